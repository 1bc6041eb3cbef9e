/*
 * Holds one screen size and one ordered camera list for the whole program; the size starts as the
 * reference resolution, cut to whole pixels, until Reset or SetSize replaces it.
 */
using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Ui;

/// <summary>The size of the screen (the window's drawable area) in pixels, as the host reports it.</summary>
public static class ScreenInfo
{
    private static readonly List<Camera> Cameras = new();

    public static int width { get; internal set; } = (int)EngineOptions.Current.ReferenceResolution.X;

    public static int height { get; internal set; } = (int)EngineOptions.Current.ReferenceResolution.Y;

    /// <summary>
    /// The earliest-added camera still listed, or null when none is; removing it promotes the next.
    /// </summary>
    internal static Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;

    internal static void AddCamera(Camera c)
    {
        // A repeated add keeps the camera's first place, so a single RemoveCamera unregisters it.
        if (!Cameras.Contains(c))
        {
            Cameras.Add(c);
        }
    }

    internal static void RemoveCamera(Camera c) => Cameras.Remove(c);

    /// <summary>
    /// Unlike SetSize, this also empties the camera list, so MainCamera is null until another
    /// AddCamera.
    /// </summary>
    internal static void Reset(int w, int h)
    {
        width = w;
        height = h;
        Cameras.Clear();
    }

    internal static void SetSize(int w, int h)
    {
        width = w;
        height = h;
    }
}
