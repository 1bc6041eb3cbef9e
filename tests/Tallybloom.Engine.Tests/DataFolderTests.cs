/*
 * Checks how the engine picks and prepares the folder for an application's saved data.
 * DataFolder.Resolve takes the argument, a lookup function for environment variables and the home
 * path, so the first tests feed it values directly and never touch the real environment. The names
 * it looks for come from the static EngineOptions.Current, which is why the class joins the
 * "Engine" collection. EnsureWritable is tested against real temporary folders.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class DataFolderTests
{
    /// <summary>
    /// Null, empty and blank values count as unset and fall through to the next source, as does a
    /// relative XDG path. The argument and the variable name the folder itself, while XDG and home
    /// get the application's folder name appended. The last row shows ".." resolved and the
    /// trailing slash kept.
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

    [Fact]
    public void The_folder_and_variable_names_are_the_applications_and_an_unset_name_stops()
    {
        // The options are static, so they are saved here and put back in the finally block;
        // otherwise a failed assertion would leave later tests with the wrong names.
        var before = EngineOptions.Current;
        try
        {
            EngineOptions.Current = before with { DataFolderName = "Plum", EnvironmentPrefix = "PLUM_" };
            Assert.Equal("/home/p/.local/share/Plum", DataFolder.Resolve(null, _ => null, "/home/p"));
            Assert.Equal("/d/plum", DataFolder.Resolve(null, n => n == "PLUM_DATA_DIR" ? "/d/plum" : null, "/home/p"));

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
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_with_a_message_naming_it()
    {
        using var parent = new StoreTestFolder();
        // A plain file in the middle of the path makes creating the folder below it fail.
        File.WriteAllText(parent.File("plain-file"), "");
        var folder = Path.Combine(parent.Path, "plain-file", "Orchard");

        var error = Assert.ThrowsAny<IOException>(() => DataFolder.EnsureWritable(folder));

        Assert.Contains(folder, error.Message, StringComparison.Ordinal);
    }
}
