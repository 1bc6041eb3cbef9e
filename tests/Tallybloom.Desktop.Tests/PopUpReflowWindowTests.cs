/*
 * Opens a series of pop-up pages in a running game at three text scales and collects layout
 * problems as text, asserting only at the end so that one run reports them together. For each
 * scale the test starts a new game, walks the states from States, opens each page, photographs it,
 * has Check measure it, and closes it before the next. Check both returns problems and fills a
 * dictionary of drawn text sizes, which the test compares between scales once the window work is
 * over. Ink, Inside and Overlap supply the geometry, in screen pixels with y counted upwards. The
 * states share one game per scale, so their order matters.
 */
using Tallybloom.Pages;
using Tallybloom.Rules;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;
using Xunit.Abstractions;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The run-end pop-ups, the keys page and the tips at 100, 125 and 150 % in the real window, at the default size and at
/// the smallest window, with the longest words the game writes into them: their text is drawn 1.25 and 1.5 times as
/// large, every text fits its box and stays on the panel, buttons stay on the panel and clear of each other,
/// texts clear of each other, and the panel stays in the window. Each page is written as a PNG to look at.
/// </summary>
[Collection("Window")]
public sealed class PopUpReflowWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Bounds each wait for a page to open or close, not the whole test.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    // A home folder with a long name and a pictures folder outside it, as the saved-photo tip names them.
    private static readonly string[] SavedPhotos =
    [
        "/home/someone/Pictures/Tallybloom/2027-01-03_031500.png",
        "/home/someone/Pictures/Tallybloom/2027-01-03_031500-99.png",
        "/media/a-rather-long-drive-name/Shared pictures of the family/Tallybloom/2027-01-03_031500.png",
    ];

    public static TheoryData<int, int> Windows => new() { { WindowFixture.Width, WindowFixture.Height }, { WindowSettings.MinimumWidth, WindowSettings.MinimumHeight } };

    [WindowTheory(NeedsFont = true)]
    [MemberData(nameof(Windows))]
    public void At_125_and_150_percent_the_pop_ups_grow_with_the_text_and_are_laid_out_again_inside_the_window(int width, int height)
    {
        var found = new List<string>();
        // One dictionary per scale, indexed by level: 0 for 100 %, 1 for 125 %, 2 for 150 %. Keys
        // join the state's name and the text's path, so the same text can be found again at
        // another scale.
        var perUnit = new Dictionary<string, (float Pixels, bool Number)>[3];
        window.Run(b =>
        {
            using var resized = WindowResize.To(b, width, height);
            // Shared by the scales and pages of one run and handed to the measuring helpers; this
            // method owns the atlases and disposes them in the finally block.
            var atlases = new Dictionary<string, FontAtlas>();
            try
            {
                foreach (var (level, scale) in new[] { (0, 1f), (1, 1.25f), (2, 1.5f) })
                {
                    perUnit[level] = new Dictionary<string, (float, bool)>();
                    // The new game must exist before States is enumerated, because that iterator
                    // reads GameManager.Instance when its first state is asked for.
                    using var game = new GameInWindow(b, Board(), [1], gems: 99_999, uiScale: scale, beforeRun: LongScore);
                    foreach (var (name, page, open) in States())
                    {
                        open();
                        Assert.True(game.RunUntil(() => Up(page), Limit), $"{name} did not open");
                        // Up is true as soon as the page is active and not hiding, so more frames
                        // run before anything is photographed or measured.
                        game.Frames(40);
                        var shot = game.Shoot().Save($"popup-{name}-{width}x{height}-{(int)(scale * 100)}");
                        output.WriteLine(Path.GetFileName(shot));
                        found.AddRange(Check(name, UIManager.Instance.GetPage(page)!, atlases, perUnit[level]).Select(p => $"{name} {width}x{height} {scale:P0}: {p}"));
                        (UIManager.Instance.GetPage(page) as ICelebrationPage)?.Interrupt();
                        // Two states in a row may use the same page, as the two revives do.
                        // Without the wait below, Up would still be true for the old showing and
                        // the next state would be measured too early.
                        UIManager.Instance.ClosePage(page);
                        Assert.True(game.RunUntil(() => !Up(page), Limit), $"{name} did not close");
                        // Up already turns false when the page starts hiding, so a few frames pass
                        // before the next one opens.
                        game.Frames(8);
                    }
                }
            }
            finally
            {
                foreach (var a in atlases.Values)
                {
                    a.Dispose();
                }

                // The scale is static and outlives this game, so it is put back even when an
                // assertion throws halfway.
                GameOptions.UiScale = 1f;
            }
        });

        // The text grew by the level: each text's canvas units are drawn half as large again.
        // A number that does not wrap may be drawn smaller to stay in its box, never smaller than at 100 %.
        foreach (var (level, wanted) in new[] { (1, 1.25f), (2, 1.5f) })
        {
            foreach (var (key, large) in perUnit[level])
            {
                // A text drawn at 24 pixels at 100 % and 30 at 125 % gives 1.25; wrapping text may
                // be off by 0.02 either way. A key missing at 100 % throws here, so a page must
                // show the same text paths at each scale.
                var ratio = large.Pixels / perUnit[0][key].Pixels;
                if (large.Number ? ratio < 0.99f : MathF.Abs(ratio - wanted) > 0.02f)
                {
                    found.Add($"{key} {width}x{height} at {wanted:P0}: drawn {ratio:0.00} times its size at 100 %");
                }
            }
        }

        // Guards against an empty pass: with no texts found, the checks above would report
        // nothing.
        Assert.True(perUnit[2].Count > 40, $"only {perUnit[2].Count} texts were looked at");
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    // The run's score as the results show it, and both revives still to use, stored before the run starts.
    private static void LongScore()
    {
        var prefs = Persistence.GamePlayerPrefsManager.Instance;
        prefs.SaveData(Persistence.GamePlayerPrefsManager.GameScore, 123_456_789);
        prefs.SaveData(Persistence.GamePlayerPrefsManager.PlayerRevive, GameStaticData.ReviveCount);
        prefs.SaveData(Persistence.GamePlayerPrefsManager.RewardDiamond, 0);
    }

    // Each page with the longest words the game writes into it.
    private static IEnumerable<(string Name, string Page, Action Open)> States()
    {
        // The body runs lazily, one state per step of the caller's loop, and each Open is invoked
        // before the next state is produced.
        var gm = GameManager.Instance;
        yield return ("revive-first", "UIGameResurrection", () => PageCatalog.Show("UIGameResurrection"));
        yield return ("revive-second", "UIGameResurrection", SecondRevive);
        yield return ("double-gems", "UIGameMoreGems", ManyGems);
        yield return ("results", "UIGameResult", () => PageCatalog.Show("UIGameResult"));
        yield return ("rating", "UIGameEvaluate", () => PageCatalog.Show("UIGameEvaluate"));
        yield return ("new-record", "UIGameNewRecord", LongRecord);

        void SecondRevive()
        {
            // Spends a revive in the shared game, so this state has to follow revive-first, which
            // shows the page with none used.
            gm.UseRevive();
            PageCatalog.Show("UIGameResurrection");
        }

        void ManyGems()
        {
            gm.CountRewardDiamond(9_999);
            PageCatalog.Show("UIGameMoreGems");
        }

        static void LongRecord()
        {
            Common.GameData.MaxGameScore = 123_456_789;
            PageCatalog.Show("UIGameNewRecord");
        }

        yield return ("keys", "UIGameKeys", () => PageCatalog.Show("UIGameKeys"));
        for (var i = 0; i < SavedPhotos.Length; i++)
        {
            var path = SavedPhotos[i];
            yield return ($"tips-photo-{i + 1}", "UIGameTips", () => PageCatalog.Show("UIGameTips", LinkButtons.SavedTips(path)));
        }

        // The added null stands for a photo not saved without a stated reason, giving one state
        // more than there are listed problems.
        var problems = Platform.SharePhotoFile.Problems.Append(null).ToList();
        for (var i = 0; i < problems.Count; i++)
        {
            var why = problems[i];
            yield return ($"tips-not-saved-{i + 1}", "UIGameTips", () => PageCatalog.Show("UIGameTips", LinkButtons.NotSavedTips(why)));
        }

        foreach (var (tip, name) in new[] { (GameStaticData.CourseTips, "course"), (GameStaticData.FillTips, "fill"), (LinkButtons.LikeTips, "like") })
        {
            yield return ($"tips-{name}", "UIGameTips", () => PageCatalog.Show("UIGameTips", tip));
        }
    }

    private static List<string> Check(string name, BaseUIPage page, Dictionary<string, FontAtlas> atlases, Dictionary<string, (float Pixels, bool Number)> perUnit)
    {
        var problems = new List<string>();
        var root = page.transform!;
        // The first child found by these names is the area that buttons and words must stay on; a
        // page with neither of the first two is held to its Text box.
        var panel = (RectTransform)(root.Find("Static_Image_Bg") ?? root.Find("Panel") ?? root.Find("Text"))!;
        var p = FocusWalk.ScreenRect(panel);
        if (p.xMin < -1f || p.yMin < -1f || p.xMax > ScreenInfo.width + 1f || p.yMax > ScreenInfo.height + 1f)
        {
            problems.Add($"the panel {Show(p)} leaves the window {ScreenInfo.width} x {ScreenInfo.height}");
        }

        // Buttons hanging directly from the page's root are left out of both the panel check and
        // the overlap check.
        var buttons = root.gameObject.GetComponentsInChildren<Button>().Where(bt => bt.transform.parent != root).Select(bt => (bt.gameObject.Name, R: FocusWalk.ScreenRect((RectTransform)bt.transform))).ToList();
        foreach (var (n, r) in buttons)
        {
            if (!Inside(r, p))
            {
                problems.Add($"button {n} {Show(r)} is not on the panel {Show(p)}");
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                if (Overlap(buttons[i].R, buttons[j].R) > 1f)
                {
                    problems.Add($"buttons {buttons[i].Name} and {buttons[j].Name} overlap");
                }
            }
        }

        var inks = new List<(string Path, Rect Ink)>();
        foreach (var text in root.gameObject.GetComponentsInChildren<Text>().Where(t => !string.IsNullOrWhiteSpace(t.text)))
        {
            var path = TextFitTests.PathOf(text.transform, root);
            if (TextFitTests.Misfit(text, text.text, atlases) is { } why)
            {
                problems.Add($"{path} \"{text.text.Replace("\n", "\\n", StringComparison.Ordinal)}\": {why}");
            }

            // The words are tested rather than their box, since a box can be larger than what is
            // drawn in it.
            var ink = Ink(text, atlases);
            if (!Inside(ink, p))
            {
                problems.Add($"{path}: its words {Show(ink)} leave the panel {Show(p)}");
            }

            inks.Add((path, ink));
            var r = FocusWalk.ScreenRect(text.rectTransform);
            // Pixels per canvas unit times the font size: a box 100 units high drawn 125 pixels
            // high, with font size 24, gives 30. The flag comes from the overflow mode, not from
            // the text's content.
            perUnit[$"{name} {path}"] = (r.height / MathF.Max(1f, text.rectTransform.rect.height) * text.fontSize, text.horizontalOverflow == HorizontalWrapMode.Overflow);
        }

        for (var i = 0; i < inks.Count; i++)
        {
            for (var j = i + 1; j < inks.Count; j++)
            {
                if (Overlap(inks[i].Ink, inks[j].Ink) > 2f)
                {
                    problems.Add($"the words of {inks[i].Path} and {inks[j].Path} overlap");
                }
            }
        }

        return problems;
    }

    // Where the words are drawn: their measured width and lines, placed in the box by its alignment.
    private static Rect Ink(Text text, Dictionary<string, FontAtlas> atlases)
    {
        var box = FocusWalk.ScreenRect(text.rectTransform);
        var perUnit = box.width / MathF.Max(1f, text.rectTransform.rect.width);
        var (widest, lines) = TextFitTests.Measure(text, text.text, atlases);
        var w = widest * perUnit;
        // The first line takes one font size and each further line a font size times the spacing:
        // three lines at size 20 and spacing 1.2 make 20 + 2 × 24 = 68 units. A spacing of zero or
        // less counts as 1.
        var h = (text.fontSize + ((lines - 1) * text.fontSize * (text.lineSpacing > 0f ? text.lineSpacing : 1f))) * perUnit;
        // Alignment values run row by row, three to a row, so the remainder gives the column and
        // the quotient below the row: 5 is right (2) and middle (1).
        var x = ((int)text.alignment % 3) switch
        {
            0 => box.xMin,
            1 => box.center.X - (w / 2f),
            _ => box.xMax - w,
        };
        var y = ((int)text.alignment / 3) switch
        {
            0 => box.yMax - h,
            1 => box.center.Y - (h / 2f),
            _ => box.yMin,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Allows one pixel over on each side, so rounding is not reported.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - 1f && r.xMax <= outer.xMax + 1f && r.yMin >= outer.yMin - 1f && r.yMax <= outer.yMax + 1f;

    /// <summary>
    /// Shared area in square pixels: (0,0)-(10,10) and (8,5)-(20,20) share 2 × 5 = 10. Each factor
    /// is cut at zero, otherwise two rectangles apart on both axes would multiply two negatives
    /// into a false overlap.
    /// </summary>
    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin)) * MathF.Max(0f, MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin));

    private static string Show(Rect r) => $"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})";

    private static bool Up(string page) => UIManager.Instance.GetPage(page) is { isActive: true, isHiding: false };

    /// <summary>
    /// Values 10 to 14, with no equal neighbours: the next block in a column is 2 further on modulo
    /// 5, the next column 1 further. Column 0 reads 10, 12, 14, 11, 13.
    /// </summary>
    private static int[][] Board() =>
        Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => 10 + ((c + (2 * l)) % 5)).ToArray()).ToArray();
}
