using Tallybloom.Common;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Board;

// The play page's face of its hand: the model deals, the hand view shows.
public sealed partial class UIGameRun
{
    private readonly HandView hand;

    /// <summary>The hand's card views, front card first.</summary>
    public HandView Hand => hand;

    /// <summary>The card a merge earns, when the hand has room: made in the last slot and kept hidden until its star has flown to it. False with a full hand.</summary>
    public bool SupplyCard()
    {
        if (!GameManager.Instance.boardModel.SupplyCard(RandomTool.Draws, out var step))
        {
            return false;
        }

        hand.AddHidden(step);
        return true;
    }

    /// <summary>Tops the hand up to five cards (fill, revive) and saves it.</summary>
    public void SupplyCardFull()
    {
        SoundManage.Instance.PlayMusic(SoundManage.Fill);
        var gm = GameManager.Instance;
        var first = gm.boardModel.HandCount;
        gm.boardModel.FillHand(RandomTool.Draws);
        hand.Show(gm.boardModel, first);
        gm.SaveCardNumber();
        tools!.SetAttention(false);
    }
}
