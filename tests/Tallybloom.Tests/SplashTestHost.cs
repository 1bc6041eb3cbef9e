using Tallybloom.Platform;

namespace Tallybloom.Tests;

/// <summary>
/// The game's scenes on a headless host at the reference screen size, with the game scene replaced by a marker
/// that notes the frame it was loaded on. The splash is built by <see cref="Start"/>; its controller can be set up
/// before the first frame, when it starts.
/// </summary>
internal sealed class SplashTestHost
{
    public const float Frame60 = 1f / 60f;

    public SplashTestHost()
    {
        World.Reset();
        Host = new GameHost(new HeadlessBackend(1300, 2208));
        GameBoot.Configure(Host.World);
        Host.World.Scenes.Register(GameBoot.GameScene, () => GameSceneLoads.Add(Time.frameCount));
    }

    public GameHost Host { get; }

    /// <summary>Frame numbers on which the game scene was built.</summary>
    public List<int> GameSceneLoads { get; } = new();

    public LogoCtrl Start()
    {
        Host.Start(GameBoot.SplashScene);
        return GameObject.Find("SplashCanvas")!.GetComponentInChildren<LogoCtrl>(includeInactive: true)!;
    }

    public void Step(int frames, float seconds = Frame60)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Frame(seconds);
        }
    }

    /// <summary>Steps until the game scene has loaded; answers the frame it loaded on. Fails after <paramref name="cap"/> frames.</summary>
    public int StepUntilGameScene(float seconds = Frame60, int cap = 1000)
    {
        for (var i = 0; i < cap && GameSceneLoads.Count == 0; i++)
        {
            Host.Frame(seconds);
        }

        Assert.NotEmpty(GameSceneLoads);
        return GameSceneLoads[0];
    }

    /// <summary>The logo clones under the controller, in sibling order (the two template children excluded).</summary>
    public static List<Image> Clones(LogoCtrl ctrl)
    {
        var list = new List<Image>();
        foreach (var child in ctrl.transform.Children)
        {
            if (child.gameObject != ctrl.logoBg?.gameObject && child.gameObject != ctrl.logoImge?.gameObject)
            {
                list.Add(child.gameObject.GetComponent<Image>()!);
            }
        }

        return list;
    }
}
