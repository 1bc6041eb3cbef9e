


namespace Tallybloom;

/// <summary>What a host does to run the game: register the game's components and scenes, then start scene 0.</summary>
public static class GameBoot
{
    /// <summary>Index of the splash scene, the first one shown.</summary>
    public const int SplashScene = 0;

    /// <summary>Index of the game scene, where start-up runs.</summary>
    public const int GameScene = 1;

    /// <summary>Registers the game's template components and its scenes with the current world.</summary>
    public static void Configure(World world)
    {
        GameInfo.ConfigureEngine();
        world.Scenes.Register(SplashScene, static () =>
        {
            Platform.LogoCtrl.BuildScene();
            new GameObject(nameof(Shell.WindowKeys)).AddComponent<Shell.WindowKeys>();
            AddGameScenePreload();
        });
        world.Scenes.Register(GameScene, BuildGameScene);
        ComponentRegistry.Register<Platform.LogoCtrl>();
        ComponentRegistry.Register<Flow.GameLogic>();
        ComponentRegistry.Register<Board.MergeRaycast>();
        ComponentRegistry.Register<Services.TimeReckon>();
        Ui.UiComponents.Register();
        Board.BoardComponents.Register();
        RegisterPages();
        Ui.BaseUIPage.PageChanged = Ui.CelebrationQueue.OnPageChanged;
        Board.MergeItemCtrl.NewNumberDetector = Pages.UIGameMaxBox.DetectionNewNumber;
        EngineStatics.Register(GameStatics.ResetAll);
        Flow.GameLogic.Entities = static () => Services.GameEntityManager.Instance;
        Session.GameLinks.Connect(
            static next => Flow.GameStateManager.Instance.EnterNextState(next),
            static () => Ui.PageCatalog.Get<Board.UIGameRun>(),
            Board.UIGameRun.ShowReplay);
        EngineStatics.Register(Pages.UIGameUnsaved.ForgetChoice);
        ComponentRegistry.Register<Platform.AdsRewardBreak>();
        ComponentRegistry.Register<Persistence.SaveNotice>();
        ComponentRegistry.Register<Ui.KeyToast>();
        ComponentRegistry.Register<Ui.Widgets.AttentionPulse>();
        ComponentRegistry.Register<Pages.KeyListView>();
    }

    /// <summary>
    /// Whether <paramref name="e"/> is a fault of the shipped data that stopped start-up (a static table, a
    /// template): it has been logged, and the host ends the program with exit code 1.
    /// </summary>
    public static bool IsStartUpFault(Exception e) => Flow.GameLogic.IsStartUpFault(e);

    /// <summary>Whether a turn is resolving now (its changes held until it settles): a closing window lets it finish.</summary>
    public static bool TurnUnderWay() =>
        Persistence.GamePlayerPrefsManager.HasInstance && Persistence.GamePlayerPrefsManager.Instance.IsTurnHeld;

    /// <summary>
    /// The game's answer to a close request, once what was under way has settled: false while saves fail and the
    /// player is asked first (the question page is up).
    /// </summary>
    public static bool MayClose() => Pages.UIGameUnsaved.MayClose();

    // The game's pages, one line each (see BaseUIPage for adding one).
    private static void RegisterPages()
    {
        Ui.PageCatalog.Register<Pages.UIGameStart>();
        Ui.PageCatalog.Register<Board.UIGameRun>();
        Ui.PageCatalog.Register<Tutorial.UIGameCourse>();
        Ui.PageCatalog.Register<Pages.UIGameMask>();
        Ui.PageCatalog.Register<Pages.UIGameTips>();
        Ui.PageCatalog.Register<Pages.UIGameShop>();
        Ui.PageCatalog.Register<Pages.UIGameNewRecord>();
        Ui.PageCatalog.Register<Pages.UIGameResult>();
        Ui.PageCatalog.Register<Pages.UIGamePause>();
        Ui.PageCatalog.Register<Pages.UIGameSetting>();
        Ui.PageCatalog.Register<Pages.UIGameResurrection>();
        Ui.PageCatalog.Register<Pages.UIGameMoreGems>();
        Ui.PageCatalog.Register<Pages.UIGameMaxBox>();
        Ui.PageCatalog.Register<Pages.UIGameReward>();
        Ui.PageCatalog.Register<Pages.UIGameLevelUp>();
        Ui.PageCatalog.Register<Pages.UIGameEvaluate>();
        Ui.PageCatalog.Register<Pages.UIGameKeys>();
        Ui.PageCatalog.Register<Pages.UIGameHowToPlay>();
        Ui.PageCatalog.Register<Pages.UIGameStats>();
        Ui.PageCatalog.Register<Pages.UIGameReplay>();
        Ui.PageCatalog.Register<Pages.UIGameUnsaved>();
    }

    // The game scene is its entry object, with the desktop's keys and focus pause beside it; start-up builds
    // everything else.
    private static void BuildGameScene()
    {
        var go = new GameObject(nameof(Flow.GameLogic));
        go.AddComponent<Flow.GameLogic>();
        go.AddComponent<Shell.KeyCommands>();
        go.AddComponent<Shell.GameSpeedSwitch>();
        go.AddComponent<Shell.WindowKeys>();
        go.AddComponent<Shell.FocusPause>();
    }

    // While the splash plays, the game scene's pictures are decoded and its tables, templates and sounds read, so
    // the home page follows the splash without a wait. The pictures come first: the splash's own logo among them.
    private static void AddGameScenePreload()
    {
        var preload = new GameObject("GameScenePreload").AddComponent<ResourcePreload>()
            .Picture(Platform.LogoCtrl.LogoSpritePath, ResourcePreload.PictureUse.CanvasSize)
            .Picture("Sprites/Background", ResourcePreload.PictureUse.CoverScreen)
            .Picture("Sprites/UI/UI", ResourcePreload.PictureUse.CanvasSize, UiSheetLargestDraw)
            .Picture(Ui.DynamicUISpriteManager.NumberIconPath, ResourcePreload.PictureUse.CanvasSize)
            .Load<TextAsset>("Data/AudioData")
            .Load<TextAsset>("Data/LevelData");
        foreach (var template in PooledTemplates)
        {
            preload.Load<GameObject>(Services.GamePoolManager.PrefabPath(template));
        }

        preload.Load<GameObject>(Pages.UIGameStart.PagePath);
        foreach (var clip in PreloadedClips)
        {
            preload.Load<AudioClip>("Audio/" + clip);
        }
    }

    // The home page draws some of the UI sheet's icons at up to 1.6 times their own size.
    private const float UiSheetLargestDraw = 1.6f;

    private static readonly string[] PooledTemplates =
    [
        Services.GamePoolManager.MergeItemName, Services.GamePoolManager.CardName, Services.GamePoolManager.ScoreName,
        Services.GamePoolManager.MergeEffectName, Services.GamePoolManager.MergeStarName, Services.GamePoolManager.HammerName,
        Services.GamePoolManager.RainbowName, Services.GamePoolManager.DiamondName, Services.GamePoolManager.EliminateName,
    ];

    private static readonly string[] PreloadedClips = ["GameBgm", "ButtonClick", "CardMerge", "Merge", "Failure", "Fill", "Hammer", "LevelUp", "Rainbow"];
}
