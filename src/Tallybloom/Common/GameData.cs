namespace Tallybloom.Common;

/// <summary>The player's lasting values in memory; whoever changes one also saves its profile key.</summary>
public static class GameData
{
    /// <summary>"PlayerLevel".</summary>
    public static int Level;

    /// <summary>"PlayerExp": experience within the current level.</summary>
    public static int Exp;

    /// <summary>"PlayerScore": best score ever.</summary>
    public static int MaxGameScore;

    /// <summary>"PlayerToken": the gem balance.</summary>
    public static int GameToken;

    /// <summary>"PlayerMaxNumber": highest block number ever reached.</summary>
    public static int MaxNumber;

    internal static void Reset()
    {
        Level = 0;
        Exp = 0;
        MaxGameScore = 0;
        GameToken = 0;
        MaxNumber = 0;
    }
}
