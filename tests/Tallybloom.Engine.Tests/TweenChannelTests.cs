/*
 * Each test starts a shortcut on a fresh object, steps the shared-state engine through `host`, and
 * compares the animated value with its untouched neighbours. Most steps last an eighth of a
 * second, which a float holds exactly, so midpoints and ends fall on whole frames. Linear easing
 * is set where a midpoint is checked, because the default curve isn't linear.
 */
using System.Numerics;
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

/// <summary>What each shortcut changes, and what it leaves alone.</summary>
[Collection("Engine")]
public sealed class TweenChannelTests
{
    private readonly TweenTestHost host = new();

    [Fact]
    public void A_local_move_along_x_leaves_y_and_z_to_other_code()
    {
        var go = Thing();
        go.transform.localPosition = new Vector3(0, 5, 7);
        go.transform.DOLocalMoveX(4f, 0.5f).SetEase(Ease.Linear);

        host.Step(2, Eighth);
        // Writes Y while the tween is under way. The 9 survives only if the tween sets X alone
        // rather than a whole vector remembered from its start.
        go.transform.localPosition = go.transform.localPosition with { Y = 9 };
        host.Step(2, Eighth);

        Assert.Equal(new Vector3(4, 9, 7), go.transform.localPosition);
    }

    [Fact]
    public void A_world_move_along_y_under_a_moved_parent_lands_in_world_units()
    {
        var parent = Thing("Parent");
        parent.transform.localPosition = new Vector3(10, 10, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = Thing("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);

        child.transform.DOMoveY(0f, 0.25f);
        host.Step(2, Eighth);

        Near(new Vector3(12, 0, 0), child.transform.position);
        // World Y is 10 + 2 × local Y under this parent, so world 0 needs local -5. X stays at 10
        // + 2 × 1 = 12.
        Near(new Vector3(1, -5, 0), child.transform.localPosition);
    }

    [Fact]
    public void Anchored_position_scale_and_local_rotation_reach_their_ends()
    {
        var (go, _) = UiImage();
        var rt = go.rectTransform!;
        rt.DOAnchorPos(new Vector2(100, -50), 0.5f).SetEase(Ease.Linear);
        // Keeps the default ease, so only its end value is checked below, not its midpoint.
        rt.DOScale(new Vector3(2, 3, 1), 0.5f);
        rt.DOLocalRotate(new Vector3(0, 0, 90), 0.5f).SetEase(Ease.Linear);

        host.Step(2, Eighth);
        Near(new Vector3(50, -25, 0), rt.anchoredPosition.ToVector3());
        Near(new Vector3(0, 0, 45), rt.localEulerAngles);

        host.Step(2, Eighth);
        Assert.Equal(new Vector2(100, -50), rt.anchoredPosition);
        Assert.Equal(new Vector3(2, 3, 1), rt.localScale);
        Assert.Equal(new Vector3(0, 0, 90), rt.localEulerAngles);
    }

    [Fact]
    public void A_fade_changes_only_the_opacity_and_a_colour_tween_the_whole_colour()
    {
        var (_, faded) = UiImage("Faded");
        faded.color = new Color(1f, 0.5f, 0.25f, 1f);
        faded.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        var (_, tinted) = UiImage("Tinted");
        tinted.color = Color.white;
        tinted.DOColor(new Color(0f, 0f, 1f, 0.5f), 0.5f).SetEase(Ease.Linear);

        host.Step(2, Eighth);
        Near(0.5f, faded.color.a);
        Assert.Equal(0.5f, faded.color.g);
        Near(0.5f, tinted.color.r);
        // Alpha runs from 1 to 0.5, so halfway it is 0.75, which shows that the colour tween
        // carries opacity too.
        Near(0.75f, tinted.color.a);

        host.Step(2, Eighth);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), faded.color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), tinted.color);
    }

    [Fact]
    public void A_canvas_group_fade_is_bound_to_the_group_object()
    {
        var go = GameObject.CreateUi("Group", null);
        var group = go.AddComponent<CanvasGroup>();
        var tween = group.DOFade(0f, 0.25f);
        // The target is the game object, not the component, so a kill by object or its destruction
        // reaches this tween.
        Assert.Same(go, tween.Target);

        host.Step(2, Eighth);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_getter_setter_tween_has_no_target_until_one_is_set()
    {
        var value = 2f;
        var tween = DOTween.To(() => value, v => value = v, 6f, 0.25f).SetEase(Ease.Linear);
        Assert.Null(tween.Target);

        host.Step(1, Eighth);
        Assert.Equal(4f, value);

        var owner = Thing();
        tween.SetTarget(owner);
        // The kill finds the tween by the target just set and doesn't complete it: the value stays
        // at 4, halfway from 2 to 6.
        Assert.Equal(1, DOTween.Kill(owner));
        host.Step(1, Eighth);
        Assert.Equal(4f, value);
    }
}
