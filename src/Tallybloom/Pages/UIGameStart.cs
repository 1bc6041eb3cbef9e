using Tallybloom.Common;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Pages;

/// <summary>
/// The home page: best score, biggest number, the gem balance with its roll-up, the free-gems button and its
/// countdown, and the buttons that start a run or open settings, the shop, the makers' page and the store page.
/// </summary>
public sealed partial class UIGameStart : BaseUIPage, IKeyFocusStart
{
    public const string PagePath = "Prefabs/UI/UIGameStart";

    /// <summary>Side of the promotion area, in screen pixels.</summary>
    public const int ElectSize = 400;

    public RawImage? photoRaw;
    public Image? maxNumber;
    public Text? maxScoreText;
    public Text? tokenText;
    public Text? freeTimeText;
    public Button? playBtn;
    public Button? setBtn;

    /// <summary>The "?" beside the settings: how to play.</summary>
    public Button? helpBtn;
    public Button? statsBtn;
    public Button? rankBtn;
    public Button? likeBtn;
    public Button? shareBtn;
    public Button? shopBtn;
    public Button? tokenBtn;
    public Button? freeBtn;
    public AttentionPulse? freeAni;
    private SharePhoto? photo;

    /// <summary>The page's last photo, for the share button.</summary>
    public Texture? sharePhoto => photo?.Picture;

    public UIGameStart()
        : base(UIPageType.Normal, UIPageMode.HideOther, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    /// <summary>The keys start on Play.</summary>
    public Button? KeyFocusStart => playBtn;

    public override void OnCreate()
    {
        FindElements();
        ConnectButtons();
        photo?.ShootSoon(pageObject);

        // The mark start-up time is measured to.
        GameHost.Current?.WaitForEndOfFrame(static () => Log.Info("home page: first frame drawn"));
    }

    public override void Refresh() => ShowElect();

    public override void OnShow()
    {
        if (maxScoreText is not null)
        {
            maxScoreText.text = Digits(GameData.MaxGameScore);
        }

        if (maxNumber is not null)
        {
            // A number without a picture (none reached yet) shows no tile rather than a blank square.
            maxNumber.sprite = NumberPicture(GameData.MaxNumber);
            NumberGlyph.Show(maxNumber.transform, GameData.MaxNumber);
            maxNumber.enabled = maxNumber.sprite is not null;
        }

        if (tokenText is not null)
        {
            tokenText.text = Digits(GameData.GameToken);
        }

        SetFreeState(force: true);
        if (rankBtn is not null)
        {
            TestExtend.SetActive(rankBtn, false);
        }
    }

    public override void OnTick()
    {
        UpdateToken();
        UpdateTime();
    }

    public override void Hide()
    {
        PlatformUtil.Instance().OnCloseElect();
        base.Hide();
    }

    public override void OnDispose()
    {
        PlatformUtil.Instance().OnCloseElect();
        base.OnDispose();
    }

    /// <summary>The promotion area: 400 x 400 pixels at the right edge, centred vertically.</summary>
    public static (int X, int Y, int W, int H) ElectArea(int screenWidth, int screenHeight) =>
        (screenWidth - ElectSize, (screenHeight / 2) - (ElectSize / 2), ElectSize, ElectSize);

    private static void ShowElect()
    {
        var area = ElectArea(ScreenInfo.width, ScreenInfo.height);
        PlatformUtil.Instance().OnShowElect(area.X, area.Y, area.W, area.H);
    }
}
