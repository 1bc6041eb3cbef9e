/*
 * Checks how DataFolder.Resolve chooses the data folder and how EnsureWritable prepares it.
 * Resolve is handed the argument, a lookup function for variables and the user's folders, so the
 * tests describe made-up systems without changing the process's real environment. The name Orchard
 * and the prefix ORCHARD_ in the expected paths come from EngineOptions.Current, which
 * EngineTestOptions sets when the assembly loads. Those options are static, so the class belongs
 * to the Engine collection, and the test that replaces them has to put them back.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class DataFolderTests
{
    /// <summary>
    /// A null, empty or blank source falls through to the next one. The argument and the variable
    /// name the folder itself, while XDG and home have the application's folder added: /d/xdg gives
    /// /d/xdg/Orchard. A relative XDG path counts as unset. In the last row the ".." is resolved
    /// and the trailing slash stays.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Order => new()
    {
        // --data-dir, ORCHARD_DATA_DIR, XDG_DATA_HOME, home, expected
        { "/d/arg", "/d/env", "/d/xdg", "/home/p", "/d/arg" },
        { null, "/d/env", "/d/xdg", "/home/p", "/d/env" },
        { "", "/d/env", "/d/xdg", "/home/p", "/d/env" },
        { null, null, "/d/xdg", "/home/p", "/d/xdg/Orchard" },
        { null, "  ", "/d/xdg", "/home/p", "/d/xdg/Orchard" },
        { null, null, null, "/home/p", "/home/p/.local/share/Orchard" },
        { null, null, "", "/home/p", "/home/p/.local/share/Orchard" },
        { null, null, "relative/xdg", "/home/p", "/home/p/.local/share/Orchard" },
        { "/d/arg/../other/", null, null, "/home/p", "/d/other/" },
    };

    [Theory]
    [MemberData(nameof(Order))]
    public void The_data_folder_comes_from_the_argument_then_the_variable_then_xdg_then_home(
        string? argument, string? variable, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["ORCHARD_DATA_DIR"] = variable,
            ["XDG_DATA_HOME"] = xdg,
        };

        Assert.Equal(expected, DataFolder.Resolve(argument, name => environment.GetValueOrDefault(name), home));
    }

    /// <summary>
    /// Windows paths are joined with backslashes whatever system runs the test, and a trailing
    /// separator is not doubled. The APPDATA variable is used when the system reports no folder, as
    /// in the D:\Roaming row.
    /// </summary>
    public static TheoryData<DesktopSystem, string?, string?, string?, string> SystemFolders => new()
    {
        // system, home, %APPDATA% as the system reports it, APPDATA variable, expected
        { DesktopSystem.Windows, @"C:\Users\p", @"C:\Users\p\AppData\Roaming", null, @"C:\Users\p\AppData\Roaming\Orchard" },
        { DesktopSystem.Windows, @"C:\Users\p", @"C:\Users\p\AppData\Roaming\", null, @"C:\Users\p\AppData\Roaming\Orchard" },
        { DesktopSystem.Windows, @"C:\Users\p", null, @"D:\Roaming", @"D:\Roaming\Orchard" },
        { DesktopSystem.Windows, @"C:\Users\p", @"\\server\home\p", null, @"\\server\home\p\Orchard" },
        { DesktopSystem.MacOS, "/Users/p", null, null, "/Users/p/Library/Application Support/Orchard" },
        { DesktopSystem.MacOS, "/Users/p/", null, null, "/Users/p/Library/Application Support/Orchard" },
    };

    [Theory]
    [MemberData(nameof(SystemFolders))]
    public void Without_an_argument_or_variable_windows_and_macos_keep_the_data_in_their_own_folder_and_ignore_xdg(
        DesktopSystem system, string? home, string? appData, string? appDataVariable, string expected)
    {
        // XDG_DATA_HOME is set here on purpose: a path under /d/xdg in the result would show that
        // Windows or macOS had wrongly used it.
        var environment = new Dictionary<string, string?>
        {
            ["APPDATA"] = appDataVariable,
            ["XDG_DATA_HOME"] = "/d/xdg",
        };

        var found = DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), new UserFolders(system, home, appData));

        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Roaming")]
    public void On_windows_a_missing_or_relative_appdata_folder_stops_with_a_message_naming_it(string? appData)
    {
        // The home folder is given, yet Resolve must not build a path from it: without an absolute
        // APPDATA folder it throws, and the message offers --data-dir as the way on.
        var stop = Assert.Throws<InvalidOperationException>(() =>
            DataFolder.Resolve(null, name => name == "APPDATA" ? appData : null, new UserFolders(DesktopSystem.Windows, @"C:\Users\p", appData)));

        Assert.Contains("%APPDATA%", stop.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", stop.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_and_variable_names_are_the_applications_and_an_unset_name_stops()
    {
        // The options are shared by the whole test process, so the finally block restores them
        // even when an assertion fails.
        var before = EngineOptions.Current;
        try
        {
            EngineOptions.Current = before with { DataFolderName = "Plum", EnvironmentPrefix = "PLUM_" };
            Assert.Equal("/home/p/.local/share/Plum", DataFolder.Resolve(null, _ => null, "/home/p"));
            Assert.Equal("/d/plum", DataFolder.Resolve(null, n => n == "PLUM_DATA_DIR" ? "/d/plum" : null, "/home/p"));

            // Fresh options carry no folder name, so Resolve throws instead of returning a bare
            // parent folder such as /home/p/.local/share.
            EngineOptions.Current = new EngineOptions();
            var stop = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, "/home/p"));
            Assert.Contains(nameof(EngineOptions), stop.Message, StringComparison.Ordinal);
        }
        finally
        {
            EngineOptions.Current = before;
        }
    }

    [Fact]
    public void A_relative_data_dir_argument_is_made_absolute()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", _ => null, "/home/p"));
    }

    [Fact]
    public void Ensure_writable_creates_a_missing_folder_and_leaves_nothing_in_it()
    {
        using var parent = new StoreTestFolder();
        var folder = Path.Combine(parent.Path, "a", "b");

        DataFolder.EnsureWritable(folder);

        Assert.True(Directory.Exists(folder));
        // Trying out whether the folder can be written must leave no file behind.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_with_a_message_naming_it()
    {
        using var parent = new StoreTestFolder();
        // A plain file stands where a parent folder is needed, so the folder cannot be created on
        // any system or by any user.
        File.WriteAllText(parent.File("plain-file"), "");
        var folder = Path.Combine(parent.Path, "plain-file", "Orchard");

        var error = Assert.ThrowsAny<IOException>(() => DataFolder.EnsureWritable(folder));

        Assert.Contains(folder, error.Message, StringComparison.Ordinal);
    }
}
