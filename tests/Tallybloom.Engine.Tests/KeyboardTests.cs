/*
 * Describes how key presses fed to the backend reach game code. A KeyListener records, in each
 * Update, the frame's presses and the answers of Keyboard.WasPressed, and the tests read those
 * records after stepping the host. Presses live for one frame only, so they have to be captured
 * inside Update.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class KeyboardTests
{
    [Fact]
    public void Presses_reach_updates_in_the_frame_they_arrive_in_order_and_are_gone_the_next_frame()
    {
        using var t = new TestHost();
        var seen = new GameObject("Listener").AddComponent<KeyListener>();
        // An empty frame first, so the record shows nothing before the presses, both in order, and
        // nothing after.
        t.Step();

        t.Backend.Feed(new KeyPress(Key.P));
        t.Backend.Feed(new KeyPress(Key.Enter, KeyModifiers.Alt));
        t.Step();
        t.Step();

        Assert.Equal([[], [new KeyPress(Key.P), new KeyPress(Key.Enter, KeyModifiers.Alt)], []], seen.Frames);
        Assert.False(Keyboard.WasPressed(Key.P));
    }

    [Fact]
    public void A_repeat_of_a_held_key_reaches_updates_but_is_no_press()
    {
        using var t = new TestHost();
        var seen = new GameObject("Listener").AddComponent<KeyListener>();
        t.Step();

        t.Backend.Feed(new KeyPress(Key.Up, Repeat: true));
        t.Step();

        Assert.Equal([new KeyPress(Key.Up, Repeat: true)], seen.Frames[^1]);
        // The repeat is in the raw list, yet WasPressed ignores it.
        Assert.False(seen.UpWasPressed);
    }

    [Fact]
    public void WasPressed_asks_for_the_modifiers_exactly()
    {
        using var t = new TestHost();
        var seen = new GameObject("Listener").AddComponent<KeyListener>();

        t.PressKey(Key.Enter, KeyModifiers.Alt);

        // Alt was held, so asking for Alt is true, while asking for no modifier or for Alt with
        // Shift is false.
        Assert.Equal([true, false, false], seen.LastChecks);
    }

    private sealed class KeyListener : Behaviour
    {
        public List<KeyPress[]> Frames { get; } = new();

        public bool[] LastChecks { get; private set; } = [];

        public bool UpWasPressed { get; private set; }

        protected internal override void Update()
        {
            // Copied to an array so that the record outlives the frame.
            Frames.Add(Keyboard.Presses.ToArray());
            UpWasPressed = Keyboard.WasPressed(Key.Up);
            LastChecks =
            [
                Keyboard.WasPressed(Key.Enter, KeyModifiers.Alt),
                Keyboard.WasPressed(Key.Enter),
                Keyboard.WasPressed(Key.Enter, KeyModifiers.Alt | KeyModifiers.Shift),
            ];
        }
    }
}
