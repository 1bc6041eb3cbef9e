/*
 * Checks how number sprites are named and how the sprite cache loads, finds and forgets them. The
 * cache is a single shared instance that fills itself on the first lookup, from whatever
 * Resources.Root points to at that moment. Tests that need the game's own sheet therefore switch
 * the root before the load; the others use the small sheet set up by the base class.
 */
using Tallybloom.Ui;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class UiSpriteCacheTests : UiTestBase
{
    /// <summary>
    /// The number is padded, not cut: 7 becomes 07, while 123 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(7, "Num_07")]
    [InlineData(1, "Num_01")]
    [InlineData(50, "Num_50")]
    [InlineData(123, "Num_123")]
    public void A_block_number_is_named_with_at_least_two_digits(int number, string name)
    {
        Assert.Equal(name, DynamicUISpriteManager.BlockSpriteName(number));
        Assert.Equal(name.Replace("Num_", "NumHighlight_", StringComparison.Ordinal), DynamicUISpriteManager.HighlightSpriteName(number));
    }

    /// <summary>
    /// Card values carry a sign and no padding, which keeps a +1 card (Num_+1) apart from a block
    /// of 1 (Num_01) in the same group.
    /// </summary>
    [Theory]
    [InlineData(-1, "Num_-1")]
    [InlineData(-2, "Num_-2")]
    [InlineData(1, "Num_+1")]
    [InlineData(2, "Num_+2")]
    [InlineData(0, "Num_0")]
    [InlineData(12, "Num_+12")]
    [InlineData(-15, "Num_-15")]
    public void A_card_value_is_named_with_its_sign(int value, string name) =>
        Assert.Equal(name, DynamicUISpriteManager.CardSpriteName(value));

    [Fact]
    public void Looking_up_a_number_before_start_up_loaded_the_cache_loads_the_game_sheet_on_the_spot()
    {
        Resources.Root = GameResources;
        var cache = DynamicUISpriteManager.Instance;
        // Getting the instance loads nothing; the lookup below has to do it.
        Assert.False(cache.isLoaded);

        var block = cache.BaseNameAndTypeGetSprite(DynamicUISpriteManager.NumberIcon, DynamicUISpriteManager.BlockSpriteName(7));

        Assert.True(cache.isLoaded);
        Assert.Equal("Num_07", block?.Name);
        Assert.Equal("Num_-1", cache.GetNumberSprite(DynamicUISpriteManager.CardSpriteName(-1))?.Name);
        Assert.Equal("Num_+2", cache.GetNumberSprite(DynamicUISpriteManager.CardSpriteName(2))?.Name);
        Assert.Equal("NumHighlight_07", cache.GetNumberSprite(DynamicUISpriteManager.HighlightSpriteName(7))?.Name);
    }

    [Fact]
    public void A_name_twice_in_a_sheet_is_logged_and_the_first_kept()
    {
        // This lookup triggers the load, and the repeated name is logged during it.
        var group = DynamicUISpriteManager.Instance.BaseTypeGetSpriteDic(DynamicUISpriteManager.NumberIcon)!;

        Assert.Contains("dySpriteDic中已经存在：Num_07这个Key了", Logged);
        Assert.Equal(3, group.Count);
        // The left edge at 0 tells the first Num_07 from the later one of the same name.
        Assert.Equal(0f, group["Num_07"].rect.x);
    }

    [Fact]
    public void An_unknown_group_or_name_gives_nothing()
    {
        var cache = DynamicUISpriteManager.Instance;

        // First a missing name in a known group, then a known name in a missing group.
        Assert.Null(cache.BaseNameAndTypeGetSprite(DynamicUISpriteManager.NumberIcon, "Num_99"));
        Assert.Null(cache.BaseNameAndTypeGetSprite("Icons", "Num_07"));
        Assert.Null(cache.BaseTypeGetSpriteDic("Icons"));
    }

    [Fact]
    public void The_cache_loads_once_until_it_is_cleared()
    {
        var cache = DynamicUISpriteManager.Instance;
        cache.LoadSprite();
        var fixture = cache.GetNumberSprite("Num_07");

        Resources.Root = GameResources;
        cache.LoadSprite();
        // The root has changed, but a loaded cache ignores a second load and keeps the same sprite
        // object.
        Assert.Same(fixture, cache.GetNumberSprite("Num_07"));

        cache.ClearSpriteDic();
        // After the clear, this lookup loads again and now reads the new root.
        var shipped = cache.GetNumberSprite("Num_07");

        Assert.NotNull(shipped);
        Assert.NotSame(fixture, shipped);
        // The width identifies the sprite as the one from the game's sheet.
        Assert.Equal(238f, shipped!.rect.width);
    }
}
