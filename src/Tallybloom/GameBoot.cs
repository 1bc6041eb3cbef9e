using Tallybloom.Engine;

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
        world.Scenes.Register(SplashScene, static () =>
        {
            Platform.LogoCtrl.BuildScene();
            new GameObject(nameof(Shell.WindowKeys)).AddComponent<Shell.WindowKeys>();
        });
        world.Scenes.Register(GameScene, BuildGameScene);
        ComponentRegistry.Register<Platform.LogoCtrl>();
        ComponentRegistry.Register<Flow.GameLogic>();
        ComponentRegistry.Register<Board.MergeRaycast>();
        ComponentRegistry.Register<Services.TimeReckon>();
        Ui.UiComponents.Register();
        Board.BoardComponents.Register();
        Ui.PageCatalog.RegisterPages();
        EngineStatics.Register(Flow.GameStatics.ResetAll);
        ComponentRegistry.Register<Platform.AdsRewardBreak>();
        ComponentRegistry.Register<Persistence.SaveNotice>();
        ComponentRegistry.Register<Board.AttentionPulse>();
    }

    /// <summary>
    /// Whether <paramref name="e"/> is a fault of the shipped data that stopped start-up (a static table, a
    /// template): it has been logged, and the host ends the program with exit code 1.
    /// </summary>
    public static bool IsStartUpFault(Exception e) => e is Persistence.StaticDataException or ResourceException;

    // The game scene is its entry object, with the desktop's keys and focus pause beside it; start-up builds
    // everything else.
    private static void BuildGameScene()
    {
        var go = new GameObject(nameof(Flow.GameLogic));
        go.AddComponent<Flow.GameLogic>();
        go.AddComponent<Shell.KeyCommands>();
        go.AddComponent<Shell.WindowKeys>();
        go.AddComponent<Shell.FocusPause>();
    }
}
