namespace Tallybloom.Ui.Animation;

/// <summary>Which object an animation step moves.</summary>
public enum AniTargetType
{
    /// <summary>The animator's own object.</summary>
    None = 0,

    /// <summary>The animator's own object.</summary>
    Self = 1,

    /// <summary>The step's <see cref="UIAnimatorInfo.Target"/>.</summary>
    Other = 2,
}
