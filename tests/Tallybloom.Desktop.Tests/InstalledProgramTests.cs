namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The install script's round trip, and the program it installs (compiled ahead of time) started once as a player
/// starts it under a window manager (openbox): its window maps, the home page is drawn, the manager's close ends it,
/// the profile is there.
/// </summary>
[Collection("Window")]
public sealed class InstalledProgramTests : IDisposable
{
    private const string Id = "com.zandoro.tallybloom";
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
    private readonly string prefix = Directory.CreateTempSubdirectory("tallybloom-install-").FullName;
    [WindowFact(Needs = ["desktop-file-validate", "appstreamcli", "bash", "xdotool", "xprop", "openbox", "Xvfb"])]
    public void Install_puts_the_native_game_its_entry_icons_and_metadata_under_the_prefix_the_game_plays_and_uninstall_takes_them_away()
    {
        var script = Path.Combine(WindowPlacementProgramTests.RepoRoot(), "packaging", "install.sh");

        var (code, output) = Run("bash", script);
        Assert.True(code == 0, output);

        var entry = Path.Combine(prefix, "share", "applications", Id + ".desktop");
        Assert.Equal((0, string.Empty), Run("desktop-file-validate", entry));
        var launcher = Path.Combine(prefix, "bin", "tallybloom");
        Assert.Contains($"Exec=\"{launcher}\"", File.ReadAllLines(entry));
        var (metaCode, metaOutput) = Run("appstreamcli", "validate", "--no-net", Path.Combine(prefix, "share", "metainfo", Id + ".metainfo.xml"));
        Assert.True(metaCode == 0, metaOutput);
        foreach (var size in IconSizes)
        {
            Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")), $"no {size} px icon installed");
        }

        // The installed game is the native program, with no runtime of its own beside it: it starts once.
        var lib = Path.Combine(prefix, "lib", "tallybloom");
        Assert.Equal(Path.Combine(lib, "Tallybloom.Desktop"), new FileInfo(launcher).LinkTarget);
        Assert.Equal([], Directory.GetFiles(lib, "*.dll"));
        Assert.True(File.Exists(Path.Combine(lib, "libraylib.so")), "Raylib's library is not beside the program");
        Assert.Equal((0, "Tallybloom 0.1.0"), Trimmed(Run(launcher, "--version")));
        Assert.True(File.Exists(Path.Combine(lib, "resources", "Sprites", "Box", "Tile_Number.png")));

        PlaysOnce(launcher);

        Assert.Equal(0, Run("bash", script, "--uninstall").Code);
        var left = Directory.EnumerateFiles(prefix, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("mimeinfo.cache", StringComparison.Ordinal) && !f.EndsWith("icon-theme.cache", StringComparison.Ordinal)
                && !f.StartsWith(Path.Combine(prefix, "data"), StringComparison.Ordinal))
            .ToList();
        Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
    }

    public void Dispose() => Directory.Delete(prefix, recursive: true);

    // Under openbox on an X server of its own: the close is the manager's, asked for as a taskbar asks.
    private void PlaysOnce(string launcher)
    {
        var data = Path.Combine(prefix, "data");
        using var desktop = ManagedDesktop.Start("openbox");
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = desktop.Display }, launcher);
        Assert.True(ProgramStartTests.WaitForLog(data, "home page: first frame drawn", game, TimeSpan.FromSeconds(60)), "the home page was not drawn");
        Assert.Equal("tallybloom", File.ReadAllText($"/proc/{game.Id}/comm").TrimEnd('\n'));
        ulong window = 0;
        Assert.True(ManagedDesktop.Until(() => (window = desktop.WindowOf(game.Id)) != 0), "the window is not mapped");

        // openbox manages it: it framed the window and says so on it.
        Assert.Contains("_NET_FRAME_EXTENTS", desktop.Prop("-id", ManagedDesktop.Id(window)), StringComparison.Ordinal);

        using (var x = new X11(desktop.Display))
        {
            x.AskManagerToClose(window);
        }

        var (code, _, error) = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.Equal(0, code);
        Assert.DoesNotContain("tallybloom:", error, StringComparison.Ordinal);
        Assert.Contains("\\\"PlayerToken\\\":40", File.ReadAllText(Path.Combine(data, "store.json")), StringComparison.Ordinal);
    }

    private static (int Code, string Output) Trimmed((int Code, string Output) r) => (r.Code, r.Output.Trim());

    private (int Code, string Output) Run(string program, params string[] args) => ToolRun.Run(program, TimeSpan.FromMinutes(5), prefix, args);
}
