namespace Tallybloom.Ui.Animation;

/// <summary>One entry of a keyed animator: the key it answers to, when its completion runs and its steps.</summary>
public interface IUIAnimatorEntry<TKey>
{
    /// <summary>What the entry is asked for by.</summary>
    TKey Key { get; }

    /// <summary>Seconds from the start until the completion callback runs.</summary>
    float Seconds { get; }

    /// <summary>The steps, started side by side.</summary>
    List<UIAnimatorInfo>? Steps { get; }
}
