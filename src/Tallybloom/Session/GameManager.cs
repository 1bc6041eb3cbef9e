using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Session;

/// <summary>The run's values and flags, the shown counters and the board model. Lives for the process.</summary>
public sealed partial class GameManager : Singletion<GameManager>
{
    /// <summary>The kind of game the next run is.</summary>
    public GameType gameType { get; private set; }

    /// <summary>Whether a run is on (from its set-up to its end).</summary>
    public bool isRun { get; private set; }

    /// <summary>Whether the board's entities are held still. Nothing in the game pauses them today.</summary>
    public bool isPause { get; private set; }

    /// <summary>Whether the run has ended (the hand ran out); a revive takes it back.</summary>
    public bool isFinish { get; private set; }

    /// <summary>Revives left in this run.</summary>
    public int ReviveCount { get; private set; }

    /// <summary>Fills left in this run.</summary>
    public int FillCount { get; private set; }

    /// <summary>Whether this run is the guided first game.</summary>
    public bool isCourse { get; private set; }

    /// <summary>The guided game's step: 1 and 2 are its forced drops, 3 its end.</summary>
    public int CourseStep { get; private set; }

    /// <summary>The gem count the counters show while they roll up to the balance.</summary>
    public float curToken { get; private set; }

    /// <summary>Gems the counter moves per frame while it rolls.</summary>
    public float interval { get; private set; }

    /// <summary>Whether the gem counter is rolling.</summary>
    public bool isUpdateToken { get; private set; }

    /// <summary>The run's score.</summary>
    public int curScore { get; private set; }

    /// <summary>Whether the score counter is rolling.</summary>
    public bool isUpdateScore { get; private set; }

    /// <summary>The score the counter shows while it rolls.</summary>
    public float updateScore { get; private set; }

    /// <summary>Points the score counter moves per frame while it rolls.</summary>
    public float updateScoreInterval { get; private set; }

    /// <summary>When the free-gems button is ready again.</summary>
    public DateTime nextFreeDate { get; private set; }

    /// <summary>Whether the player may act: false while a turn resolves, a tool is armed or a run is being set up.</summary>
    public bool isDrag { get; private set; }

    /// <summary>The tool the player has armed, if any.</summary>
    public ArmedTool armedTool { get; private set; }

    /// <summary>Whether the hammer is armed.</summary>
    public bool isHammer => armedTool == ArmedTool.Hammer;

    /// <summary>Whether the rainbow is armed.</summary>
    public bool isRainbow => armedTool == ArmedTool.Rainbow;

    /// <summary>Gems of the diamonds collected in this run, which the end of the run may offer to double.</summary>
    public int rewardDiamond { get; private set; }

    /// <summary>The board, the hand, the diamond and the run's counters: the only truth of them; the play page mirrors it.</summary>
    public readonly BoardModel boardModel = new();

    /// <summary>Highest block number of this run (the model's).</summary>
    public int curMaxNumber => boardModel.CurMaxNumber;

    /// <summary>Cards played towards the next diamond (the model's).</summary>
    public int mergeStep => boardModel.MergeStep;

    /// <summary>Cards to play before the next diamond (the model's).</summary>
    public int diamondNeedStep => boardModel.DiamondNeedStep;

    /// <summary>Whether a block carries the diamond (the model's).</summary>
    public bool isHaveDiamond => boardModel.IsHaveDiamond;

    /// <summary>Seconds the free-gems button waits after start-up.</summary>
    public const int FirstFreeDelay = 300;

    /// <summary>A card was released or a tool struck: the player waits until the board settles.</summary>
    public void BeginTurn() => isDrag = false;

    /// <summary>The board has settled (or a run is revived): the player may act again.</summary>
    public void GiveTurnBack() => isDrag = true;

    /// <summary>A run is being set up: nothing may be played until its opening fall has settled.</summary>
    public void HoldForSetUp() => isDrag = false;

    /// <summary>A tool was armed (the card waits) or put down again (the card may be played).</summary>
    public void HoldForTool(bool armed) => isDrag = !armed;

    /// <summary>Reads the lasting values from the profile and starts the free-gems clock.</summary>
    public void GetGameData()
    {
        ReadLastingValues();
        StartFreeWait(FirstFreeDelay);
    }

    /// <summary>Best score, best number, gems, level and experience from the profile (kept in range when it was read).</summary>
    public void ReadLastingValues()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        GameData.MaxGameScore = prefs.GetIntData(GamePlayerPrefsManager.PlayerScore);
        GameData.MaxNumber = prefs.GetIntData(GamePlayerPrefsManager.PlayerMaxNumber);
        GameData.GameToken = prefs.GetIntData(GamePlayerPrefsManager.PlayerToken);
        GameData.Level = prefs.GetIntData(GamePlayerPrefsManager.PlayerLevel);
        GameData.Exp = prefs.GetIntData(GamePlayerPrefsManager.PlayerExp);
    }

    /// <summary>A new run's revives, fills, score, biggest number and diamonds, saved; nothing of a saved run carries over.</summary>
    public void StartNewRunValues()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        ReviveCount = GameStaticData.ReviveCount;
        FillCount = GameStaticData.FillCount;
        curScore = 0;
        boardModel.ResetRunBest();
        boardModel.SetDiamond(-1, -1);
        rewardDiamond = 0;
        prefs.SaveData(GamePlayerPrefsManager.PlayerRevive, ReviveCount);
        prefs.SaveData(GamePlayerPrefsManager.PlayerFill, FillCount);
        prefs.SaveData(GamePlayerPrefsManager.GameScore, curScore);
        prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, curMaxNumber);
        prefs.SaveData(GamePlayerPrefsManager.RewardDiamond, rewardDiamond);
    }

    /// <summary>Starts the gem counter's roll-up from <paramref name="oldToken"/> to the balance.</summary>
    public void SetCurToken(int oldToken)
    {
        isUpdateToken = false;
        curToken = oldToken;
        if (curToken == GameData.GameToken)
        {
            return;
        }

        interval = AtLeastOne((GameData.GameToken - curToken) * Time.deltaTime);
        isUpdateToken = true;
    }

    /// <summary>Stores and saves the run's new score and starts the score roll-up; a score already shown changes nothing.</summary>
    public void SetCurScore(int score)
    {
        if (updateScore == 0)
        {
            updateScore = curScore;
        }

        if (curScore == 0)
        {
            updateScore = 0;
        }

        isUpdateScore = false;
        if (updateScore == score)
        {
            return;
        }

        updateScoreInterval = AtLeastOne((score - updateScore) * Time.deltaTime);
        curScore = score;
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.GameScore, curScore);
        isUpdateScore = true;
    }

    private static float AtLeastOne(float step) => MathF.Abs(step) < 1f ? MathF.CopySign(1f, step) : step;
}
