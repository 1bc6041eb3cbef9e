using System.Numerics;

namespace Tallybloom.Ui.Animation;

/// <summary>One tween step of an interface animation; every field is set on the template.</summary>
public sealed class UIAnimatorInfo
{
    public AniTargetType targetType;

    /// <summary>The object moved when <see cref="targetType"/> is <see cref="AniTargetType.Other"/>.</summary>
    public GameObject? Target;

    public AniType aniType;

    /// <summary>Seconds to wait before the step starts.</summary>
    public float delayTime;

    /// <summary>Seconds the tween lasts.</summary>
    public float AniTime;

    /// <summary>Local positions for <see cref="AniType.Move"/>.</summary>
    public Vector3 StartPosition;
    public Vector3 EndPosition;

    /// <summary>Local scales for <see cref="AniType.Scale"/>.</summary>
    public Vector3 StartScale;
    public Vector3 EndScale;

    /// <summary>Image colours for <see cref="AniType.Color"/>.</summary>
    public Color StartColor;
    public Color EndColor;

    /// <summary>Opacities (0 to 1) for <see cref="AniType.Fade"/>.</summary>
    public float StartFade;
    public float EndFade;
}
