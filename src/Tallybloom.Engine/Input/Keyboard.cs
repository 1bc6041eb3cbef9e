namespace Tallybloom.Engine.Input;

/// <summary>
/// The key presses of the current frame, in the order they happened. The host fills it when it polls input, before
/// pointer events and updates run, and empties it at the start of the next frame.
/// </summary>
public static class Keyboard
{
    private static readonly List<KeyPress> Frame = new(8);
    private static readonly List<KeyPress> Carried = new(8);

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

    /// <summary>
    /// Hands <paramref name="press"/> on to the start of the next frame's presses, before the keys polled then:
    /// a scene that gives way to the next one on a key (the splash) passes the key on to it.
    /// </summary>
    public static void Carry(KeyPress press) => Carried.Add(press);

    internal static List<KeyPress> FrameList => Frame;

    /// <summary>Empties the presses for a new frame, keeping those carried over to it.</summary>
    internal static void BeginFrame()
    {
        Frame.Clear();
        Frame.AddRange(Carried);
        Carried.Clear();
    }

    internal static void Reset()
    {
        Frame.Clear();
        Carried.Clear();
    }
}
