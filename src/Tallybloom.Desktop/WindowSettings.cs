namespace Tallybloom.Desktop;

/// <summary>How the window opens. Sizes are in window units (pixels unless the desktop scales windows).</summary>
public sealed record WindowSettings
{
    public const int MinimumWidth = 300;
    public const int MinimumHeight = 510;

    /// <summary>Width asked for; with <see cref="Height"/> null the window takes a remembered or default size.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Where the window was last time; used when no size is asked for and it still fits a monitor.</summary>
    public WindowPlacement? Remembered { get; init; }

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = GameInfo.Title;

    /// <summary>PNGs of the window icon, one per size, each drawn for its size; those that exist are handed to the desktop.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = [];

    /// <summary>The icon sizes the window carries, in pixels.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Pictures the first frames draw (files, with their drawing scale in screen pixels per picture pixel): they are
    /// decoded while the window opens.
    /// </summary>
    public IReadOnlyList<(string File, float DrawScale)> FirstPictures { get; init; } = [];

    /// <summary>What the window shows from the moment it opens until the first frame is drawn (RGB), or null for nothing.</summary>
    public (byte R, byte G, byte B)? FirstColor { get; init; }

    /// <summary>Open the sound device (off for window tests that must not touch it).</summary>
    public bool Audio { get; init; } = true;
}
