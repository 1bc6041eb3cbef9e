using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Tutorial;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Board;

/// <summary>
/// The order of a turn: it calls the board model's steps as a turn plays them (the drop, the search, the slides
/// and the rise, the fall and the refill, the settle check) and hands each answer to the board view, the hand
/// view, the counters and the diamond. It decides nothing the model decides.
/// </summary>
public sealed class RunTurn
{
    public const string MergeAnimationTimeName = "MergeAnimationTime";
    public const string InitDetectionTimeName = "InitDetectionTime";
    public const string UpdateLevelTimeName = "UpdateLevelTime";

    /// <summary>Seconds added to the slide cascade before the merged block rises.</summary>
    public const float MergeRiseDelay = 0.1f;

    private static readonly string ResultMessage = string.Format(CultureInfo.InvariantCulture, "{0} {1}", "Interstitial", "Result");
    private static readonly Func<int, int> requiredExp = RunHud.RequiredExp;

    private static readonly Action<MergeItemCtrl> RecoverSlid = static merge =>
    {
        if (merge.gameObject is not null)
        {
            merge.MergeRecovery();
        }
    };

    private readonly BoardView board;
    private readonly HandView hand;
    private readonly RunScope scope;
    private readonly DiamondPickup gems;
    private readonly MergeSearch search;
    private readonly RefillPlan refillPlan = new();
    private readonly MergeGroup mergingGroup = new();
    private readonly Stack<SlidePair> slidePairs = new(GameStaticData.MergeColumn * GameStaticData.MergeLine);
    private RunHud? hud;
    private RunTools? tools;
    private Transform? effectFrame;

    // The turn's callbacks, made once: what they work on is handed in, and a set-up stops those of the run before.
    private readonly TimeReckon.CallBack settleCheck;
    private readonly TimeReckon.CallBack supplyMergeItem;
    private Action<MergeItemCtrl>? afterDrop;
    private Action<MergeItemCtrl>? afterEliminate;
    private Action<MergeItemCtrl>? completeMerge;
    private Action<SlidePair>? slideNow;
    private Action? starArrived;
    private TimeReckon.CallBack? levelUpShow;

    /// <param name="board">The block views that show the model's board.</param>
    /// <param name="hand">The card views that show the model's hand.</param>
    /// <param name="scope">The run's timers.</param>
    /// <param name="gems">Shows the diamond the model pays.</param>
    public RunTurn(BoardView board, HandView hand, RunScope scope, DiamondPickup gems)
    {
        this.board = board;
        this.hand = hand;
        this.scope = scope;
        this.gems = gems;
        search = new MergeSearch(board);
        settleCheck = SettleCheck;
        supplyMergeItem = SupplyMergeItem;
    }

    /// <summary>The last search's group, as the board's blocks.</summary>
    public MergeSearch Search => search;

    /// <summary>Told of every merge the turn starts, with its search tree; for checks that hold the page to the board model.</summary>
    internal ITurnObserver? Observer { get; set; }

    /// <summary>The page's template is loaded: the counters, the tools and the layer the effects are drawn on.</summary>
    public void Attach(RunHud runHud, RunTools runTools, Transform? effects)
    {
        hud = runHud;
        tools = runTools;
        effectFrame = effects;
    }

    /// <summary>Sets up the board and hand of the run (restored, guided or new) and starts the opening fall.</summary>
    public void StartRun()
    {
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        board.Clear();
        hand.Clear();

        var restored = false;
        if (prefs.GetIntData(GamePlayerPrefsManager.HaveGame) != 0)
        {
            if (gm.boardModel.TryRestore(prefs.GetMergeNumberInfo(), prefs.GetCardNumberInfo(), prefs.GetDiamondMergeData(), out var fault))
            {
                restored = true;
            }
            else
            {
                // A saved run that cannot be played is dropped whole: the new board gets a new run's values, as a new game would.
                Log.Warning("Saved run not restored (" + fault + "); dealing a new run.");
                gm.DropSavedRun();
                hud?.ShowScore(0);
            }
        }

        if (!restored)
        {
            if (gm.isCourse)
            {
                gm.boardModel.DealCourse();
            }
            else
            {
                gm.boardModel.DealBoard(RandomTool.Draws);
                gm.boardModel.DealHand(RandomTool.Draws);
            }

            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
            gm.SaveMergeNumber();
            gm.SaveCardNumber();

            // A diamond list left by an earlier run belongs to a board that is gone.
            gm.SaveDiamondMerge();
        }

        board.Build(gm.boardModel);
        hand.Show(gm.boardModel);
        History.RunHistory.BeginRun(
            History.RunState.Of(gm.boardModel, gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond),
            restored,
            GameData.Level,
            Clock.Now);
        OpenBoard();
    }

    /// <summary>Shows the model's board and hand as they are (a replay's start) and starts the opening fall.</summary>
    public void ShowAndFall()
    {
        var model = GameManager.Instance.boardModel;
        board.Build(model);
        hand.Show(model);
        OpenBoard();
    }

    /// <summary>The front card was released on <paramref name="block"/>: the model plays its step on the block and the turn starts.</summary>
    public void Drop(MergeItemCtrl block)
    {
        GamePlayerPrefsManager.Instance.HoldTurn();
        var model = GameManager.Instance.boardModel;
        var (column, line) = board.Cell(block);
        History.RunHistory.Drop(model.HandStep(0), column, line);
        var step = model.TakeFrontCard();
        gems.Check(block, column, line);
        OnRunBest(model.AddStep(column, line, step));
        block.ShowNumber(model.Number(column, line), Callback.With(afterDrop ??= AfterDrop, block));
    }

    /// <summary>Merge search from one cell of a full board: true when it started an elimination or a merge.</summary>
    internal bool GetMergeItemsBaseTarget(int column, int line) => Begin(search.From(column, line));

    /// <summary>Chain scan: lines from the top down, columns from the left; stops at the first search that starts something.</summary>
    internal bool GetMergeItemsBaseStart() => Begin(search.Scan());

    /// <summary>The settle check: a chain merge goes on; otherwise the turn closes.</summary>
    private void SettleCheck()
    {
        if (GetMergeItemsBaseStart())
        {
            return;
        }

        SettleClose();
    }

    /// <summary>Removes one block (at 0 or below, or by a tool), then the column falls and refills.</summary>
    public void Eliminate(MergeItemCtrl merge)
    {
        var (column, line) = board.Cell(merge);
        gems.Check(merge, column, line);
        GameManager.Instance.boardModel.Remove(column, line);
        board.TakeOut(column, line);
        merge.RunAnimation("Eliminate", Callback.With(afterEliminate ??= AfterEliminate, merge));
    }

    /// <summary>Gravity: the blocks of every column that lost some fall to close the gaps; then the refill.</summary>
    public void SurplusMergeItemsDrop() => scope.Start(PageObject, board.CloseGaps(), supplyMergeItem);

    /// <summary>New blocks enter every short column from the top; the diamond comes with them when it is due; then the settle check.</summary>
    private void SupplyMergeItem()
    {
        var gm = GameManager.Instance;
        gm.boardModel.Refill(RandomTool.Draws, refillPlan);
        var landed = board.ShowRefill(refillPlan, out var diamond);
        if (diamond)
        {
            gm.SaveDiamondMerge();
        }

        scope.Start(PageObject, landed, settleCheck);
    }

    /// <summary>The card a merge earns, when the hand has room: made in the last slot and kept hidden until its star has flown to it. False with a full hand.</summary>
    internal bool SupplyCard()
    {
        if (!GameManager.Instance.boardModel.SupplyCard(RandomTool.Draws, out var step))
        {
            return false;
        }

        hand.AddHidden(step);
        return true;
    }

    /// <summary>Tops the hand up to five cards (fill, revive) and saves it.</summary>
    public void SupplyCardFull()
    {
        SoundManage.Instance.PlayMusic(SoundManage.Fill);
        var gm = GameManager.Instance;
        var first = gm.boardModel.HandCount;
        gm.boardModel.FillHand(RandomTool.Draws);
        hand.Show(gm.boardModel, first);
        gm.SaveCardNumber();
        tools?.SetAttention(false);
    }

    /// <summary>Throws the front card away; an empty hand ends the run.</summary>
    public void DiscardFront()
    {
        var gm = GameManager.Instance;
        gm.boardModel.DiscardFrontCard();
        History.RunHistory.Discard();
        hand.DiscardFront();
        gm.SaveCardNumber();
        hand.MoveUp();
        if (gm.boardModel.HandCount == 0)
        {
            if (UIGameRun.IsReplay)
            {
                RunOutInReplay();
                return;
            }

            OpenRevive();
        }
    }

    /// <summary>Pulses the hammer and rainbow buttons while the hand holds two cards or fewer.</summary>
    private void SetToolAttention() => tools?.SetAttention(GameManager.Instance.boardModel.HandCount <= 2);

    /// <summary>The end of a run: records, then the revive page while revives are left, else the results.</summary>
    private void OpenRevive()
    {
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        SoundManage.Instance.PlayMusic(SoundManage.Failure);
        gm.Finish();
        if (gm.curScore > GameData.MaxGameScore)
        {
            prefs.SaveData(GamePlayerPrefsManager.PlayerScore, gm.curScore);
            Platform.PlatformUtil.Instance().OnUploadGameCenter(GameStaticData.ScoreGameCenter, gm.curScore);
        }

        if (gm.curMaxNumber > GameData.MaxNumber)
        {
            prefs.SaveData(GamePlayerPrefsManager.PlayerMaxNumber, gm.curMaxNumber);
            Platform.PlatformUtil.Instance().OnUploadGameCenter(GameStaticData.NumberGameCenter, gm.curMaxNumber);
        }

        prefs.SaveData(GamePlayerPrefsManager.HaveGame, 0);

        // The last turn, the records and the end of the saved run reach the store together.
        prefs.CommitTurn();
        if (gm.ReviveCount > 0 && gm.gameType == GameType.Normal)
        {
            PageCatalog.Show<UIGameResurrection>();
            return;
        }

        Platform.GameSdkManager.Instance.SDKCallBack(ResultMessage);
    }

    /// <summary>The award of one merge: score and experience; the bar moves and a full bar raises the level.</summary>
    private void ApplyMergeAward(int award)
    {
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        gm.SetCurScore(GamePlayerPrefsManager.AddClamped(GamePlayerPrefsManager.GameScore, gm.curScore, award));
        GameData.Exp = LevelRule.AddExp(GameData.Exp, award);
        var required = RunHud.RequiredExp(GameData.Level);
        if (required > 0)
        {
            hud?.RollLevelTo((float)GameData.Exp / required);
        }

        prefs.SaveData(GamePlayerPrefsManager.PlayerExp, GameData.Exp);
        if (!LevelRule.TryLevelUp(ref GameData.Level, ref GameData.Exp, requiredExp))
        {
            return;
        }

        Platform.PlatformUtil.Instance().OnTDLevel(GameData.Level);
        prefs.SaveData(GamePlayerPrefsManager.PlayerLevel, GameData.Level);
        prefs.SaveData(GamePlayerPrefsManager.PlayerExp, 0);
        scope.Start(UpdateLevelTimeName, RunHud.LevelRollTime, levelUpShow ??= ShowLevelUp);
    }

    // The board's timers die with the page's object.
    private GameObject? PageObject => scope.Owner;

    private void OpenBoard()
    {
        SetToolAttention();
        scope.Start(InitDetectionTimeName, board.OpeningFall(), settleCheck);
    }

    private void AfterDrop(MergeItemCtrl block)
    {
        if (block.gameObject is null)
        {
            return;
        }

        SetToolAttention();
        hand.MoveUp();
        var (column, line) = board.Cell(block);
        if (!GetMergeItemsBaseTarget(column, line))
        {
            SettleClose();
        }
    }

    private void AfterEliminate(MergeItemCtrl merge)
    {
        if (merge.gameObject is null)
        {
            return;
        }

        merge.MergeRecovery();
        SurplusMergeItemsDrop();
    }

    // The group the search found: an elimination, a merge, or nothing to do.
    private bool Begin(SearchOutcome outcome)
    {
        switch (outcome)
        {
            case SearchOutcome.Eliminate:
                Eliminate(search.StartBlock!);
                return true;
            case SearchOutcome.Merge:
                MergeAnimation(search.StartBlock!);
                return true;
            default:
                return false;
        }
    }

    // The group just found slides into the target, deepest blocks first; then the target rises by one.
    private void MergeAnimation(MergeItemCtrl target)
    {
        var group = search.Group;
        var steps = search.mergetStepDataList;
        var stepCount = search.stepCount;
        Observer?.OnMerge(group);
        var slid = steps.Count;
        var perBlock = group.PerBlockAward;
        var total = group.TotalAward;
        SoundManage.Instance.PlayMusic(SoundManage.Merge);

        for (var i = 0; i < slid; i++)
        {
            var e = steps[i];
            var merge = e.merge!;
            var edge = group.Edge(i);
            gems.Check(merge, edge.MergeColumn, edge.MergeLine);
            CreateScoreAt(perBlock, merge);
            StartSlide(merge, e.target!, MergeStepData.MergeTime * (stepCount - e.StepNumber));
        }

        gems.Check(target, group.StartColumn, group.StartLine);
        CreateScoreAt(perBlock, target);
        ApplyMergeAward(total);

        // The model takes the slid blocks out when the target rises; their views leave the board as they slide.
        mergingGroup.CopyFrom(group);
        scope.Start(MergeAnimationTimeName, (MergeStepData.MergeTime * stepCount) + MergeRiseDelay, Callback.With(completeMerge ??= CompleteMergeIfThere, target));
    }

    // The board has settled: the guided game's next step, the end of the run, or the next turn.
    private void SettleClose()
    {
        var gm = GameManager.Instance;
        if (gm.isCourse)
        {
            if (gm.CourseStep > 2)
            {
                gm.EndCourse();
                PageCatalog.Show<UIGameTips>(GameStaticData.CourseTips);
            }
            else
            {
                PageCatalog.Show<UIGameCourse>();
            }
        }

        var prefs = GamePlayerPrefsManager.Instance;
        if (gm.boardModel.HandCount == 0 && UIGameRun.IsReplay)
        {
            RunOutInReplay();
            return;
        }

        if (gm.boardModel.HandCount == 0)
        {
            // The board as it ends the run is the one a revive plays on.
            using (prefs.Batch())
            {
                SaveSettledBoard();
                OpenRevive();
            }

            return;
        }

        // The settled board and hand, and all the turn changed, in one store write.
        using (prefs.Batch())
        {
            SaveSettledBoard();
            prefs.CommitTurn();
        }

        gm.GiveTurnBack();
    }

    // The hand ran out in a replay: the run ends as it did, and what followed (a revive, the end) is the session's
    // to show; the revive offer and the results belong to the run that was played, not to its replay.
    private static void RunOutInReplay()
    {
        SoundManage.Instance.PlayMusic(SoundManage.Failure);
        GameManager.Instance.Finish();
        GamePlayerPrefsManager.Instance.CommitTurn();
    }

    // Every slide waits on a timer, the deepest ones too (they go the frame after), so the board the search
    // has just read stays as it was until the search's callers are done with it.
    private void StartSlide(MergeItemCtrl merge, MergeItemCtrl into, float delay)
    {
        var pair = slidePairs.Count > 0 ? slidePairs.Pop() : new SlidePair();
        pair.Merge = merge;
        pair.Into = into;
        scope.Start(merge.gameObject, delay, Callback.With(slideNow ??= SlideNow, pair));
    }

    private void SlideNow(SlidePair pair)
    {
        var (merge, into) = (pair.Merge!, pair.Into!);
        pair.Merge = null;
        pair.Into = null;
        slidePairs.Push(pair);
        if (merge.gameObject is not null && into.gameObject is not null)
        {
            Slide(merge, into);
        }
    }

    // Drawn beneath its target, the block slides into it and goes back to the pool.
    private void Slide(MergeItemCtrl merge, MergeItemCtrl into)
    {
        var t = merge.transform!;
        t.SetSiblingIndex(Math.Max(0, into.transform!.GetSiblingIndex() - 1));
        board.Leave(merge);
        t.DOLocalMove(into.transform.localPosition, Motion.Travel(MergeStepData.MergeTime)).OnComplete(RecoverSlid, merge);
    }

    private void CompleteMergeIfThere(MergeItemCtrl target)
    {
        if (target.gameObject is not null)
        {
            CompleteMerge(target);
        }
    }

    private void CompleteMerge(MergeItemCtrl target)
    {
        var model = GameManager.Instance.boardModel;
        var column = mergingGroup.StartColumn;
        var line = model.RemoveSlidBlocks(mergingGroup);
        var best = model.Rise(column, line);
        target.ShowRisen(model.Number(column, line));
        OnRunBest(best);
        GameEntityManager.Instance.CreateMergeEffect(effectFrame, target.Number, target.transform!.position)?.RunAnimation("Eliminate", null);
        var dealt = SupplyCard();
        SurplusMergeItemsDrop();
        if (!dealt)
        {
            return;
        }

        GameEntityManager.Instance.CreateMergeStar(target.transform, System.Numerics.Vector3.Zero, effectFrame)?.RunAnimation(starArrived ??= StarArrived);
    }

    // The stars have reached the hand: the card they bring pops in.
    private void StarArrived()
    {
        SoundManage.Instance.PlayMusic(SoundManage.Fill);
        hand.ShowNextHidden();
        SetToolAttention();
    }

    // The diamond is saved with the board: blocks removed below it in its column have moved it down.
    private static void SaveSettledBoard()
    {
        var gm = GameManager.Instance;
        gm.SaveMergeNumber();
        gm.SaveCardNumber();
        gm.SaveDiamondMerge();
    }

    // The run's best number rose: it is saved, and the biggest-number page may celebrate it.
    private static void OnRunBest(bool rose)
    {
        if (!rose)
        {
            return;
        }

        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.GameMaxNumber, GameManager.Instance.curMaxNumber);

        // The biggest-number milestones are the profile's, celebrated when they were reached, not in a replay.
        if (!UIGameRun.IsReplay)
        {
            MergeItemCtrl.DetectionNewNumber();
        }
    }

    private void CreateScoreAt(int value, MergeItemCtrl block) =>
        GameEntityManager.Instance.CreateScore(effectFrame, value, block.transform!.position);

    private void ShowLevelUp()
    {
        hud?.SetLevelInfo();

        // A level reached in a replay is shown on the bar only: its reward was the run's.
        if (!UIGameRun.IsReplay)
        {
            CelebrationQueue.Show<UIGameLevelUp>();
        }
    }

    // A slid block and the block it slides into, kept for its timer; handed back when the slide starts.
    private sealed class SlidePair
    {
        public MergeItemCtrl? Merge;
        public MergeItemCtrl? Into;
    }
}
