using System.Globalization;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Pages;

/// <summary>
/// The hand ran out: a revive deals a full hand on the same board. The first is free or 15 gems, the second 25;
/// the way out appears after two seconds and the page waits for a choice however long it takes.
/// </summary>
public sealed class UIGameResurrection : BaseUIPage, IReviveCallback
{
    public const string PagePath = "Prefabs/UI/UIGameResurrection";
    public const string Revive1Path = "Static_Image_Bg/Button_WatchAds";
    public const string Revive2Path = "Static_Image_Bg/Button_FirstBuyRes";
    public const string Revive3Path = "Static_Image_Bg/Button_SecondBuyRes";
    public const string RefusePath = "Static_Image_Bg/Button_Close";
    public const string GemsTextPath = "Static_Image_Bg/Text_Gems";
    public const string FirstReviveEvent = "使用15钻石复活";
    public const string SecondReviveEvent = "使用25钻石复活";

    private static readonly string ResultMessage =
        string.Format(CultureInfo.InvariantCulture, GameSdkManager.PlaceFormat, GameSdkManager.Interstitial, GameSdkManager.Result);

    public Button? revive1Btn;
    public Button? revive2Btn;
    public Button? revive3Btn;
    public Button? refuseBtn;
    public Text? gemsText;
    public float reviceCountdown;
    public float curCountdown;
    public float curTime;

    public UIGameResurrection()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        revive1Btn = Find(Revive1Path);
        revive2Btn = Find(Revive2Path);
        revive3Btn = Find(Revive3Path);
        refuseBtn = Find(RefusePath);
        gemsText = transform?.Find(GemsTextPath)?.gameObject.GetComponent<Text>();
        revive1Btn?.onClick.AddListener(OnFreeClick);
        revive2Btn?.onClick.AddListener(() => OnBuyClick(revive2Btn, GameStaticData.FirstRevivePrice, FirstReviveEvent));
        revive3Btn?.onClick.AddListener(() => OnBuyClick(revive3Btn, GameStaticData.SecondRevivePrice, SecondReviveEvent));
        refuseBtn?.onClick.AddListener(OnRefuseClick);
    }

    public override void Refresh() => ShowGems();

    public override void OnShow()
    {
        Show(refuseBtn, false);
        reviceCountdown = GameStaticData.ReviceTimes;
        curCountdown = 1f;
        curTime = 0f;
        Show(revive1Btn, false);
        Show(revive2Btn, false);
        Show(revive3Btn, false);
        if (GameManager.Instance.ReviveCount == GameStaticData.ReviveCount)
        {
            Show(revive1Btn, true);
            Show(revive2Btn, true);
        }
        else
        {
            Show(revive3Btn, true);
        }
    }

    public override void OnTick()
    {
        if (curCountdown <= 0f)
        {
            return;
        }

        curCountdown -= Time.deltaTime / reviceCountdown;
        curTime += Time.deltaTime;
        if (curTime >= GameStaticData.ReviceCloseTimes)
        {
            Show(refuseBtn, true);
        }
        else
        {
            // Nothing shows the wait for the refuse button: a host at rest must wake for it.
            Application.WakeInGameTime(GameStaticData.ReviceCloseTimes - curTime);
        }
    }

    /// <summary>Applies a revive: the run is saved as unfinished again, one revive fewer, a full hand, play on.</summary>
    public void ReviveCallback()
    {
        var gm = GameManager.Instance;

        // Only an ended run revives: a second call (a late message, a double press) must not deal twice.
        if (!gm.isFinish)
        {
            return;
        }

        UIManager.Instance.ClosePage(this);
        var prefs = GamePlayerPrefsManager.Instance;

        // One store write: a kill never leaves a run marked unfinished without its new hand.
        using (prefs.Batch())
        {
            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
            gm.UseRevive();
            History.RunHistory.Revive();
            GameLinks.PlayPage?.SupplyCardFull();
        }

        gm.GiveTurnBack();
    }

    private void OnFreeClick()
    {
        TestExtend.PlayAudio(revive1Btn!);
        ReviveCallback();
    }

    private void OnBuyClick(Button? pressed, int price, string analyticsEvent)
    {
        TestExtend.PlayAudio(pressed!);
        if (!GemLedger.CanCover(price))
        {
            PageCatalog.Show<UIGameShop>();
            return;
        }

        PlatformUtil.Instance().OnTDEvent(analyticsEvent);

        // The gems and the revive they buy reach the store together.
        using (GamePlayerPrefsManager.Instance.Batch())
        {
            GemLedger.Spend(price);
            ReviveCallback();
        }
    }

    private void OnRefuseClick()
    {
        TestExtend.PlayAudio(refuseBtn!);
        UIManager.Instance.ClosePage(this);
        GameSdkManager.Instance.SDKCallBack(ResultMessage);
    }

    private void ShowGems()
    {
        if (gemsText is not null)
        {
            // What the player holds, with a gem from the last card still on its way.
            gemsText.text = NumberTexts.Get(GemLedger.Balance + GemLedger.InFlight);
        }
    }

    private static void Show(Button? button, bool show)
    {
        if (button is not null)
        {
            TestExtend.SetActive(button, show);
        }
    }

    private Button? Find(string path) => transform?.Find(path)?.gameObject.GetComponent<Button>();
}
