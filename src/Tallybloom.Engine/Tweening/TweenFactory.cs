using System.Numerics;

namespace Tallybloom.Engine;

// Placeholder bodies until the tween runner lands.
internal static partial class TweenFactory
{
    public static int ActiveCount => 0;

    public static Sequence NewSequence() => throw new NotImplementedException();

    public static int KillTarget(GameObject target, bool complete) => 0;

    public static Tween Float(Func<float> getter, Action<float> setter, float end, float duration) => throw new NotImplementedException();

    public static Tween Move(Transform t, Vector3 end, float duration, bool local, int axis) => throw new NotImplementedException();

    public static Tween AnchorPos(RectTransform t, Vector2 end, float duration) => throw new NotImplementedException();

    public static Tween Scale(Transform t, Vector3 end, float duration) => throw new NotImplementedException();

    public static Tween Rotate(Transform t, Vector3 endEuler, float duration) => throw new NotImplementedException();

    public static Tween FadeGraphic(Graphic g, float endAlpha, float duration) => throw new NotImplementedException();

    public static Tween ColorGraphic(Graphic g, Color end, float duration) => throw new NotImplementedException();

    public static Tween FadeGroup(CanvasGroup g, float endAlpha, float duration) => throw new NotImplementedException();
}
