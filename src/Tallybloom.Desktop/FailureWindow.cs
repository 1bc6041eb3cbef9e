using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tallybloom.Desktop;

/// <summary>
/// A small window that tells a person why the game cannot start (which file, the cause, what to do), for a player
/// who started it from a menu and sees no terminal. It closes with its button, Enter, Esc or the window's close.
/// </summary>
internal static class FailureWindow
{
    private const int Width = 560;
    private const int Margin = 24;
    private const int FontSize = 18;
    private const int LineGap = 6;

    /// <summary>Shows <paramref name="paragraphs"/> until the person closes it; returns at once when no window can open.</summary>
    public static void Show(string title, IReadOnlyList<string> paragraphs)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable) || X11Probe.Problem(out var probe) is not null)
        {
            return;
        }

        probe?.Dispose();
        RaylibLog.Install();
        using (RaylibLog.Quiet())
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Width, 200, title);
        }

        if (!Raylib.IsWindowReady())
        {
            return;
        }

        try
        {
            var lines = new List<string>();
            foreach (var p in paragraphs)
            {
                Wrap(p, Width - (2 * Margin), lines);
                lines.Add("");
            }

            var buttonTop = Margin + (lines.Count * (FontSize + LineGap));
            var height = buttonTop + 40 + Margin;
            Raylib.SetWindowSize(Width, height);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Log.Info("start failure shown in a window: " + title);
            var button = new Rectangle(Width - Margin - 120, buttonTop, 120, 36);
            using var clicks = X11ClickWatch.TryOpen();
            var releases = clicks?.Releases ?? 0;
            while (!Raylib.WindowShouldClose())
            {
                // The queue, not the key state: a press and its release can come in one poll.
                if (AskedToClose(button, clicks, ref releases))
                {
                    break;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(250, 244, 232, 255));
                for (var i = 0; i < lines.Count; i++)
                {
                    Raylib.DrawText(lines[i], Margin, Margin + (i * (FontSize + LineGap)), FontSize, new Color(60, 44, 36, 255));
                }

                Raylib.DrawRectangleRounded(button, 0.3f, 6, new Color(226, 120, 72, 255));
                var w = Raylib.MeasureText("Close", FontSize);
                Raylib.DrawText("Close", (int)(button.X + ((button.Width - w) / 2)), (int)(button.Y + 9), FontSize, Color.White);

                // The raw clicks are read before Raylib's poll (at the end of the drawing), so it has seen what came before them.
                clicks?.Drain();
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Raylib tells the button's state at each poll only: a press and its release between two polls (a quick click, a
    // click made by a program) show as neither. The raw clicks of X count every release; one over the button closes.
    private static bool AskedToClose(Rectangle button, X11ClickWatch? clicks, ref long releases)
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((KeyboardKey)key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Escape)
            {
                return true;
            }
        }

        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (clicks is not null && clicks.Releases != releases)
        {
            released = true;
            releases = clicks.Releases;
        }

        return (released || Raylib.IsMouseButtonPressed(MouseButton.Left))
            && Raylib.IsCursorOnScreen() && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
    }

    // Greedy word wrap by the default font's widths; a word longer than the line (a path) is cut where it must be.
    private static void Wrap(string text, int width, List<string> into)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureText(candidate, FontSize) <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                into.Add(line);
            }

            line = word;
            while (line.Length > 1 && Raylib.MeasureText(line, FontSize) > width)
            {
                var cut = line.Length - 1;
                while (cut > 1 && Raylib.MeasureText(line[..cut], FontSize) > width)
                {
                    cut--;
                }

                into.Add(line[..cut]);
                line = line[cut..];
            }
        }

        if (line.Length > 0)
        {
            into.Add(line);
        }
    }
}
