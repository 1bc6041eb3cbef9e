using System.Diagnostics;
using System.Globalization;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The program as a player starts it, watched from outside: the screen over its window is read every 50 ms from
/// the moment the window is up until the home page shows, and no picture in between may be black.
/// </summary>
[Collection("Window")]
public sealed class LaunchFrameStripTests
{
    private const int GrabMilliseconds = 50;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly WindowFixture window;

    public LaunchFrameStripTests(WindowFixture window) => this.window = window;

    [WindowFact(Needs = ["xdotool"])]
    public void from_launch_to_the_home_page_every_frame_shows_the_splash_or_the_home_page_and_none_is_black()
    {
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-strip-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        using var game = new GameProcess(["--data-dir", data, "--window", $"{WindowFixture.Width}x{WindowFixture.Height}"], new Dictionary<string, string?> { ["DISPLAY"] = window.Display });
        var id = WindowOf(game, clock);
        using var screen = new ScreenGrab();
        var area = screen.Where(id) ?? throw new InvalidOperationException("the game's window went away");
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (area.Width, area.Height));

        var strip = new List<(double Ms, Picture Frame, string Kind)>();
        var next = clock.Elapsed.TotalMilliseconds;
        var homeSeen = 0;
        while (homeSeen < 2 && clock.Elapsed < Limit && !game.HasExited)
        {
            var wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            }

            next += GrabMilliseconds;
            var frame = screen.Grab(area);
            var kind = Kind(frame);
            strip.Add((clock.Elapsed.TotalMilliseconds, frame, kind));
            homeSeen = kind == "home" ? homeSeen + 1 : 0;
        }

        SaveStrip(strip);
        Assert.True(homeSeen >= 2, $"the home page did not show within {Limit.TotalSeconds} s; the last frame was {strip[^1].Kind}");
        Assert.Equal("splash", strip[0].Kind);
        var black = strip.FindIndex(f => f.Kind == "black");
        Assert.True(black < 0, black < 0 ? null : $"frame {black} ({strip[black].Ms:F0} ms after launch) is black: {BlackShare(strip[black].Frame):P0} of its pixels are darker than {Dark} on every channel");
        Assert.DoesNotContain(strip, f => f.Kind == "other");
    }

    // Looked for every 20 ms (xdotool's own --sync waits half a second between looks), so the strip starts as the
    // window appears.
    private static ulong WindowOf(GameProcess game, Stopwatch clock)
    {
        while (clock.Elapsed < Limit && !game.HasExited)
        {
            using var p = X11.StartXdotool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture));
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return ulong.Parse(first, CultureInfo.InvariantCulture);
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException($"the game showed no window within {Limit.TotalSeconds} s");
    }

    // A frame is black when 90% of its pixels are dark on every channel: the game's pictures have no dark areas
    // that large (its darkest screen, the splash, is cream), while an undrawn or cleared window is all dark.
    private const int Dark = 24;

    private static double BlackShare(Picture p)
    {
        long dark = 0;
        for (var y = 0; y < p.Height; y += 3)
        {
            for (var x = 0; x < p.Width; x += 3)
            {
                var (r, g, b) = p.At(x, y);
                if (r < Dark && g < Dark && b < Dark)
                {
                    dark++;
                }
            }
        }

        return (double)dark / (((p.Height + 2) / 3) * ((p.Width + 2) / 3));
    }

    // The splash is cream in its corners; the home page has its backdrop there and the green Play button
    // 600 canvas units above the bottom edge.
    private static string Kind(Picture p)
    {
        if (BlackShare(p) >= 0.9)
        {
            return "black";
        }

        if (p.IsNear(3, p.Height - 4, (255, 244, 224), 4) && p.IsNear(p.Width - 4, 3, (255, 244, 224), 4))
        {
            return "splash";
        }

        var unit = Math.Min(p.Width / 1300.0, p.Height / 2208.0);
        var (r, g, b) = p.At((p.Width / 2) + (int)(330 * unit), (int)(600 * unit));
        return g > r + 40 && g > b + 40 ? "home" : "other";
    }

    // Every frame a third of its size, ten to a row, for people to look at.
    private static void SaveStrip(List<(double Ms, Picture Frame, string Kind)> strip)
    {
        const int columns = 10;
        var w = strip[0].Frame.Width / 3;
        var h = strip[0].Frame.Height / 3;
        var rows = (strip.Count + columns - 1) / columns;
        var sheetW = columns * (w + 4);
        var rgb = new byte[sheetW * rows * (h + 4) * 3];
        for (var i = 0; i < strip.Count; i++)
        {
            var frame = strip[i].Frame;
            int ox = i % columns * (w + 4), oy = i / columns * (h + 4);
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var (r, g, b) = frame.At(x * 3, frame.Height - 1 - (y * 3));
                    var at = (((oy + y) * sheetW) + ox + x) * 3;
                    (rgb[at], rgb[at + 1], rgb[at + 2]) = ((byte)r, (byte)g, (byte)b);
                }
            }
        }

        new Picture(new Texture { Name = "Strip", width = sheetW, height = rows * (h + 4), Rgb = rgb, Version = 1 }).Save("launch-frame-strip");
        File.WriteAllLines(
            Path.Combine(AppContext.BaseDirectory, "screenshots", "launch-frame-strip.txt"),
            strip.Select((f, i) => $"{i} {f.Ms:F0} ms {f.Kind}"));
    }
}
