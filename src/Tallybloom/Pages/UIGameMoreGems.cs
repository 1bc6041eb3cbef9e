/*
 * Offers to double the run's gem reward, which GameManager holds as rewardDiamond and OnShow
 * writes on the double button. Accepting only sends a message to GameSdkManager and leaves the
 * page up; declining, by button or back key, clears the reward, enters the Over state and closes
 * the page.
 */
using System.Globalization;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>The offer to double the gems a run collected from board diamonds; either answer goes on to the records.</summary>
public sealed class UIGameMoreGems : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameMoreGems";

    private static readonly string DoubleMessage =
        string.Format(CultureInfo.InvariantCulture, GameSdkManager.RewardedFormat, GameSdkManager.Rewarded, GameSdkManager.DoubleToken);

    public Engine.Ui.Button? revive1Btn;
    public Engine.Ui.Button? refuseBtn;
    public Engine.Ui.Text? doubleText;

    public UIGameMoreGems()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        revive1Btn = transform?.Find("Static_Image_Bg/Button_WatchAds")?.gameObject.GetComponent<Engine.Ui.Button>();
        refuseBtn = transform?.Find("Static_Image_Bg/Button_Close")?.gameObject.GetComponent<Engine.Ui.Button>();
        doubleText = transform?.Find(DoubleTextPath)?.gameObject.GetComponent<Engine.Ui.Text>();
        revive1Btn?.onClick.AddListener(OnDoubleClick);
        refuseBtn?.onClick.AddListener(OnRefuseClick);
    }

    /// <summary>The double button's words, which say how many gems it adds.</summary>
    public const string DoubleTextPath = "Static_Image_Bg/Button_WatchAds/Text";

    /// <summary>The double button's words for <paramref name="gems"/> more gems.</summary>
    public static string DoubleWords(int gems) => "Double them +" + gems.ToString(CultureInfo.InvariantCulture);

    public override void OnShow()
    {
        if (doubleText is not null)
        {
            // Read at each showing, so the words follow the current run: a reward of 12 gives
            // "Double them +12".
            doubleText.text = DoubleWords(GameManager.Instance.rewardDiamond);
        }
    }

    /// <summary>Esc declines, as "No thanks" does.</summary>
    public bool OnBackKey()
    {
        // A page already hiding must not decline again, which would enter Over a second time; the
        // null check covers the button OnRefuseClick passes on for its sound.
        if (refuseBtn is null || !isActive || isHiding)
        {
            return false;
        }

        OnRefuseClick();
        return true;
    }

    private void OnDoubleClick()
    {
        TestExtend.PlayAudio(revive1Btn!);
        GameSdkManager.Instance.SDKCallBack(DoubleMessage);
    }

    private void OnRefuseClick()
    {
        TestExtend.PlayAudio(refuseBtn!);
        // Cleared before Over is entered, so that state starts with the declined reward already
        // gone.
        GameManager.Instance.ClearRewardDiamond();
        GameLinks.EnterState(GameStateEnum.Over);
        UIManager.Instance.ClosePage(this);
    }
}
