

namespace Tallybloom.Desktop;

/// <summary>
/// Keeps the desktop settings file up to date: the window's place once it has settled and when the window closes,
/// and the desktop options when the settings page changes them. Tells the game what a desktop has.
/// </summary>
internal sealed class DesktopKeeper
{
    private readonly string folder;

    public DesktopKeeper(string folder)
    {
        this.folder = folder;
        Settings = DesktopSettings.Load(folder);

        // A desktop has no vibration device; it has a focus-loss pause the player can turn off.
        HostOptions.HasVibration = false;
        Ui.Options.GameOptions.PauseOnFocusLoss = Settings.PauseOnFocusLoss;

        // The player's interface options are in place before the first frame is drawn.
        Ui.Options.GameOptions.ReducedMotion = Settings.ReducedMotion;
        Ui.Options.GameOptions.UiScale = Settings.UiScalePercent / 100f;
        Ui.Options.GameOptions.NumberGlyphs = Settings.NumberGlyphs;
        HostOptions.KeepsValues = true;
        HostOptions.Load(Settings.Options);
        HostOptions.Changed += OnOptionsChanged;
        Ui.Options.GameOptions.Changed += OnOptionsChanged;
    }

    public DesktopSettings Settings { get; private set; }

    public void Attach(RaylibBackend backend) => backend.PlacementSettled += placement => Keep(Settings with { Window = placement });

    /// <summary>Records where the window was as it closed.</summary>
    public void Close(RaylibBackend backend) => Keep(Settings with { Window = backend.Placement });

    private void OnOptionsChanged() => Keep(Settings with
    {
        PauseOnFocusLoss = Ui.Options.GameOptions.PauseOnFocusLoss ?? true,
        ReducedMotion = Ui.Options.GameOptions.ReducedMotion,
        UiScalePercent = Ui.UiScale.Percent(Ui.Options.GameOptions.UiScale),
        NumberGlyphs = Ui.Options.GameOptions.NumberGlyphs,
        Options = new SortedDictionary<string, string>(HostOptions.Values.ToDictionary(), StringComparer.Ordinal),
    });

    private void Keep(DesktopSettings next)
    {
        if (next == Settings)
        {
            return;
        }

        Settings = next;
        next.Save(folder);
    }
}
