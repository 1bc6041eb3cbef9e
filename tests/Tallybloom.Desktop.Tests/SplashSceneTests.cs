
/*
 * Plays the splash scene through a real game host on the test window and checks its look and its
 * handover to the game scene. Both tests go through ShowSplashAndCheck, one at the window's
 * present size and one resized. Shoot advances the host by fixed steps and returns the last frame,
 * so the three calls continue one another: 18, 72 and 36 frames end at 0.3, 1.5 and 2.1 seconds.
 */
namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class SplashSceneTests
{
    private readonly WindowFixture window;

    public SplashSceneTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void the_splash_shows_its_logo_on_its_background_and_hands_over_to_the_game_scene() => ShowSplashAndCheck("splash", null);

    [WindowFact]
    public void the_splash_keeps_its_layout_in_a_1080_by_1920_window() => ShowSplashAndCheck("splash-1080x1920", (1080, 1920));

    private void ShowSplashAndCheck(string shotName, (int W, int H)? size)
    {
        var (early, late, sceneAfter) = window.Run(b =>
        {
            // With no size given this is null, which using accepts; otherwise it is disposed after
            // the finally block has reset the engine.
            using var resized = size is { } s ? WindowResize.To(b, s.W, s.H) : null;
            EngineStatics.ResetAll();
            try
            {
                var host = new GameHost(b, World.Reset());
                GameBoot.Configure(host.World);
                host.Start(GameBoot.SplashScene);
                var early = Shoot(host, b, 18);
                var late = Shoot(host, b, 72);
                // Run only to pass the time until the handover; its picture is dropped.
                Shoot(host, b, 36);
                return (early, late, host.World.Scenes.ActiveSceneIndex);
            }
            finally
            {
                EngineStatics.ResetAll();
            }
        });
        early.Save(shotName + "-0.3s");
        late.Save(shotName + "-1.5s");

        // The background fills the corners; the logo sits in the middle and is fading in.
        var corner = late.At(5, 5);
        Assert.Equal(corner, late.At(late.Width - 5, late.Height - 5));
        // Equal corners alone would also pass on a frame that stayed black.
        Assert.NotEqual((0, 0, 0), corner);
        var logo = late.InkBox(corner, tolerance: 60);
        Assert.NotNull(logo);
        Assert.InRange((logo.Value.MinX + logo.Value.MaxX) / 2, late.Width / 2 - 30, late.Width / 2 + 30);
        // Both sums use the box found in the late picture, so they compare the same pixels.
        Assert.True(Contrast(late, corner, logo.Value) > Contrast(early, corner, logo.Value), "the logo is fading in");

        Assert.Equal(GameBoot.GameScene, sceneAfter);
    }

    // `frames` frames of 1/60 s each, stepped rather than timed so a loaded machine sees the same splash; the
    // last one is read back.
    private static Picture Shoot(GameHost host, RaylibBackend b, int frames)
    {
        Texture? shot = null;
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1)
            {
                // Registered before the frame runs, so the capture happens within it and before
                // Present. With frames below 1 nothing would be captured.
                host.WaitForEndOfFrame(() => shot = b.CaptureScreen(0, 0, b.ScreenWidth, b.ScreenHeight));
            }

            host.Frame(1f / 60f);
            b.Present(0);
        }

        return new Picture(shot!);
    }

    /// <summary>
    /// Adds up the channel distances from the background over the box, whose maximum edges are
    /// included; a more opaque logo gives a larger sum.
    /// </summary>
    private static long Contrast(Picture p, (int R, int G, int B) background, (int MinX, int MinY, int MaxX, int MaxY) box)
    {
        long sum = 0;
        for (var y = box.MinY; y <= box.MaxY; y++)
        {
            for (var x = box.MinX; x <= box.MaxX; x++)
            {
                var c = p.At(x, y);
                sum += Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B);
            }
        }

        return sum;
    }
}
