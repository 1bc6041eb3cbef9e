using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>
/// The play page: the board, the hand, the counters and the tools of a run. Made once and shown at the start of
/// every run; each showing sets up the run's board and hand. It calls the model's steps in the order of a turn;
/// its parts (<see cref="BoardView"/>, <see cref="HandView"/>, <see cref="RunTools"/>, <see cref="RunHud"/>,
/// <see cref="DropPreview"/>, <see cref="BoardCursor"/>, <see cref="RunTimers"/>) show the answers.
/// </summary>
public sealed partial class UIGameRun : BaseUIPage
{
    public const string CurLevelTextPath = "Anchors_Up/Level/Text_LevelNow";
    public const string NextLevelTextPath = "Anchors_Up/Level/Text_LevelNext";
    public const string LevelBarPath = "Anchors_Up/Level/Image_ProgressBar";
    public const string MaxScoreTextPath = "Anchors_Up/Text_MaxScore";
    public const string CurScoreTextPath = "Anchors_Up/Text_Score";
    public const string TokenTextPath = "Anchors_UpRight/Diamond/Text_Num";
    public const string FreeTimeTextPath = "Anchors_UpRight/Button_FreeDiamond/Text_Time";
    public const string PauseBtnPath = "Anchors_Up/Button_Pause";
    public const string DeleteBtnPath = "Anchors_Center/Button_Delect";
    public const string FillBtnPath = "Anchors_Right/Button_FillUp";
    public const string TokenBtnPath = "Anchors_UpRight/Diamond/Button_Buy";
    public const string HammerBtnPath = "Anchors_Right/Button_Hammer";
    public const string RainbowBtnPath = "Anchors_Right/Button_Rainbow";
    public const string FreeBtnPath = "Anchors_UpRight/Button_FreeDiamond";
    public const string FreeAniPath = "Anchors_UpRight/Button_FreeDiamond/Button_Image";
    public const string ButtonImageName = "Button_Image";
    public const string DiamondIconPath = "Anchors_UpRight/Diamond/Static_Image_Diamond";
    public const string MergeFramePath = "Anchors_Center/MergeFrame";
    public const string CardFramePath = "Anchors_Center/CardFrame";
    public const string MergeEffectFramePath = "Anchors_Center/MergeEffectFrame";

    /// <summary>Every path the page looks up in its template.</summary>
    public static readonly IReadOnlyList<string> WidgetPaths =
    [
        CurLevelTextPath, NextLevelTextPath, LevelBarPath, MaxScoreTextPath, CurScoreTextPath, TokenTextPath,
        FreeTimeTextPath, PauseBtnPath, DeleteBtnPath, FillBtnPath, TokenBtnPath, HammerBtnPath,
        HammerBtnPath + "/" + ButtonImageName, RainbowBtnPath, RainbowBtnPath + "/" + ButtonImageName, FreeBtnPath,
        FreeAniPath, DiamondIconPath, MergeFramePath, CardFramePath, MergeEffectFramePath, HintTextPath,
        PreviewOutlinePath, PreviewAwardPath,
    ];

    public Text? curLevelText { get; private set; }
    public Text? nextLevelText { get; private set; }
    public Image? levelBar { get; private set; }
    public Text? maxScoreText { get; private set; }
    public Text? curScoreText { get; private set; }
    public Text? tokenText { get; private set; }
    public Text? freeTimeText { get; private set; }
    public Button? pauseBtn { get; private set; }
    public Button? deleteBtn { get; private set; }
    public Button? fillBtn { get; private set; }
    public Button? tokenBtn { get; private set; }
    public Button? hammerBtn { get; private set; }
    public AttentionPulse? hammerAni { get; private set; }
    public Button? rainbowBtn { get; private set; }
    public AttentionPulse? rainbowAni { get; private set; }
    public Button? freeBtn { get; private set; }
    public AttentionPulse? freeAni { get; private set; }
    public Transform? diamondIcon { get; private set; }
    public RectTransform? MergeFrame { get; private set; }
    public Transform? CardFrame { get; private set; }
    public Transform? MergeEffectFrame { get; private set; }

    public UIGameRun()
        : base(UIPageType.Normal, UIPageMode.HideOther, UIPageCollider.None)
    {
        board = new BoardView(runTimers, MergeClick);
        hand = new HandView(ShowRefusal, OnDropTargetChanged, DropCard);
        cursor = new BoardCursor(board, hand);
    }

    public override string PrefabPathName => PrefabFolder + nameof(UIGameRun);

    public override void OnCreate()
    {
        GamePlayerPrefsManager.Instance.TurnLeft += CancelRun;
        curLevelText = Find<Text>(CurLevelTextPath);
        nextLevelText = Find<Text>(NextLevelTextPath);
        levelBar = Find<Image>(LevelBarPath);
        maxScoreText = Find<Text>(MaxScoreTextPath);
        curScoreText = Find<Text>(CurScoreTextPath);
        tokenText = Find<Text>(TokenTextPath);
        freeTimeText = Find<Text>(FreeTimeTextPath);
        pauseBtn = Find<Button>(PauseBtnPath);
        deleteBtn = Find<Button>(DeleteBtnPath);
        fillBtn = Find<Button>(FillBtnPath);
        tokenBtn = Find<Button>(TokenBtnPath);
        hammerBtn = Find<Button>(HammerBtnPath);
        hammerAni = hammerBtn?.transform.Find(ButtonImageName)?.gameObject.GetComponent<AttentionPulse>();
        rainbowBtn = Find<Button>(RainbowBtnPath);
        rainbowAni = rainbowBtn?.transform.Find(ButtonImageName)?.gameObject.GetComponent<AttentionPulse>();
        freeBtn = Find<Button>(FreeBtnPath);
        freeAni = Find<AttentionPulse>(FreeAniPath);
        freeGems = new FreeGemsButton(freeBtn, freeTimeText, freeAni);
        hud = new RunHud(curLevelText, nextLevelText, levelBar, maxScoreText, curScoreText, tokenText);
        diamondIcon = transform?.Find(DiamondIconPath);
        MergeFrame = transform?.Find(MergeFramePath) as RectTransform;
        CardFrame = transform?.Find(CardFramePath);
        MergeEffectFrame = transform?.Find(MergeEffectFramePath);
        board.Attach(MergeFrame, MergeEffectFrame);
        hand.Attach(CardFrame);
        tools = new RunTools((hammerBtn, rainbowBtn, fillBtn), (hammerAni, rainbowAni), MergeFrame?.gameObject, MergeEffectFrame, transform, pageObject, board, runTimers, this);
        FindHint();
        FindPreview();
        SetUpKeys();

        pauseBtn?.onClick.AddListener(OnPauseClick);
        deleteBtn?.onClick.AddListener(OnDeleteClick);
        tokenBtn?.onClick.AddListener(OnTokenClick);
        freeBtn?.onClick.AddListener(OnFreeClick);
        CacheCallbacks();
    }

    public override void OnShow()
    {
        // A resumed run shows its score at once; nothing rolls in from the last run.
        hud?.ShowAtOnce();
        if (deleteBtn is not null)
        {
            deleteBtn.gameObject.SetActive(false);
        }

        freeGems?.Refresh(force: true);
        HideHint();
        ResetCursor();

        // A replay's session sets its board up itself.
        if (!replaying)
        {
            SetMergeAndCardInfo();
        }
    }

    public override void OnTick()
    {
        hud?.Tick();
        UpdateTime();
        hud?.UpdateToken();
        TickHint();
        CardCtrl.TickWaiting();
    }

    /// <summary>Marks the run paused: board entities stop getting their frame calls. Nothing in the game calls it.</summary>
    public void OpenPause()
    {
        GameManager.Instance.Pause();
        GameEntityManager.Instance.AllPause();
    }

    private void OnPauseClick()
    {
        Services.TestExtend.PlayAudio(pauseBtn!);
        if (GameManager.Instance.isCourse)
        {
            return;
        }

        Platform.GameSdkManager.Instance.SDKCallBack(PauseMessage);
    }

    /// <summary>
    /// Opens the pause page as the pause button does, for the keyboard and the window losing focus: only while the
    /// board is in front (an armed tool's mask may be over it), not in the guided game, not once the run is over. A
    /// page in front of the board (the pause page itself, the shop, an offer at the end of a run) is left as it is.
    /// An armed tool is put down first, for free, since its mask would cover the pause page. True when the page was
    /// asked for.
    /// </summary>
    public bool RequestPause()
    {
        var gm = GameManager.Instance;
        var front = UIManager.Instance.GetFrontPage();
        if (gm.isCourse || gm.isFinish || !isActive || (front != this && front != PageCatalog.Get(MaskPage)))
        {
            return false;
        }

        DisarmTool();
        HideHint();
        Platform.GameSdkManager.Instance.SDKCallBack(PauseMessage);
        return true;
    }

    private void OnTokenClick()
    {
        Services.TestExtend.PlayAudio(tokenBtn!);
        PageCatalog.Show(ShopPage);
    }

    private T? Find<T>(string path)
        where T : Component => transform?.Find(path)?.gameObject.GetComponent<T>();
}
