using System.Numerics;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Animation;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Board;

/// <summary>What the tools ask of the turn they start: the play page does it.</summary>
internal interface IToolTurn
{
    /// <summary>Holds the hint line with an armed tool's words.</summary>
    void HoldHint(string hint);

    /// <summary>Takes an armed tool's words off the hint line (a refusal's words stay).</summary>
    void ReleaseHint();

    /// <summary>The hammer's blow: one block is removed, then the column falls and refills.</summary>
    void Eliminate(MergeItemCtrl block);

    /// <summary>The diamond check of a block the rainbow removes.</summary>
    void CollectDiamond(MergeItemCtrl block, int column, int line);

    /// <summary>Gravity, then the refill and the settle check.</summary>
    void FallAndRefill();

    /// <summary>Tops the hand up to five cards and saves it.</summary>
    void TopUpHand();
}

/// <summary>
/// The hammer, the rainbow and the fill: their buttons and pulses, arming a tool over the mask, the flights of
/// the hammer and the rainbow, and the price held with the turn the strike starts.
/// </summary>
public sealed class RunTools
{
    public const string EliminateMergesName = "EliminateMerges";
    public const string HammerEvent = "使用锤子道具";
    public const string RainbowEvent = "使用彩虹道具";

    /// <summary>Seconds of the hammer's flight to the tapped block.</summary>
    public const float HammerMoveTime = 0.3f;

    /// <summary>Seconds from the tap to the hammer's blow.</summary>
    public const float HammerMergeTime = 0.8f;

    /// <summary>Seconds from the tap to the hammer's exit.</summary>
    public const float HammerAniTime = 1.1f;

    /// <summary>Seconds from the tap to the rainbow's removal of blocks.</summary>
    public const float RainbowEliminateTime = 1.0f;

    /// <summary>Seconds from the tap to the rainbow's return to the pool.</summary>
    public const float RainbowTime = 1.4f;

    /// <summary>Seconds from a rainbow removal to the gravity step.</summary>
    public const float EliminateTime = 0.3f;

    /// <summary>Local x under the effect layer where the hammer leaves to.</summary>
    public const float HammerExitX = -700f;

    /// <summary>The armed hammer's hint.</summary>
    public const string HammerHint = "Click a block to smash it";

    /// <summary>The armed rainbow's hint.</summary>
    public const string RainbowHint = "Click a block to clear all of its number";

    // The hammer winds back while it flies and swings down onto the block just before the blow.
    private static readonly Vector3 HammerWindUp = new(0f, 0f, 35f);
    private static readonly Vector3 HammerStrike = new(0f, 0f, -40f);
    private const float HammerSwingTime = 0.12f;

    private readonly int[] rainbowCells = new int[GameStaticData.MergeColumn * GameStaticData.MergeLine];
    private readonly MaskLift lifts = new();
    private readonly Button? hammerBtn;
    private readonly Button? rainbowBtn;
    private readonly Button? fillBtn;
    private readonly AttentionPulse? hammerAni;
    private readonly AttentionPulse? rainbowAni;
    private readonly GameObject? boardFrame;
    private readonly Transform? effectFrame;
    private readonly Transform? rainbowStart;
    private readonly GameObject? timerOwner;
    private readonly BoardView board;
    private readonly RunTimers timers;
    private readonly IToolTurn turn;
    private GameObject? hammerObject;
    private GameObject? rainbowObject;
    private TimeReckon.CallBack? fallAndRefill;

    internal RunTools(
        (Button? Hammer, Button? Rainbow, Button? Fill) buttons,
        (AttentionPulse? Hammer, AttentionPulse? Rainbow) pulses,
        GameObject? boardFrame,
        Transform? effectFrame,
        Transform? rainbowStart,
        GameObject? timerOwner,
        BoardView board,
        RunTimers timers,
        IToolTurn turn)
    {
        (hammerBtn, rainbowBtn, fillBtn) = buttons;
        (hammerAni, rainbowAni) = pulses;
        this.boardFrame = boardFrame;
        this.effectFrame = effectFrame;
        this.rainbowStart = rainbowStart;
        this.timerOwner = timerOwner;
        this.board = board;
        this.timers = timers;
        this.turn = turn;
        hammerBtn?.onClick.AddListener(PressHammer);
        rainbowBtn?.onClick.AddListener(PressRainbow);
        fillBtn?.onClick.AddListener(PressFill);
    }

    /// <summary>Whether the board container is lifted above the mask page (a tool is armed).</summary>
    public bool IsBoardLifted => lifts.IsLifted(boardFrame);

    /// <summary>Pulses the hammer and rainbow buttons (the hand is running low), or stops them.</summary>
    public void SetAttention(bool on)
    {
        hammerAni?.SetOn(on);
        rainbowAni?.SetOn(on);
    }

    /// <summary>A block was tapped: with a tool armed it is the tool's target.</summary>
    public void Click(MergeItemCtrl block)
    {
        var gm = GameManager.Instance;
        if (gm.isFinish || block.gameObject is null)
        {
            return;
        }

        if (gm.isHammer)
        {
            UseHammer(block);
        }
        else if (gm.isRainbow)
        {
            UseRainbow(block);
        }
    }

    /// <summary>
    /// Puts an armed tool down as a second press of its button does, for free: a click beside the board, the back
    /// key, a pause. Nothing when no tool is armed.
    /// </summary>
    public void Disarm()
    {
        var gm = GameManager.Instance;
        if (gm.isHammer && hammerBtn is not null)
        {
            PressHammer();
        }
        else if (gm.isRainbow && rainbowBtn is not null)
        {
            PressRainbow();
        }
    }

    /// <summary>A new run is set up: no tool armed, nothing lifted, the hammer and the rainbow back in their pools.</summary>
    public void PutAway()
    {
        var gm = GameManager.Instance;
        gm.ArmTool(ArmedTool.None);
        DropLifts();
        if (hammerObject is not null)
        {
            ReturnHammer(hammerObject);
        }

        if (rainbowObject is not null)
        {
            ReturnRainbow(rainbowObject);
        }
    }

    /// <summary>A replay's hammer: the blow on <paramref name="block"/> as a click with the hammer armed gives it.</summary>
    public void ReplayHammer(MergeItemCtrl block)
    {
        TestExtend.PlayAudio(hammerBtn!);
        UseHammer(block);
    }

    /// <summary>A replay's rainbow on <paramref name="block"/>'s number, as a click with the rainbow armed.</summary>
    public void ReplayRainbow(MergeItemCtrl block)
    {
        TestExtend.PlayAudio(rainbowBtn!);
        UseRainbow(block);
    }

    /// <summary>One fill is used up: the hand is topped up to five.</summary>
    public void Fill()
    {
        var gm = GameManager.Instance;
        gm.UseFill();
        History.RunHistory.Fill();

        // The fill used and the cards it gives, in one write.
        using (GamePlayerPrefsManager.Instance.Batch())
        {
            GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerFill, gm.FillCount);
            turn.TopUpHand();
        }
    }

    /// <summary>The rainbow: every block of <paramref name="number"/> is removed; the board falls and refills after <see cref="EliminateTime"/>.</summary>
    public void ClearNumber(int number)
    {
        var model = GameManager.Instance.boardModel;
        var count = model.FindNumber(number, rainbowCells);
        var run = timers.RunId;

        // Top down within a column, so the cells still to be removed keep their places in the lists.
        for (var i = 0; i < count; i++)
        {
            var column = rainbowCells[i] / BoardModel.Lines;
            var line = rainbowCells[i] % BoardModel.Lines;
            var block = board.Block(column, line);
            turn.CollectDiamond(block, column, line);
            model.Remove(column, line);
            board.TakeOut(column, line);
            GameEntityManager.Instance.CreateEliminate(effectFrame, block.transform!.position);
            block.RunAnimation("Eliminate", () =>
            {
                if (run == timers.RunId && block.gameObject is not null)
                {
                    block.MergeRecovery();
                }
            });
        }

        timers.Start(EliminateMergesName, timerOwner, EliminateTime, fallAndRefill ??= turn.FallAndRefill);
    }

    private void PressHammer()
    {
        TestExtend.PlayAudio(hammerBtn!);
        var gm = GameManager.Instance;
        if (!gm.isDrag && !gm.isHammer)
        {
            return;
        }

        if (!GemLedger.CanCover(GameStaticData.HammerPrice))
        {
            PageCatalog.Show<UIGameShop>();
            return;
        }

        gm.ArmTool(gm.isHammer ? ArmedTool.None : ArmedTool.Hammer);
        gm.HoldForTool(gm.isHammer);
        Arm(gm.isHammer, hammerBtn!.gameObject, HammerHint);
    }

    private void PressRainbow()
    {
        TestExtend.PlayAudio(rainbowBtn!);
        var gm = GameManager.Instance;
        if (!gm.isDrag && !gm.isRainbow)
        {
            return;
        }

        if (!GemLedger.CanCover(GameStaticData.RainbowPrice))
        {
            PageCatalog.Show<UIGameShop>();
            return;
        }

        gm.ArmTool(gm.isRainbow ? ArmedTool.None : ArmedTool.Rainbow);
        gm.HoldForTool(gm.isRainbow);
        Arm(gm.isRainbow, rainbowBtn!.gameObject, RainbowHint);
    }

    private void PressFill()
    {
        TestExtend.PlayAudio(fillBtn!);
        var gm = GameManager.Instance;
        if (gm.isCourse || !gm.isDrag || gm.FillCount < 0)
        {
            return;
        }

        if (!gm.boardModel.HasRoomInHand)
        {
            PageCatalog.Show<UIGameTips>(GameStaticData.FillTips);
            return;
        }

        // The fill is granted whether or not a video could be shown.
        Platform.AdsLayer.Current.ShowRewardedVideo(Platform.GameSdkManager.FillCard);
        Fill();
    }

    private void Arm(bool armed, GameObject button, string hint)
    {
        if (armed)
        {
            PageCatalog.Show<UIGameMask>();
            lifts.Lift(button);
            lifts.Lift(boardFrame!);
            turn.HoldHint(hint);
        }
        else
        {
            DropLifts();
        }
    }

    private void DropLifts()
    {
        if (lifts.DropAll())
        {
            PageCatalog.Close<UIGameMask>();
            turn.ReleaseHint();
        }
    }

    private void UseHammer(MergeItemCtrl block)
    {
        var gm = GameManager.Instance;
        Platform.PlatformUtil.Instance().OnTDEvent(HammerEvent);

        // The strike is a turn: the price is held with what the blow changes until the board settles.
        GamePlayerPrefsManager.Instance.HoldTurn();
        History.RunHistory.Hammer(block.ColumnIndex, block.LineIndex);
        GemLedger.Spend(GameStaticData.HammerPrice);
        gm.BeginTurn();
        gm.ArmTool(ArmedTool.None);
        DropLifts();

        var run = timers.RunId;
        var hammer = GamePoolManager.CreateHammer(effectFrame);
        if (hammer is not null)
        {
            hammerObject = hammer;
            var t = hammer.transform;
            t.localScale = Vector3.One;
            t.localEulerAngles = Vector3.Zero;
            PlayAppear(hammer);
            if (Ui.Options.Motion.Reduced)
            {
                // No flight and no swing: the hammer shows on the block until the blow, at the same moment.
                t.position = block.transform!.position;
            }
            else
            {
                t.position = hammerBtn!.transform.position;
                t.DOMove(block.transform!.position, HammerMoveTime);
                t.DOLocalRotate(HammerWindUp, HammerMoveTime);
                t.DOLocalRotate(HammerStrike, HammerSwingTime).SetDelay(HammerMergeTime - HammerSwingTime);
            }
        }

        timers.Start(timerOwner, HammerMergeTime, () =>
        {
            if (run != timers.RunId || block.gameObject is null)
            {
                return;
            }

            SoundManage.Instance.PlayMusic(SoundManage.Hammer);
            GameEntityManager.Instance.CreateEliminate(effectFrame, block.transform!.position);
            turn.Eliminate(block);
        });
        timers.Start(timerOwner, HammerAniTime, () =>
        {
            if (run != timers.RunId || hammer is null)
            {
                return;
            }

            if (Ui.Options.Motion.Reduced)
            {
                ReturnHammer(hammer);
                return;
            }

            hammer.transform.DOLocalMoveX(HammerExitX, HammerMoveTime).OnComplete(() => ReturnHammer(hammer));
        });
    }

    private void UseRainbow(MergeItemCtrl block)
    {
        var gm = GameManager.Instance;
        Platform.PlatformUtil.Instance().OnTDEvent(RainbowEvent);

        // The strike is a turn: the price is held with what the blow changes until the board settles.
        GamePlayerPrefsManager.Instance.HoldTurn();
        History.RunHistory.Rainbow(block.ColumnIndex, block.LineIndex);
        GemLedger.Spend(GameStaticData.RainbowPrice);
        gm.BeginTurn();
        gm.ArmTool(ArmedTool.None);
        DropLifts();

        var run = timers.RunId;
        var rainbow = GamePoolManager.CreateRainbow(effectFrame);
        if (rainbow is not null)
        {
            rainbowObject = rainbow;
            rainbow.transform.localScale = Vector3.One;
            rainbow.transform.position = rainbowStart!.position;
            PlayAppear(rainbow);
        }

        var (column, line) = board.Cell(block);
        var number = gm.boardModel.Number(column, line);
        timers.Start(timerOwner, RainbowEliminateTime, () =>
        {
            if (run != timers.RunId)
            {
                return;
            }

            SoundManage.Instance.PlayMusic(SoundManage.Rainbow);
            ClearNumber(number);
        });
        timers.Start(timerOwner, RainbowTime, () =>
        {
            if (run == timers.RunId && rainbow is not null)
            {
                ReturnRainbow(rainbow);
            }
        });
    }

    private static void PlayAppear(GameObject tool) => tool.GetComponent<UIAnimator>()?.RunAnimation("Appear", null);

    // A tool object back in its pool is hidden; returning it twice would put it in the pool twice.
    private void ReturnHammer(GameObject hammer)
    {
        if (hammerObject == hammer)
        {
            hammerObject = null;
        }

        if (!hammer.ActiveSelf)
        {
            return;
        }

        DOTween.Kill(hammer);
        hammer.transform.localEulerAngles = Vector3.Zero;
        GamePoolManager.RecoverHammer(hammer);
    }

    private void ReturnRainbow(GameObject rainbow)
    {
        if (rainbowObject == rainbow)
        {
            rainbowObject = null;
        }

        if (!rainbow.ActiveSelf)
        {
            return;
        }

        DOTween.Kill(rainbow);
        GamePoolManager.RecoverRainbow(rainbow);
    }
}
