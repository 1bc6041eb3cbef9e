using System.Numerics;

namespace Tallybloom.Platform;

/// <summary>The animation every splash logo plays; its length is also how long the splash stays.</summary>
public sealed class LogoAnimationData
{
    /// <summary>Length of every tween and of the splash, in seconds; 0 or less keeps the splash for 1 s with no motion time.</summary>
    public float animationTimes;

    public bool isUseColor;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>Animate the local position from (<see cref="startPosition"/>, 0) to (<see cref="endPosition"/>, 0), canvas units.</summary>
    public bool isUseMove;

    public Vector2 startPosition;
    public Vector2 endPosition;

    public bool isUseScale;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;
}
