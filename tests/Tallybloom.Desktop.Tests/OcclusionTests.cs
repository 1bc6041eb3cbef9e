using System.Security.Cryptography;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// What an opaque rectangle drawn later hides is not drawn. A run's last card played through the real window, frame
/// by frame with a fixed step, while the run's end opens its pop-up over the board (its opaque middle hides the
/// board). Each frame as the window drew it (in part where it could, hidden parts left out) is read back, then the
/// same frame is drawn again whole with everything drawn and read back: the two must match pixel for pixel, and
/// something must have been left out, or the comparison tests nothing.
/// </summary>
[Collection("Window")]
public sealed class OcclusionTests
{
    private const float Step = 1f / 60f;
    private readonly WindowFixture window;

    public OcclusionTests(WindowFixture window) => this.window = window;

    [WindowFact(NeedsFont = true)]
    public void Parts_hidden_by_an_opaque_rectangle_are_left_undrawn_and_the_frames_stay_the_same()
    {
        var (compared, differing, covered) = window.Run(Play);

        Assert.True(covered > 0, "nothing was left undrawn: the comparison tests nothing");
        Assert.True(compared >= 100, $"only {compared} frames were compared");
        Assert.True(differing.Count == 0, $"{differing.Count} frames differ when hidden parts are left undrawn, first at frame {(differing.Count > 0 ? differing[0] : -1)}");
    }

    private static (int Compared, List<int> Differing, long Covered) Play(RaylibBackend backend)
    {
        using var game = new GameInWindow(backend, Board(), [1], gems: 0, seed: 3, clock: new ManualClock(TestHost.StartDate));
        for (var i = 0; i < 30; i++)
        {
            game.ShootStepped(Step);
        }

        var before = backend.CoveredDraws;
        var page = GameInWindow.Page;
        page.MoveCursor(2 - page.Cursor.Column, 2 - page.Cursor.Line);
        Assert.True(page.CursorPress(), "the last card was refused");
        var compared = 0;
        var differing = new List<int>();
        for (var i = 0; i < 150; i++)
        {
            string? drawn = null, all = null;
            game.Host.WaitForEndOfFrame(() =>
            {
                // A frame drawn with a stand-in glyph or just before a sharper picture is swapped in would differ
                // from its second drawing for no fault of either: such a frame is not compared.
                drawn = backend.NeedsRedraw ? null : Hash(backend);
                backend.WholeFrames = true;
                backend.SkipCovered = false;
                try
                {
                    backend.Render(game.Host.LastRenderList);
                    all = backend.NeedsRedraw ? null : Hash(backend);
                }
                finally
                {
                    backend.WholeFrames = false;
                    backend.SkipCovered = true;
                }
            });
            game.Host.Frame(Step);
            backend.Present(0);
            if (drawn is not null && all is not null)
            {
                compared++;
                if (drawn != all)
                {
                    differing.Add(i);
                }
            }
        }

        return (compared, differing, backend.CoveredDraws - before);
    }

    private static string Hash(RaylibBackend backend) =>
        Convert.ToHexString(SHA256.HashData(backend.CaptureScreen(0, 0, backend.ScreenWidth, backend.ScreenHeight).Rgb!));

    // No two equal neighbours: the last card merges nothing and the run ends.
    private static int[][] Board() =>
    [
        [1, 2, 3, 4, 5],
        [6, 7, 8, 9, 10],
        [11, 12, 13, 14, 15],
        [1, 2, 3, 4, 5],
        [6, 7, 8, 9, 10],
    ];
}
