using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>Turns its object every frame by <see cref="angle"/> (degrees per second about x, y and z, in its own axes).</summary>
public sealed class UISelfRotate : Behaviour
{
    public Vector3 angle;

    protected override void Update() => Rotate(transform, angle * Time.deltaTime);

    /// <summary>Turns <paramref name="t"/> by <paramref name="degrees"/> about its own axes.</summary>
    internal static void Rotate(Transform t, Vector3 degrees)
    {
        if (degrees == Vector3.Zero)
        {
            return;
        }

        // A turn in the screen plane only, the usual case, stays exact and bounded.
        if (degrees.X == 0f && degrees.Y == 0f && t.localEulerAngles.X == 0f && t.localEulerAngles.Y == 0f)
        {
            var e = t.localEulerAngles;
            e.Z = (e.Z + degrees.Z) % 360f;
            t.localEulerAngles = e;
            return;
        }

        t.localRotation = Quaternion.Normalize(t.localRotation * MathUtil.FromEuler(degrees));
    }
}
