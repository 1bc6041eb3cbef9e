namespace Tallybloom.Desktop;

/// <summary>Where the window is: its drawable area's top-left corner and size in window units, and whether it is fullscreen.</summary>
/// <remarks>While fullscreen the rectangle is the one the window goes back to.</remarks>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>A rectangle of the desktop in window units (a monitor, or the part of it that panels leave free).</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The overlap with <paramref name="other"/>, or null when they do not meet.</summary>
    public DesktopRect? Intersect(DesktopRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(Right, other.Right);
        var y1 = Math.Min(Bottom, other.Bottom);
        return x1 > x0 && y1 > y0 ? new DesktopRect(x0, y0, x1 - x0, y1 - y0) : null;
    }
}

/// <summary>How the window is sized and placed on the desktop when it opens.</summary>
public static class WindowLayout
{
    /// <summary>Share of the work area's height the window takes by default.</summary>
    public const double HeightShare = 0.85;

    /// <summary>The game's portrait shape: its reference canvas, 1300 by 2208.</summary>
    public const int AspectWidth = 1300;

    public const int AspectHeight = 2208;

    // A remembered window may stick out of its monitor by this much (a frame the window manager drew, a panel).
    private const int Slack = 48;

    /// <summary>
    /// The default size for a work area: 85% of its height at the game's portrait shape, narrowed to fit its width,
    /// never below the minimum window.
    /// </summary>
    public static (int Width, int Height) DefaultSize(DesktopRect workArea)
    {
        var height = (int)Math.Round(workArea.Height * HeightShare);
        var width = (int)Math.Round(height * (double)AspectWidth / AspectHeight);
        var widest = (int)Math.Round(workArea.Width * 0.95);
        if (width > widest)
        {
            width = widest;
            height = (int)Math.Round(width * (double)AspectHeight / AspectWidth);
        }

        return (Math.Max(width, WindowSettings.MinimumWidth), Math.Max(height, WindowSettings.MinimumHeight));
    }

    /// <summary>The top-left corner that centres a window of this size in <paramref name="area"/>.</summary>
    public static (int X, int Y) Centre(DesktopRect area, int width, int height) =>
        (area.X + ((area.Width - width) / 2), area.Y + ((area.Height - height) / 2));

    /// <summary>Whether a remembered placement still fits one of <paramref name="monitors"/>: at least the minimum size and inside it.</summary>
    public static bool Fits(WindowPlacement placement, IReadOnlyList<DesktopRect> monitors)
    {
        if (placement.Width < WindowSettings.MinimumWidth || placement.Height < WindowSettings.MinimumHeight)
        {
            return false;
        }

        foreach (var m in monitors)
        {
            if (placement.Width <= m.Width && placement.Height <= m.Height
                && placement.X >= m.X - Slack && placement.Y >= m.Y - Slack
                && placement.X + placement.Width <= m.Right + Slack && placement.Y + placement.Height <= m.Bottom + Slack)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where the window opens and how big: a size asked for, fitted into <paramref name="work"/> when larger
    /// (keeping its shape), centred; else the remembered place when a monitor still holds it, or when at least half
    /// of it is on a monitor that can hold its size; else the remembered size, when the work area holds it, centred;
    /// else the default size, centred. <paramref name="note"/> is the one log line a fitted size or a moved window
    /// deserves, or null.
    /// </summary>
    public static (int X, int Y, int Width, int Height, bool Remembered) Choose(
        (int Width, int Height)? asked, WindowPlacement? remembered, IReadOnlyList<DesktopRect> monitors, DesktopRect work, out string? note)
    {
        note = null;
        if (asked is var (aw, ah))
        {
            if (aw > work.Width || ah > work.Height)
            {
                var scale = Math.Min((double)work.Width / aw, (double)work.Height / ah);
                var fw = Math.Max(WindowSettings.MinimumWidth, (int)Math.Floor(aw * scale));
                var fh = Math.Max(WindowSettings.MinimumHeight, (int)Math.Floor(ah * scale));
                note = $"window: {aw} x {ah} asked for is larger than the work area's {work.Width} x {work.Height}; fitted to {fw} x {fh}";
                (aw, ah) = (fw, fh);
            }

            var (ax, ay) = Centre(work, aw, ah);
            return (Math.Max(work.X, ax), Math.Max(work.Y, ay), aw, ah, false);
        }

        if (remembered is { } r && r.Width >= WindowSettings.MinimumWidth && r.Height >= WindowSettings.MinimumHeight)
        {
            if (Fits(r, monitors) || MostlyOn(r, monitors))
            {
                return (r.X, r.Y, r.Width, r.Height, true);
            }

            if (r.Width <= work.Width && r.Height <= work.Height)
            {
                var (cx, cy) = Centre(work, r.Width, r.Height);
                note = $"window: the remembered place {r.X}, {r.Y} is off the screen; the window keeps its {r.Width} x {r.Height} and is centred";
                return (cx, cy, r.Width, r.Height, true);
            }
        }

        var (width, height) = DefaultSize(work);
        var (x, y) = Centre(work, width, height);
        return (Math.Max(work.X, x), Math.Max(work.Y, y), width, height, false);
    }

    // At least half of the window on one monitor that is big enough for it: the player left it there on purpose.
    private static bool MostlyOn(WindowPlacement r, IReadOnlyList<DesktopRect> monitors)
    {
        var window = new DesktopRect(r.X, r.Y, r.Width, r.Height);
        foreach (var m in monitors)
        {
            if (r.Width <= m.Width && r.Height <= m.Height && window.Intersect(m) is { } on
                && (long)on.Width * on.Height * 2 >= (long)r.Width * r.Height)
            {
                return true;
            }
        }

        return false;
    }
}
