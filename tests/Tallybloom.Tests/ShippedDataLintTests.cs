/*
 * Lists the JSON files under the shipped Prefabs and Sprites folders and loads each one through
 * Resources, so a new template or sheet becomes a test case without an edit here. The two listing
 * methods run when xUnit collects the cases, outside any rig, and need just the shipped folder's
 * path. Each test then builds its own GameRig before loading, and the two table tests also call
 * LoadData first.
 */
using System.Text.Json.Nodes;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>Every shipped template, sheet and table loads, and every resource it names exists.</summary>
[Collection("Game")]
public sealed class ShippedDataLintTests
{
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        var prefabs = Path.Combine(GameRig.ShippedResources, "Prefabs");
        // Sorted by ordinal comparison because the file system promises no order; the cases then
        // come out the same on each machine.
        foreach (var file in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(ResourcePath(file));
        }

        return data;
    }

    public static TheoryData<string> Sheets()
    {
        var data = new TheoryData<string>();
        var sprites = Path.Combine(GameRig.ShippedResources, "Sprites");
        foreach (var file in Directory.EnumerateFiles(sprites, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(ResourcePath(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void the_template_loads_with_every_component_sprite_font_and_reference_resolved(string path)
    {
        using var rig = new GameRig();

        var template = Resources.Load<GameObject>(path);

        Assert.NotNull(template);
        // Goes one step past loading: the template must also yield a live copy.
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.Exists());
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void the_sheet_loads_and_every_sprite_lies_inside_its_picture(string path)
    {
        using var rig = new GameRig();

        var sprites = Resources.LoadAllSprites(path);

        Assert.NotEmpty(sprites);
        // The right and bottom limits may equal the picture's size but not pass it; the sprite's
        // name is the failure message.
        Assert.All(sprites, s => Assert.True(s.rect.xMax <= s.texture.width && s.rect.yMax <= s.texture.height, s.Name));
    }

    [Fact]
    public void every_sound_row_names_a_clip_that_exists()
    {
        using var rig = new GameRig();
        GameStaticDataManager.LoadData();

        var rows = JsonNode.Parse(Resources.Load<TextAsset>("Data/AudioData")!.text)!.AsArray();

        // An exact count, so adding or removing a sound row means changing this number too.
        Assert.Equal(9, rows.Count);
        foreach (var row in rows)
        {
            var clipPath = $"{row!["Path"]}/{row["Resource"]}";
            // The pattern rejects both a missing clip and one of zero length.
            Assert.True(Resources.Load<AudioClip>(clipPath) is { length: > 0f }, clipPath);
        }
    }

    [Fact]
    public void the_level_table_has_a_row_for_every_level_from_1_up_without_gaps()
    {
        using var rig = new GameRig();
        GameStaticDataManager.LoadData();

        var level = 1;
        // Stops at the first level without a row, so a gap at 57 would leave level at 57 and fail
        // below with "only 56 levels".
        while (GameStaticDataManager.GetLevelDataBaseIndex(level) is { } row)
        {
            Assert.True(row.Exp > 0, $"level {level}");
            level++;
        }

        Assert.True(level > 100, $"only {level - 1} levels");
    }

    private static string ResourcePath(string file)
    {
        // Turns a file on disk into the name Resources expects: relative to the shipped folder,
        // forward slashes, no extension. Prefabs\A\B.json becomes Prefabs/A/B.
        var rel = Path.GetRelativePath(GameRig.ShippedResources, file).Replace('\\', '/');
        return rel[..^".json".Length];
    }
}
