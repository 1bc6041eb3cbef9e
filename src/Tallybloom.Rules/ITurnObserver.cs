namespace Tallybloom.Rules;

/// <summary>Told what a turn played by <see cref="BoardModel"/> alone does, in the order the rules do it.</summary>
public interface ITurnObserver
{
    /// <summary>The diamond was collected from the block at (column, line); it pays one gem.</summary>
    void OnDiamondCollected(int column, int line);

    /// <summary>A group merges: its award goes to the score and the experience.</summary>
    void OnMerge(MergeGroup group);

    /// <summary>The run's best number rose to <paramref name="number"/>.</summary>
    void OnRunBest(int number);
}
