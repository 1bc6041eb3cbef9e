namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The real program under a window manager with saves failing (a folder stands where the store writes its temporary file):
/// the window manager's close (Alt+F4) asks "Close anyway?" and the window stays; the question's Close button (a
/// real click), its keys, a second close request or the game's own Ctrl+Q end the program, and Keep playing goes on.
/// </summary>
[Collection("Window")]
public sealed class CloseQuestionWindowTests
{
    public enum Answer
    {
        ClickClose,
        KeysToClose,
        SecondAltF4,
        KeepPlayingThenControlQTwice,
    }

    /// <summary>Every answer under openbox (CI installs it); under mutter, where it is installed, the keys and a second Alt+F4.</summary>
    public static TheoryData<string, Answer> Answers()
    {
        var data = new TheoryData<string, Answer>();
        foreach (var answer in Enum.GetValues<Answer>())
        {
            data.Add("openbox", answer);
        }

        if (DisplayServer.FindOnPath("mutter") is not null && DisplayServer.FindOnPath("dbus-run-session") is not null)
        {
            data.Add("mutter", Answer.KeysToClose);
            data.Add("mutter", Answer.SecondAltF4);
        }

        return data;
    }

    [WindowTheory(Needs = ["xdotool", "openbox", "Xvfb"])]
    [MemberData(nameof(Answers))]
    public void A_close_while_saves_fail_asks_first_and_each_way_of_answering_works(string manager, Answer answer)
    {
        using var desktop = ManagedDesktop.Start(manager);
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-ask-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "store.json.tmp"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = desktop.Display });
        ulong id = 0;
        Assert.True(ManagedDesktop.Until(() => (id = desktop.WindowOf(game.Id)) != 0 && ManagedDesktop.LogHas(data, "home page: first frame drawn")
            && ManagedDesktop.LogHas(data, "could not be written")), "the game did not reach its home page with saves failing");
        var window = ManagedDesktop.Id(id);
        desktop.Xdo("windowactivate", "--sync", window);

        Ask(desktop, window, data, "alt+F4", 1);
        var (_, _, width, height) = desktop.Geometry(id);
        switch (answer)
        {
            case Answer.ClickClose:
                Click(desktop, window, width, height, CloseButton);
                break;
            case Answer.KeysToClose:
                // The first key shows the focus, on Keep playing; Down goes to Close.
                desktop.Xdo("key", "--window", window, "Tab");
                desktop.Xdo("key", "--window", window, "Down");
                desktop.Xdo("key", "--window", window, "Return");
                break;
            case Answer.SecondAltF4:
                desktop.Xdo("key", "--window", window, "alt+F4");
                break;
            case Answer.KeepPlayingThenControlQTwice:
                Click(desktop, window, width, height, KeepButton);
                Assert.True(ManagedDesktop.Until(() => ManagedDesktop.LogHas(data, "the player keeps playing")), "Keep playing did not answer the click");
                Assert.False(game.HasExited);
                Ask(desktop, window, data, "ctrl+q", 2);
                desktop.Xdo("key", "--window", window, "ctrl+q");
                break;
        }

        var (code, _, err) = game.WaitForExit(ManagedDesktop.Limit);
        Assert.Equal(0, code);
        Assert.Contains("the last moves could not be saved", err, StringComparison.Ordinal);
    }

    // The buttons' centres on the 1300 x 2208 canvas, from its middle (up is positive): the panel sits 40 above the
    // middle, Keep playing 60 below the panel's centre and Close 290 below it.
    private const float KeepButton = 40f - 60f;
    private const float CloseButton = 40f - 290f;

    // Asks with `keys` and waits until the game has asked the player for the `times`-th time, the window still there.
    private static void Ask(ManagedDesktop desktop, string window, string data, string keys, int times)
    {
        desktop.Xdo("key", "--window", window, keys);
        Assert.True(ManagedDesktop.Until(() => Count(data, "the player is asked") >= times), $"{keys} did not bring the question");
        Assert.True(ManagedDesktop.Until(() => Count(data, "the game keeps the window open") >= times), "the window did not stay open");
    }

    // xdotool's click is a press and a release at once: they come within one of the game's polls.
    private static void Click(ManagedDesktop desktop, string window, int width, int height, float canvasY)
    {
        var scale = MathF.Min(width / 1300f, height / 2208f);
        var x = (int)MathF.Round(width / 2f);
        var y = (int)MathF.Round((height / 2f) - (canvasY * scale));
        desktop.Xdo("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        desktop.Xdo("click", "1");
    }

    private static int Count(string data, string text)
    {
        try
        {
            var log = File.ReadAllText(Path.Combine(data, "tallybloom.log"));
            var n = 0;
            for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            {
                n++;
            }

            return n;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
