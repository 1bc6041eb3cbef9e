namespace Tallybloom.Rules;

public sealed partial class BoardModel
{
    private readonly MergeGroup playGroup = new();
    private readonly RefillPlan playRefill = new();
    private readonly int[] rainbowCells = new int[Columns * Lines];

    /// <summary>
    /// Plays the front card on (column, line) through to the end of the turn, every draw in the order the game
    /// makes it: the drop, then eliminations, merges, refills and chain merges until the board settles.
    /// </summary>
    public TurnEnd PlayCard(int column, int line, IRuleDraws draws, ITurnObserver? observer = null)
    {
        var step = TakeFrontCard();
        Collect(column, line, draws, observer);
        if (AddStep(column, line, step))
        {
            observer?.OnRunBest(CurMaxNumber);
        }

        // A drop that starts nothing closes the turn without a scan.
        if (Search(column, line, playGroup) != SearchOutcome.None)
        {
            ResolveAndSettle(draws, observer);
        }

        return Close();
    }

    /// <summary>The hammer on (column, line): the block is removed, the board refills and settles.</summary>
    public TurnEnd PlayHammer(int column, int line, IRuleDraws draws, ITurnObserver? observer = null)
    {
        playGroup.Reset(column, line, Number(column, line));
        playGroup.Outcome = SearchOutcome.Eliminate;
        ResolveAndSettle(draws, observer);
        return Close();
    }

    /// <summary>The rainbow on (column, line): every block of its number is removed, the board refills and settles.</summary>
    public TurnEnd PlayRainbow(int column, int line, IRuleDraws draws, ITurnObserver? observer = null)
    {
        var count = FindNumber(Number(column, line), rainbowCells);

        // Top down within a column, so the cells still to be removed keep their list indexes.
        for (var i = 0; i < count; i++)
        {
            var c = rainbowCells[i] / Lines;
            var l = rainbowCells[i] % Lines;
            Collect(c, l, draws, observer);
            Remove(c, l);
        }

        Refill(draws, playRefill);
        if (Scan(playGroup) != SearchOutcome.None)
        {
            ResolveAndSettle(draws, observer);
        }

        return Close();
    }

    // The elimination or merge in playGroup, the refill, and the chain scan, until a scan finds nothing.
    private void ResolveAndSettle(IRuleDraws draws, ITurnObserver? observer)
    {
        do
        {
            if (playGroup.Outcome == SearchOutcome.Eliminate)
            {
                Collect(playGroup.StartColumn, playGroup.StartLine, draws, observer);
                Remove(playGroup.StartColumn, playGroup.StartLine);
            }
            else
            {
                for (var i = 0; i < playGroup.EdgeCount; i++)
                {
                    var e = playGroup.Edge(i);
                    Collect(e.MergeColumn, e.MergeLine, draws, observer);
                }

                Collect(playGroup.StartColumn, playGroup.StartLine, draws, observer);
                observer?.OnMerge(playGroup);
                var targetLine = RemoveSlidBlocks(playGroup);
                if (Rise(playGroup.StartColumn, targetLine))
                {
                    observer?.OnRunBest(CurMaxNumber);
                }

                SupplyCard(draws, out _);
            }

            Refill(draws, playRefill);
        }
        while (Scan(playGroup) != SearchOutcome.None);
    }

    private void Collect(int column, int line, IRuleDraws draws, ITurnObserver? observer)
    {
        if (CollectDiamond(column, line, draws))
        {
            observer?.OnDiamondCollected(column, line);
        }
    }

    private TurnEnd Close() => handCount == 0 ? TurnEnd.HandEmpty : TurnEnd.Settled;
}
