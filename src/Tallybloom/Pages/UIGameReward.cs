using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Pages;

/// <summary>
/// Pays out a gem reward (the page data, a whole number above 0): one gem, or four for more, pops up mid-screen and
/// flies to the page's gem icon; the balance is credited and saved as they arrive. The page closes itself.
/// </summary>
public sealed class UIGameReward : BaseUIPage
{
    public const string PagePath = "Prefabs/UI/UIGameReward";
    public const string DiamondPath = "Anchors_UpRight/Diamond";
    public const string TokenTextPath = "Anchors_UpRight/Text_Num";

    /// <summary>Seconds of a gem's flight to the icon.</summary>
    public const float FlyTime = 0.5f;

    /// <summary>Gems that fly for a reward of more than one.</summary>
    public const int FlyingCount = 4;

    /// <summary>Seconds between the gems of a reward of more than one.</summary>
    public const float FlyInterval = 0.1f;

    /// <summary>Seconds after showing until a reward of more than one is credited.</summary>
    public const float CreditDelay = 1.0f;

    /// <summary>Seconds after showing until a reward of more than one closes the page.</summary>
    public const float CloseDelay = 1.4f;

    public Transform? diamondTrans;
    public Text? tokenText;

    // The reward of the latest showing until it is credited; a showing that overtakes it pays it at once.
    private Payout? payout;
    private int showing;
    private int shownToken = int.MinValue;

    public UIGameReward()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        // The page's own canvas (it draws above every page) laid the template out as a screen of its own while it
        // stood alone; over its layer it covers the layer like any page.
        if (rectTransform is not null)
        {
            rectTransform.Stretch();
            rectTransform.localScale = Vector3.One;
            rectTransform.localPosition = Vector3.Zero;
        }

        diamondTrans = transform?.Find(DiamondPath);
        tokenText = transform?.Find(TokenTextPath)?.gameObject.GetComponent<Text>();
    }

    public override void OnShow()
    {
        var show = ++showing;
        var earlier = payout;
        payout = data is int amount && amount > 0 ? new Payout(amount) : null;
        if (payout is not null)
        {
            GemLedger.Expect(payout.amount);
        }

        // A reward shown while the last one is still flying pays that one at once: no gem waits on a page that moved on.
        if (earlier is not null)
        {
            Credit(earlier);
        }

        ShowToken(force: true);
        if (payout is null)
        {
            Log.Warning("[UI] UIGameReward was opened without a whole number of gems above 0; nothing is paid");
            UIManager.Instance.ClosePage(this);
            return;
        }

        if (payout.amount == 1)
        {
            PayOne(payout, show);
        }
        else
        {
            PayMany(payout, show);
        }
    }

    public override void OnTick() => ShowToken(force: false);

    private void PayOne(Payout paying, int show)
    {
        var gem = MakeGem(Vector3.One);
        if (gem is null)
        {
            Credit(paying);
            UIManager.Instance.ClosePage(this);
            return;
        }

        gem.RunAnimation("Appear", () => Fly(gem, () =>
        {
            Credit(paying);
            GameEntityManager.Instance.RecoveryDiamond(gem);
            if (show == showing)
            {
                UIManager.Instance.ClosePage(this);
            }
        }));
    }

    private void PayMany(Payout paying, int show)
    {
        for (var i = 0; i < FlyingCount; i++)
        {
            // Hidden until its turn: the later gems would otherwise sit on the first one at full size.
            var gem = MakeGem(Vector3.Zero);
            if (gem?.gameObject is not { } go)
            {
                continue;
            }

            TimeReckonManager.Instance.CreateTimeReckon(go).StartTimerForSecond(i * FlyInterval, () =>
                gem.RunAnimation("Appear", () => Fly(gem, () => GameEntityManager.Instance.RecoveryDiamond(gem))));
        }

        var timers = TimeReckonManager.Instance;
        timers.CreateTimeReckon(pageObject).StartTimerForSecond(CreditDelay, () => Credit(paying));
        timers.CreateTimeReckon(pageObject).StartTimerForSecond(CloseDelay, () =>
        {
            if (show == showing)
            {
                UIManager.Instance.ClosePage(this);
            }
        });
    }

    private DiamondCtrl? MakeGem(Vector3 scale)
    {
        if (transform is null)
        {
            return null;
        }

        var gem = GameEntityManager.Instance.CreateDiamond(transform, transform.position);
        if (gem is not null)
        {
            gem.isReward = true;
            gem.isCredited = true;
        }

        if (gem?.transform is { } t)
        {
            t.localScale = scale;
        }

        return gem;
    }

    private void Fly(DiamondCtrl gem, Action landed)
    {
        if (gem.transform is null || diamondTrans is null)
        {
            landed();
            return;
        }

        gem.transform.DOMove(diamondTrans.position, FlyTime).OnComplete(() =>
        {
            if (gem.gameObject is not null)
            {
                landed();
            }
        });
    }

    // The one place a reward reaches the balance: once, and the shown counter rolls from the old balance.
    private static void Credit(Payout paying)
    {
        if (paying.credited)
        {
            return;
        }

        paying.credited = true;
        GemLedger.Land(paying.amount);
    }

    private void ShowToken(bool force)
    {
        var gm = GameManager.Instance;
        var shown = gm.isUpdateToken ? (int)MathF.Floor(gm.curToken) : GameData.GameToken;
        if (tokenText is null || (!force && shown == shownToken))
        {
            return;
        }

        shownToken = shown;
        tokenText.text = NumberTexts.Get(shown);
    }

    private sealed class Payout(int amount)
    {
        public readonly int amount = amount;
        public bool credited;
    }
}
