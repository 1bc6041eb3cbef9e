/*
 * Names the members of the saved profile, which is kept as one JSON object under a single store
 * key. The values are the names written to the store, so changing one makes existing saves lose
 * that member. Normalize walks IntegerKeys to parse each listed member and bring it into its
 * range, so an integer member left out of that list gets neither check.
 */
namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>The one store key that holds the profile.</summary>
    public const string SaveDataKey = "SaveData";

    public const string FirstLogin = "FirstLogin";
    public const string PlayerCode = "PlayerCode";
    public const string SoundOpen = "SoundOpen";
    public const string MusicOpen = "MusicOpen";
    public const string ShockOpen = "ShockOpen";
    public const string PlayerSkin = "PlayerSkin";
    public const string GiveToken = "GiveToken";
    public const string PlayerToken = "PlayerToken";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerExp = "PlayerExp";
    public const string PlayerScore = "PlayerScore";
    public const string PlayerMaxNumber = "PlayerMaxNumber";
    public const string GameCourse = "GameCourse";
    public const string FirstStar = "FirstStar";
    /// <summary>
    /// Any value other than 0 means a run is saved; CheckRun sets it to 0 when the board, hand or
    /// diamonds cannot be played.
    /// </summary>
    public const string HaveGame = "HaveGame";
    public const string PlayerRevive = "PlayerRevive";
    public const string PlayerFill = "PlayerFill";
    public const string GameScore = "GameScore";
    public const string GameMaxNumber = "GameMaxNumber";
    public const string RewardDiamond = "RewardDiamond";
    public const string MergeNumberList = "MergeNumberList";
    public const string CardNumberList = "CardNumberList";
    public const string DiamondList = "DiamondList";
    /// <summary>
    /// This name and the next belong to each entry of DiamondList, not to the profile itself.
    /// </summary>
    public const string DiamondColumnIndex = "DiamondColumnIndex";
    public const string DiamondLineIndex = "DiamondLineIndex";

    /// <summary>The members the game reads as integers; a stored profile whose copy of one does not parse is unreadable.</summary>
    internal static readonly string[] IntegerKeys =
    [
        FirstLogin, SoundOpen, MusicOpen, ShockOpen, PlayerSkin, GiveToken, PlayerToken, PlayerLevel, PlayerExp,
        PlayerScore, PlayerMaxNumber, GameCourse, FirstStar, HaveGame, PlayerRevive, PlayerFill, GameScore,
        GameMaxNumber, RewardDiamond,
    ];
}
