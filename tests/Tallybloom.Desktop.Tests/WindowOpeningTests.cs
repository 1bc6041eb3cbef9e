/*
 * Checks the fixture's already open window: its size, title, minimum size and response to
 * resizing. Work on the backend goes through window.Run, while the X11 helper reads what the X
 * server knows about the window. The window is shared, so the resize test sets its size back
 * before it returns.
 */
namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class WindowOpeningTests
{
    private readonly WindowFixture window;

    public WindowOpeningTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void the_window_opens_portrait_at_the_size_asked_for()
    {
        Assert.Equal((450, 765), window.OpenedWindow);

        // Xvfb has no desktop scaling, so the drawable area is as many pixels as the window is units.
        Assert.Equal((450, 765), window.OpenedDrawable);
    }

    [WindowFact(Needs = ["xdotool"])]
    public void the_window_has_the_game_title_and_one_window_per_process()
    {
        Assert.NotEqual(0UL, X11.WindowNamed(GameInfo.Title));
        // The exception is caught inside the run and handed back as a value, so it can be checked
        // out here.
        var second = window.Run(() => Record.Exception(() => RaylibBackend.Open(new WindowSettings { Audio = false })));
        Assert.IsType<InvalidOperationException>(second);
    }

    [WindowFact(Needs = ["xdotool"])]
    public void the_window_asks_the_desktop_for_its_minimum_size()
    {
        using var x = new X11();
        Assert.Equal((WindowSettings.MinimumWidth, WindowSettings.MinimumHeight), x.MinimumSize(X11.WindowNamed(GameInfo.Title)));
    }

    [WindowFact]
    public void the_screen_size_follows_the_window_when_it_is_resized()
    {
        var (resized, back) = window.Run(b =>
        {
            Raylib_cs.Raylib.SetWindowSize(520, 900);
            // The new size is not relied on at once; frames are run until the backend reports the
            // new width.
            var got = Frames(b, () => b.ScreenWidth == 520);
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            var restored = Frames(b, () => b.ScreenWidth == WindowFixture.Width);
            return (got, restored);
        });

        Assert.Equal((520, 900), resized);
        Assert.Equal((450, 765), back);
    }

    /// <summary>
    /// Draws empty frames until the condition holds, 60 at most. It returns the size reached either
    /// way, so a resize that never arrives fails in the caller's comparison.
    /// </summary>
    private static (int, int) Frames(RaylibBackend b, Func<bool> until)
    {
        for (var i = 0; i < 60 && !until(); i++)
        {
            b.Render(new Tallybloom.Engine.Ui.RenderList());
            b.Present(60);
        }

        return (b.ScreenWidth, b.ScreenHeight);
    }
}
