namespace Tallybloom.Rules;

public sealed partial class BoardModel
{
    private readonly int[] dealCandidates = new int[GameStaticData.InitNumberMax];

    /// <summary>
    /// Deals a new board of 1..5, column by column from the left and each from the bottom: a number is drawn from
    /// what is left of 1..5 until it touches no equal block below or to the left. No diamond.
    /// </summary>
    public void DealBoard(IRuleDraws draws)
    {
        ClearDiamond();
        for (var c = 0; c < Columns; c++)
        {
            lengths[c] = 0;
        }

        for (var c = 0; c < Columns; c++)
        {
            for (var l = 0; l < Lines; l++)
            {
                var left = 0;
                for (var n = GameStaticData.InitNumberMin; n <= GameStaticData.InitNumberMax; n++)
                {
                    dealCandidates[left++] = n;
                }

                int number;
                do
                {
                    var index = draws.RandomRange(0, left);
                    number = dealCandidates[index];
                    Array.Copy(dealCandidates, index + 1, dealCandidates, index, left - index - 1);
                    left--;
                }
                while (TouchesEqualBelowOrLeft(number, c, l) && left > 0);

                numbers[(c * Lines) + l] = number;
                lengths[c] = l + 1;
            }
        }
    }

    /// <summary>Deals a new hand: five cards drawn one by one.</summary>
    public void DealHand(IRuleDraws draws)
    {
        handCount = 0;
        FillHand(draws);
    }

    /// <summary>The guided first game's board and hand.</summary>
    public void DealCourse()
    {
        SetBoard(GameStaticData.CourseNumbers);
        SetHand(GameStaticData.CourseCards);
    }

    /// <summary>
    /// A new run as the game starts one: the diamond target is drawn, then the board is dealt and then the hand;
    /// the run's best number starts at 5 and no card has been played.
    /// </summary>
    public void NewRun(IRuleDraws draws)
    {
        ResetRunBest();
        StartRun(draws);
        DealBoard(draws);
        DealHand(draws);
    }
}
