/*
 * Checks a widget that steps through a list of pictures on each tap and reports the new index.
 * Switch builds it with three sprites from the fixtures and a start index; the picture shown is
 * the one on the child icon, not on the tapped object's own Image.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetSpriteSwitchTests : UiTestBase
{
    private static readonly string[] Names = ["Num_07", "Num_-1", "Num_+2"];

    [Fact]
    public void Three_pictures_cycle_0_1_2_0_on_successive_taps_and_each_new_index_is_reported()
    {
        var (widget, icon, sprites) = Switch(start: 0);
        var reported = new List<int>();
        widget.pointerCallback = reported.Add;
        Assert.Same(sprites[0], icon.sprite);

        var shown = new List<Sprite?>();
        for (var tap = 0; tap < 4; tap++)
        {
            Host.Click(TestHost.ScreenCenterOf(widget.gameObject));
            shown.Add(icon.sprite);
        }

        // Four taps from index 0 go once round and one further, which covers the wrap from 2 to 0.
        Assert.Equal([1, 2, 0, 1], reported);
        Assert.Equal([sprites[1], sprites[2], sprites[0], sprites[1]], shown);
    }

    [Fact]
    public void An_index_past_the_end_starts_over_at_the_first_picture()
    {
        // Index 5 of three pictures becomes 0, not the remainder 2.
        var (widget, icon, sprites) = Switch(start: 5);

        Assert.Equal(0, widget.SpriteState);
        Assert.Same(sprites[0], icon.sprite);
    }

    private (UISpritesWitch Widget, Image Icon, List<Sprite> Sprites) Switch(int start)
    {
        var go = Node("Sound", new Vector2(200f, 200f));
        go.AddComponent<Image>();
        var icon = Node("Icon", new Vector2(120f, 120f), go.transform).AddComponent<Image>();
        // The icon lies over the middle of the widget, where the tests click; without this it
        // would be the object hit there.
        icon.raycastTarget = false;
        var widget = go.AddComponent<UISpritesWitch>();
        foreach (var name in Names)
        {
            widget.Sprites.Add(Resources.Load<Sprite>("Sprites/Box/Tile_Number:" + name)!);
        }

        // Set after the pictures are added, as the valid range depends on how many there are.
        widget.SpriteState = start;
        Host.Step();
        return (widget, icon, widget.Sprites);
    }
}
