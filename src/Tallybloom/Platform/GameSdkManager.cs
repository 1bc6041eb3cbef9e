using System.Globalization;
using Tallybloom.Engine;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Ui;

namespace Tallybloom.Platform;

/// <summary>
/// The inbound end point of the native layer: one line of words separated by single spaces, turned into a game
/// action. A message that fails a check changes nothing.
/// </summary>
public sealed class GameSdkManager : Singleton<GameSdkManager>
{
    public const string Rewarded = "Rewarded";
    public const string ReviveReward = "ReviveReward";
    public const string FillCard = "FillCard";
    public const string TokenReward = "TokenReward";
    public const string DoubleToken = "DoubleToken";
    public const string Interstitial = "Interstitial";
    public const string Pause = "Pause";
    public const string Result = "Result";
    public const string LevelUp = "LevelUp";
    public const string FromTypeName = "FromType";

    /// <summary>Format of the game's own reward messages: kind, success flag 1, type.</summary>
    public const string RewardedFormat = "{0} 1 {1}";

    /// <summary>Format of the game's own place messages: kind, place.</summary>
    public const string PlaceFormat = "{0} {1}";

    public void Init()
    {
    }

    /// <summary>Hands <paramref name="message"/> to the main thread, which handles it at its next frame; safe from any thread.</summary>
    public static void Post(string message) => MainThread.Post(() => Instance.SDKCallBack(message));

    public void SDKCallBack(string _value)
    {
        var words = (_value ?? "").Split(' ');
        switch (words[0])
        {
            case Rewarded:
                OnRewarded(words);
                break;
            case Interstitial:
                OnInterstitial(words);
                break;
            case FromTypeName:
                GameLogic.fromType = FromType.SDK;
                break;
        }
    }

    private static void OnRewarded(string[] words)
    {
        if (words.Length < 2
            || !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var flag)
            || flag == 0
            || words.Length < 3)
        {
            return;
        }

        switch (words[2])
        {
            case TokenReward:
                GrantFreeToken();
                break;
            case ReviveReward:
                if (PageCatalog.Get("UIGameResurrection") is { isActived: true } and IReviveCallback revive)
                {
                    revive.ReviveCallback();
                }

                break;
            case DoubleToken:
                GrantDoubleToken();
                break;
        }
    }

    private static void GrantFreeToken()
    {
        // Written at once, even during a turn, and added to what the store holds: gems still flying in stay counted.
        GamePlayerPrefsManager.Instance.SaveDataAtOnce(GamePlayerPrefsManager.PlayerToken, GameStaticData.FreeReward);
        GameManager.Instance.nextFreeDate = Clock.Now.AddSeconds(GameStaticData.FreeInterval);
        PageCatalog.Show("UIGameReward", GameStaticData.FreeReward);
    }

    private static void GrantDoubleToken()
    {
        var gm = GameManager.Instance;
        var amount = gm.rewardDiamond;
        GamePlayerPrefsManager.Instance.SaveDataAtOnce(GamePlayerPrefsManager.PlayerToken, amount);

        // The reward page pays out a positive amount only.
        if (amount > 0)
        {
            PageCatalog.Show("UIGameReward", amount);
        }

        gm.rewardDiamond = 0;
        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);
        PageCatalog.Close("UIGameMoreGems");
    }

    private static void OnInterstitial(string[] words)
    {
        if (words.Length < 2)
        {
            return;
        }

        switch (words[1])
        {
            case Pause:
                PageCatalog.Show("UIGamePause");
                break;
            case Result:
                GameStateManager.Instance.EnterNextState(GameStateEnum.Over);
                break;
        }
    }
}
