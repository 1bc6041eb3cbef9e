using System.Numerics;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Frames read back in the real window while a column refills after a hammer blow: the block falling in from above
/// the board is clipped to the board's tray, so the top bar's pixels are those of the page at rest. With the clip
/// turned off the same grab shows the block over the top bar, which is what the test would catch.
/// </summary>
[Collection("Window")]
public sealed class RefillClipTests
{
    private readonly WindowFixture window;

    public RefillClipTests(WindowFixture window) => this.window = window;

    [WindowFact(NeedsFont = true)]
    public void Blocks_falling_in_are_clipped_to_the_tray_and_leave_the_top_bar_untouched()
    {
        var (clipped, unclipped) = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            game.Frames(30);

            // A first blow draws the hammer larger than the page at rest does, and the picture sheet is decoded
            // again at that size; the page at rest is read after that, so the decode is not taken for a change.
            StrikeAndWatch(game, column: 0, null, default, "refill-warm-up");
            game.Frames(30);
            var rest = game.Shoot();
            var strip = TopStrip(b);

            var withMask = StrikeAndWatch(game, column: 1, rest, strip, "refill-clipped");
            GameInWindow.Page.MergeFrame!.gameObject.GetComponent<RectMask2D>()!.enabled = false;
            var withoutMask = StrikeAndWatch(game, column: 3, rest, strip, "refill-unclipped");
            return (withMask, withoutMask);
        });

        Assert.True(clipped.Frames >= 10, $"only {clipped.Frames} frames were read during the refill");
        Assert.True(clipped.WorstPixels == 0, $"with the clip, {clipped.WorstPixels} pixels of the top bar changed in one frame");
        Assert.True(unclipped.WorstPixels > 200, $"without the clip only {unclipped.WorstPixels} pixels changed: the grab cannot see a block there");
    }

    // Hammers the bottom block of a column and reads every frame until the board has settled again; returns how
    // many frames were read and the most pixels of the strip that differed from the page at rest in any one.
    private static (int Frames, int WorstPixels) StrikeAndWatch(GameInWindow game, int column, Picture? rest, (int X0, int Y0, int X1, int Y1) strip, string shot)
    {
        var page = GameInWindow.Page;
        page.hammerBtn!.onClick.Invoke();
        page.MergeClick(GameInWindow.Block(column, 0));
        var frames = 0;
        var worst = 0;
        var saved = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(8) && !(frames > 0 && GameInWindow.Gm.isDrag))
        {
            var p = game.Shoot();

            // The mask fades out over a few frames after the blow; what falls in comes after.
            if (Tallybloom.Ui.UIManager.Instance.GetPage("UIGameMask") is { isActive: true })
            {
                continue;
            }

            frames++;
            if (rest is not null)
            {
                worst = Math.Max(worst, Differing(rest, p, strip));
            }

            // The grab kept for people to look at: the new block on its way in, its middle still above the tray.
            var column5 = GameInWindow.Page.Board.Columns[column];
            if (!saved && column5.Count == 5
                && Tallybloom.Ui.UIManager.Instance.uiCamera!.WorldToScreenPoint(column5[4].transform!.position).Y > strip.Y0)
            {
                p.Save(shot);
                saved = true;
            }
        }

        Assert.True(saved, "no frame caught the new block above the tray");
        return (frames, worst);
    }

    // The top bar: from the board tray's top edge to the top of the window, leaving out the right side, where the
    // gem counter rolls down after the hammer's price and the free-gems countdown ticks.
    private static (int X0, int Y0, int X1, int Y1) TopStrip(RaylibBackend b)
    {
        var tray = Tallybloom.Ui.UIManager.Instance.GetPage("UIGameRun")!.transform!.Find("Anchors_Center/Image_BoardTray")!.GetComponent<Image>()!.rectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        tray.GetWorldCorners(corners);
        var top = Tallybloom.Ui.UIManager.Instance.uiCamera!.WorldToScreenPoint(corners[1]).Y;
        return (0, (int)MathF.Ceiling(top) + 1, (int)(b.ScreenWidth * 0.62f), b.ScreenHeight - 1);
    }

    private static int Differing(Picture a, Picture b, (int X0, int Y0, int X1, int Y1) box)
    {
        var n = 0;
        for (var y = box.Y0; y <= box.Y1; y++)
        {
            for (var x = box.X0; x <= box.X1; x++)
            {
                if (!b.IsNear(x, y, a.At(x, y), tolerance: 8))
                {
                    n++;
                }
            }
        }

        return n;
    }

    // Every block a number of its own, 10 to 34: no merge however the columns fall, and the refill brings one
    // block of 1 to 5, so the score and the level bar stay as they are.
    private static int[][] Board() =>
        Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => 10 + (5 * c) + l).ToArray()).ToArray();
}
