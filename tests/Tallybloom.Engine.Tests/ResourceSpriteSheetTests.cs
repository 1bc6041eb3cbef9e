/*
 * Checks how a picture with several named sprites is read and how its sprites are looked up.
 * LoadAllSprites gives the whole list, while Load takes either the sheet path or "sheet:sprite"
 * for a single one. The tests compare by reference, so they also require that repeated loads
 * return the same sprite and texture objects. The expected names, rectangles and borders mirror
 * the Sheet and BadSheet fixtures and must change together with them.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class ResourceSpriteSheetTests : ResourceFixture
{
    [Fact]
    public void every_sprite_of_a_sheet_comes_in_sheet_order_with_duplicates()
    {
        var sprites = Resources.LoadAllSprites("Sprites/Sheet");

        Assert.Equal(["Num_01", "Num_02", "Num_01"], sprites.Select(s => s.Name));
        Assert.Equal(new Rect(0f, 0f, 32f, 32f), sprites[0].rect);
        Assert.Equal(new Rect(32f, 0f, 32f, 16f), sprites[1].rect);
        Assert.Equal(new Rect(32f, 16f, 32f, 16f), sprites[2].rect);
        var tex = Resources.Load<Texture>("Sprites/Sheet");
        // One texture serves the whole sheet, and loading it by its own path gives that same
        // object.
        Assert.All(sprites, s => Assert.Same(tex, s.texture));
    }

    [Fact]
    public void a_sprite_by_name_is_the_first_of_that_name()
    {
        var sprite = Resources.Load<Sprite>("Sprites/Sheet:Num_01");

        Assert.Same(Resources.LoadAllSprites("Sprites/Sheet")[0], sprite);
        // Both the first and the third sprite are called Num_01, at x = 0 and x = 32, so 0 shows
        // that the first one won.
        Assert.Equal(0f, sprite!.rect.x);
    }

    [Fact]
    public void the_nine_slice_border_reads_left_bottom_right_top_and_defaults_to_none()
    {
        var sprites = Resources.LoadAllSprites("Sprites/Sheet");

        // X is left, Y bottom, Z right and W top, so 4, 5, 6, 7 would show any two sides swapped.
        Assert.Equal(new Vector4(4f, 5f, 6f, 7f), sprites[0].border);
        Assert.Equal(Vector4.Zero, sprites[1].border);
    }

    [Fact]
    public void a_sprite_with_a_texture_of_its_own_holds_just_its_part_of_the_sheets_file()
    {
        // The third sprite starts at (32, 16), so an offset lost on the way would show.
        var sprite = Resources.LoadAllSprites("Sprites/Sheet")[2];
        var own = sprite.WithOwnTexture();

        Assert.NotSame(sprite.texture, own.texture);
        Assert.Equal(sprite.texture.FilePath, own.texture.FilePath);
        Assert.Equal(new Rect(32f, 16f, 32f, 16f), own.texture.FileRegion);
        Assert.Equal((32, 16), (own.texture.width, own.texture.height));
        // The place in the sheet has moved to FileRegion, so the rectangle now starts at zero and
        // covers the whole new texture.
        Assert.Equal(new Rect(0f, 0f, 32f, 16f), own.rect);
        Assert.Equal((sprite.Name, sprite.border), (own.Name, own.border));

        // Already its own, or made at run time: nothing to cut out.
        Assert.Same(own, own.WithOwnTexture());
        // 48 bytes are 4 x 4 pixels of 3 bytes. The sprite covers only a 2 x 2 part, yet it is
        // returned unchanged because its texture has no file behind it.
        var made = new Sprite("made", new Texture { Name = "made", width = 4, height = 4, Rgb = new byte[48] }, new Rect(0f, 0f, 2f, 2f));
        Assert.Same(made, made.WithOwnTexture());
    }

    [Fact]
    public void a_sheet_path_alone_gives_its_first_sprite() =>
        Assert.Same(Resources.LoadAllSprites("Sprites/Sheet")[0], Resources.Load<Sprite>("Sprites/Sheet"));

    [Fact]
    public void a_rectangle_outside_the_picture_fails_naming_the_sheet_and_the_sprite()
    {
        // The sprite asked for is Inside but the error names Edge: one bad rectangle fails the
        // whole sheet, whichever sprite was wanted.
        var e = Assert.Throws<ResourceException>(() => Resources.Load<Sprite>("Sprites/BadSheet:Inside"));

        // The path reported is the sheet's alone, without the ":Inside" part.
        Assert.Equal("Sprites/BadSheet", e.ResourcePath);
        Assert.Contains("\"Edge\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("outside the 16 x 16 picture", e.Message, StringComparison.Ordinal);
        Assert.Throws<ResourceException>(() => Resources.LoadAllSprites("Sprites/BadSheet"));
    }
}
