using System.Globalization;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class PointerInputTests
{
    private readonly WindowFixture window;

    public PointerInputTests(WindowFixture window) => this.window = window;

    private static TimeSpan Limit => InputMarker.Limit;

    // "click" presses and releases within microseconds, inside one poll; the held click spans several frames.
    // Each row clicks its own spot: xdotool's --sync stalls when the pointer is already where it is sent.
    [WindowTheory(Needs = ["xdotool"])]
    [InlineData("click 1", 120, 200)]
    [InlineData("mousedown 1 sleep 0.1 mouseup 1", 160, 240)]
    public void a_real_click_reaches_the_engine_once_as_down_then_up_with_y_counted_from_the_bottom(string click, int x, int y)
    {
        var (left, top) = window.Run(b => b.WindowPosition);
        var height = window.Run(b => b.ScreenHeight);

        // The window keeps polling while xdotool works, as it does between frames in the game.
        using var xdotool = X11.StartXdotool(["mousemove", "--sync", Str(left + x), Str(top + y), .. click.Split(' ')]);
        var samples = Collect(until: s => s.Any(p => p.Action == PointerAction.Up), Limit);
        Assert.True(xdotool.WaitForExit(X11.XdotoolLimit), "xdotool did not finish");

        // Everything the click made has been read once the marker has: a second press would be among these.
        samples.AddRange(window.Settle().Pointer);

        var presses = samples.Where(p => p.Action != PointerAction.Move).ToList();
        Assert.True(presses.Count == 2 && presses[0].Action == PointerAction.Down && presses[1].Action == PointerAction.Up,
            "samples: " + string.Join(", ", samples));
        Assert.Equal(new System.Numerics.Vector2(x, height - y), presses[0].Position);
        Assert.Equal(presses[0].Position, presses[1].Position);
        Assert.All(samples, p => Assert.Equal(-1, p.PointerId));
    }

    // xdotool sends the two steps of a row microseconds apart, so both fall between two polls: the press (or the
    // release) is still where the pointer was before it moved, as a quick flick makes it. The move is relative, as
    // a mouse's is (a warped pointer makes no raw motion).
    [WindowTheory(Needs = ["xdotool"])]
    [InlineData("press, then a flick", "mousedown 1 mousemove_relative {0} {1} sleep 0.1 mouseup 1", 200, 300, 280, 400, true)]
    [InlineData("release, then a move away", "mousedown 1 sleep 0.1 mouseup 1 mousemove_relative {0} {1}", 240, 340, 330, 420, false)]
    public void a_press_or_release_followed_at_once_by_a_move_happens_where_the_pointer_was(string what, string script, int x, int y, int x2, int y2, bool releasedAfterMove)
    {
        var (left, top) = window.Run(b => b.WindowPosition);
        var height = window.Run(b => b.ScreenHeight);
        var steps = string.Format(CultureInfo.InvariantCulture, script, x2 - x, y2 - y).Split(' ');

        // The pointer rests on the spot for a few polls before the button moves.
        using var xdotool = X11.StartXdotool(["mousemove", "--sync", Str(left + x), Str(top + y), "sleep", "0.2", .. steps]);
        var samples = Collect(until: s => s.Any(p => p.Action == PointerAction.Up), Limit);
        Assert.True(xdotool.WaitForExit(X11.XdotoolLimit), "xdotool did not finish");
        samples.AddRange(window.Settle().Pointer);

        var presses = samples.Where(p => p.Action != PointerAction.Move).ToList();
        Assert.True(presses.Count == 2 && presses[0].Action == PointerAction.Down && presses[1].Action == PointerAction.Up,
            what + ": " + string.Join(", ", samples));
        var start = new System.Numerics.Vector2(x, height - y);
        var end = new System.Numerics.Vector2(x2, height - y2);
        Assert.True(start == presses[0].Position, $"{what}: pressed at {presses[0].Position}, not {start}: " + string.Join(", ", samples));
        Assert.Equal(releasedAfterMove ? end : start, presses[1].Position);
        Assert.Contains(samples, p => p.Action == PointerAction.Move && p.Position == end);
    }

    [WindowFact(Needs = ["xdotool"])]
    public void a_click_beside_the_window_is_not_the_games()
    {
        var (left, top) = window.Run(b => b.WindowPosition);
        Assert.True(left > 20 && top > 20, "the test needs desktop to the window's top-left");

        using var xdotool = X11.StartXdotool("mousemove", "--sync", Str(left - 10), Str(top - 10), "click", "1");
        var samples = Collect(until: _ => xdotool.HasExited, X11.XdotoolLimit);
        Assert.True(xdotool.HasExited, "xdotool did not finish");
        samples.AddRange(window.Settle().Pointer);

        Assert.DoesNotContain(samples, p => p.Action != PointerAction.Move);
    }

    [WindowFact(Needs = ["xdotool"])]
    public void moves_are_sent_only_while_the_pointer_moves()
    {
        var (left, top) = window.Run(b => b.WindowPosition);
        X11.Xdotool("mousemove", "--sync", Str(left + 50), Str(top + 50));
        window.Settle();

        using (var xdotool = X11.StartXdotool("mousemove", "--sync", Str(left + 300), Str(top + 600)))
        {
            var moving = Collect(until: s => s.Count > 0 && s[^1].Position.X == 300, Limit);
            Assert.True(xdotool.WaitForExit(X11.XdotoolLimit), "xdotool did not finish");
            Assert.NotEmpty(moving);
            Assert.All(moving, p => Assert.Equal(PointerAction.Move, p.Action));
        }

        // At rest for a dozen frames: not one sample.
        Assert.Empty(window.PumpFrames(12).Pointer);
    }

    private List<PointerSample> Collect(Func<List<PointerSample>, bool> until, TimeSpan limit) =>
        window.Pump(g => until(g.Pointer), limit).Pointer;

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
}
