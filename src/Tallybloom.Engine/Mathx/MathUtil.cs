using System.Numerics;

namespace Tallybloom.Engine.Mathx;

/// <summary>Small helpers over System.Numerics used across the engine.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y (the order scene objects use).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
