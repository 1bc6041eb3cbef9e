using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Pages;

/// <summary>
/// How to play, in four short illustrated steps: dropping a card, merging, the end of a run and its revives, the
/// tools and their prices. Opened from the home page and from the pause page; paged by dragging, by its arrow
/// buttons or by the Left and Right keys; closed by its close button or Esc, back to the page it was opened from.
/// </summary>
public sealed class UIGameHowToPlay : BaseUIPage, IBackKeyPage, IKeyActionPage
{
    public const string PagePath = "Prefabs/UI/UIGameHowToPlay";
    public const string PagerPath = "Panel/Pager";
    public const string StepsPath = PagerPath + "/Content";

    /// <summary>Heading and text of each step, in order; the tools step has a line per tool instead of a text.</summary>
    public static readonly IReadOnlyList<(string Heading, string Body)> Steps =
    [
        ("Drop a card", string.Format(
            CultureInfo.InvariantCulture,
            "Drag the front card of your hand onto a block, or move the cursor there with the arrows and press Enter. Its {0:+0;-0}, {1:+0;-0}, {2:+0;-0} or {3:+0;-0} is added to the block's number.",
            GameStaticData.CardNumber01,
            GameStaticData.CardNumber02,
            GameStaticData.CardNumber03,
            GameStaticData.CardNumber04)),
        ("Merge", string.Format(
            CultureInfo.InvariantCulture,
            "{0} or more equal numbers side by side merge into one block, one bigger. Every merge gives you a new card.",
            GameStaticData.MinMergeCount)),
        ("Out of cards", string.Format(
            CultureInfo.InvariantCulture,
            "New cards come only from merges. An empty hand ends the run, but you may revive {0} times: first free or {1} gems, then {2} gems.",
            GameStaticData.ReviveCount,
            GameStaticData.FirstRevivePrice,
            GameStaticData.SecondRevivePrice)),
        ("Tools", "Gems come from the diamonds that turn up on the board."),
    ];

    /// <summary>
    /// Fills a run allows: the fill button refuses only once the run's count has gone below zero, so a count of
    /// one gives two.
    /// </summary>
    public static int FillsPerRun => GameStaticData.FillCount + 1;

    public Button? closeBtn;
    public Button? prevBtn;
    public Button? nextBtn;
    public UIPageView? pager;

    private readonly List<Image> dots = new(4);
    private Text? pageText;

    public UIGameHowToPlay()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    /// <summary>The step shown, 0 to 3.</summary>
    public int CurrentStep => pager is { currentPageIndex: >= 0 } p ? p.currentPageIndex : 0;

    public override void OnCreate()
    {
        closeBtn = Find<Button>("Panel/Button_Close");
        prevBtn = Find<Button>("Panel/Button_Prev");
        nextBtn = Find<Button>("Panel/Button_Next");
        pager = Find<UIPageView>(PagerPath);
        pageText = Find<Text>("Panel/Text_Page");
        for (var i = 1; i <= Steps.Count; i++)
        {
            if (Find<Image>($"Panel/Dots/Dot_{i}") is { } dot)
            {
                dots.Add(dot);
            }
        }

        closeBtn?.onClick.AddListener(OnCloseClick);
        prevBtn?.onClick.AddListener(() => OnTurnClick(prevBtn, -1));
        nextBtn?.onClick.AddListener(() => OnTurnClick(nextBtn, 1));
        if (pager is not null)
        {
            pager.OnPageChanged = ShowStepState;
        }

        WriteWords();
    }

    public override void OnShow()
    {
        // Every opening starts from the first step.
        pager?.pageTo(0);
        ShowStepState(0);
    }

    /// <summary>Left and Right only turn the pages: the focus stays where it is, so Enter still presses it.</summary>
    public bool OnKeyAction(KeyAction action)
    {
        switch (action)
        {
            case KeyAction.Left:
                Turn(-1);
                return true;
            case KeyAction.Right:
                Turn(1);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Back from the guide is its close button: the page it was opened from.</summary>
    public bool OnBackKey()
    {
        OnCloseClick();
        return true;
    }

    /// <summary>Goes <paramref name="by"/> steps on (back when negative), within the first and the last.</summary>
    public void Turn(int by)
    {
        var to = Math.Clamp(CurrentStep + by, 0, Steps.Count - 1);
        if (to != CurrentStep)
        {
            pager?.slideTo(to);
        }
    }

    private void OnTurnClick(Button? button, int by)
    {
        TestExtend.PlayAudio(button!);
        Turn(by);
    }

    private void OnCloseClick()
    {
        TestExtend.PlayAudio(closeBtn!);
        UIManager.Instance.ClosePage(this);
    }

    private void ShowStepState(int step)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].color = i == step ? DotOn : DotOff;
        }

        if (pageText is not null)
        {
            pageText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", step + 1, Steps.Count);
        }

        SetUsable(prevBtn, step > 0);
        SetUsable(nextBtn, step < Steps.Count - 1);
    }

    // An arrow with nowhere to go stays in place, faded, and takes no press.
    private static void SetUsable(Button? button, bool usable)
    {
        if (button is null)
        {
            return;
        }

        button.interactable = usable;
        var group = button.gameObject.GetComponent<CanvasGroup>() ?? button.gameObject.AddComponent<CanvasGroup>();
        group.alpha = usable ? 1f : 0.35f;
    }

    private void WriteWords()
    {
        for (var i = 0; i < Steps.Count; i++)
        {
            SetText($"{StepsPath}/Step_{i + 1}/Text_Heading", Steps[i].Heading);
            SetText($"{StepsPath}/Step_{i + 1}/Text_Body", Steps[i].Body);
        }

        var tools = StepsPath + "/Step_4/";
        SetText(tools + "Text_Note", Steps[^1].Body);
        SetText(tools + "Hammer/Text_Name", "Hammer");
        SetText(tools + "Hammer/Price/Text", Number(GameStaticData.HammerPrice));
        SetText(tools + "Hammer/Text_Line", "Knocks out one block. Key H.");
        SetText(tools + "Rainbow/Text_Name", "Rainbow");
        SetText(tools + "Rainbow/Price/Text", Number(GameStaticData.RainbowPrice));
        SetText(tools + "Rainbow/Text_Line", "Clears every block of the number you pick. Key R.");
        SetText(tools + "Fill/Text_Name", "Fill");
        SetText(tools + "Fill/Price/Text", "Free");
        SetText(tools + "Fill/Text_Line", string.Format(
            CultureInfo.InvariantCulture,
            "After a short video, tops your hand up to {0} cards, {1} a run. Key F.",
            GameStaticData.CardCount,
            FillsPerRun == 1 ? "once" : Number(FillsPerRun) + " times"));
        SetText(StepsPath + "/Step_3/Picture/Revive/Text_Times", "x" + Number(GameStaticData.ReviveCount));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void SetText(string path, string value)
    {
        if (Find<Text>(path) is { } text)
        {
            text.text = value;
        }
    }

    private T? Find<T>(string path)
        where T : Component => transform?.Find(path)?.gameObject.GetComponent<T>();

    private static readonly Color DotOn = new(0.24f, 0.21f, 0.4f, 1f);
    private static readonly Color DotOff = new(0.79f, 0.75f, 0.9f, 1f);
}
