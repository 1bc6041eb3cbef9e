/*
 * Drives three drag widgets with a simulated pointer and checks what they report. Each test builds
 * its object, gives it an Image for the pointer to hit, steps one frame, and then presses at the
 * object's centre and drags from there. Offsets are plain pixels because one canvas unit is one
 * pixel on the reference screen.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the base class
/// changes static state such as Resources.Root and RecordingPage.Events.
/// </summary>
[Collection("Game")]
public sealed class WidgetDragTests : UiTestBase
{
    /// <summary>
    /// Even 100 pixels stays inside the cell, which reaches 150 from its centre, so the distance
    /// alone decides and not whether the release is still over the cell.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(40f, true)]
    [InlineData(100f, false)]
    public void A_drag_dropped_back_near_its_press_counts_as_a_tap(float pixels, bool tapped)
    {
        var go = Node("Cell", new Vector2(300f, 300f));
        go.AddComponent<Image>();
        var touch = go.AddComponent<UISamsungTouch>();
        var taps = 0;
        touch.SetTouchCallback(() => taps++);
        Host.Step();
        var centre = TestHost.ScreenCenterOf(go);

        Host.Press(centre);
        Host.DragTo(centre + new Vector2(pixels, 0f), steps: 2);
        Host.Release();

        Assert.Equal(tapped ? 1 : 0, taps);
    }

    [Fact]
    public void A_horizontal_drag_reports_each_step_in_pixels_and_zero_at_its_end()
    {
        var go = Node("Wheel", new Vector2(600f, 300f));
        go.AddComponent<Image>();
        var reported = new List<float>();
        go.AddComponent<DrawCompoment>().OnAngleChangle = reported.Add;
        Host.Step();
        var centre = TestHost.ScreenCenterOf(go);

        Host.Press(centre);
        Host.DragTo(centre + new Vector2(60f, 30f), steps: 3);
        Host.DragTo(centre + new Vector2(30f, 30f), steps: 1);
        Host.Release();

        Assert.Equal(5, reported.Count);
        // The first drag covers 60 pixels in 3 steps, 20 each; the second goes from 60 back to 30,
        // hence -30. The 30 pixels of vertical travel do not show up, and the closing 0 comes from
        // the release.
        Assert.Equal([20f, 20f, 20f, -30f, 0f], reported.ConvertAll(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_stick_keeps_its_knob_within_its_radius_and_reports_the_angle_from_straight_up()
    {
        var go = Node("Stick", new Vector2(400f, 400f));
        go.AddComponent<Image>();
        var stick = go.AddComponent<ScrollCircle>();
        var knob = Node("Knob", new Vector2(100f, 100f), go.transform);
        knob.AddComponent<Image>();
        stick.content = knob.rectTransform;
        var angles = new List<float>();
        stick.OnAngleChangle = angles.Add;
        Host.Step();
        Assert.Equal(70f, stick.Radius, 3);
        var centre = TestHost.ScreenCenterOf(go);

        // The knob follows the pointer from where the drag began, 20 pixels above the press.
        Host.Press(centre);
        Host.DragTo(centre + new Vector2(0f, 20f), steps: 1);
        Host.DragTo(centre + new Vector2(0f, 60f), steps: 1);
        // The pointer is 60 up and the drag began at 20 up, so the knob's offset is (0, 40):
        // straight up, angle 0.
        Assert.Equal(0f, angles[^1], 2);
        // Offset (300, 0) from where the drag began: far past the radius, so the knob stops at 70,
        // and pointing right reads as 90.
        Host.DragTo(centre + new Vector2(300f, 20f), steps: 1);

        Assert.Equal(70f, knob.rectTransform!.anchoredPosition.Length(), 2);
        Assert.Equal(90f, angles[^1], 2);
        // Offset (-100, -100), down and to the left. It reads as 135, not 225 or -135, so the
        // angle does not tell left from right.
        Host.DragTo(centre + new Vector2(-100f, -80f), steps: 1);
        Assert.Equal(135f, angles[^1], 1);
    }
}
