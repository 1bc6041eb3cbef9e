using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Flow;

/// <summary>What each message of the native layer does: rewards, page breaks and the return from the native layer.</summary>
public sealed class GameSdkActions : ISdkMessageActions
{
    public void Rewarded(string type)
    {
        switch (type)
        {
            case GameSdkManager.TokenReward:
                GrantFreeToken();
                break;
            case GameSdkManager.ReviveReward:
                if (PageCatalog.Get<UIGameResurrection>() is { isActived: true } and IReviveCallback revive)
                {
                    revive.ReviveCallback();
                }

                break;
            case GameSdkManager.DoubleToken:
                GrantDoubleToken();
                break;
        }
    }

    public void Interstitial(string place)
    {
        switch (place)
        {
            case GameSdkManager.Pause:
                PageCatalog.Show<UIGamePause>();
                break;
            case GameSdkManager.Result:
                GameStateManager.Instance.EnterNextState(GameStateEnum.Over);
                break;
        }
    }

    public void FromSdk() => GameLogic.fromType = FromType.SDK;

    private static void GrantFreeToken()
    {
        // Written at once, even during a turn; the reward page lands it on the balance.
        GemLedger.GiftStored(GameStaticData.FreeReward);
        GameManager.Instance.StartFreeWait(GameStaticData.FreeInterval);
        PageCatalog.Show<UIGameReward>(GameStaticData.FreeReward);
    }

    private static void GrantDoubleToken()
    {
        var gm = GameManager.Instance;
        var amount = gm.rewardDiamond;
        GemLedger.GiftStored(amount);

        // The reward page pays out a positive amount only.
        if (amount > 0)
        {
            PageCatalog.Show<UIGameReward>(amount);
        }

        gm.ClearRewardDiamond();
        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);
        PageCatalog.Close<UIGameMoreGems>();
    }
}
