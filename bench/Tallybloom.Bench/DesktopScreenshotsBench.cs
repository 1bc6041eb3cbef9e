using System.Diagnostics;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Tallybloom.Bench;

/// <summary>
/// Not a timing: screenshots of the real window for people to look at, the home page and a settled board (the
/// same saved run every time), written as home.png and board.png to <c>BENCH_SHOTS_DIR</c> (default: a folder
/// "shots" beside the bench). Used to compare builds side by side, such as with and without multisampling.
/// </summary>
public static class DesktopScreenshotsBench
{
    public static unsafe void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("DesktopScreenshotsBench needs a display: run it under xvfb-run");
            return;
        }

        var folder = Environment.GetEnvironmentVariable("BENCH_SHOTS_DIR") ?? Path.Combine(AppContext.BaseDirectory, "shots");
        Directory.CreateDirectory(folder);
        var data = DesktopSideBySideBench.Profile();
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tallybloom.Desktop")) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        using var p = Process.Start(info)!;
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            using var x = new XSession();
            var window = DesktopSideBySideBench.WindowOf(p.Id);
            Thread.Sleep(4000);
            Save(x, window, Path.Combine(folder, "home.png"));
            DesktopSideBySideBench.ClickPlay(x, window);
            Thread.Sleep(4000);
            Save(x, window, Path.Combine(folder, "board.png"));
            Console.WriteLine("screenshots in " + folder);
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    private static unsafe void Save(XSession x, ulong window, string path)
    {
        var rgb = x.Grab(window, out var w, out var h);
        fixed (byte* data = rgb)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            Raylib.ExportImage(image, path);
        }
    }
}
