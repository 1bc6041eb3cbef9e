using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    /// <summary>
    /// Whether the saved run can be played: 5 columns of 5 numbers of 1 or more, a hand of 1 to 5 cards each
    /// +1, -1, +2 or -2, and every saved diamond on the board. <paramref name="fault"/> says what is wrong.
    /// </summary>
    public static bool SavedRunIsPlayable(out string fault)
    {
        var prefs = GamePlayerPrefsManager.Instance;
        var board = prefs.GetMergeNumberInfo();
        if (board.Count != GameStaticData.MergeColumn)
        {
            fault = "the board has " + board.Count + " columns";
            return false;
        }

        for (var c = 0; c < board.Count; c++)
        {
            var column = board[c];
            if (column.Count != GameStaticData.MergeLine)
            {
                fault = "column " + c + " has " + column.Count + " blocks";
                return false;
            }

            for (var l = 0; l < column.Count; l++)
            {
                if (column[l] < 1)
                {
                    fault = "the block at " + c + "," + l + " is " + column[l];
                    return false;
                }
            }
        }

        var hand = prefs.GetCardNumberInfo();
        if (hand.Count is < 1 or > GameStaticData.CardCount)
        {
            fault = "the hand has " + hand.Count + " cards";
            return false;
        }

        for (var i = 0; i < hand.Count; i++)
        {
            if (hand[i] is not (GameStaticData.CardNumber01 or GameStaticData.CardNumber02 or GameStaticData.CardNumber03 or GameStaticData.CardNumber04))
            {
                fault = "card " + i + " is " + hand[i];
                return false;
            }
        }

        var diamonds = prefs.GetDiamondMergeData();
        for (var i = 0; i < diamonds.Count; i++)
        {
            var d = diamonds[i];
            if (d.ColumnIndex is < 0 or >= GameStaticData.MergeColumn || d.LineIndex is < 0 or >= GameStaticData.MergeLine)
            {
                fault = "a diamond is at " + d.ColumnIndex + "," + d.LineIndex;
                return false;
            }
        }

        fault = string.Empty;
        return true;
    }

    // A saved run that cannot be played is dropped whole: the new board gets a new run's values, as a new game would.
    private void StartFreshRunValues()
    {
        var gm = GameManager.Instance;
        gm.StartNewRunValues();
        gm.updateScore = 0;
        gm.isUpdateScore = false;
        gm.mergeStep = 0;
        SetText(curScoreText, ref shownScore, 0);
    }
}
