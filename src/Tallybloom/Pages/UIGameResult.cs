using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>The run's score and biggest number with a photo; home, play again, the makers' page or the store page.</summary>
public sealed class UIGameResult : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameResult";

    /// <summary>Scores past which the rating page is offered, in this order.</summary>
    public static readonly int[] operationScores = [50000, 60000, 100000];

    public Text? scoreText;
    public Image? maxNumber;
    public RawImage? photoRaw;
    public Button? homeBtn;
    public Button? continueBtn;
    public Button? shareBtn;
    public Button? likeBtn;
    /// <summary>
    /// Made in OnCreate and kept for the page's life; the share handler reads its picture at the
    /// click, so it gets the latest one.
    /// </summary>
    private SharePhoto? photo;

    /// <summary>The page's last photo, for the share button.</summary>
    public Texture? sharePhoto => photo?.Picture;

    public UIGameResult()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        scoreText = Find<Text>("Static_Image_Bg/Text_Score");
        maxNumber = Find<Image>("Static_Image_Bg/Image_BiggestNumber");
        photoRaw = Find<RawImage>("Photo");
        photo = new SharePhoto(photoRaw, transform?.Find("Static_Image_Bg") as RectTransform);
        homeBtn = Find<Button>("Static_Image_Bg/Button_Home");
        continueBtn = Find<Button>("Static_Image_Bg/Button_Continue");
        shareBtn = Find<Button>("Static_Image_Bg/Button_Share");
        likeBtn = Find<Button>("Static_Image_Bg/Button_Like");
        homeBtn?.onClick.AddListener(() => Leave(GameStateEnum.Start, homeBtn));
        continueBtn?.onClick.AddListener(() => Leave(GameStateEnum.Run, continueBtn));
        shareBtn?.onClick.AddListener(() =>
        {
            TestExtend.PlayAudio(shareBtn);
            LinkButtons.Share(sharePhoto);
        });
        likeBtn?.onClick.AddListener(() =>
        {
            TestExtend.PlayAudio(likeBtn);
            LinkButtons.Like();
        });
    }

    public override void OnShow()
    {
        var gm = GameManager.Instance;
        if (scoreText is not null)
        {
            scoreText.text = gm.curScore.ToString(CultureInfo.InvariantCulture);
        }

        if (maxNumber is not null)
        {
            maxNumber.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.BlockSpriteName(gm.curMaxNumber));
            NumberGlyph.Show(maxNumber.transform, gm.curMaxNumber);
        }

        // The photo is of the results alone: a rating prompt opens only once it has been taken.
        var offer = ApplyRatingPrompt(gm.curScore);
        photo?.ShootSoon(pageObject, offer ? openRating ??= OpenRating : null);
    }

    private Action? openRating;

    /// <summary>
    /// The rating page's milestone rule: true on the first results page ever and whenever a score milestone is
    /// passed, "FirstStar" saved either way. A desktop with no store address has nowhere to rate the game, so
    /// there the rule still counts but never offers the page.
    /// </summary>
    public static bool ApplyRatingPrompt(int curScore)
    {
        var prefs = GamePlayerPrefsManager.Instance;
        var stored = prefs.GetIntData(GamePlayerPrefsManager.FirstStar);
        if (stored == 0)
        {
            prefs.SaveData(GamePlayerPrefsManager.FirstStar, GameData.MaxGameScore);
            return CanRate();
        }

        var passed = false;
        foreach (var m in operationScores)
        {
            if (m >= stored && curScore > m)
            {
                prefs.SaveData(GamePlayerPrefsManager.FirstStar, m);
                passed = true;
            }
        }

        return passed && CanRate();
    }

    private static bool CanRate() => PlatformUtil.StorePageUrl().Length > 0;

    // Only while the results are still up: leaving them first drops the offer.
    private void OpenRating()
    {
        if (isActive && !isHiding)
        {
            PageCatalog.Show<UIGameEvaluate>();
        }
    }

    /// <summary>Back from the results goes home, as the home button does.</summary>
    public bool OnBackKey()
    {
        // Without a home button nothing is done, and false tells the caller the key was not used.
        if (homeBtn is null)
        {
            return false;
        }

        Leave(GameStateEnum.Start, homeBtn);
        return true;
    }

    private void Leave(GameStateEnum next, Button? pressed)
    {
        TestExtend.PlayAudio(pressed!);
        UIManager.Instance.ClosePage(this);
        GameLinks.PlayPage?.ClearViews();
        GameLinks.EnterState(next);
    }

    /// <summary>
    /// Yields null when the page, the path or the component is missing, which is why callers test
    /// each result.
    /// </summary>
    private T? Find<T>(string path)
        where T : class => transform?.Find(path)?.GetComponent<T>();
}
