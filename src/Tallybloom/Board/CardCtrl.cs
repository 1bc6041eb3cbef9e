using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Board;

/// <summary>A card of the hand: a signed step added to the block it is dropped on.</summary>
public sealed partial class CardCtrl : BaseCtrl
{
    /// <summary>Seconds of the flight of a released card to its block.</summary>
    public const float MergeTimes = 0.3f;

    public int Number;
    public Image? image;
    public UIAnimator? uIAnimator;

    /// <summary>The drop action, set on the front card only.</summary>
    public Action<MergeItemCtrl>? MergeAction;

    /// <summary>The hand the card is in; null once it has left it (played, thrown away, back in the pool).</summary>
    internal HandView? Hand { get; set; }

    public CardCtrl(GameObject go, int number)
        : base(go)
    {
        Number = number;
        image = go.GetComponent<Image>();
        uIAnimator = go.GetComponent<UIAnimator>();
        if (image is not null)
        {
            image.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.CardSpriteName(number));
        }

        AttachDrag();
        RunAnimation("Init", null);
    }

    /// <summary>Plays a named card animation, then <paramref name="then"/>; a card without animations goes on at once.</summary>
    public void RunAnimation(string name, Action? then) => AnimatorPlay.Run(uIAnimator, name, then);

    /// <summary><see cref="RunAnimation(string, Action?)"/> with a callback that may carry its state.</summary>
    public void RunAnimation(string name, Callback then) => AnimatorPlay.Run(uIAnimator, name, then);

    /// <summary>Gives the card's object its pointer relay; the hand's drag code lives with it.</summary>
    partial void AttachDrag();

    /// <summary>Takes the relay off again before the object goes back to its pool.</summary>
    partial void DetachDrag();

    protected override void OnDestroy()
    {
        MergeAction = null;
        Hand = null;
        DetachDrag();
        GamePoolManager.RecoverCard(gameObject);
    }
}
