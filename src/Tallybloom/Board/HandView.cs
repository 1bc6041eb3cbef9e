using System.Numerics;
using Tallybloom.Rules;
using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>
/// The hand's card views, front card first, one per card of the model: where each slot is, the front card's size
/// and what it does when it is dropped, a dealt card that waits hidden for its star, and the cards moving up.
/// </summary>
public sealed class HandView
{
    /// <summary>Seconds a card takes to move (and scale) between two slots.</summary>
    public const float CardMoveTimes = 0.1f;

    /// <summary>Scale of the front card; the others are at 1.</summary>
    public const float FrontCardScale = 2f;

    /// <summary>The five hand slots under the card frame: the front card, then the queue to its left.</summary>
    public static readonly IReadOnlyList<Vector3> DragCardPosition =
    [
        new Vector3(0f, 46f, 0f),
        new Vector3(-166f, 0f, 0f),
        new Vector3(-287f, 0f, 0f),
        new Vector3(-408f, 0f, 0f),
        new Vector3(-529f, 0f, 0f),
    ];

    private static readonly Vector3 FrontScale = new(FrontCardScale, FrontCardScale, 1f);
    private static readonly Action<CardCtrl> HideCard = static card => card.gameObject?.SetActive(false);

    private readonly List<CardCtrl> cards = new(GameStaticData.CardCount);
    private Transform? frame;
    private readonly Action<string> refused;
    private readonly Action<MergeItemCtrl?, int> targetChanged;
    private readonly Action<MergeItemCtrl> drop;
    private Action<CardCtrl>? moveIntoSlot;

    /// <param name="refused">Told why a drop was refused.</param>
    /// <param name="targetChanged">Told the block a release would land on (null: none).</param>
    /// <param name="drop">What a drop of the front card on a block does.</param>
    public HandView(Action<string> refused, Action<MergeItemCtrl?, int> targetChanged, Action<MergeItemCtrl> drop)
    {
        this.refused = refused;
        this.targetChanged = targetChanged;
        this.drop = drop;
    }

    /// <summary>The page's template is loaded: <paramref name="frame"/> holds the cards.</summary>
    public void Attach(Transform? frame) => this.frame = frame;

    /// <summary>The card views, front card first.</summary>
    public IReadOnlyList<CardCtrl> Cards => cards;

    /// <summary>The front card, when it may be played (it has its drop).</summary>
    public CardCtrl? Playable => cards.Count > 0 && cards[0].MergeAction is not null ? cards[0] : null;

    /// <summary>Whether <paramref name="card"/> is the front card.</summary>
    public bool IsFront(CardCtrl card) => cards.Count > 0 && cards[0] == card;

    /// <summary>Whether <paramref name="card"/> is one of the hand's views.</summary>
    public bool Holds(CardCtrl card) => cards.Contains(card);

    /// <summary>Returns every card to the pool and empties the hand.</summary>
    public void Clear()
    {
        foreach (var card in cards)
        {
            card.Hand = null;
            GameEntityManager.Instance.RecoveryCard(card);
        }

        cards.Clear();
    }

    /// <summary>The views of the model's cards from <paramref name="first"/> on, each in its slot (the whole hand from 0).</summary>
    public void Show(BoardModel model, int first = 0)
    {
        for (var i = first; i < model.HandCount; i++)
        {
            Place(model.HandStep(i));
        }
    }

    /// <summary>A card the model dealt: made in the last slot and kept hidden until <see cref="ShowNextHidden"/>.</summary>
    public void AddHidden(int step)
    {
        var card = Make(step);
        if (card is null)
        {
            return;
        }

        card.SetLocalPosition(DragCardPosition[GameStaticData.CardCount - 1]);
        cards.Add(card);
        card.RunAnimation("AppearInit", Callback.With(HideCard, card));
    }

    /// <summary>Shows the first hidden card; it moves into its slot once it has popped up.</summary>
    public void ShowNextHidden()
    {
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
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
    public void MoveUp()
    {
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.gameObject is null || !card.gameObject.ActiveSelf)
            {
                return;
            }

            MoveToSlot(card, i);
        }
    }

    /// <summary>A card leaves the hand: played (it is released onto a block) or thrown away.</summary>
    public void Remove(CardCtrl card)
    {
        if (cards.Remove(card))
        {
            card.Hand = null;
        }
    }

    /// <summary>The front card is thrown away: it stops moving and goes back to the pool.</summary>
    public void DiscardFront()
    {
        var card = cards[0];
        Remove(card);
        if (card.gameObject is not null)
        {
            DOTween.Kill(card.gameObject);
        }

        GameEntityManager.Instance.RecoveryCard(card);
    }

    private void Place(int step)
    {
        var i = cards.Count;
        var card = Make(step);
        if (card is null)
        {
            return;
        }

        card.SetLocalPosition(DragCardPosition[Math.Min(i, DragCardPosition.Count - 1)]);
        cards.Add(card);
        if (i == 0)
        {
            card.transform!.localScale = FrontScale;
            GiveDrop(card);
        }
    }

    private CardCtrl? Make(int step)
    {
        var card = GameEntityManager.Instance.CreateCard(frame, step);
        if (card is not null)
        {
            card.Hand = this;
        }

        return card;
    }

    // The card's index is read when its pop-up ends: cards played meanwhile have moved it forward.
    private void MoveIntoSlot(CardCtrl card)
    {
        var i = cards.IndexOf(card);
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
            GiveDrop(card);
        }
    }

    private void GiveDrop(CardCtrl card)
    {
        card.RefusedAction = refused;
        card.TargetAction = targetChanged;
        card.SetDrag(card.MergeAction ?? drop);
    }
}
