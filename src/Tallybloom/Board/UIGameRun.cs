using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Board;

/// <summary>
/// The play page: the board, the hand, the counters and the tools of a run. Made once and shown at the start of
/// every run; each showing sets up the run's board and hand. It wires its parts and keeps none of their state:
/// <see cref="RunTurn"/> calls the model's steps in the order of a turn, and <see cref="BoardView"/>,
/// <see cref="HandView"/>, <see cref="RunHud"/>, <see cref="DiamondPickup"/>, <see cref="RunTools"/>,
/// <see cref="DropPreview"/>, <see cref="BoardCursor"/> and <see cref="HintLine"/> show the answers, all within
/// the <see cref="RunScope"/>.
/// </summary>
public sealed partial class UIGameRun : BaseUIPage, IPlayPage, IToolTurn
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
    public const string HintTextPath = "Anchors_Center/Text_Hint";
    public const string PreviewFramePath = "Anchors_Center/PreviewFrame";
    public const string PreviewOutlinePath = PreviewFramePath + "/Image_Outline";
    public const string PreviewAwardPath = "Anchors_Center/PreviewAwardFrame/Text_PreviewAward";

    /// <summary>Name of the host option that turns the drop preview on for every run.</summary>
    public const string DropPreviewOption = DropPreview.Option;

    /// <summary>The armed hammer's hint.</summary>
    public const string HammerHint = RunTools.HammerHint;

    /// <summary>The armed rainbow's hint.</summary>
    public const string RainbowHint = RunTools.RainbowHint;

    /// <summary>The armed hammer's hint when it was armed from the keys.</summary>
    public const string HammerKeyHint = HintLine.HammerKeyHint;

    /// <summary>The armed rainbow's hint when it was armed from the keys.</summary>
    public const string RainbowKeyHint = HintLine.RainbowKeyHint;

    private static readonly string PauseMessage = string.Format(CultureInfo.InvariantCulture, "{0} {1}", "Interstitial", "Pause");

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

    private readonly BoardView board;
    private readonly HandView hand;
    private readonly BoardCursor cursor;
    private readonly HintLine hint;
    private readonly DiamondPickup gems = new();
    private readonly RunScope scope;
    private readonly RunTurn turn;
    private RunTools? tools;
    private RunHud? hud;
    private DropPreview? preview;
    private FreeGemsButton? freeGems;

    public UIGameRun()
        : base(UIPageType.Normal, UIPageMode.HideOther, UIPageCollider.None)
    {
        var timers = new RunTimers();
        hint = new HintLine(this);
        board = new BoardView(timers, MergeClick);
        hand = new HandView(hint.ShowRefusal, OnDropTargetChanged, DropCard);
        cursor = new BoardCursor(board, hand);
        scope = new RunScope(timers, this, board, hand, gems);
        turn = new RunTurn(board, hand, scope, gems);
    }

    public override string PrefabPathName => PrefabFolder + nameof(UIGameRun);

    /// <summary>The board's block views.</summary>
    public BoardView Board => board;

    /// <summary>The hand's card views, front card first.</summary>
    public HandView Hand => hand;

    /// <summary>The hammer, the rainbow and the fill.</summary>
    public RunTools Tools => tools!;

    /// <summary>The order of the turn, and the last search's group.</summary>
    public RunTurn Turn => turn;

    /// <summary>The run's timers and leftovers.</summary>
    public RunScope Scope => scope;

    /// <summary>The hint line under the hand.</summary>
    public HintLine Hint => hint;

    /// <summary>The drop preview, once the template is loaded.</summary>
    public DropPreview? Preview => preview;

    /// <summary>Told of every merge the page starts, with its search tree; for checks that hold the page to the board model.</summary>
    internal ITurnObserver? TurnObserver
    {
        get => turn.Observer;
        set => turn.Observer = value;
    }

    /// <summary>Experience that completes level <paramref name="level"/>, or 0 when the table has no row for it.</summary>
    public static int RequiredExp(int level) => RunHud.RequiredExp(level);

    public override void OnCreate()
    {
        GamePlayerPrefsManager.Instance.TurnLeft += scope.Cancel;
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
        gems.Attach(MergeEffectFrame, diamondIcon);
        tools = new RunTools((hammerBtn, rainbowBtn, fillBtn), (hammerAni, rainbowAni), MergeFrame?.gameObject, MergeEffectFrame, transform, pageObject, board, scope.Timers, this);
        scope.Attach(tools, hud);
        turn.Attach(hud, tools, MergeEffectFrame);
        hint.Attach(Find<Text>(HintTextPath));
        preview = new DropPreview(Find<Image>(PreviewOutlinePath), Find<Text>(PreviewAwardPath), board);

        // The board's blocks are the cursor's, not stops of the focus walk over the page's buttons.
        MergeFrame?.gameObject.AddComponent<KeyFocusSkip>();

        pauseBtn?.onClick.AddListener(OnPauseClick);
        deleteBtn?.onClick.AddListener(OnDeleteClick);
        tokenBtn?.onClick.AddListener(OnTokenClick);
        freeBtn?.onClick.AddListener(OnFreeClick);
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
        hint.Hide();
        cursor.Reset();

        // A replay's session sets its board up itself.
        if (!replaying)
        {
            scope.Cancel();
            preview?.StartRun(GameManager.Instance.isCourse);
            turn.StartRun();
        }
    }

    public override void OnTick()
    {
        hud?.Tick();
        freeGems?.Refresh();
        hud?.UpdateToken();
        hint.Tick();
        CardCtrl.TickWaiting();
    }

    /// <summary>Every block and card back to its pool: the run has ended and its board is left.</summary>
    public void ClearViews()
    {
        board.Clear();
        hand.Clear();
    }

    /// <summary>Tops the hand up to five cards (fill, revive) and saves it.</summary>
    public void SupplyCardFull() => turn.SupplyCardFull();

    /// <summary>A block was tapped: with a tool armed it is the tool's target.</summary>
    public void MergeClick(MergeItemCtrl block) => tools!.Click(block);

    /// <summary>Puts an armed tool down for free (a click beside the board, the back key, a pause).</summary>
    public void DisarmTool() => tools!.Disarm();

    /// <summary>The cursor's cell: column from the left, line from the bottom.</summary>
    public (int Column, int Line) Cursor => (cursor.Column, cursor.Line);

    /// <summary>The cursor's cell as a rectangle under <see cref="MergeFrame"/>, where its block rests.</summary>
    public Rect CursorCell => cursor.Cell;

    /// <summary>Moves the cursor by whole cells (lines count up); it stops at the edges.</summary>
    public void MoveCursor(int columns, int lines) => cursor.Move(columns, lines);

    /// <summary>Enter on the board: the armed tool's target, or the front card dropped on the cursor's block.</summary>
    public bool CursorPress() => cursor.Press();

    /// <summary>Keeps the front card lit over the cursor's block while the cursor shows and the player may act.</summary>
    public void SyncCursorHover(bool cursorShown) => cursor.SyncHover(cursorShown);

    /// <summary>H: the hammer button, pressed as a click on it would be; armed this way, its hint speaks of the keys.</summary>
    public bool KeyHammer() => BoardCursor.PressLikeAClick(hammerBtn) && KeyHint(GameManager.Instance.isHammer, HammerKeyHint);

    /// <summary>R: the rainbow button, as a click on it.</summary>
    public bool KeyRainbow() => BoardCursor.PressLikeAClick(rainbowBtn) && KeyHint(GameManager.Instance.isRainbow, RainbowKeyHint);

    /// <summary>F: the fill button, as a click on it.</summary>
    public bool KeyFill() => BoardCursor.PressLikeAClick(fillBtn);

    /// <summary>Marks the run paused: board entities stop getting their frame calls. Nothing in the game calls it.</summary>
    public void OpenPause()
    {
        GameManager.Instance.Pause();
        GameEntityManager.Instance.AllPause();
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
        if (gm.isCourse || gm.isFinish || !isActive || (front != this && front != PageCatalog.Get<UIGameMask>()))
        {
            return false;
        }

        DisarmTool();
        hint.Hide();
        Platform.GameSdkManager.Instance.SDKCallBack(PauseMessage);
        return true;
    }

    public GameObject? BlockObject(int column, int line) => board.BlockOrNull(column, line)?.gameObject;

    public GameObject? FrontCardObject => hand.Cards.Count > 0 ? hand.Cards[0].gameObject : null;

    public void Close()
    {
        if (isActive)
        {
            UIManager.Instance.ClosePage(this);
        }
    }

    void IToolTurn.HoldHint(string words) => hint.Hold(words);

    void IToolTurn.ReleaseHint() => hint.Release();

    void IToolTurn.Eliminate(MergeItemCtrl block) => turn.Eliminate(block);

    void IToolTurn.CollectDiamond(MergeItemCtrl block, int column, int line) => gems.Check(block, column, line);

    void IToolTurn.FallAndRefill() => turn.SurplusMergeItemsDrop();

    void IToolTurn.TopUpHand() => turn.SupplyCardFull();

    private void DropCard(MergeItemCtrl block) => turn.Drop(block);

    private void OnDropTargetChanged(MergeItemCtrl? block, int step) => preview?.Follow(block, step);

    private bool KeyHint(bool armed, string words)
    {
        if (armed)
        {
            hint.Hold(words);
        }

        return true;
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

    private void OnTokenClick()
    {
        Services.TestExtend.PlayAudio(tokenBtn!);
        PageCatalog.Show<UIGameShop>();
    }

    private void OnFreeClick() => freeGems?.Press();

    // Developer button: throws the front card away.
    private void OnDeleteClick()
    {
        Services.TestExtend.PlayAudio(deleteBtn!);
        var gm = GameManager.Instance;
        if (!DebugSwitch.isDebug || gm.isCourse || !gm.isDrag || gm.boardModel.HandCount == 0)
        {
            return;
        }

        turn.DiscardFront();
    }

    private T? Find<T>(string path)
        where T : Component => transform?.Find(path)?.gameObject.GetComponent<T>();
}
