/*
 * Checks the arithmetic that decides how big the window opens and where, using plain rectangles
 * and no real window. The first tests take the pieces alone: default size, centring, whether a
 * remembered placement fits, and the overlap of two rectangles. The last two go through
 * WindowLayout.Choose, which combines them for a remembered placement or a size asked for.
 */
namespace Tallybloom.Desktop.Tests;

public sealed class WindowLayoutTests
{
    /// <summary>
    /// On 1920 x 1080 the height is 0.85 * 1080 = 918 and the width 918 * 1300 / 2208 = 540. At 800
    /// x 2400 that width would not fit, so it is held to 760, 95 percent of 800, and the height
    /// follows from it. The last row gives the minimum size, even though it is taller than the work
    /// area.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920, 1080, 540, 918)]
    [InlineData(0, 0, 1280, 2100, 1051, 1785)]
    [InlineData(0, 32, 2560, 1408, 705, 1197)]
    [InlineData(0, 0, 800, 2400, 760, 1291)]
    [InlineData(0, 0, 400, 500, 300, 510)]
    public void The_default_window_is_85_percent_of_the_work_area_high_at_the_game_s_shape_and_never_below_the_minimum(
        int x, int y, int w, int h, int width, int height)
    {
        var size = WindowLayout.DefaultSize(new DesktopRect(x, y, w, h));

        Assert.Equal((width, height), size);
        if (width > WindowSettings.MinimumWidth)
        {
            // Both ratios are compared at two decimals, which leaves room for rounding to whole
            // pixels.
            Assert.Equal(1300.0 / 2208.0, (double)size.Width / size.Height, 2);
        }
    }

    [Fact]
    public void The_default_window_is_centred_in_the_work_area()
    {
        var work = new DesktopRect(0, 40, 1920, 1040);
        var (w, h) = WindowLayout.DefaultSize(work);

        Assert.Equal((520, 884), (w, h));
        // The work area's own offset is added: x is (1920 - 520) / 2 = 700, y is 40 + (1040 - 884)
        // / 2 = 118.
        Assert.Equal((700, 118), WindowLayout.Centre(work, w, h));
    }

    /// <summary>
    /// The third row ends at 1400 + 600 = 2000, across the edge at 1920, so neither monitor holds
    /// it. An overhang of 30 is tolerated and one of 200 is not; the last row is refused for its
    /// small size, not its place.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 600, 1000, true)]
    [InlineData(2300, 10, 600, 1000, true)]
    [InlineData(1400, 50, 600, 1000, false)]
    [InlineData(100, 50, 600, 1200, false)]
    [InlineData(-30, -30, 600, 1000, true)]
    [InlineData(-200, 50, 600, 1000, false)]
    [InlineData(100, 50, 200, 400, false)]
    public void A_remembered_window_is_put_back_only_when_one_monitor_still_holds_it(int x, int y, int w, int h, bool fits)
    {
        // Two monitors side by side: 1920 x 1080 and, to its right, 1280 x 1024.
        DesktopRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

        Assert.Equal(fits, WindowLayout.Fits(new WindowPlacement(x, y, w, h, false), monitors));
    }

    [Fact]
    public void The_work_area_s_part_over_a_monitor_is_where_the_two_overlap()
    {
        var work = new DesktopRect(0, 32, 3200, 1048);

        // The work area starts at y 32 and the monitor ends at 1024, so the shared height is 992.
        // Rectangles that do not meet give null, not an empty one.
        Assert.Equal(new DesktopRect(1920, 32, 1280, 992), work.Intersect(new DesktopRect(1920, 0, 1280, 1024)));
        Assert.Null(work.Intersect(new DesktopRect(0, 2000, 100, 100)));
    }

    /// <summary>
    /// Centring uses the work area below: 600 x 900 lands at (1920 - 600) / 2 = 660 and 32 + (1040
    /// - 900) / 2 = 102. At x 1500 a width of 420 out of 600 is visible, so the place is kept; at
    /// 1700 only 220 is, so it is not.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, int, bool> Remembered => new()
    {
        // remembered x, y, w, h; where and how big it opens; whether the remembered size was kept
        { 100, 50, 600, 1000, 100, 50, 600, 1000, true },

        // Off every screen (a monitor unplugged): the size stays, centred in the work area.
        { 5000, 3000, 600, 900, 660, 102, 600, 900, true },
        { -3000, 50, 500, 800, 710, 152, 500, 800, true },

        // At least half on the monitor: left where the player put it.
        { 1500, 100, 600, 900, 1500, 100, 600, 900, true },
        { -250, 100, 600, 900, -250, 100, 600, 900, true },

        // Less than half on: moved in, size kept.
        { 1700, 100, 600, 900, 660, 102, 600, 900, true },

        // Bigger than the work area: the default size.
        { 0, 0, 1000, 2000, 700, 110, 520, 884, false },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_keeps_its_size_when_it_fits_and_its_place_when_half_of_it_is_on_a_screen(
        int x, int y, int w, int h, int ox, int oy, int ow, int oh, bool kept)
    {
        DesktopRect[] monitors = [new(0, 0, 1920, 1080)];
        var work = new DesktopRect(0, 32, 1920, 1040);

        // Null for the asked size leaves the remembered placement to decide.
        var chosen = WindowLayout.Choose(null, new WindowPlacement(x, y, w, h, false), monitors, work, out _);

        Assert.Equal((ox, oy, ow, oh, kept), chosen);
    }

    /// <summary>
    /// The shape is kept while shrinking: 1080 x 1920 is scaled by 1024 / 1920 to 576 x 1024. A
    /// size that already fits is left alone and gives no note.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1024, 1024, true)]
    [InlineData(1080, 1920, 576, 1024, true)]
    [InlineData(450, 765, 450, 765, false)]
    public void A_size_asked_for_beyond_the_work_area_is_fitted_with_one_line_saying_so(int w, int h, int fw, int fh, bool said)
    {
        DesktopRect[] monitors = [new(0, 0, 1280, 1024)];
        var work = new DesktopRect(0, 0, 1280, 1024);

        var chosen = WindowLayout.Choose((w, h), null, monitors, work, out var note);

        Assert.Equal((fw, fh), (chosen.Width, chosen.Height));
        Assert.True(chosen.X >= 0 && chosen.Y >= 0 && chosen.X + chosen.Width <= 1280 && chosen.Y + chosen.Height <= 1024, $"{chosen}");
        Assert.Equal(said, note is not null);
        if (said)
        {
            Assert.Contains($"{w} x {h}", note, StringComparison.Ordinal);
        }
    }
}
