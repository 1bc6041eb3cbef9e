/*
 * Checks the number marks on tiles by reading the glyph's Image: whether it is enabled and which
 * sprite it holds. Two tests go through the play page and one through the home page, each
 * switching the static NumberGlyphs option and stepping a frame where a live page has to follow
 * it.
 */
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

/// <summary>With number shapes on, every tile shows its number's mark in its corner; off, none does.</summary>
[Collection("Game")]
public sealed class NumberGlyphTests
{
    [Fact]
    public void Every_block_shows_its_own_numbers_mark_while_the_option_is_on_and_none_once_it_is_off()
    {
        using var p = new PlayPageHost();
        GameOptions.NumberGlyphs = true;
        p.StartSavedRun(PlayPageHost.Board((0, 0, 1), (1, 1, 2), (2, 2, 3), (3, 3, 4), (4, 4, 5)), [1, 1, 1]);

        foreach (var block in PlayPageHost.Blocks.SelectMany(c => c))
        {
            var mark = block.glyph!.gameObject.GetComponent<Image>()!;
            Assert.True(mark.enabled, $"the block of {block.Number} shows no mark");
            Assert.Equal(DynamicUISpriteManager.MarkSpriteName(block.Number), mark.sprite!.Name);
        }

        // The page is already showing here, so one frame is run for the marks to follow the
        // option.
        GameOptions.NumberGlyphs = false;
        p.Host.Step();

        Assert.All(PlayPageHost.Blocks.SelectMany(c => c), b => Assert.False(b.glyph!.gameObject.GetComponent<Image>()!.enabled));
    }

    [Fact]
    public void A_block_whose_number_changes_shows_the_mark_of_its_new_number()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((1, 0, 2), (2, 0, 1), (3, 0, 2)), [1, 1, 1]);
        GameOptions.NumberGlyphs = true;
        p.Host.Step();
        // Held from before the play, so the assertions follow this same block through the merge.
        var target = p.Block(2, 0);

        p.Play(2, 0);
        Assert.True(p.RunUntilSettled(), "the merge never settled");

        // The tile started as 1 between two 2s, so a mark set only at creation would fail here.
        Assert.Equal(3, target.Number);
        Assert.Equal("Mark_03", target.glyph!.gameObject.GetComponent<Image>()!.sprite!.Name);
    }

    [Fact]
    public void The_home_pages_best_tile_carries_the_mark_of_the_best_number()
    {
        // The saved PlayerMaxNumber of 12 is what Mark_12 below must come from.
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"PlayerMaxNumber\":12}");
        GameOptions.NumberGlyphs = true;
        home.Host.Step();

        var mark = HomeRig.Element<Image>("Anchors_Up/MAX_Box/Image_Box/Glyph");

        Assert.True(mark.enabled);
        Assert.Equal("Mark_12", mark.sprite!.Name);
    }
}
