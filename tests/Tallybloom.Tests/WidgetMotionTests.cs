/*
 * Checks widgets that move by themselves as frames pass: two that rotate at a set speed and a
 * badge that bobs after a delay. Nothing is clicked; each test sets a widget up, runs a counted
 * number of frames and compares the angle or position.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetMotionTests : UiTestBase
{
    [Fact]
    public void Rotating_widgets_turn_by_their_speed_times_the_frame_time()
    {
        var self = Node("Sun", new Vector2(100f, 100f)).AddComponent<UISelfRotate>();
        self.angle = new Vector3(0f, 0f, 90f);
        var circle = Node("Ring", new Vector2(100f, 100f)).AddComponent<CircleRotate>();
        circle.speed = -45f;

        // 64 frames of 1/64 s, so each frame turns the first widget by 90/64 degrees; the second
        // ends at -45, not wrapped round to 315.
        Run(1f);

        Assert.Equal(90f, self.transform.localEulerAngles.Z, 2);
        Assert.Equal(-45f, circle.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void A_rotating_widget_switched_off_stops_turning()
    {
        var self = Node("Sun", new Vector2(100f, 100f)).AddComponent<UISelfRotate>();
        // 64 degrees a second is exactly 1 degree per frame, so the single step before switching
        // off leaves the angle at 1.
        self.angle = new Vector3(0f, 0f, 64f);
        Host.Step();
        self.gameObject.SetActive(false);

        Run(1f);

        Assert.Equal(1f, self.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void The_badge_waits_half_a_second_then_bobs_between_its_two_heights()
    {
        // Frames of 0.05 s: the wait is 10 frames and each leg 16. The badge sits where each pass ends, as on its template.
        Host.FrameSeconds = 0.05f;
        var badge = Node("Badge", new Vector2(80f, 80f));
        var rt = badge.rectTransform!;
        // The test places the badge itself, since the widget leaves the position alone until its
        // wait is over.
        rt.anchoredPosition = UIFactoryProductEffect.HighPosition;
        badge.AddComponent<UIFactoryProductEffect>();

        // Frames are counted by hand because Run divides by the constant 1/64 s and ignores the
        // changed FrameSeconds.
        Host.Step(10);
        Assert.Equal(UIFactoryProductEffect.HighPosition, rt.anchoredPosition);
        Host.Step(16);
        AssertNear(UIFactoryProductEffect.LowPosition, rt.anchoredPosition);
        Host.Step(16);
        AssertNear(UIFactoryProductEffect.HighPosition, rt.anchoredPosition);
        // Half a leg further, which catches the badge on its way and shows that the motion repeats
        // after one full round.
        Host.Step(8);
        AssertNear(new Vector2(169f, 160f), rt.anchoredPosition);
    }

    [Fact]
    public void The_badge_switched_off_before_its_start_never_moves()
    {
        var badge = Node("Badge", new Vector2(80f, 80f));
        badge.AddComponent<UIFactoryProductEffect>();
        // Only half of the half-second wait, so the start is still pending when the badge is
        // switched off; the next two seconds would show it if it still fired.
        Run(0.25f);
        badge.SetActive(false);

        Run(2f);

        Assert.Equal(Vector2.Zero, badge.rectTransform!.anchoredPosition);
    }

    /// <summary>
    /// Half a unit of slack, as the eased position need not land exactly on the target.
    /// </summary>
    private static void AssertNear(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 0.5f, $"expected {want}, got {got}");
}
