/*
 * Checks both directions between the settings file and the static game options: constructing a
 * DesktopKeeper applies the saved values, and setting an option afterwards rewrites the file. The
 * options are static, so they are reset before and after each test, and each test has its own
 * temporary folder.
 */
using Tallybloom.Ui.Options;

namespace Tallybloom.Desktop.Tests;

/// <summary>The interface options go from the settings file into the game before it starts, and back into the file as they change.</summary>
[Collection("Window")]
public sealed class DesktopKeeperTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tallybloom-keeper-").FullName;

    public DesktopKeeperTests() => EngineStatics.ResetAll();

    [Fact]
    public void The_saved_interface_options_are_the_games_before_it_starts()
    {
        new DesktopSettings { ReducedMotion = true, UiScalePercent = 150, NumberGlyphs = true, PauseOnFocusLoss = false }.Save(folder);

        // Only the constructor's effect on the static options matters, so the instance is dropped.
        _ = new DesktopKeeper(folder);

        Assert.True(GameOptions.ReducedMotion);
        Assert.Equal(1.5f, GameOptions.UiScale);
        Assert.True(GameOptions.NumberGlyphs);
        Assert.False(GameOptions.PauseOnFocusLoss);
        Assert.False(HostOptions.HasVibration);
    }

    [Fact]
    public void An_option_changed_in_the_game_is_in_the_file_at_once_beside_the_window_place()
    {
        new DesktopSettings { Window = new WindowPlacement(10, 20, 540, 918, false) }.Save(folder);
        var keeper = new DesktopKeeper(folder);

        GameOptions.UiScale = 1.25f;
        // Loaded from disk straight after the assignment, with no save call between; the factor
        // 1.25 is stored as 125 percent.
        Assert.Equal(125, DesktopSettings.Load(folder).UiScalePercent);
        GameOptions.ReducedMotion = true;
        GameOptions.NumberGlyphs = true;

        var stored = DesktopSettings.Load(folder);
        Assert.Equal(keeper.Settings, stored);
        // The window place must survive the three option writes.
        Assert.Equal(new DesktopSettings { Window = new WindowPlacement(10, 20, 540, 918, false), ReducedMotion = true, UiScalePercent = 125, NumberGlyphs = true }, stored);
    }

    public void Dispose()
    {
        EngineStatics.ResetAll();
        Directory.Delete(folder, recursive: true);
    }
}
