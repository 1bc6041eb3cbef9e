using Tallybloom.Pages;
using Tallybloom.Platform;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

/// <summary>A started game standing on its home page, with short ways to its elements and buttons.</summary>
internal sealed class HomeRig : IDisposable
{
    public const string PagePath = "UIRoot/NormalRoot/UIGameStart/";

    public HomeRig(string profile = "{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40}", int width = 1080, int height = 1920, Action? beforeStart = null)
    {
        Rig = new GameRig();
        beforeStart?.Invoke();
        Rig.Host.Backend.ScreenWidth = width;
        Rig.Host.Backend.ScreenHeight = height;
        GameRig.StoreProfile(profile);
        Rig.StartGame();
    }

    public GameRig Rig { get; }

    public TestHost Host => Rig.Host;

    public static UIGameStart Page => (UIGameStart)UIManager.Instance.GetPage(nameof(UIGameStart))!;

    /// <summary>Whether the object at a full path exists and is active in the hierarchy.</summary>
    public static bool Active(string fullPath) => GameObject.Find(fullPath) is { ActiveInHierarchy: true };

    public static GameObject Element(string path) => GameObject.Find(PagePath + path) ?? throw new InvalidOperationException("no " + path);

    public static T Element<T>(string path)
        where T : Component => Element(path).GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    public static string FreeTime => Element<Text>("Anchors_UpRight/Button_FreeDiamond/Text_Time").text;

    public static string Gems => Element<Text>("Anchors_UpRight/Diamond/Text_Num").text;

    /// <summary>Opens the statistics page from home's chart button.</summary>
    public UIGameStats OpenStats()
    {
        Host.Step(2);
        Host.ClickPath(PagePath + "Anchors_UpLeft/Button_Stats");
        Host.RunFor(0.3f);
        return (UIGameStats)UIManager.Instance.GetPage(nameof(UIGameStats))!;
    }

    public static Button FreeButton => Element<Button>("Anchors_UpRight/Button_FreeDiamond");

    public static AttentionPulse FreeAnimation => Element<AttentionPulse>("Anchors_UpRight/Button_FreeDiamond/Button_Image");

    public static IReadOnlyList<PlatformCall> Calls => PlatformUtil.RecentCalls;

    /// <summary>Clicks the page element at <paramref name="path"/> through the event system.</summary>
    public void Click(string path) => Host.ClickPath(PagePath + path);

    /// <summary>Puts the free-gems moment <paramref name="seconds"/> from now, as a reward message or start-up would.</summary>
    public static void FreeIn(double seconds) => GameManager.Instance.StartFreeWait(seconds);

    public void Dispose() => Rig.Dispose();
}
