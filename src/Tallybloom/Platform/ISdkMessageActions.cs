namespace Tallybloom.Platform;

/// <summary>What the native layer's messages do to the game, once <see cref="GameSdkManager"/> has read them.</summary>
public interface ISdkMessageActions
{
    /// <summary>A rewarded video paid out: "TokenReward", "ReviveReward", "DoubleToken" (other types do nothing).</summary>
    void Rewarded(string type);

    /// <summary>A break between screens: "Pause" opens the pause page, "Result" ends the run (others do nothing).</summary>
    void Interstitial(string place);

    /// <summary>The game came back to the foreground from the native layer.</summary>
    void FromSdk();
}
