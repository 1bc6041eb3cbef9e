using System.Numerics;

namespace Tallybloom.Engine;

// Every tween is made here and handed to the current world's manager, where it waits for the next frame.
internal static partial class TweenFactory
{
    public static int ActiveCount => World.Current.Tweens.ActiveCount;

    public static Sequence NewSequence() => Register(new SequenceTween());

    public static int KillTarget(GameObject target, bool complete) => World.Current.Tweens.Kill(target, complete);

    public static Tween Float(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new FloatTween(getter, setter, end, duration));
    }

    public static Tween Move(Transform t, Vector3 end, float duration, bool local, int axis) =>
        Register(new Vector3Tween(t, local ? TransformChannel.LocalPosition : TransformChannel.Position, end, duration, axis));

    public static Tween AnchorPos(RectTransform t, Vector2 end, float duration) =>
        Register(new Vector3Tween(t, TransformChannel.AnchoredPosition, end.ToVector3(), duration, -1));

    public static Tween Scale(Transform t, Vector3 end, float duration) =>
        Register(new Vector3Tween(t, TransformChannel.LocalScale, end, duration, -1));

    public static Tween Rotate(Transform t, Vector3 endEuler, float duration) =>
        Register(new Vector3Tween(t, TransformChannel.LocalEuler, endEuler, duration, -1));

    public static Tween FadeGraphic(Graphic g, float endAlpha, float duration) =>
        Register(new ColorTween(g, Color.white.WithAlpha(endAlpha), duration, alphaOnly: true));

    public static Tween ColorGraphic(Graphic g, Color end, float duration) =>
        Register(new ColorTween(g, end, duration, alphaOnly: false));

    public static Tween FadeGroup(CanvasGroup g, float endAlpha, float duration)
    {
        var tween = new FloatTween(() => g.alpha, a => g.alpha = a, endAlpha, duration);
        tween.Target = g.gameObject;
        return Register(tween);
    }

    private static T Register<T>(T tween)
        where T : Tween
    {
        var world = World.Current;
        world.Tweens.Add(tween, world.Time);
        return tween;
    }
}
