/*
 * Builds the tweens behind the public shortcuts, in the world that is current at the call.
 * Register takes an object of the wanted kind and queues it, then Init tells it what to change and
 * for how long. The two belong in one statement, because a later tick advances a queued tween
 * whether or not it was set up. No start value is chosen here; a value tween reads its own when it
 * starts.
 */
using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Tweening;

// Every tween is taken from the current world's pool here and handed to its manager, where it waits for the next frame.
internal static partial class TweenFactory
{
    public static int ActiveCount => World.Current.Tweens.ActiveCount;

    public static Sequence NewSequence() => Register(Pool.sequences);

    public static int KillTarget(GameObject target, bool complete) => World.Current.Tweens.Kill(target, complete);

    public static Tween Float(Func<float> getter, Action<float> setter, float end, float duration)
    {
        // Checked before Register, so a null argument throws without leaving a half-set tween in
        // the waiting list.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(Pool.floats).Init(getter, setter, end, duration);
    }

    public static Tween Delay(float seconds) => Register(Pool.delays).Init(seconds);

    public static Tween Move(Transform t, Vector3 end, float duration, bool local, int axis) =>
        Register(Pool.vectors).Init(t, local ? TransformChannel.LocalPosition : TransformChannel.Position, end, duration, axis);

    public static Tween AnchorPos(RectTransform t, Vector2 end, float duration) =>
        Register(Pool.vectors).Init(t, TransformChannel.AnchoredPosition, end.ToVector3(), duration, -1);

    public static Tween Scale(Transform t, Vector3 end, float duration) =>
        Register(Pool.vectors).Init(t, TransformChannel.LocalScale, end, duration, -1);

    public static Tween Rotate(Transform t, Vector3 endEuler, float duration) =>
        Register(Pool.vectors).Init(t, TransformChannel.LocalEuler, endEuler, duration, -1);

    public static Tween FadeGraphic(Graphic g, float endAlpha, float duration) =>
        Register(Pool.colors).Init(g, Color.white.WithAlpha(endAlpha), duration, alphaOnly: true);

    public static Tween ColorGraphic(Graphic g, Color end, float duration) =>
        Register(Pool.colors).Init(g, end, duration, alphaOnly: false);

    public static Tween FadeGroup(CanvasGroup g, float endAlpha, float duration) =>
        Register(Pool.groupFades).Init(g, endAlpha, duration);

    private static TweenPool Pool => World.Current.Tweens.Pool;

    private static T Register<T>(Stack<T> pool)
        where T : Tween, new()
    {
        var world = World.Current;
        var tween = TweenPool.Take(pool);
        // Stamps the tween with the current frame number: made in frame 10, it joins the running
        // ones in the tick of frame 11.
        world.Tweens.Add(tween, world.Time);
        return tween;
    }
}
