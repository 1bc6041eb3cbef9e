using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Tweening;

/// <summary>Tween shortcuts on transforms and graphics. Durations in seconds; positions in the transform's units.</summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) => TweenFactory.Move(t, end, duration, local: false, axis: -1);

    /// <summary>Moves the world x only; the other axes stay free for other code.</summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) => TweenFactory.Move(t, new Vector3(end, 0, 0), duration, local: false, axis: 0);

    public static Tween DOMoveY(this Transform t, float end, float duration) => TweenFactory.Move(t, new Vector3(0, end, 0), duration, local: false, axis: 1);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) => TweenFactory.Move(t, end, duration, local: true, axis: -1);

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) => TweenFactory.Move(t, new Vector3(end, 0, 0), duration, local: true, axis: 0);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) => TweenFactory.Move(t, new Vector3(0, end, 0), duration, local: true, axis: 1);

    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) => TweenFactory.Move(t, new Vector3(0, 0, end), duration, local: true, axis: 2);

    public static Tween DOAnchorPos(this RectTransform t, Vector2 end, float duration) => TweenFactory.AnchorPos(t, end, duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) => TweenFactory.Scale(t, end, duration);

    public static Tween DOScale(this Transform t, float end, float duration) => TweenFactory.Scale(t, new Vector3(end, end, end), duration);

    /// <summary>Blends the local Euler angles (degrees) axis by axis, so 0 to 360 makes one full turn.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration) => TweenFactory.Rotate(t, endEuler, duration);

    /// <summary>Tweens the opacity only; the tint stays free for other code.</summary>
    public static Tween DOFade(this Graphic g, float endAlpha, float duration) => TweenFactory.FadeGraphic(g, endAlpha, duration);

    public static Tween DOColor(this Graphic g, Color end, float duration) => TweenFactory.ColorGraphic(g, end, duration);

    public static Tween DOFade(this CanvasGroup g, float endAlpha, float duration) => TweenFactory.FadeGroup(g, endAlpha, duration);

    /// <summary>Kills every tween bound to this transform's object.</summary>
    public static int DOKill(this Transform t, bool complete = false) => TweenFactory.KillTarget(t.gameObject, complete);
}
