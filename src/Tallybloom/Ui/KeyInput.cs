
namespace Tallybloom.Ui;

/// <summary>
/// Whether the player is using the keys rather than the mouse (the first key makes it so, the mouse ends it), for
/// the texts that tell the player what to do: with the keys they name keys.
/// </summary>
public static class KeyInput
{
    static KeyInput() => EngineStatics.Register(static () => inUse = false);

    private static bool inUse;

    /// <summary>Raised when <see cref="InUse"/> changes.</summary>
    public static event Action? Changed;

    /// <summary>Whether the keys are in use now.</summary>
    public static bool InUse
    {
        get => inUse;
        set
        {
            if (inUse == value)
            {
                return;
            }

            inUse = value;
            Changed?.Invoke();
        }
    }
}
