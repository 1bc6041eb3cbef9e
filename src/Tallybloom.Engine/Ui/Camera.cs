using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// An orthographic camera looking down +z. Its view is 2 x <see cref="orthographicSize"/> world units tall and as
/// wide as the screen's aspect allows. Screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;

    /// <summary>Half the view height, in world units.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = -50f;
    public float farClipPlane = 50f;
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Depth;
    public Color backgroundColor = Color.black;

    /// <summary>The first enabled camera of the world, or null.</summary>
    public static Camera? main => ScreenInfo.MainCamera;

    private static float W => ScreenInfo.width;

    private static float H => ScreenInfo.height;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * orthographicSize / H;

    /// <summary>Converts a screen point (pixels, bottom-left origin) to a world point; z is kept as an offset.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        var u = UnitsPerPixel;
        return new Vector3(c.X + ((screen.X - (W / 2f)) * u), c.Y + ((screen.Y - (H / 2f)) * u), c.Z + screen.Z);
    }

    /// <summary>Converts a world point to a screen point (pixels, bottom-left origin); z is the distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        var u = UnitsPerPixel;
        return new Vector3(((world.X - c.X) / u) + (W / 2f), ((world.Y - c.Y) / u) + (H / 2f), world.Z - c.Z);
    }

    /// <summary>The same mapping as <see cref="WorldToScreenPoint"/>, as a matrix (row vectors).</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var c = transform.position;
            var k = 1f / UnitsPerPixel;
            var m = Matrix4x4.CreateScale(k, k, 1f);
            m.M41 = (W / 2f) - (c.X * k);
            m.M42 = (H / 2f) - (c.Y * k);
            m.M43 = -c.Z;
            return m;
        }
    }

    protected override void OnEnable() => ScreenInfo.AddCamera(this);

    protected override void OnDisable() => ScreenInfo.RemoveCamera(this);
}
