using Tallybloom.Engine;
using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>A card of the hand: a signed step added to the block it is dropped on.</summary>
public sealed class CardCtrl : BaseCtrl
{
    /// <summary>Seconds of the flight of a released card to its block.</summary>
    public const float MergeTimes = 0.3f;

    public int Number;
    public Image? image;

    /// <summary>The drop action, set on the front card only.</summary>
    public Action<MergeItemCtrl>? MergeAction;

    public CardCtrl(GameObject go, int number)
        : base(go)
    {
        Number = number;
        image = go.GetComponent<Image>();
        if (image is not null)
        {
            image.sprite = NumberSprites.Get(NumberSprites.CardName(number));
        }

        RunAnimation("Init", null);
    }

    public void RunAnimation(string name, Action? then) => EntityAnimation.Run(gameObject, name, then);

    protected override void OnDestroy()
    {
        MergeAction = null;
        GamePoolManager.RecoverCard(gameObject);
    }
}
