/*
 * Checks that start-up halts on broken resources before a page is shown. Each test copies the
 * shipped resources, damages one file in the copy, points Resources at it and expects StartGame to
 * throw. Root must be changed and the cache cleared before StartGame, or the damage could go
 * unseen behind content loaded earlier.
 */
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class StartUpFailureTests
{
    /// <summary>
    /// The cases are a text where a number belongs, an absent member and a repeated Index. Rows
    /// count from 1. The audio table refuses a repeated Index, although the level table's parser
    /// accepts one.
    /// </summary>
    [Theory]
    [InlineData("LevelData", "[{\"ID\":1001,\"Index\":1,\"Exp\":1000},{\"ID\":1002,\"Index\":2,\"Exp\":\"lots\"}]", "static table \"Data/LevelData\", row 2, member \"Exp\"")]
    [InlineData("AudioData", "[{\"ID\":1001,\"Index\":1001,\"Name\":\"click\",\"Path\":\"Audio\"}]", "static table \"Data/AudioData\", row 1, member \"Resource\"")]
    [InlineData("AudioData", "[{\"ID\":1,\"Index\":1001,\"Name\":\"a\",\"Path\":\"Audio\",\"Resource\":\"Merge\"},{\"ID\":2,\"Index\":1001,\"Name\":\"b\",\"Path\":\"Audio\",\"Resource\":\"Fill\"}]", "static table \"Data/AudioData\", row 2, member \"Index\"")]
    public void A_malformed_table_stops_start_up_with_an_error_naming_the_table_row_and_member(string table, string text, string where)
    {
        using var rig = new GameRig();
        // The copy lives in the rig's own data folder, so the shipped files are never edited.
        var root = CopyOfShippedResources(rig.Host.DataFolder);
        File.WriteAllText(Path.Combine(root, "Data", table + ".json"), text);
        Resources.Root = root;
        Resources.ClearCache();

        var e = Assert.Throws<StaticDataException>(rig.StartGame);

        Assert.StartsWith(where, e.Message, StringComparison.Ordinal);
        // The fault is both thrown to the caller and logged, and Assert.Single also fails if it is
        // logged twice.
        var error = Assert.Single(rig.LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains(where, error.Text, StringComparison.Ordinal);
        Assert.Empty(rig.PagesShown);
    }

    [Fact]
    public void A_missing_table_stops_start_up_before_the_profile_is_opened()
    {
        using var rig = new GameRig();
        var root = CopyOfShippedResources(rig.Host.DataFolder);
        File.Delete(Path.Combine(root, "Data", "LevelData.json"));
        Resources.Root = root;
        Resources.ClearCache();

        var e = Assert.Throws<StaticDataException>(rig.StartGame);

        Assert.Equal("static table \"Data/LevelData\": the table is missing", e.Message);
        // The absence of the save key shows that tables are loaded before a first-launch profile
        // is written.
        Assert.False(PlayerPrefs.HasKey(GamePlayerPrefsManager.SaveDataKey));
        Assert.Empty(rig.PagesShown);
    }

    [Fact]
    public void A_broken_template_stops_start_up_with_an_error_naming_its_path()
    {
        using var rig = new GameRig();
        var root = CopyOfShippedResources(rig.Host.DataFolder);
        // The text is valid JSON, so it is the unknown component type that makes the template
        // fail.
        File.WriteAllText(Path.Combine(root, "Prefabs", "Card.json"), "{ \"components\": [ { \"type\": \"NoSuchComponent\" } ] }");
        Resources.Root = root;
        Resources.ClearCache();

        var e = Assert.Throws<ResourceException>(rig.StartGame);

        // A broken template raises another exception type than a broken table, and it too must
        // count as a start-up fault.
        Assert.True(GameBoot.IsStartUpFault(e));
        Assert.Equal("Prefabs/Card", e.ResourcePath);
        Assert.Contains("Prefabs/Card", Assert.Single(rig.LogLines, l => l.Level == LogLevel.Error).Text, StringComparison.Ordinal);
        Assert.Empty(rig.PagesShown);
    }

    /// <summary>
    /// Keeps the folder layout by rebuilding each file's relative path under the new root.
    /// File.Copy does not overwrite, so a second call with the same folder would throw.
    /// </summary>
    private static string CopyOfShippedResources(string into)
    {
        var root = Path.Combine(into, "resources");
        foreach (var file in Directory.EnumerateFiles(GameRig.ShippedResources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(GameRig.ShippedResources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return root;
    }
}
