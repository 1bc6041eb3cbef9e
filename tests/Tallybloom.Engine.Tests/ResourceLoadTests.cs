/*
 * Checks how Resources.Load turns a path and a type into a text, texture, sprite or font, what
 * comes back for missing names, which paths are refused, and how results are cached. xUnit builds
 * a new instance for each test, so the base constructor resets the world and aims Resources.Root
 * at the fixture folder before every one. The expected sizes, names and texts mirror the fixture
 * files, so both must change together.
 */
namespace Tallybloom.Engine.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another, which the static state of World and
/// Resources needs.
/// </summary>
[Collection("Engine")]
public sealed class ResourceLoadTests : ResourceFixture
{
    [Theory]
    [InlineData("Data/Note", "first line\nsecond line\n")]
    [InlineData("Data/Table", "[{ \"Id\": 1, \"Name\": \"one\" }]\n")]
    public void a_text_resource_reads_the_txt_or_json_file_whole(string path, string expected)
    {
        var text = Resources.Load<TextAsset>(path);

        Assert.NotNull(text);
        Assert.Equal(expected, text.text);
        // For "Data/Note" the last slash is at 4, so the slice from 5 leaves "Note" as the
        // expected name.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], text.Name);
    }

    [Fact]
    public void a_texture_takes_its_size_from_the_png_header()
    {
        var tex = Resources.Load<Texture>("Sprites/Solo");

        Assert.NotNull(tex);
        Assert.Equal((30, 20), (tex.width, tex.height));
        Assert.True(File.Exists(tex.FilePath));
        Assert.EndsWith("Solo.png", tex.FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void a_png_without_a_sheet_is_one_sprite_of_the_whole_picture_named_after_the_file()
    {
        var sprite = Resources.Load<Sprite>("Sprites/Solo");

        Assert.NotNull(sprite);
        Assert.Equal("Solo", sprite.Name);
        Assert.Equal(new Rect(0f, 0f, 30f, 20f), sprite.rect);
        Assert.Same(Resources.Load<Texture>("Sprites/Solo"), sprite.texture);
        Assert.Equal([sprite], Resources.LoadAllSprites("Sprites/Solo"));
    }

    [Fact]
    public void a_font_points_at_its_ttf_file()
    {
        var font = Resources.Load<Font>("Fonts/Tiny");

        Assert.NotNull(font);
        Assert.Equal("Tiny", font.Name);
        Assert.True(File.Exists(font.FilePath));
    }

    /// <summary>
    /// Besides absent files, the cases cover an absent sprite name in an existing sheet (Num_99)
    /// and an existing text file asked for as a texture.
    /// </summary>
    [Theory]
    [InlineData(typeof(TextAsset), "Data/Nope")]
    [InlineData(typeof(Texture), "Sprites/Nope")]
    [InlineData(typeof(Sprite), "Sprites/Nope")]
    [InlineData(typeof(Sprite), "Sprites/Nope:Num_01")]
    [InlineData(typeof(Sprite), "Sprites/Sheet:Num_99")]
    [InlineData(typeof(GameObject), "Prefabs/Nope")]
    [InlineData(typeof(AudioClip), "Audio/Nope")]
    [InlineData(typeof(Font), "Fonts/Nope")]
    [InlineData(typeof(Texture), "Data/Note")]
    public void a_missing_resource_is_null(Type kind, string path)
    {
        // The type is only known at run time, so the generic method is closed by reflection.
        // Looking it up by name works only while Resources has a single public Load.
        var load = typeof(Resources).GetMethod(nameof(Resources.Load))!.MakeGenericMethod(kind);

        // An exception inside Load would surface from Invoke and fail the test, so null has to be
        // a normal return.
        Assert.Null(load.Invoke(null, [path]));
    }

    [Fact]
    public void the_sprites_of_a_missing_sheet_are_none() => Assert.Empty(Resources.LoadAllSprites("Sprites/Nope"));

    /// <summary>
    /// The second path resolves back to the existing Note file, so it is refused for its form and
    /// not because nothing is there.
    /// </summary>
    [Theory]
    [InlineData("../Fixtures/resources/Data/Note")]
    [InlineData("Data/../../resources/Data/Note")]
    [InlineData("/etc/hostname")]
    [InlineData("Data//Note")]
    [InlineData("Data\\Note")]
    [InlineData("")]
    public void a_path_that_could_leave_the_resources_folder_is_refused(string path)
    {
        var e = Assert.Throws<ResourceException>(() => Resources.Load<TextAsset>(path));

        Assert.Equal(path, e.ResourcePath);
    }

    [Fact]
    public void a_resource_is_loaded_once_until_the_cache_is_cleared()
    {
        var first = Resources.Load<Sprite>("Sprites/Sheet:Num_02");

        Assert.Same(first, Resources.Load<Sprite>("Sprites/Sheet:Num_02"));
        // Index 1 is Num_02 in sheet order, so loading by name and loading the whole sheet must
        // share one object.
        Assert.Same(first, Resources.LoadAllSprites("Sprites/Sheet")[1]);
        Assert.Same(Resources.Load<GameObject>("Prefabs/MergeItem"), Resources.Load<GameObject>("Prefabs/MergeItem"));

        Resources.ClearCache();

        Assert.NotSame(first, Resources.Load<Sprite>("Sprites/Sheet:Num_02"));
    }

    [Fact]
    public void the_cache_is_kept_apart_by_type_for_one_path()
    {
        var tex = Resources.Load<Texture>("Sprites/Solo");
        var sprite = Resources.Load<Sprite>("Sprites/Solo");

        Assert.NotNull(tex);
        Assert.NotNull(sprite);
        Assert.Same(tex, sprite.texture);
    }
}
