using System.Numerics;
using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Board;

/// <summary>A numbered block of the board.</summary>
public sealed class MergeItemCtrl : BaseCtrl
{
    /// <summary>Size of a block in canvas units.</summary>
    public static readonly Vector2 size = new(238f, 238f);

    public int Number;
    public int ColumnIndex;
    public int LineIndex;
    public bool isDiamond;

    public Image? image;
    public Image? highLight;
    public Button? button;
    public UIAnimator? uIAnimator;
    public GameObject? diamond;

    /// <summary>The number's shape in the block's corner, shown while the player has number shapes on.</summary>
    public NumberGlyph? glyph;

    /// <summary>Layer under which the block's merge effect is made.</summary>
    public Transform? effectFrame;

    private static readonly Action<MergeItemCtrl> Narrowed = static b => b.ShowNewNumber();

    private MergeRaycast? raycast;

    // What runs once the block has swollen into the number a card gave it.
    private Callback afterExpand;

    /// <summary>Binds a pooled block object; an object without pictures (a test board) works the same minus the sprites.</summary>
    public MergeItemCtrl(GameObject go, int number, Transform? effectFrame)
        : base(go)
    {
        Number = number;
        this.effectFrame = effectFrame;
        image = go.GetComponent<Image>();
        highLight = go.transform.Find("HighLight")?.gameObject.GetComponent<Image>();
        button = go.GetComponent<Button>();
        uIAnimator = go.GetComponent<UIAnimator>();
        diamond = go.transform.Find("Diamond")?.gameObject;
        glyph = go.transform.Find("Glyph")?.gameObject.GetComponent<NumberGlyph>();
        RefreshSprites();
        raycast = go.AddComponent<MergeRaycast>();
        raycast.mergeItem = this;
        highLight?.gameObject.SetActive(false);
        SetDiamond(false);
        RunAnimation("Init", null);
    }

    /// <summary>The block's drop-target marker while it is on the board.</summary>
    public MergeRaycast? Raycast => raycast;

    public void SetHighLight(bool on)
    {
        if (highLight is not null && highLight.gameObject.ActiveSelf != on)
        {
            highLight.gameObject.SetActive(on);
        }
    }

    public void SetDiamond(bool on)
    {
        isDiamond = on;
        diamond?.SetActive(on);
    }

    public void SetButtonClick(Action action) => button?.onClick.AddListener(action);

    /// <summary>
    /// Shows the number a card gave the block: a block still above 0 shows it between "Narrow" and "Expand", then
    /// <paramref name="then"/> runs; at 0 or below <paramref name="then"/> runs at once.
    /// </summary>
    public void ShowNumber(int number, Action? then) => ShowNumber(number, new Callback(then));

    /// <summary><see cref="ShowNumber(int, Action?)"/> with a callback that may carry its state.</summary>
    public void ShowNumber(int number, Callback then)
    {
        Number = number;
        if (Number <= 0)
        {
            then.Invoke();
            return;
        }

        afterExpand = then;
        RunAnimation("Narrow", Callback.With(Narrowed, this));
    }

    /// <summary>Shows the number a merge raised the block to, at once, with a shock.</summary>
    public void ShowRisen(int number)
    {
        Number = number;
        SoundManage.Instance.PlayShock();
        RefreshSprites();
    }

    /// <summary>Plays a named block animation, then <paramref name="then"/>; a block without animations goes on at once.</summary>
    public void RunAnimation(string name, Action? then) => AnimatorPlay.Run(uIAnimator, name, then);

    /// <summary><see cref="RunAnimation(string, Action?)"/> with a callback that may carry its state.</summary>
    public void RunAnimation(string name, Callback then) => AnimatorPlay.Run(uIAnimator, name, then);

    /// <summary>Returns the block to its pool.</summary>
    public void MergeRecovery() => GameEntityManager.Instance.RecoveryMergeItem(this);

    /// <summary>Opens the biggest-number page when the run's best passes the all-time best at a milestone.</summary>
    public static void DetectionNewNumber() => NewNumberDetector?.Invoke();

    /// <summary>
    /// What <see cref="DetectionNewNumber"/> runs: the biggest-number page's check of its milestones, handed in
    /// where the game is put together so the board needs no page.
    /// </summary>
    public static Action? NewNumberDetector { get; set; }

    public void RefreshSprites()
    {
        if (image is not null)
        {
            image.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.BlockSpriteName(Number));
        }

        if (highLight is not null)
        {
            highLight.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.HighlightSpriteName(Number));
        }

        glyph?.SetNumber(Number);
    }

    protected override void OnDestroy()
    {
        if (raycast is not null)
        {
            raycast.mergeItem = null;
            EngineObject.DestroyImmediate(raycast);
            raycast = null;
        }

        button?.onClick.RemoveAllListeners();
        GamePoolManager.RecoverMergeItem(gameObject);
    }

    // Between "Narrow" and "Expand": the new number, with its effect.
    private void ShowNewNumber()
    {
        RefreshSprites();
        if (transform is not null)
        {
            GameEntityManager.Instance.CreateMergeEffect(effectFrame, Number, transform.position)?.RunAnimation("Eliminate", null);
        }

        var then = afterExpand;
        afterExpand = default;
        RunAnimation("Expand", then);
    }
}
