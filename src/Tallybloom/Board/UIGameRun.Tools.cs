using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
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

    /// <summary>Sorting order of the board and the armed tool's button above the mask page.</summary>
    public const int LiftSortingOrder = MaskLift.SortingOrder;

    // The hammer winds back while it flies and swings down onto the block just before the blow.
    private static readonly Vector3 HammerWindUp = new(0f, 0f, 35f);
    private static readonly Vector3 HammerStrike = new(0f, 0f, -40f);
    private const float HammerSwingTime = 0.12f;

    private readonly int[] rainbowCells = new int[GameStaticData.MergeColumn * GameStaticData.MergeLine];
    private readonly MaskLift lifts = new();
    private GameObject? hammerObject;
    private GameObject? rainbowObject;
    private FreeGemsButton? freeGems;

    /// <summary>Pulses the hammer and rainbow buttons while the hand holds two cards or fewer.</summary>
    public void SetToolAttention() => SetToolAttention(GameManager.Instance.boardModel.HandCount <= 2);

    /// <summary>A block was tapped: with a tool armed it is the tool's target.</summary>
    public void MergeClick(MergeItemCtrl block)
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

    /// <summary>The rainbow: every block of <paramref name="number"/> is removed; the board falls and refills after <see cref="EliminateTime"/>.</summary>
    public void EliminateMergesBaseNumber(int number)
    {
        var gm = GameManager.Instance;
        var board = gm.mergeItemCtrls;
        var count = gm.boardModel.FindNumber(number, rainbowCells);
        var run = CurrentRun;

        // Top down within a column, so the cells still to be removed keep their places in the lists.
        for (var i = 0; i < count; i++)
        {
            var column = rainbowCells[i] / BoardModel.Lines;
            var line = rainbowCells[i] % BoardModel.Lines;
            var block = board[column][line];
            DetectionDiamond(block, column, line);
            gm.boardModel.Remove(column, line);
            board[column].RemoveAt(line);
            GameEntityManager.Instance.CreateEliminate(MergeEffectFrame, block.transform!.position);
            block.RunAnimation("Eliminate", () =>
            {
                if (run == CurrentRun && block.gameObject is not null)
                {
                    block.MergeRecovery();
                }
            });
        }

        StartRunTimer(EliminateMergesName, EliminateTime, surplusMergeItemsDrop ??= SurplusMergeItemsDrop);
    }

    /// <summary>One fill is used up: the hand is topped up to five.</summary>
    public void FillCallback()
    {
        var gm = GameManager.Instance;
        gm.FillCount -= 1;
        History.RunHistory.Fill();

        // The fill used and the cards it gives, in one write.
        using (GamePlayerPrefsManager.Instance.Batch())
        {
            GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerFill, gm.FillCount);
            SupplyCardFull();
        }
    }

    /// <summary>The free-gems countdown: text, button and its pulse.</summary>
    public void UpdateTime() => freeGems?.Refresh();

    private TimeReckon.CallBack? surplusMergeItemsDrop;

    private void SetToolAttention(bool on)
    {
        hammerAni?.SetOn(on);
        rainbowAni?.SetOn(on);
    }

    private void OnHammerClick()
    {
        TestExtend.PlayAudio(hammerBtn!);
        var gm = GameManager.Instance;
        if (!gm.isDrag && !gm.isHammer)
        {
            return;
        }

        if (!GemLedger.CanCover(GameStaticData.HammerPrice))
        {
            PageCatalog.Show(ShopPage);
            return;
        }

        gm.isHammer = !gm.isHammer;
        gm.HoldForTool(gm.isHammer);
        ArmTool(gm.isHammer, hammerBtn!.gameObject, HammerHint);
    }

    private void OnRainbowClick()
    {
        TestExtend.PlayAudio(rainbowBtn!);
        var gm = GameManager.Instance;
        if (!gm.isDrag && !gm.isRainbow)
        {
            return;
        }

        if (!GemLedger.CanCover(GameStaticData.RainbowPrice))
        {
            PageCatalog.Show(ShopPage);
            return;
        }

        gm.isRainbow = !gm.isRainbow;
        gm.HoldForTool(gm.isRainbow);
        ArmTool(gm.isRainbow, rainbowBtn!.gameObject, RainbowHint);
    }

    /// <summary>
    /// Puts an armed tool down as a second press of its button does, for free: a click beside the board, the back
    /// key, a pause. Nothing when no tool is armed.
    /// </summary>
    public void DisarmTool()
    {
        var gm = GameManager.Instance;
        if (gm.isHammer && hammerBtn is not null)
        {
            OnHammerClick();
        }
        else if (gm.isRainbow && rainbowBtn is not null)
        {
            OnRainbowClick();
        }
    }

    private void ArmTool(bool armed, GameObject button, string hint)
    {
        if (armed)
        {
            PageCatalog.Show(MaskPage);
            Lift(button);
            Lift(MergeFrame!.gameObject);
            ShowHint(hint, 0f, held: true);
        }
        else
        {
            DropLifts();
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
        gm.isHammer = false;
        DropLifts();

        var run = CurrentRun;
        var hammer = GamePoolManager.CreateHammer(MergeEffectFrame);
        if (hammer is not null)
        {
            hammerObject = hammer;
            var t = hammer.transform;
            t.localScale = Vector3.One;
            t.localEulerAngles = Vector3.Zero;
            RunAnimation(hammer, "Appear", null);
            if (Ui.Motion.Reduced)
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

        StartRunTimer(pageObject, HammerMergeTime, () =>
        {
            if (run != CurrentRun || block.gameObject is null)
            {
                return;
            }

            SoundManage.Instance.PlayMusic(SoundManage.Hammer);
            GameEntityManager.Instance.CreateEliminate(MergeEffectFrame, block.transform!.position);
            EliminateMerge(block);
        });
        StartRunTimer(pageObject, HammerAniTime, () =>
        {
            if (run != CurrentRun || hammer is null)
            {
                return;
            }

            if (Ui.Motion.Reduced)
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
        gm.isRainbow = false;
        DropLifts();

        var run = CurrentRun;
        var rainbow = GamePoolManager.CreateRainbow(MergeEffectFrame);
        if (rainbow is not null)
        {
            rainbowObject = rainbow;
            rainbow.transform.localScale = Vector3.One;
            rainbow.transform.position = transform!.position;
            RunAnimation(rainbow, "Appear", null);
        }

        var (column, line) = Cell(block);
        var number = gm.boardModel.Number(column, line);
        StartRunTimer(pageObject, RainbowEliminateTime, () =>
        {
            if (run != CurrentRun)
            {
                return;
            }

            SoundManage.Instance.PlayMusic(SoundManage.Rainbow);
            EliminateMergesBaseNumber(number);
        });
        StartRunTimer(pageObject, RainbowTime, () =>
        {
            if (run == CurrentRun && rainbow is not null)
            {
                ReturnRainbow(rainbow);
            }
        });
    }

    private void OnFillClick()
    {
        TestExtend.PlayAudio(fillBtn!);
        var gm = GameManager.Instance;
        if (gm.isCourse || !gm.isDrag || gm.FillCount < 0)
        {
            return;
        }

        if (!gm.boardModel.HasRoomInHand)
        {
            PageCatalog.Show(TipsPage, GameStaticData.FillTips);
            return;
        }

        // The fill is granted whether or not a video could be shown.
        Platform.AdsLayer.Current.ShowRewardedVideo(Platform.GameSdkManager.FillCard);
        FillCallback();
    }

    private void OnFreeClick() => freeGems?.Press();

    // Developer button: throws the front card away.
    private void OnDeleteClick()
    {
        TestExtend.PlayAudio(deleteBtn!);
        var gm = GameManager.Instance;
        if (!DebugSwitch.isDebug || gm.isCourse || !gm.isDrag || gm.boardModel.HandCount == 0)
        {
            return;
        }

        DiscardFront();
    }

    private void DiscardFront()
    {
        var gm = GameManager.Instance;
        gm.boardModel.DiscardFrontCard();
        var card = gm.cardCtrls[0];
        History.RunHistory.Discard();
        gm.cardCtrls.RemoveAt(0);
        if (card.gameObject is not null)
        {
            DOTween.Kill(card.gameObject);
        }

        GameEntityManager.Instance.RecoveryCard(card);
        gm.SaveCardNumber();
        SurplusCardReplace();
        if (gm.boardModel.HandCount == 0)
        {
            if (replaying)
            {
                RunOutInReplay();
                return;
            }

            OpenRevive();
        }
    }

    private void Lift(GameObject go) => lifts.Lift(go);

    private void DropLifts()
    {
        if (lifts.DropAll())
        {
            PageCatalog.Close(MaskPage);
            if (hintHeld)
            {
                HideHint();
            }
        }
    }

    /// <summary>Whether the board container is lifted above the mask page (a tool is armed).</summary>
    public bool IsBoardLifted => lifts.IsLifted(MergeFrame?.gameObject);

    private void ReturnToolObjects()
    {
        if (hammerObject is not null)
        {
            ReturnHammer(hammerObject);
        }

        if (rainbowObject is not null)
        {
            ReturnRainbow(rainbowObject);
        }
    }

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
