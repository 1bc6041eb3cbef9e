using System.Numerics;

namespace Tallybloom.Engine.Tests;

/// <summary>Where a frame differs from the one drawn before it: the rectangles a window that keeps its last frame draws again.</summary>
[Collection("Engine")]
public sealed class RenderDamageTests
{
    // Canvas 1300 x 2208 on a 1080 x 1920 screen: a canvas unit is about 0.83 pixels, the centre at (540, 960).
    private static TestHost Drawing()
    {
        var host = new TestHost();
        host.Host.RenderListOnDemand = false;
        return host;
    }

    private static List<Rect> Damage(TestHost host)
    {
        Assert.True(host.Host.LastFrameDrawn, "the change was not drawn");
        var list = host.Host.LastRenderList;
        Assert.False(list.WholeFrame, "the frame was drawn whole");
        return list.Damage;
    }

    [Theory]
    [InlineData("move")]
    [InlineData("colour")]
    [InlineData("hide")]
    public void A_change_to_one_of_two_tiles_drawn_together_damages_only_that_tile(string change)
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        var left = UiRig.Image("Left", rig.RootTransform, new Vector2(-300f, 0f), new Vector2(200f, 200f));
        UiRig.Image("Right", rig.RootTransform, new Vector2(300f, 0f), new Vector2(200f, 200f));
        host.Step(2);
        Assert.Single(host.Host.LastRenderList.Commands);

        switch (change)
        {
            case "move":
                left.rectTransform.anchoredPosition = new Vector2(-300f, 60f);
                break;
            case "colour":
                left.color = new Color(0f, 0f, 1f, 1f);
                break;
            default:
                left.gameObject.SetActive(false);
                break;
        }

        host.Step();
        var damage = Damage(host);
        Assert.NotEmpty(damage);

        // The left tile spans about 210 to 380 across; the right one starts near 700.
        Assert.All(damage, r => Assert.InRange(r.xMax, 0f, 400f));
        Assert.All(damage, r => Assert.InRange(r.xMin, 190f, 400f));
        var height = damage.Max(r => r.yMax) - damage.Min(r => r.yMin);
        Assert.InRange(height, 160f, change == "move" ? 240f : 180f);
    }

    [Fact]
    public void A_new_text_damages_its_own_line_and_not_a_tile_far_from_it()
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        UiRig.Image("Tile", rig.RootTransform, new Vector2(0f, -600f), new Vector2(200f, 200f));
        var label = UiRig.Node("Label", rig.RootTransform, new Vector2(0f, 300f), new Vector2(400f, 100f)).AddComponent<Text>();
        label.font = new Font("Test", "test.ttf");
        label.fontSize = 60;
        label.text = "4:59";
        host.Step(2);

        label.text = "4:58";
        host.Step();
        var damage = Damage(host);
        var r = Assert.Single(damage);

        // The label's box (about 1130 to 1210 up) widened by a line each way; the tile is below 540.
        Assert.InRange(r.yMin, 1000f, 1140f);
        Assert.InRange(r.yMax, 1200f, 1340f);
    }

    [Fact]
    public void The_first_frame_and_a_change_over_most_of_the_screen_are_drawn_whole()
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        var back = UiRig.Image("Back", rig.RootTransform, Vector2.Zero, new Vector2(1300f, 2208f));
        host.Step();
        Assert.True(host.Host.LastRenderList.WholeFrame);

        host.Step();
        back.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        host.Step();
        Assert.True(host.Host.LastFrameDrawn);
        Assert.True(host.Host.LastRenderList.WholeFrame);

        // The backend asking (a resize, an uncovered window) draws whole too.
        UiRig.Image("Dot", rig.RootTransform, Vector2.Zero, new Vector2(10f, 10f));
        host.Backend.NeedsRedraw = true;
        host.Step();
        Assert.True(host.Host.LastRenderList.WholeFrame);
    }
}
