namespace Tallybloom.Rules;

// The single steps of a turn, in the words of the rules. The play page runs them one by one at the moments its
// animations reach them; Play* in BoardModel.Play.cs runs them back to back.
public sealed partial class BoardModel
{
    private readonly bool[] removing = new bool[Columns * Lines];

    /// <summary>
    /// The front card leaves the hand to be played; while no diamond is on the board it counts towards the next
    /// one. Returns its step.
    /// </summary>
    public int TakeFrontCard()
    {
        if (handCount == 0)
        {
            throw new InvalidOperationException("the hand is empty");
        }

        if (!IsHaveDiamond)
        {
            MergeStep++;
        }

        var step = hand[0];
        Array.Copy(hand, 1, hand, 0, handCount - 1);
        handCount--;
        return step;
    }

    /// <summary>
    /// The diamond check on a block that is changed, merged or removed: when it carries the diamond, the diamond
    /// leaves the board, counting restarts and a new target is drawn. True when it paid.
    /// </summary>
    public bool CollectDiamond(int column, int line, IRuleDraws draws)
    {
        if (!IsDiamond(column, line))
        {
            return false;
        }

        ClearDiamond();
        MergeStep = 0;
        DiamondNeedStep = DrawDiamondNeedStep(draws);
        return true;
    }

    /// <summary>A card's step is added to the block; true when that raised the run's best number.</summary>
    public bool AddStep(int column, int line, int step)
    {
        var i = (column * Lines) + line;
        numbers[i] += step;
        return RaiseBest(numbers[i]);
    }

    /// <summary>The merge's target rises by one; true when that raised the run's best number.</summary>
    public bool Rise(int column, int line)
    {
        var i = (column * Lines) + line;
        numbers[i] += 1;
        return RaiseBest(numbers[i]);
    }

    /// <summary>Takes one block out of its column list; the blocks above move down one place in the list.</summary>
    public void Remove(int column, int line)
    {
        var start = column * Lines;
        Array.Copy(numbers, start + line + 1, numbers, start + line, lengths[column] - line - 1);
        lengths[column]--;
        if (diamondColumn == column)
        {
            if (diamondIndex == line)
            {
                ClearDiamond();
            }
            else if (diamondIndex > line)
            {
                diamondIndex--;
            }
        }
    }

    /// <summary>
    /// Takes the blocks that slide in a merge out of their columns; the target stays. Returns the target's list
    /// index afterwards (lower when blocks under it in its column slid away).
    /// </summary>
    public int RemoveSlidBlocks(MergeGroup group)
    {
        for (var i = 0; i < group.EdgeCount; i++)
        {
            var e = group.Edge(i);
            removing[(e.MergeColumn * Lines) + e.MergeLine] = true;
        }

        var targetLine = group.StartLine;
        for (var c = 0; c < Columns; c++)
        {
            var start = c * Lines;
            var kept = 0;
            var length = lengths[c];
            for (var l = 0; l < length; l++)
            {
                if (removing[start + l])
                {
                    removing[start + l] = false;
                    continue;
                }

                if (c == group.StartColumn && l == group.StartLine)
                {
                    targetLine = kept;
                }

                if (c == diamondColumn && l == diamondIndex)
                {
                    diamondIndex = kept;
                }

                numbers[start + kept] = numbers[start + l];
                kept++;
            }

            lengths[c] = kept;
        }

        return targetLine;
    }

    /// <summary>A new card after a merge, when the hand has room; false with a full hand (nothing is drawn).</summary>
    public bool SupplyCard(IRuleDraws draws, out int step)
    {
        if (handCount > HandSize - 1)
        {
            step = 0;
            return false;
        }

        step = DrawCardStep(draws);
        hand[handCount++] = step;
        return true;
    }

    /// <summary>Tops the hand up to five cards, drawn one by one; returns how many were added.</summary>
    public int FillHand(IRuleDraws draws)
    {
        var added = 0;
        while (handCount < HandSize)
        {
            hand[handCount++] = DrawCardStep(draws);
            added++;
        }

        return added;
    }

    /// <summary>
    /// The refill after gravity: every short column is topped up from the top with drawn numbers, columns from the
    /// left; then, when it is due, the diamond goes to one of the new blocks and a new target is drawn.
    /// </summary>
    public void Refill(IRuleDraws draws, RefillPlan plan)
    {
        plan.Clear();
        var order = 0;
        for (var c = 0; c < Columns; c++)
        {
            var s = lengths[c];
            if (s >= Lines)
            {
                continue;
            }

            order++;
            for (var k = 0; k <= Lines - 1 - s; k++)
            {
                var number = DrawBlockNumber(draws, CurMaxNumber);
                numbers[(c * Lines) + s + k] = number;
                plan.Add(c, s + k, k, number, order);
            }

            lengths[c] = Lines;
        }

        if (!IsHaveDiamond && MergeStep >= DiamondNeedStep && plan.Count > 0)
        {
            var pick = draws.RandomRange(0, plan.Count);
            plan.DiamondIndex = pick;
            SetDiamond(plan.Column(pick), plan.Line(pick));
            DiamondNeedStep = DrawDiamondNeedStep(draws);
        }
    }

    /// <summary>
    /// What dropping a card of <paramref name="step"/> on (column, line) starts, without playing it: the first
    /// elimination or merge only, since what follows depends on blocks not yet drawn. The board is left as it was.
    /// </summary>
    public SearchOutcome PreviewDrop(int column, int line, int step, MergeGroup group)
    {
        var i = (column * Lines) + line;
        var old = numbers[i];
        numbers[i] = old + step;
        var outcome = Search(column, line, group);
        numbers[i] = old;
        return outcome;
    }

    private bool RaiseBest(int number)
    {
        if (number <= CurMaxNumber)
        {
            return false;
        }

        CurMaxNumber = number;
        return true;
    }
}
