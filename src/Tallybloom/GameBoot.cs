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
        world.Scenes.Register(SplashScene, static () => Platform.LogoCtrl.BuildScene());
        world.Scenes.Register(GameScene, BuildPlaceholderScene);
        ComponentRegistry.Register<Platform.LogoCtrl>();
    }

    // Until the game scene lands: a camera and a canvas, so the window shows the background colour.
    private static void BuildPlaceholderScene()
    {
        var camGo = new GameObject("UICamera");
        var cam = camGo.AddComponent<Camera>();
        cam.transform.localPosition = new System.Numerics.Vector3(0, 0, -100);
        var root = GameObject.CreateUi("UIRoot", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.worldCamera = cam;
        root.AddComponent<CanvasScaler>();
    }
}
