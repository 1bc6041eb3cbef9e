namespace Tallybloom.Ui.Animation;

/// <summary>One named animation of a <see cref="UIAnimator"/>.</summary>
public sealed class UIAnimatorData : IUIAnimatorEntry<string>
{
    public string AnimatorName = string.Empty;

    /// <summary>Seconds from the start until the completion callback runs, whatever the steps' own times.</summary>
    public float AnimationTime;

    public List<UIAnimatorInfo> InfoList = new();

    string IUIAnimatorEntry<string>.Key => AnimatorName;

    float IUIAnimatorEntry<string>.Seconds => AnimationTime;

    List<UIAnimatorInfo>? IUIAnimatorEntry<string>.Steps => InfoList;
}
