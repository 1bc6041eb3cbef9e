using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

/// <summary>
/// The interface scale grows the texts and buttons around the board; at every level and window size the things a
/// player reads or presses keep clear of each other and stay in the window.
/// </summary>
[Collection("Game")]
public sealed class UiScaleLayoutTests
{
    // What must not touch on the home page: the buttons, the counters and the cards of the page.
    private static readonly string[] HomeParts =
    [
        "Anchors_UpLeft/Button_Shop", "Anchors_UpRight/Diamond", "Anchors_UpRight/Button_FreeDiamond", "Anchors_Down/Button_Start",
        "Anchors_Down/Button_Settings", "Anchors_Down/Button_Help", "Anchors_Down/Button_Praise", "Anchors_Down/Button_Share",
    ];

    // The same on the play page: the top bar's pieces, the board, the hand, the tools and their prices. The score's
    // rectangle is left out: it spans the bar for long scores, and its few digits are drawn in its middle.
    private static readonly string[] PlayParts =
    [
        "Anchors_Up/Button_Pause", "Anchors_Up/Static_Image_Trophy", "Anchors_Up/Level",
        "Anchors_UpRight/Diamond", "Anchors_UpRight/Button_FreeDiamond", "Anchors_Center/Image_BoardTray", "Anchors_Center/Image_HandTray",
        "Anchors_Center/CardFrame", "Anchors_Right/Button_FillUp", "Anchors_Right/Button_Hammer", "Anchors_Right/Button_Hammer/Image_Price",
        "Anchors_Right/Button_Rainbow", "Anchors_Right/Button_Rainbow/Image_Price",
    ];

    public static TheoryData<float, int, int> Levels()
    {
        var data = new TheoryData<float, int, int>();
        foreach (var level in UiScale.Levels)
        {
            data.Add(level, 450, 765);
            data.Add(level, 540, 918);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_home_page_keeps_its_parts_apart_and_in_the_window(float level, int width, int height)
    {
        using var home = new HomeRig(width: width, height: height, beforeStart: () => GameOptions.UiScale = level);
        home.Host.RunFor(1f);

        Assert.Equal(level, UiScale.Levels[UiScale.Level]);
        AssertApartAndInside(HomeRig.PagePath, HomeParts, width, height);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_play_page_keeps_its_parts_apart_and_in_the_window_with_the_tool_hint_showing(float level, int width, int height)
    {
        using var p = new PlayPageHost();
        GameOptions.UiScale = level;
        p.Host.Backend.ScreenWidth = width;
        p.Host.Backend.ScreenHeight = height;
        p.StartNewRun();
        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.RunFor(0.5f);
        Assert.True(GameObject.Find(Run + Board.UIGameRun.HintTextPath) is { ActiveInHierarchy: true }, "the hammer's hint is not showing");
        Assert.Equal(level, UiScale.Levels[UiScale.Level]);

        // The hint wraps inside its own rectangle, so that rectangle must keep clear of the tools as well.
        AssertApartAndInside(Run, [.. PlayParts, Board.UIGameRun.HintTextPath], width, height);
    }

    // The revive offer: at 150 % its panel narrows to the window and its texts keep their size (they are drawn
    // half as large again); at 100 % it stands as its template has it.
    [Theory]
    [InlineData(1f, 450, 765)]
    [InlineData(1.5f, 450, 765)]
    [InlineData(1.5f, 300, 510)]
    public void A_run_end_pop_up_keeps_its_text_size_and_lays_its_panel_out_inside_the_window(float level, int width, int height)
    {
        using var p = new PlayPageHost();
        GameOptions.UiScale = level;
        p.Host.Backend.ScreenWidth = width;
        p.Host.Backend.ScreenHeight = height;
        p.StartNewRun();
        Ui.PageCatalog.Show("UIGameResurrection");
        p.Host.RunFor(0.5f);

        var page = UIManager.Instance.GetPage("UIGameResurrection")!.transform!;
        var panel = (RectTransform)page.Find("Static_Image_Bg")!;
        var template = Resources.Load<GameObject>(Pages.UIGameResurrection.PagePath)!.transform;
        Assert.Equal(level, page.localScale.X, 3);
        var screen = FocusWalk.ScreenRect(panel);
        Assert.InRange(screen.xMin, 0f, width);
        Assert.InRange(screen.xMax, 0f, width);
        Assert.InRange(screen.yMin, 0f, height);
        Assert.InRange(screen.yMax, 0f, height);
        foreach (var text in page.gameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var path = Path.GetRelativePath("UIGameResurrection", PathOf(text.transform)).Replace('\\', '/');
            Assert.Equal(template.Find(path)!.gameObject.GetComponent<Text>()!.fontSize, text.fontSize);
        }

        var wide = ((RectTransform)template.Find("Static_Image_Bg")!).sizeDelta.X;
        if (level == 1f)
        {
            Assert.Equal(wide, panel.sizeDelta.X);
            foreach (var child in panel.Children.OfType<RectTransform>())
            {
                var was = (RectTransform)template.Find("Static_Image_Bg/" + child.gameObject.Name)!;
                Assert.Equal(was.anchoredPosition, child.anchoredPosition);
                Assert.Equal(was.sizeDelta, child.sizeDelta);
            }
        }
        else
        {
            Assert.True(panel.sizeDelta.X < wide, $"the panel kept its width of {panel.sizeDelta.X}");
        }
    }

    private static string PathOf(Transform t) =>
        t.parent is null || t.gameObject.Name == "UIGameResurrection" ? t.gameObject.Name : PathOf(t.parent) + "/" + t.gameObject.Name;

    private const string Run = "UIRoot/NormalRoot/UIGameRun/";

    private static void AssertApartAndInside(string page, string[] parts, int width, int height)
    {
        var rects = parts.Select(path =>
        {
            var go = GameObject.Find(page + path) ?? throw new InvalidOperationException("no " + path);
            Assert.True(go.ActiveInHierarchy, path + " is hidden");
            return (path, rect: FocusWalk.ScreenRect((RectTransform)go.transform));
        }).ToList();

        var problems = new List<string>();
        foreach (var (path, r) in rects)
        {
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
            {
                problems.Add($"{path} {r} leaves the {width} x {height} window");
            }
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                var nested = b.StartsWith(a + "/", StringComparison.Ordinal) || a.StartsWith(b + "/", StringComparison.Ordinal);
                if (!nested && Overlap(ra, rb))
                {
                    problems.Add($"{a} {ra} overlaps {b} {rb}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Touching edges and a pixel of rounding are not an overlap.
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 1f && b.xMin < a.xMax - 1f && a.yMin < b.yMax - 1f && b.yMin < a.yMax - 1f;
}
