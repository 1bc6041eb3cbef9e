/*
 * Exercises the statistics page through the real home page. A test starts a HomeRig, fills
 * RunHistory.Journal through Add, clicks the home button, and then inspects the objects the page
 * built, picked by their names: "Value" for figures, "Label" for captions, "Frame" for chart areas
 * and "Bar" for drawn marks. Runs are added before the page is opened, so it is built from the
 * full history. Text size is set before the game starts.
 */
using System.Numerics;
using Tallybloom.History;
using Tallybloom.Pages;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

/// <summary>The statistics page: opened from home, what it shows of an empty, a one-run and a long history, and its layout at every text size.</summary>
[Collection("Game")]
public sealed class StatsPageTests
{
    private const string StatsButton = "Anchors_UpLeft/Button_Stats";

    [Fact]
    public void Home_opens_it_an_empty_history_says_so_in_each_chart_and_Esc_goes_back_home()
    {
        using var home = new HomeRig();
        home.Host.ClickPath(HomeRig.PagePath + StatsButton);
        home.Host.RunFor(0.3f);

        var page = Page;
        Assert.True(page.isActive);
        Assert.False(HomeRig.Page.isActive);
        Assert.Equal(0, page.Figures!.RunsPlayed);
        // The ten figures are the first "Value" objects built, so their order is part of the
        // check. Totals read 0 without runs, while figures that need at least one run show a dash.
        Assert.Equal(["0", "0 s", "-", "-", "-", "-", "-", "0", "0", "0"], Texts(page, "Value").Take(10));
        Assert.Contains(UIGameStats.EmptyText, Texts(page, "Label"));
        // All three chart frames are there even without data; only the marks inside them are
        // missing.
        Assert.Equal(3, page.Built.Count(g => g.Name == "Frame"));
        Assert.DoesNotContain(page.Built, g => g.Name == "Bar");

        home.Host.PressKey(Key.Escape);
        home.Host.RunFor(0.3f);
        Assert.False(page.isActive);
        Assert.True(HomeRig.Page.isActive);
    }

    [Fact]
    public void One_run_shows_its_figures_one_score_bar_one_tile_bar_and_a_dot_for_its_level()
    {
        using var home = new HomeRig();
        Add(new RunEntry { Score = 12_340, BestTile = 9, Merges = 41, LongestChain = 3, GemsEarned = 2, GemsSpent = 10, Tenths = 1_234, Level = 4 });

        var page = Open(home);

        // 1,234 tenths are 123.4 s, shown as "2 min". With a single run the best, median and mean
        // scores coincide, hence 12 340 three times.
        Assert.Equal(["1", "2 min", "12 340", "9", "12 340", "12 340", "3", "41", "2", "10"], Texts(page, "Value").Take(10));
        // The dot for the level is also named "Bar", so the three are one score, one tile and one
        // dot.
        Assert.Equal(3, page.Built.Count(g => g.Name == "Bar"));
        Assert.Contains("level 4", Texts(page, "Label"));
    }

    [Fact]
    public void A_long_history_draws_the_last_100_scores_every_best_tile_and_the_level_line()
    {
        using var home = new HomeRig();
        for (var i = 1; i <= 150; i++)
        {
            // Scores run from 100 to 15,000, i % 3 spreads the tiles evenly over 7, 8 and 9, and
            // 600 tenths make each run last one minute.
            Add(new RunEntry { Score = i * 100, BestTile = 7 + (i % 3), Merges = 10, Level = 1 + (i / 10), Tenths = 600 });
        }

        var page = Open(home);
        var f = page.Figures!;

        Assert.Equal(150, f.RunsPlayed);
        // With 150 runs the median lies between the 75th and 76th scores: (7,500 + 7,600) / 2. The
        // even steps give the mean the same value.
        Assert.Equal(7_550, f.MedianScore);
        Assert.Equal(7_550, f.MeanScore);
        // The last 100 of 150 runs are numbers 51 to 150, kept oldest first.
        Assert.Equal(Enumerable.Range(51, 100).Select(i => i * 100), f.RecentScores);
        Assert.Equal([(7, 50), (8, 50), (9, 50)], f.BestTiles);
        // 150 runs of 60 s make 9,000 s, which is 2 h 30 min.
        Assert.Equal("2 h 30 min", Texts(page, "Value").ElementAt(1));

        // 100 score bars, 3 tile bars, 149 pieces of the level line.
        Assert.Equal(100 + 3 + 149, page.Built.Count(g => g.Name == "Bar"));
    }

    [Theory]
    [InlineData(1f, 1080, 1920)]
    [InlineData(1.25f, 1080, 1920)]
    [InlineData(1.5f, 1080, 1920)]
    [InlineData(1.5f, 1600, 1000)]
    [InlineData(1f, 700, 1900)]
    public void At_every_text_size_and_window_shape_its_texts_grow_and_everything_stays_on_the_panel_apart(float scale, int width, int height)
    {
        // The scale is passed as a step before the start so that the pages are laid out with it
        // from the beginning.
        using var home = new HomeRig(width: width, height: height, beforeStart: () => GameOptions.UiScale = scale);
        for (var i = 1; i <= 30; i++)
        {
            // The remainder makes scores jump between 0 and 10,000, so bars of no height and of
            // full height both occur; tiles spread over 6 to 10 and the level rises with each run.
            Add(new RunEntry { Score = (i * 37 % 11) * 1000, BestTile = 6 + (i % 5), Level = i });
        }

        var page = Open(home, scale);

        var body = Bounds(page.transform!.Find(UIGameStats.BodyPath)!.gameObject);
        // One hundredth of the body's width is allowed on all four sides, so small overshoots at
        // the edge do not fail the test.
        var slack = body.Width * 0.01f;
        foreach (var go in page.Built)
        {
            var r = Bounds(go);
            Assert.True(r.Left >= body.Left - slack && r.Right <= body.Right + slack && r.Bottom >= body.Bottom - slack && r.Top <= body.Top + slack, go.Name + " leaves the panel");
        }

        var label = page.Built.First(g => g.Name == "Label").GetComponent<Text>()!;
        // Captions are 40 at normal size, which gives 50 at 1.25 and 60 at 1.5.
        Assert.Equal((int)MathF.Round(40 * scale), label.fontSize);

        // The figures end above the first chart's heading, and the charts' frames do not overlap.
        var frames = page.Built.Where(g => g.Name == "Frame").Select(Bounds).OrderByDescending(r => r.Top).ToArray();
        var lowestFigure = page.Built.Where(g => g.Name == "Value").Take(10).Select(Bounds).Min(r => r.Bottom);
        Assert.True(lowestFigure > frames[0].Top, "the figures run into the charts");
        // The frames are sorted from the top down and Y grows upwards, so comparing neighbours is
        // enough to rule out any overlap.
        Assert.True(frames[0].Bottom > frames[1].Top && frames[1].Bottom > frames[2].Top, "the charts overlap");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void On_the_default_window_every_chart_keeps_a_readable_height_and_no_figure_runs_into_the_next(float scale)
    {
        using var home = new HomeRig(width: 512, height: 870, beforeStart: () => GameOptions.UiScale = scale);
        for (var i = 1; i <= 300; i++)
        {
            // Three hundred runs with five-digit scores make the figures long: the merges alone
            // total 30,300. Levels climb from 5 to 80.
            Add(new RunEntry { Score = 10_000 + (i * 7919 % 48_000), BestTile = 5 + (i % 6), Merges = 101, LongestChain = 31, GemsEarned = 2, Level = 5 + (i / 4), Tenths = 1_584 });
        }

        var page = Open(home, scale);

        var body = Bounds(page.transform!.Find(UIGameStats.BodyPath)!.gameObject);
        var bodyHeight = body.Top - body.Bottom;
        var frames = page.Built.Where(g => g.Name == "Frame").Select(Bounds).ToArray();
        Assert.Equal(3, frames.Length);
        foreach (var f in frames)
        {
            // The limit is a share of the body's height, so it holds at each scale: larger text
            // may shrink a chart to 6.5 percent but no further.
            Assert.True(f.Top - f.Bottom >= bodyHeight * 0.065f, $"a chart is {(f.Top - f.Bottom) / bodyHeight:P1} of the page's body at {scale}");
        }

        // The figures are not squeezed into each other either: side by side, each ends before the next begins.
        var values = page.Built.Where(g => g.Name == "Value").Take(10).ToArray();
        var labels = page.Built.Where(g => g.Name == "Label").Take(10).ToArray();
        foreach (var t in values.Concat(labels).Select(g => g.GetComponent<Text>()!))
        {
            var metrics = FontMetrics.Of(t.font);
            Assert.NotNull(metrics);
            // The column's width is read from the text's own rectangle, so the check follows the
            // layout instead of repeating its numbers.
            var room = ((RectTransform)t.gameObject.transform).sizeDelta.X;
            // Half a unit is allowed for rounding. Missing font metrics already fail above, so the
            // text is really measured.
            Assert.True(metrics!.Measure(t.text, t.fontSize, false, room).Widest <= room + 0.5f, $"\"{t.text}\" is wider than its column at {scale}");
        }

        // At 1.25 the product is 72.5, and MathF.Round takes a half to the even neighbour, so 72
        // is expected, not 73.
        Assert.Equal((int)MathF.Round(58 * scale), values[0].GetComponent<Text>()!.fontSize);
    }

    private static UIGameStats Page => (UIGameStats)UIManager.Instance.GetPage(nameof(UIGameStats))!;

    /// <summary>
    /// Expects the home page to be showing. The check on isActive makes a click that missed fail
    /// here, with the scale in the message, and not later as a puzzling count.
    /// </summary>
    private static UIGameStats Open(HomeRig home, float scale = 1f)
    {
        var path = HomeRig.PagePath + StatsButton;
        home.Host.Step(2);
        home.Host.ClickPath(path);
        home.Host.RunFor(0.3f);
        Assert.True(Page.isActive, $"the page did not open at {scale}");
        return Page;
    }

    /// <summary>
    /// Accumulate needs the run before this one, so it must come before Append, after which
    /// journal.Last would be the new entry itself. In an empty journal the first run gets Seq 1 and
    /// accumulates onto null.
    /// </summary>
    private static void Add(RunEntry e)
    {
        var journal = RunHistory.Journal;
        e.Seq = (journal.Last?.Seq ?? 0) + 1;
        e.Accumulate(journal.Last);
        journal.Append(e);
    }

    /// <summary>
    /// Keeps the order in which the page built its objects, which the position-based checks rely
    /// on. Each object of the given name must carry a Text, or reading it throws.
    /// </summary>
    private static IEnumerable<string> Texts(UIGameStats page, string name) =>
        page.Built.Where(g => g.Name == name).Select(g => g.GetComponent<Text>()!.text);

    /// <summary>
    /// Takes the smallest and largest X and Y of the four world corners, so the result does not
    /// depend on the order of the corners. The extremes start reversed so that the first corner
    /// replaces them all.
    /// </summary>
    private static (float Left, float Right, float Bottom, float Top, float Width) Bounds(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(c);
        var (l, r, b, t) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var p in c)
        {
            (l, r, b, t) = (Math.Min(l, p.X), Math.Max(r, p.X), Math.Min(b, p.Y), Math.Max(t, p.Y));
        }

        return (l, r, b, t, r - l);
    }
}
