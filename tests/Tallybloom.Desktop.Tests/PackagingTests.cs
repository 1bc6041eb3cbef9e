/*
 * Runs the desktop entry and the AppStream metadata in the packaging folder through their
 * validators, then checks that the icon exists at each listed size and as a scalable SVG. File
 * names are built from the one Id, so renaming it means renaming those files.
 */
namespace Tallybloom.Desktop.Tests;

/// <summary>The desktop entry and AppStream metadata as shipped (the install round trip is in <see cref="InstalledProgramTests"/>).</summary>
public sealed class PackagingTests
{
    private const string Id = "com.zandoro.tallybloom";
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    [ProgramsFact("desktop-file-validate", "appstreamcli")]
    public void The_shipped_entry_and_metadata_pass_their_validators()
    {
        var packaging = Path.Combine(WindowPlacementProgramTests.RepoRoot(), "packaging");

        // Expecting empty output as well makes a mere warning fail.
        Assert.Equal((0, string.Empty), Run("desktop-file-validate", Path.Combine(packaging, Id + ".desktop")));
        // Here the exit code alone decides, and the output only explains a failure.
        var (code, output) = Run("appstreamcli", "validate", "--no-net", "--pedantic", Path.Combine(packaging, Id + ".metainfo.xml"));
        Assert.True(code == 0, output);
        foreach (var size in IconSizes)
        {
            Assert.True(File.Exists(Path.Combine(packaging, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")), $"no {size} px icon");
        }

        Assert.True(File.Exists(Path.Combine(packaging, "icons", "hicolor", "scalable", "apps", Id + ".svg")), "no scalable icon");
    }

    private static (int Code, string Output) Run(string program, params string[] args) => ToolRun.Run(program, TimeSpan.FromMinutes(3), null, args);
}
