using System.Security.Cryptography;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The window draws only what changed over the last frame it kept. A seeded run played three times through the
/// real window, frame by frame with a fixed step: drawn whole every frame, drawn in part, and drawn in part with
/// the first changed rectangle of each frame left out on purpose. The first two must match pixel for pixel at every
/// frame; the third must not, or the comparison could not see a missing rectangle.
/// </summary>
[Collection("Window")]
public sealed class PartialRedrawTests
{
    private const float Step = 1f / 60f;
    private readonly WindowFixture window;

    public PartialRedrawTests(WindowFixture window) => this.window = window;

    [WindowFact(NeedsFont = true)]
    public void A_run_drawn_in_part_shows_the_same_pixels_as_drawn_whole_and_a_left_out_rectangle_shows()
    {
        var (whole, partial, faulty) = window.Run(b => (Play(b, Mode.Whole), Play(b, Mode.Partial), Play(b, Mode.LeaveOut)));

        Assert.Equal(whole.Frames.Count, partial.Frames.Count);
        Assert.True(whole.PartlyDrawn == 0, $"{whole.PartlyDrawn} frames of the whole run were drawn in part");
        Assert.True(partial.PartlyDrawn >= 100, $"only {partial.PartlyDrawn} frames were drawn in part: the comparison tests nothing");
        var differing = Differing(whole, partial);
        Assert.True(differing.Count == 0, $"{differing.Count} frames drawn in part differ from the same frames drawn whole, first at frame {(differing.Count > 0 ? differing[0] : -1)} (saved as partial-redraw-first-difference.png)");
        Assert.True(Differing(whole, faulty).Count > 0, "leaving a changed rectangle out changed no frame: the comparison cannot see a missing rectangle");
    }

    private enum Mode
    {
        Whole,
        Partial,
        LeaveOut,
    }

    private sealed record Run(List<string> Frames, int PartlyDrawn, Picture? Saved);

    private static List<int> Differing(Run a, Run b)
    {
        var differing = new List<int>();
        for (var i = 0; i < Math.Min(a.Frames.Count, b.Frames.Count); i++)
        {
            if (a.Frames[i] != b.Frames[i])
            {
                differing.Add(i);
            }
        }

        return differing;
    }

    // Three drops through the keyboard cursor, each followed by the turn played out frame by frame until the board
    // takes the next card (at least a second): merges, score
    // popups, the gem and score counters, falls and refills from the seeded source.
    private static Run Play(RaylibBackend backend, Mode mode)
    {
        backend.WholeFrames = mode == Mode.Whole;
        backend.LeaveOutFirstDamage = mode == Mode.LeaveOut;
        try
        {
            using var game = new GameInWindow(backend, Board(), [1, 1, -1, 1, 2], gems: 0, seed: 7, clock: new ManualClock(TestHost.StartDate));
            var frames = new List<string>();
            var partly = 0;
            Picture? saved = null;
            for (var i = 0; i < 30; i++)
            {
                game.ShootStepped(Step);
            }

            foreach (var (column, line) in new[] { (0, 0), (3, 2), (1, 4) })
            {
                var page = GameInWindow.Page;
                page.MoveCursor(column - page.Cursor.Column, line - page.Cursor.Line);
                Assert.True(page.CursorPress(), $"the drop on ({column}, {line}) was refused");
                for (var i = 0; i < 60 || (i < 600 && !GameInWindow.Gm.isDrag); i++)
                {
                    var picture = game.ShootStepped(Step);
                    partly += backend.LastWhole ? 0 : 1;
                    var hash = Convert.ToHexString(SHA256.HashData(picture.Texture.Rgb!));
                    frames.Add(hash);
                    if (mode == Mode.Partial && saved is null && i == 40)
                    {
                        saved = picture;
                    }
                }
            }

            saved?.Save("partial-redraw-mid-turn");
            return new Run(frames, partly, saved);
        }
        finally
        {
            backend.WholeFrames = false;
            backend.LeaveOutFirstDamage = false;
        }
    }

    // Columns from the bottom: a +1 on (0, 0) makes three 3s in the bottom line, a +1 on (3, 2) three 12s, and
    // (1, 4) sits where the falls and refills have come.
    private static int[][] Board() =>
    [
        [2, 5, 6, 7, 8],
        [3, 6, 7, 8, 9],
        [3, 9, 8, 10, 11],
        [9, 10, 11, 13, 14],
        [10, 12, 12, 14, 15],
    ];
}
