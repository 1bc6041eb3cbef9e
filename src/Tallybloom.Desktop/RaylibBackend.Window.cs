using Raylib_cs;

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
    private static (int X, int Y, int Width, int Height) windowedRectAtStart;
    private X11WindowManager? windowManager;
    private bool fullscreenWanted;

    /// <summary>The launcher's startup-notification id, answered once the window is up.</summary>
    public const string StartupIdVariable = "DESKTOP_STARTUP_ID";

    /// <summary>Whether the window manager's own fullscreen is used (else Raylib's borderless window over the monitor).</summary>
    private bool ManagerFullscreen => windowManager is { CanFullscreen: true };

    /// <summary>Whether the window manager says the window is kept above the others (false without one).</summary>
    public bool KeptAbove => windowManager?.IsAbove ?? false;

    /// <summary>Raised (from <see cref="Present"/>, on the window's thread) when the window moved, resized or changed
    /// fullscreen and then stayed put for a second.</summary>
    public event Action<WindowPlacement>? PlacementSettled;

    /// <summary>
    /// Whether the window covers its monitor without borders; setting it asks for the change when it differs. Under a
    /// window manager that offers it, this is the manager's fullscreen state (it answers a moment later, and gives
    /// back the old size and place on leaving); on a bare X server, Raylib's borderless window.
    /// </summary>
    public bool Fullscreen
    {
        get
        {
            CheckThread();
            return ManagerFullscreen ? windowManager!.IsFullscreen : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }

        set
        {
            CheckThread();
            if (ManagerFullscreen)
            {
                var now = windowManager!.IsFullscreen;
                if (value == fullscreenWanted && value == now)
                {
                    return;
                }

                if (value && !now)
                {
                    windowedRect = WindowedRectNow();
                }

                fullscreenWanted = value;
                windowManager.RequestFullscreen(value);
                Log.Info(value ? "window: fullscreen asked of " + windowManager.Name : "window: back in a window asked of " + windowManager.Name);
                return;
            }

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
            if (Fullscreen)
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

        // Between the ask and the manager's answer the window is neither: its rectangle then is not the one to go back to.
        if (placement.Fullscreen is false && !(ManagerFullscreen && fullscreenWanted))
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
