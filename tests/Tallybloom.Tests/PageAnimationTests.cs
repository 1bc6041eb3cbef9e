/*
 * Checks when pages and panels switch on and off in relation to their animations. Each test shows
 * a fixture page, moves time on with Run or a single Host.Step, and compares alpha, scale,
 * ActiveSelf and completion callbacks at chosen moments. Waiting for all but one frame and then
 * stepping once pins a switch-off to an exact frame.
 */
using System.Numerics;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PageAnimationTests : UiTestBase
{
    [Fact]
    public void Showing_plays_the_enable_animations_of_the_template_from_the_next_frame()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageFading>();
        var page = Ui.GetPage<PageFading>()!;
        var group = page.pageObject!.GetComponent<CanvasGroup>()!;
        var badge = page.transform!.Find("Badge")!;
        // No frame has run since the page was shown, so the group still has full alpha; the fade
        // takes hold in the next frame.
        Assert.Equal(1f, group.alpha);

        Run(0.0625f);
        // The wide range proves the animation is under way without fixing its curve.
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Assert.InRange(badge.localScale.X, 0.05f, 0.95f);

        Run(0.25f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, badge.localScale);
    }

    [Fact]
    public void Showing_again_replays_the_enable_animations()
    {
        Ui.ShowPage<PageFading>();
        Run(0.5f);
        var group = Ui.GetPage<PageFading>()!.pageObject!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.alpha);

        Ui.ShowPage<PageFading>();
        Run(0.0625f);

        // Alpha was 1 before the second showing, so a value of at most 0.5 means the fade began
        // again.
        Assert.InRange(group.alpha, 0.05f, 0.5f);
    }

    [Fact]
    public void Hiding_waits_for_the_disable_animation_of_the_page_root_then_switches_the_page_off()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageFading>("reward");
        Run(0.5f);
        var page = Ui.GetPage<PageFading>()!;
        var badge = page.transform!.Find("Badge")!;

        Ui.ClosePage<PageFading>();
        Run(0.25f);
        // The badge has finished shrinking after 0.25 s, yet the page stays on with its data until
        // 0.5 s: the root's animation decides, not the child's.
        Assert.Equal(Vector3.Zero with { Z = 1f }, badge.localScale);
        Assert.True(page.pageObject!.ActiveSelf);
        Assert.True(page.isActived);
        Assert.Equal("reward", page.data);
        Run(0.25f - Frame);
        Assert.True(page.pageObject.ActiveSelf);

        Host.Step();

        Assert.False(page.pageObject.ActiveSelf);
        Assert.False(page.isActive);
        Assert.Null(page.data);
    }

    [Fact]
    public void A_page_without_animators_switches_off_in_the_call_that_hides_it()
    {
        Ui.ShowPage<PageHome>();
        var home = Ui.GetPage<PageHome>()!;

        // No frame follows this call, so the page must be off when Hide returns.
        home.Hide();

        Assert.False(home.pageObject!.ActiveSelf);
        Assert.False(home.isActive);
    }

    [Fact]
    public void Switching_a_panel_off_plays_its_trigger_animation_before_it_goes()
    {
        Ui.ShowPage<PageSwitches>();
        var page = Ui.GetPage<PageSwitches>()!;
        var panel = page.transform!.Find("Panel")!.gameObject;
        Run(0.25f);
        var done = false;

        // The callback records whether the panel was already off when it ran; one that came too
        // early would leave done false.
        page.SetTargetActive(panel, false, () => done = panel.ActiveSelf == false);
        Run(0.25f - Frame);
        Assert.True(panel.ActiveSelf);
        Assert.False(done);
        Host.Step();

        Assert.False(panel.ActiveSelf);
        Assert.True(done);
    }

    [Fact]
    public void Switching_a_panel_on_shows_it_at_once_and_completes_after_its_enable_animation()
    {
        Ui.ShowPage<PageSwitches>();
        var page = Ui.GetPage<PageSwitches>()!;
        var panel = page.transform!.Find("Panel")!.gameObject;
        // Switched off directly, so that the call under test has a real change to make.
        panel.SetActive(false);
        var done = false;

        page.SetTargetActive(panel, true, () => done = true);
        Assert.True(panel.ActiveSelf);
        Assert.False(done);
        Run(0.125f);

        Assert.True(done);
    }

    [Fact]
    public void Switching_an_object_already_in_that_state_only_completes()
    {
        Ui.ShowPage<PageSwitches>();
        var page = Ui.GetPage<PageSwitches>()!;
        var label = page.transform!.Find("Label")!.gameObject;
        var done = false;

        // The label is already on and no time passes, so completion has to come within this call.
        page.SetTargetActive(label, true, () => done = true);

        Assert.True(done);
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void Switching_off_in_a_page_without_trigger_animators_completes_then_switches_off_at_once()
    {
        Ui.ShowPage<PageHome>();
        var home = Ui.GetPage<PageHome>()!;
        var child = Node("Hint", new Vector2(10f, 10f), home.transform);
        // Null would mean the callback never ran; true means it ran while the child was still on,
        // the reverse of the animated case.
        bool? activeAtCompletion = null;

        home.SetTargetActive(child, false, () => activeAtCompletion = child.ActiveSelf);

        Assert.True(activeAtCompletion);
        Assert.False(child.ActiveSelf);
    }
}
