namespace Tallybloom.Desktop;

/// <summary>How the window opens. Sizes are in window units (pixels unless the desktop scales windows).</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 765;
    public const int MinimumWidth = 300;
    public const int MinimumHeight = 510;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = GameInfo.Title;

    /// <summary>PNG used as the window icon when it exists.</summary>
    public string? IconPath { get; init; }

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
