namespace Tallybloom.Ui.Animation;

/// <summary>One page animation of a <see cref="UIPageAnimator"/>: what plays when the page is enabled or disabled.</summary>
public sealed class UIEDAnimatorData : IUIAnimatorEntry<UIEDAnimatorData.AniType>
{
    /// <summary>Which page animation an entry is.</summary>
    public enum AniType
    {
        None = 0,
        Enable = 1,
        Disable = 2,
    }

    public AniType aniType;

    /// <summary>Seconds from the start until the completion callback runs.</summary>
    public float AnimationTime;

    public List<UIAnimatorInfo> InfoList = new();

    AniType IUIAnimatorEntry<AniType>.Key => aniType;

    float IUIAnimatorEntry<AniType>.Seconds => AnimationTime;

    List<UIAnimatorInfo>? IUIAnimatorEntry<AniType>.Steps => InfoList;
}
