
/*
 * Checks which pause and resume notes the host reports when the real X window loses focus, is
 * minimised and comes back. Each step goes through After, which makes one change through X11 and
 * returns the notes that Settle collected.
 */
namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class FocusPauseTests
{
    private readonly WindowFixture window;

    public FocusPauseTests(WindowFixture window) => this.window = window;

    [WindowFact(Needs = ["xdotool"])]
    public void losing_focus_or_being_minimised_pauses_once_and_coming_back_resumes_once()
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        // Focus is taken and settled first, so that the notes of this setup do not count towards
        // the first step.
        x.Focus(id);
        window.Settle();
        try
        {
            Assert.Equal([HostNotification.Pause], After(() => x.Focus(0)));

            // Already paused: minimising and restoring while unfocused changes nothing the game sees.
            Assert.Empty(After(() => x.SetIconic(id, true)));
            Assert.Empty(After(() => x.SetIconic(id, false)));

            Assert.Equal([HostNotification.Resume], After(() => x.Focus(id)));
            Assert.Equal([HostNotification.Pause], After(() => x.SetIconic(id, true)));
            Assert.Equal([HostNotification.Resume], After(() => x.SetIconic(id, false)));
        }
        finally
        {
            // Restored even after a failed assertion, because the other tests in the collection
            // use the same window.
            x.SetIconic(id, false);
            x.Focus(id);
            window.Settle();
        }
    }

    private List<HostNotification> After(Action change)
    {
        change();
        return window.Settle().Notes;
    }
}
