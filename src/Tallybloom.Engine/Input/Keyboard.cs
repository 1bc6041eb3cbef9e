namespace Tallybloom.Engine;

/// <summary>
/// The key presses of the current frame, in the order they happened. The host fills it when it polls input, before
/// pointer events and updates run, and empties it at the start of the next frame.
/// </summary>
public static class Keyboard
{
    private static readonly List<KeyPress> Frame = new(8);

    /// <summary>This frame's presses, oldest first.</summary>
    public static IReadOnlyList<KeyPress> Presses => Frame;

    /// <summary>
    /// Whether <paramref name="key"/> went down this frame with exactly <paramref name="modifiers"/> held; the
    /// keyboard's repeats of a held key do not count.
    /// </summary>
    public static bool WasPressed(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        for (var i = 0; i < Frame.Count; i++)
        {
            if (Frame[i].Key == key && Frame[i].Modifiers == modifiers && !Frame[i].Repeat)
            {
                return true;
            }
        }

        return false;
    }

    internal static List<KeyPress> FrameList => Frame;

    internal static void Reset() => Frame.Clear();
}
