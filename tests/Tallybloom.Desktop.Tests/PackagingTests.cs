using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

/// <summary>The desktop entry and AppStream metadata as shipped and as installed, and the install script's round trip.</summary>
public sealed class PackagingTests : IDisposable
{
    private const string Id = "com.zandoro.tallybloom";
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
    private readonly string prefix = Directory.CreateTempSubdirectory("tallybloom-install-").FullName;

    [ProgramsFact("desktop-file-validate", "appstreamcli")]
    public void The_shipped_entry_and_metadata_pass_their_validators()
    {
        var packaging = Path.Combine(WindowPlacementProgramTests.RepoRoot(), "packaging");

        Assert.Equal((0, string.Empty), Run("desktop-file-validate", Path.Combine(packaging, Id + ".desktop")));
        var (code, output) = Run("appstreamcli", "validate", "--no-net", "--pedantic", Path.Combine(packaging, Id + ".metainfo.xml"));
        Assert.True(code == 0, output);
        foreach (var size in IconSizes)
        {
            Assert.True(File.Exists(Path.Combine(packaging, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")), $"no {size} px icon");
        }

        Assert.True(File.Exists(Path.Combine(packaging, "icons", "hicolor", "scalable", "apps", Id + ".svg")), "no scalable icon");
    }

    [ProgramsFact("desktop-file-validate", "appstreamcli", "bash")]
    public void Install_puts_the_game_its_entry_icons_and_metadata_under_the_prefix_and_uninstall_takes_them_away()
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

        // The installed game is the whole program: it starts and answers without a display.
        Assert.Equal((0, "Tallybloom 0.1.0"), Trimmed(Run(launcher, "--version")));
        Assert.True(File.Exists(Path.Combine(prefix, "lib", "tallybloom", "resources", "Sprites", "Box", "Tile_Number.png")));

        Assert.Equal(0, Run("bash", script, "--uninstall").Code);
        var left = Directory.EnumerateFiles(prefix, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("mimeinfo.cache", StringComparison.Ordinal) && !f.EndsWith("icon-theme.cache", StringComparison.Ordinal))
            .ToList();
        Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
    }

    public void Dispose() => Directory.Delete(prefix, recursive: true);

    private static (int Code, string Output) Trimmed((int Code, string Output) r) => (r.Code, r.Output.Trim());

    private (int Code, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["PREFIX"] = prefix;
        info.Environment.Remove("DISPLAY");
        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within 3 minutes");
        }

        return (p.ExitCode, output.Result + error.Result);
    }
}
