using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    public const string MergeAnimationTimeName = "MergeAnimationTime";
    public const string TipsPage = "UIGameTips";
    public const string CoursePage = "UIGameCourse";
    public const string RevivePage = "UIGameResurrection";
    public const string ShopPage = "UIGameShop";
    public const string MaskPage = "UIGameMask";
    public const string PausePage = "UIGamePause";
    public const string LevelUpPage = "UIGameLevelUp";

    /// <summary>Seconds added to the slide cascade before the merged block rises.</summary>
    public const float MergeRiseDelay = 0.1f;

    private static readonly string PauseMessage = string.Format(CultureInfo.InvariantCulture, "{0} {1}", "Interstitial", "Pause");
    private static readonly string ResultMessage = string.Format(CultureInfo.InvariantCulture, "{0} {1}", "Interstitial", "Result");

    // The turn's callbacks, made once: what they work on is handed in, and a set-up stops those of the run before.
    private Action<MergeItemCtrl>? afterDrop;
    private Action<MergeItemCtrl>? afterEliminate;
    private Action<MergeItemCtrl>? completeMerge;
    private Action<SlidePair>? slideNow;
    private readonly MergeGroup mergingGroup = new();
    private readonly Stack<SlidePair> slidePairs = new(GameStaticData.MergeColumn * GameStaticData.MergeLine);

    private static readonly Action<MergeItemCtrl> RecoverSlid = static merge =>
    {
        if (merge.gameObject is not null)
        {
            merge.MergeRecovery();
        }
    };

    /// <summary>The front card was released on <paramref name="block"/>: the model plays its step on the block and the turn starts.</summary>
    private void DropCard(MergeItemCtrl block)
    {
        GamePlayerPrefsManager.Instance.HoldTurn();
        var model = GameManager.Instance.boardModel;
        var (column, line) = board.Cell(block);
        History.RunHistory.Drop(model.HandStep(0), column, line);
        var step = model.TakeFrontCard();
        DetectionDiamond(block, column, line);
        OnRunBest(model.AddStep(column, line, step));
        block.ShowNumber(model.Number(column, line), Callback.With(afterDrop ??= AfterDrop, block));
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

    /// <summary>Removes one block (at 0 or below, or by a tool), then the column falls and refills.</summary>
    partial void EliminateMerge(MergeItemCtrl merge)
    {
        var (column, line) = board.Cell(merge);
        DetectionDiamond(merge, column, line);
        GameManager.Instance.boardModel.Remove(column, line);
        board.TakeOut(column, line);
        merge.RunAnimation("Eliminate", Callback.With(afterEliminate ??= AfterEliminate, merge));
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

    /// <summary>The group just found slides into <paramref name="target"/>, deepest blocks first; then the target rises by one.</summary>
    partial void MergeAnimation(MergeItemCtrl target)
    {
        TurnObserver?.OnMerge(searchGroup);
        var slid = mergetStepDataList.Count;
        var perBlock = searchGroup.PerBlockAward;
        var total = searchGroup.TotalAward;
        SoundManage.Instance.PlayMusic(SoundManage.Merge);

        for (var i = 0; i < slid; i++)
        {
            var e = mergetStepDataList[i];
            var merge = e.merge!;
            var edge = searchGroup.Edge(i);
            DetectionDiamond(merge, edge.MergeColumn, edge.MergeLine);
            CreateScoreAt(perBlock, merge);
            StartSlide(merge, e.target!, MergeStepData.MergeTime * (stepCount - e.StepNumber));
        }

        DetectionDiamond(target, searchGroup.StartColumn, searchGroup.StartLine);
        CreateScoreAt(perBlock, target);
        ApplyMergeAward(total);

        // The model takes the slid blocks out when the target rises; their views leave the board as they slide.
        mergingGroup.CopyFrom(searchGroup);
        StartRunTimer(MergeAnimationTimeName, (MergeStepData.MergeTime * stepCount) + MergeRiseDelay, Callback.With(completeMerge ??= CompleteMergeIfThere, target));
    }

    /// <summary>The settle check: a chain merge goes on; otherwise the turn closes.</summary>
    public void SettleCheck()
    {
        if (GetMergeItemsBaseStart())
        {
            return;
        }

        SettleClose();
    }

    /// <summary>The end of a run: records, then the revive page while revives are left, else the results.</summary>
    public void OpenRevive()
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
            PageCatalog.Show(RevivePage);
            return;
        }

        Platform.GameSdkManager.Instance.SDKCallBack(ResultMessage);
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
                PageCatalog.Show(TipsPage, GameStaticData.CourseTips);
            }
            else
            {
                PageCatalog.Show(CoursePage);
            }
        }

        var prefs = GamePlayerPrefsManager.Instance;
        if (gm.boardModel.HandCount == 0 && replaying)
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

    // Every slide waits on a timer, the deepest ones too (they go the frame after), so the board the search
    // has just read stays as it was until the search's callers are done with it.
    private void StartSlide(MergeItemCtrl merge, MergeItemCtrl into, float delay)
    {
        var pair = slidePairs.Count > 0 ? slidePairs.Pop() : new SlidePair();
        pair.Merge = merge;
        pair.Into = into;
        StartRunTimer(merge.gameObject, delay, Callback.With(slideNow ??= SlideNow, pair));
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
        GameEntityManager.Instance.CreateMergeEffect(MergeEffectFrame, target.Number, target.transform!.position)?.RunAnimation("Eliminate", null);
        var dealt = SupplyCard();
        SurplusMergeItemsDrop();
        if (!dealt)
        {
            return;
        }

        GameEntityManager.Instance.CreateMergeStar(target.transform, System.Numerics.Vector3.Zero, MergeEffectFrame)?.RunAnimation(starArrived ??= StarArrived);
    }

    // The stars have reached the hand: the card they bring pops in.
    private void StarArrived()
    {
        SoundManage.Instance.PlayMusic(SoundManage.Fill);
        hand.ShowNextHidden();
        SetToolAttention();
    }

    private Action? starArrived;

    // A slid block and the block it slides into, kept for its timer; handed back when the slide starts.
    private sealed class SlidePair
    {
        public MergeItemCtrl? Merge;
        public MergeItemCtrl? Into;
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
    private void OnRunBest(bool rose)
    {
        if (!rose)
        {
            return;
        }

        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.GameMaxNumber, GameManager.Instance.curMaxNumber);

        // The biggest-number milestones are the profile's, celebrated when they were reached, not in a replay.
        if (!replaying)
        {
            MergeItemCtrl.DetectionNewNumber();
        }
    }

    private void CreateScoreAt(int value, MergeItemCtrl block) =>
        GameEntityManager.Instance.CreateScore(MergeEffectFrame, value, block.transform!.position);
}
