using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Flow;

/// <summary>The run's values and flags, the shown counters and the board model. Lives for the process.</summary>
public sealed partial class GameManager : Singletion<GameManager>
{
    public GameType gameType;
    public bool isRun;
    public bool isRevice;
    public bool isPause;
    public bool isFinish;
    public int ReviveCount;
    public int FillCount;
    public bool isCourse;
    public int CourseStep;
    public float curToken;
    public float interval;
    public bool isUpdateToken;
    public int curScore;
    public bool isUpdateScore;
    public float updateScore;
    public float updateScoreInterval;
    public DateTime nextFreeDate;

    /// <summary>Whether the player may act: false while a turn resolves, a tool is armed or a run is being set up.</summary>
    public bool isDrag { get; private set; }

    public bool isHammer;
    public bool isRainbow;
    public int rewardDiamond;

    /// <summary>The board, the hand, the diamond and the run's counters: the only truth of them; the play page mirrors it.</summary>
    public readonly BoardModel boardModel = new();

    /// <summary>Highest block number of this run (the model's).</summary>
    public int curMaxNumber
    {
        get => boardModel.CurMaxNumber;
        set => boardModel.CurMaxNumber = value;
    }

    /// <summary>Cards played towards the next diamond (the model's).</summary>
    public int mergeStep
    {
        get => boardModel.MergeStep;
        set => boardModel.MergeStep = value;
    }

    /// <summary>Cards to play before the next diamond (the model's).</summary>
    public int diamondNeedStep
    {
        get => boardModel.DiamondNeedStep;
        set => boardModel.DiamondNeedStep = value;
    }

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
        nextFreeDate = Clock.Now.AddSeconds(FirstFreeDelay);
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
