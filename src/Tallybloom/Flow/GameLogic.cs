using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Flow;

/// <summary>
/// The entry object of the game scene: runs start-up once before the first frame, then relays the host's frame,
/// fixed-step, late-frame and pause notifications into the game.
/// </summary>
public sealed class GameLogic : Behaviour
{
    /// <summary>Starting gems of a new profile, and the least an older profile is topped up to.</summary>
    public const int StartingTokens = 40;

    /// <summary>Developer switch; nothing in the game sets it. On, the start-up and start-of-run reports are not sent.</summary>
    public static bool isDebug
    {
        get => DebugSwitch.isDebug;
        set => DebugSwitch.isDebug = value;
    }

    /// <summary>The scene's entities (blocks, cards, effects), whose frame calls come from here; the boot sets it.</summary>
    public static Func<IFrameCalls>? Entities;

    /// <summary>Where the last return to the foreground came from; cleared on every resume.</summary>
    public static FromType fromType;

    private static int isStart;

    private bool isLoading = true;

    /// <summary>True until start-up has run to its end.</summary>
    public bool IsLoading => isLoading;

    /// <summary>Whether the first pause/resume notification after launch has arrived (and been swallowed).</summary>
    public static bool HasSeenFirstNotification => isStart != 0;

    protected override void Start()
    {
        try
        {
            StartUp();
        }
        catch (Exception e) when (IsStartUpFault(e))
        {
            // The host ends the program on it: a game without its tables or templates cannot be played.
            Log.Error("Start-up stopped: " + e.Message);
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="e"/> is a fault of the shipped data that stopped start-up (a static table, a
    /// template): it has been logged, and the host ends the program with exit code 1.
    /// </summary>
    public static bool IsStartUpFault(Exception e) => e is StaticDataException or ResourceException;

    private void StartUp()
    {
        Application.targetFrameRate = 60;
        GameStaticDataManager.LoadData();
        GamePoolManager.LoadAllPrefabs();
        DynamicUISpriteManager.Instance.LoadSprite();

        var prefs = GamePlayerPrefsManager.Instance;

        // Opening the profile and the first launch's values are one store write: a kill in between leaves a
        // profile that still says first launch, never one without a level.
        using (prefs.Batch())
        {
            prefs.Init();
            GameSdkManager.Instance.actions = new GameSdkActions();
            AdsLayer.SetUp();
            adsManager.SetUp();
            if (prefs.GetIntData(GamePlayerPrefsManager.FirstLogin) == 1)
            {
                // Only what is missing: a damaged "FirstLogin" must not take back gems or levels already earned.
                prefs.SaveData(GamePlayerPrefsManager.FirstLogin, 0);
                SaveIfMissing(prefs, GamePlayerPrefsManager.PlayerCode, Engine.Platform.DeviceId);
                GemLedger.GrantStarting(StartingTokens, onlyWhenMissing: true);
                SaveIfMissing(prefs, GamePlayerPrefsManager.GiveToken, 1);
                SaveIfMissing(prefs, GamePlayerPrefsManager.PlayerLevel, 1);
                SaveIfMissing(prefs, GamePlayerPrefsManager.PlayerExp, 0);
                SaveIfMissing(prefs, GamePlayerPrefsManager.PlayerMaxNumber, GameStaticData.InitNumberMax);
            }

            // Profiles from before the starting gems get them; a bigger balance is theirs to keep.
            if (prefs.GetIntData(GamePlayerPrefsManager.GiveToken) == 0)
            {
                GemLedger.GrantStarting(StartingTokens, onlyWhenMissing: false);
                prefs.SaveData(GamePlayerPrefsManager.GiveToken, 1);
            }
        }

        SaveNotice.Create();
        GameManager.Instance.GetGameData();
        SoundManage.Instance.Init();
        InitLoad();
    }

    private static void SaveIfMissing(GamePlayerPrefsManager prefs, string key, int value)
    {
        if (!prefs.Detection(key))
        {
            prefs.SaveData(key, value);
        }
    }

    private static void SaveIfMissing(GamePlayerPrefsManager prefs, string key, string value)
    {
        if (prefs.GetStringData(key).Length == 0)
        {
            prefs.SaveData(key, value);
        }
    }

    private void InitLoad()
    {
        GameStateManager.Instance.Init();
        if (!isDebug)
        {
            var bridge = PlatformUtil.Instance();
            bridge.OnTDLevel(GameData.Level);
            bridge.OnUploadGameCenter(GameStaticData.ScoreGameCenter, GameData.MaxGameScore);
            bridge.OnUploadGameCenter(GameStaticData.NumberGameCenter, GameData.MaxNumber);
        }

        isLoading = false;
    }

    protected override void Update()
    {
        GameStateManager.Instance.curGameState?.UpdateState();
        EntityFrames()?.Update();
    }

    protected override void FixedUpdate() => EntityFrames()?.FixedUpdate();

    protected override void LateUpdate() => EntityFrames()?.LateUpdate();

    // A paused run holds its entities still: none of them is given the frame.
    private static IFrameCalls? EntityFrames() => Entities is { } entities && !GameManager.Instance.isPause ? entities() : null;

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (isStart == 0)
        {
            isStart = 1;
            return;
        }

        GameStateManager.Instance.OnApplicationPause(pauseStatus);
    }

    internal static void Reset()
    {
        isDebug = false;
        fromType = FromType.None;
        isStart = 0;
    }
}
