/*
 * Checks widgets that act on a tap or press themselves or hand it to what lies beneath. The
 * objects are all centred in the same place, and one created later lies above the earlier ones, so
 * creation order is the stacking order. ButtonNode makes the buttons, whose listeners write their
 * names to the clicked list in the order the tap reaches them.
 */
using System.Diagnostics;
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetTapPassingTests : UiTestBase
{
    private readonly List<string> clicked = new();

    [Fact]
    public void A_passer_over_two_buttons_hands_the_tap_to_both()
    {
        ButtonNode("Bottom");
        ButtonNode("Middle");
        var cover = Node("Cover", new Vector2(300f, 300f));
        cover.AddComponent<Image>();
        cover.AddComponent<UIEventPasser>();
        Host.Step();

        Host.Click(TestHost.ScreenCenterOf(cover));

        // Top down: the button made last hears the tap first.
        Assert.Equal(["Middle", "Bottom"], clicked);
        Assert.Contains("UIEventPasser OnClick!", Logged);
    }

    [Fact]
    public void A_touch_ignorer_hands_the_tap_on_down_to_its_target_and_no_further()
    {
        ButtonNode("Bottom");
        var middle = ButtonNode("Middle");
        ButtonNode("Top");
        var cover = Node("Mask", new Vector2(300f, 300f));
        cover.AddComponent<Image>();
        // The target is the middle of three buttons, so Top above it still gets the tap, and
        // Bottom beneath it does not.
        cover.AddComponent<TouchIgnore>().SetTarget(middle);
        Host.Step();

        Host.Click(TestHost.ScreenCenterOf(cover));

        Assert.Equal(["Top", "Middle"], clicked);
        Assert.Equal(["ExecuteEvents.Execute:Top", "ExecuteEvents.Execute:Middle"], Logged.FindAll(l => l.StartsWith("ExecuteEvents", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_press_hides_an_object_that_hides_on_press()
    {
        var hint = Node("Hint", new Vector2(300f, 300f));
        hint.AddComponent<Image>();
        hint.AddComponent<UIDownHide>();
        Host.Step();

        // There is no release, so the press alone has to hide the object.
        Host.Press(TestHost.ScreenCenterOf(hint));

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_link_opens_its_address_as_one_argument()
    {
        // The launcher is shared by the whole process; it is put back in the finally block so that
        // a failure here does not leave later tests with the recording one.
        var original = Engine.Platform.Launcher;
        var opened = new List<ProcessStartInfo>();
        // Records the start request and reports success, so no browser opens during the test.
        Engine.Platform.Launcher = start =>
        {
            opened.Add(start);
            return true;
        };
        try
        {
            var link = Node("Makers", new Vector2(300f, 100f));
            link.AddComponent<Image>();
            link.AddComponent<UIOpenURL>().Url = "https://example.org/tallybloom?from=game&x=1";
            Host.Step();

            Host.Click(TestHost.ScreenCenterOf(link));
        }
        finally
        {
            Engine.Platform.Launcher = original;
        }

        var start = Assert.Single(opened);
        Assert.False(start.UseShellExecute);
        // The address contains ? and &, which a shell could treat specially. Without a shell and
        // as a single list entry it arrives unsplit.
        Assert.Equal(["https://example.org/tallybloom?from=game&x=1"], start.ArgumentList);
    }

    private GameObject ButtonNode(string name)
    {
        var go = Node(name, new Vector2(300f, 300f));
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(() => clicked.Add(name));
        return go;
    }
}
