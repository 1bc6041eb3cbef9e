namespace Tallybloom.Rules;

/// <summary>The game's tuning values, in one place.</summary>
public static class GameStaticData
{
    public const int MergeColumn = 5;
    public const int MergeLine = 5;
    public const int CardCount = 5;

    /// <summary>A block at this number takes no card.</summary>
    public const int MaxNumber = 50;

    public const int MinMergeCount = 3;
    public const int InitNumberMin = 1;
    public const int InitNumberMax = 5;

    public const int Proportion01 = 80;
    public const int Proportion02 = 10;
    public const int Proportion03 = 5;
    public const int Proportion04 = 5;
    public const int CardNumber01 = 1;
    public const int CardNumber02 = -1;
    public const int CardNumber03 = 2;
    public const int CardNumber04 = -2;

    public const int ReviveCount = 2;
    public const int FillCount = 1;
    public const int FirstRevivePrice = 15;
    public const int SecondRevivePrice = 25;

    /// <summary>Seconds.</summary>
    public const float ReviceTimes = 6.0f;

    /// <summary>Seconds.</summary>
    public const float ReviceCloseTimes = 2.0f;

    public const int HammerPrice = 10;
    public const int RainbowPrice = 20;
    public const int MergeReward = 1;
    public const int FreeReward = 1;

    /// <summary>Seconds of the free-gems cooldown after a "TokenReward".</summary>
    public const int FreeInterval = 600;

    /// <summary>Lower bound of the diamond step draw.</summary>
    public const int DiamondMinStep = 25;

    /// <summary>Upper bound of the diamond step draw, excluded.</summary>
    public const int DiamondMaxStep = 35;

    public const string ScoreGameCenter = "zandoro_tallybloom_highscore";
    public const string NumberGameCenter = "zandoro_tallybloom_highnumber";

    public const string CourseTips = "You know how to play, right? \nTry to get 20!\n\n\n\nClick or press Enter to continue";
    public const string FillTips = "Your number blocks are full\n\n\n\nClick or press Enter to continue";

    /// <summary>The guided first game's board: one list per column from the left, lines from the bottom.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> CourseNumbers =
    [
        [3, 2, 3, 1, 2],
        [2, 5, 1, 4, 5],
        [5, 3, 1, 3, 1],
        [1, 4, 2, 1, 5],
        [4, 2, 4, 2, 4],
    ];

    /// <summary>The guided first game's hand, front card first.</summary>
    public static readonly IReadOnlyList<int> CourseCards = [1, 1, 1, 1, 1];
}
