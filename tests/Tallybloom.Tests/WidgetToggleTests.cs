/*
 * Checks a two-state switch that shows one child for off and another for on, and tells its
 * listeners about changes. Toggle builds it with three children and runs one frame, after which
 * only the off child is showing. The tests then change the state by a tap or through IsOn and
 * compare the children's active flags with what the listeners heard.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetToggleTests : UiTestBase
{
    [Fact]
    public void A_tap_flips_the_switch_shows_its_child_and_tells_every_listener_in_order()
    {
        var (toggle, children) = Toggle();
        var heard = new List<string>();
        toggle.onValueChanged.AddListener(v => heard.Add("first " + v));
        toggle.onValueChanged.AddListener(v => heard.Add("second " + v));
        Assert.Equal([true, false, false], children.ConvertAll(c => c.ActiveSelf));

        Host.Click(TestHost.ScreenCenterOf(toggle.gameObject));

        Assert.True(toggle.IsOn);
        // Child 0 stands for off and child 1 for on; the third stays hidden in both states.
        Assert.Equal([false, true, false], children.ConvertAll(c => c.ActiveSelf));
        Assert.Equal(["first True", "second True"], heard);
    }

    [Fact]
    public void Setting_the_state_from_code_shows_the_child_and_tells_the_listeners_left()
    {
        var (toggle, children) = Toggle();
        var heard = new List<bool>();
        // Kept in a variable because RemoveListener has to be given the same delegate that was
        // added. It records false, so if it were still attached, an extra false would show up
        // before the true.
        Action<bool> removed = _ => heard.Add(false);
        toggle.onValueChanged.AddListener(removed);
        toggle.onValueChanged.AddListener(heard.Add);
        toggle.onValueChanged.RemoveListener(removed);

        toggle.IsOn = true;
        toggle.IsOn = false;

        // Each assignment changes the state, so each is reported once, from code just as from a
        // tap.
        Assert.Equal([true, false], heard);
        Assert.Equal([true, false, false], children.ConvertAll(c => c.ActiveSelf));
    }

    private (ToggleWitch Toggle, List<GameObject> Children) Toggle()
    {
        var go = Node("Music", new Vector2(200f, 100f));
        go.AddComponent<Image>();
        // The order matters, since the widget picks the child to show by its position and not by
        // its name.
        var children = new List<GameObject>
        {
            Node("Off", new Vector2(200f, 100f), go.transform),
            Node("On", new Vector2(200f, 100f), go.transform),
            Node("Shine", new Vector2(50f, 50f), go.transform),
        };
        var toggle = go.AddComponent<ToggleWitch>();
        Host.Step();
        return (toggle, children);
    }
}
