using Raylib_cs;
using Tallybloom.Engine;

namespace Tallybloom.Desktop;

// The window on the desktop: borderless fullscreen, and where it is, so that a later start can put it back.
public sealed partial class RaylibBackend
{
    private const double PlacementSettleSeconds = 1.0;
    private const double PlacementLookPeriod = 0.25;

    private WindowPlacement? lastPlacement;
    private WindowPlacement? reportedPlacement;
    private double placementChangedAt;
    private double nextPlacementLook;
    private (int X, int Y, int Width, int Height) windowedRect;

    /// <summary>Raised (from <see cref="Present"/>, on the window's thread) when the window moved, resized or changed
    /// fullscreen and then stayed put for a second.</summary>
    public event Action<WindowPlacement>? PlacementSettled;

    /// <summary>Whether the window covers its monitor without borders; setting it toggles when it differs.</summary>
    public bool Fullscreen
    {
        get
        {
            CheckThread();
            return Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }

        set
        {
            CheckThread();
            if (value == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                return;
            }

            if (value)
            {
                windowedRect = WindowedRectNow();
            }

            Raylib.ToggleBorderlessWindowed();
            Log.Info(value ? "window: borderless fullscreen" : "window: back in a window");
        }
    }

    /// <summary>Where the window is now; while fullscreen, the rectangle it goes back to.</summary>
    public WindowPlacement Placement
    {
        get
        {
            CheckThread();
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                var r = windowedRect.Width > 0 ? windowedRect : WindowedRectNow();
                return new WindowPlacement(r.X, r.Y, r.Width, r.Height, true);
            }

            var (x, y, w, h) = WindowedRectNow();
            return new WindowPlacement(x, y, w, h, false);
        }
    }

    private static (int X, int Y, int Width, int Height) WindowedRectNow()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // Looked at a few times a second; reported once it has held still, so a drag across the desktop is one report.
    private void WatchPlacement()
    {
        var now = MonotonicSeconds;
        if (now < nextPlacementLook || PlacementSettled is null)
        {
            return;
        }

        nextPlacementLook = now + PlacementLookPeriod;
        var placement = Placement;
        if (placement.Fullscreen is false)
        {
            windowedRect = (placement.X, placement.Y, placement.Width, placement.Height);
        }

        if (placement != lastPlacement)
        {
            lastPlacement = placement;
            placementChangedAt = now;
            return;
        }

        if (placement != reportedPlacement && now - placementChangedAt >= PlacementSettleSeconds)
        {
            reportedPlacement = placement;
            PlacementSettled?.Invoke(placement);
        }
    }
}
