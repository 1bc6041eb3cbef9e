using System.Numerics;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Tells when the window has read all the X input made so far (a click by xdotool, a focus change, the iconic
/// state). X hands a client its events in the order the server made them, so the pointer is put on a spot of its
/// own inside the window afterwards: once the window reports the pointer there, it has read everything made before.
/// A test waits for that instead of waiting a while, which a loaded machine can outlast.
/// </summary>
internal sealed class InputMarker : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly X11 x = new();
    private int next;

    /// <summary>Puts the pointer on the next marker spot near the window's top-left and returns it as the backend reports positions.</summary>
    public Vector2 Place(RaylibBackend b)
    {
        // Spots along the top edge, each unlike the one before, away from where the tests click.
        var spot = 3 + (next++ % 40);
        var (left, top) = b.WindowPosition;
        x.WarpPointer(left + spot, top + 3);
        return new Vector2(spot, b.ScreenHeight - 3);
    }

    public void Dispose() => x.Dispose();
}
