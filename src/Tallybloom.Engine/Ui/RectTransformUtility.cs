using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Conversions between screen pixels (bottom-left origin) and rectangles. The camera is the one of the rectangle's
/// canvas (<see cref="Canvas.renderCamera"/>); null means an overlay canvas, whose world units are screen pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point of <paramref name="rect"/>'s plane under screen point <paramref name="screen"/>, in its local space (canvas units). False when the plane is seen edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 local) =>
        ScreenToLocal(rect.localToWorldMatrix * WorldToScreenMatrix(cam), screen, out local);

    /// <summary>The point of <paramref name="rect"/>'s plane under screen point <paramref name="screen"/>, in world units.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector3 world)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local))
        {
            world = default;
            return false;
        }

        world = rect.TransformPoint(local.ToVector3());
        return true;
    }

    /// <summary>Whether screen point <paramref name="screen"/> falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? cam) =>
        ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local) && rect.rect.Contains(local);

    /// <summary>A world point in screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world) => cam is null ? world.Xy() : cam.WorldToScreenPoint(world).Xy();

    internal static Matrix4x4 WorldToScreenMatrix(Camera? cam) => cam?.WorldToScreenMatrix ?? Matrix4x4.Identity;

    /// <summary>Follows the view ray (+z) through screen point <paramref name="point"/> to the local plane z = 0 of <paramref name="toScreen"/>.</summary>
    internal static bool ScreenToLocal(in Matrix4x4 toScreen, Vector2 point, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(toScreen, out var inv))
        {
            return false;
        }

        var p = Vector3.Transform(new Vector3(point.X, point.Y, 0f), inv);
        var d = Vector3.TransformNormal(Vector3.UnitZ, inv);
        if (MathF.Abs(d.Z) < 1e-12f)
        {
            return false;
        }

        p -= d * (p.Z / d.Z);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
