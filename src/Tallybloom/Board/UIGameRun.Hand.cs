using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Rules;
using Tallybloom.Services;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    /// <summary>Seconds a card takes to move (and scale) between two slots.</summary>
    public const float CardMoveTimes = 0.1f;

    /// <summary>Scale of the front card; the others are at 1.</summary>
    public const float FrontCardScale = 2f;

    /// <summary>The five hand slots under <see cref="CardFrame"/>: the front card, then the queue to its left.</summary>
    public static readonly IReadOnlyList<Vector3> DragCardPosition =
    [
        new Vector3(0f, 46f, 0f),
        new Vector3(-166f, 0f, 0f),
        new Vector3(-287f, 0f, 0f),
        new Vector3(-408f, 0f, 0f),
        new Vector3(-529f, 0f, 0f),
    ];

    private static readonly Vector3 FrontScale = new(FrontCardScale, FrontCardScale, 1f);

    // The hand's views, one per card of the model, front card first.
    private void MakeHandViews()
    {
        var model = GameManager.Instance.boardModel;
        for (var i = 0; i < model.HandCount; i++)
        {
            PlaceNewCard(model.HandStep(i));
        }
    }

    /// <summary>The card a merge earns, when the hand has room: made in the last slot and kept hidden until its star has flown to it. False with a full hand.</summary>
    public bool SupplyCard()
    {
        var gm = GameManager.Instance;
        if (!gm.boardModel.SupplyCard(RandomTool.Draws, out var step))
        {
            return false;
        }

        var card = GameEntityManager.Instance.CreateCard(CardFrame, step);
        if (card is null)
        {
            return true;
        }

        card.SetLocalPosition(DragCardPosition[GameStaticData.CardCount - 1]);
        gm.cardCtrls.Add(card);
        card.RunAnimation("AppearInit", Callback.With(HideCard, card));
        return true;
    }

    private static readonly Action<CardCtrl> HideCard = static card => card.gameObject?.SetActive(false);
    private Action<CardCtrl>? moveIntoSlot;

    /// <summary>Shows the first hidden card of the hand; it moves into its slot once it has popped up.</summary>
    public void CardAppear()
    {
        var hand = GameManager.Instance.cardCtrls;
        for (var i = 0; i < hand.Count; i++)
        {
            var card = hand[i];
            if (card.gameObject is null || card.gameObject.ActiveSelf)
            {
                continue;
            }

            card.gameObject.SetActive(true);
            card.RunAnimation("Appear", Callback.With(moveIntoSlot ??= MoveIntoSlot, card));
            return;
        }
    }

    /// <summary>After a play: the cards move up a slot each, stopping at the first hidden one.</summary>
    public void SurplusCardReplace()
    {
        var hand = GameManager.Instance.cardCtrls;
        for (var i = 0; i < hand.Count; i++)
        {
            var card = hand[i];
            if (card.gameObject is null || !card.gameObject.ActiveSelf)
            {
                return;
            }

            MoveToSlot(card, i);
        }
    }

    /// <summary>Tops the hand up to five cards (fill, revive) and saves it.</summary>
    public void SupplyCardFull()
    {
        SoundManage.Instance.PlayMusic(SoundManage.Fill);
        var gm = GameManager.Instance;
        var first = gm.boardModel.HandCount;
        gm.boardModel.FillHand(RandomTool.Draws);
        for (var i = first; i < gm.boardModel.HandCount; i++)
        {
            PlaceNewCard(gm.boardModel.HandStep(i));
        }

        gm.SaveCardNumber();
        SetToolAttention(false);
    }

    private void PlaceNewCard(int step)
    {
        var gm = GameManager.Instance;
        var i = gm.cardCtrls.Count;
        var card = GameEntityManager.Instance.CreateCard(CardFrame, step);
        if (card is null)
        {
            return;
        }

        card.SetLocalPosition(DragCardPosition[Math.Min(i, DragCardPosition.Count - 1)]);
        gm.cardCtrls.Add(card);
        if (i == 0)
        {
            card.transform!.localScale = FrontScale;
            GiveDropAction(card);
        }
    }

    private Action<string>? refusalHandler;
    private Action<MergeItemCtrl>? dropCard;

    // The card's index is read when its pop-up ends: cards played meanwhile have moved it forward.
    private void MoveIntoSlot(CardCtrl card)
    {
        var i = GameManager.Instance.cardCtrls.IndexOf(card);
        if (i >= 0 && card.gameObject is not null)
        {
            MoveToSlot(card, i);
        }
    }

    private void MoveToSlot(CardCtrl card, int i)
    {
        var t = card.transform!;
        t.DOLocalMove(DragCardPosition[Math.Min(i, DragCardPosition.Count - 1)], CardMoveTimes);
        if (i == 0)
        {
            t.DOScale(FrontScale, CardMoveTimes);
            GiveDropAction(card);
        }
    }

    private void GiveDropAction(CardCtrl card)
    {
        card.RefusedAction = refusalHandler ??= ShowRefusal;
        card.TargetAction = targetHandler ??= OnDropTargetChanged;
        if (card.MergeAction is null)
        {
            card.SetDrag(dropCard ??= DropCard);
        }
        else
        {
            card.SetDrag(card.MergeAction);
        }
    }
}
