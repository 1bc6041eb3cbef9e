using System.Globalization;
using Tallybloom.Common;

namespace Tallybloom.Platform;

/// <summary>
/// The inbound end point of the native layer: one line of words separated by single spaces, read here and handed
/// to the game's actions (<see cref="actions"/>, given at start-up). A message that fails a check changes nothing.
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

    /// <summary>What the messages do; the game hands them in at start-up. Without them a message does nothing.</summary>
    public ISdkMessageActions? actions;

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
                if (words.Length >= 2)
                {
                    actions?.Interstitial(words[1]);
                }

                break;
            case FromTypeName:
                actions?.FromSdk();
                break;
        }
    }

    private void OnRewarded(string[] words)
    {
        if (words.Length < 2
            || !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var flag)
            || flag == 0
            || words.Length < 3)
        {
            return;
        }

        actions?.Rewarded(words[2]);
    }
}
