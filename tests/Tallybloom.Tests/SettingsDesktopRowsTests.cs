using Tallybloom.Engine;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SettingsDesktopRowsTests
{
    private const string Settings = "UIRoot/NormalRoot/UIGameSetting/";

    [Fact]
    public void A_host_without_vibration_hides_its_row_and_shows_the_focus_pause_switch_in_its_place()
    {
        using var home = new HomeRig();
        HostOptions.HasVibration = false;
        HostOptions.PauseOnFocusLoss = true;
        var changes = 0;
        HostOptions.Changed += () => changes++;

        home.Click("Anchors_Down/Button_Settings");

        Assert.False(HomeRig.Active(Settings + "Label_Vibration"));
        Assert.False(HomeRig.Active(Settings + "Button_ShockOpen"));
        Assert.False(HomeRig.Active(Settings + "Button_ShockClose"));
        Assert.True(HomeRig.Active(Settings + "Label_FocusPause"));
        Assert.True(HomeRig.Active(Settings + "Button_FocusPauseOpen"));
        Assert.False(HomeRig.Active(Settings + "Button_FocusPauseClose"));
        Assert.Equal(-200f, Y("Label_FocusPause"));
        Assert.Equal(-200f, Y("Button_FocusPauseOpen"));

        home.Host.ClickPath(Settings + "Button_FocusPauseOpen");
        Assert.False(HostOptions.PauseOnFocusLoss);
        Assert.Equal(1, changes);
        Assert.True(HomeRig.Active(Settings + "Button_FocusPauseClose"));

        home.Host.ClickPath(Settings + "Button_FocusPauseClose");
        Assert.True(HostOptions.PauseOnFocusLoss);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_phone_like_host_keeps_the_three_rows_and_shows_no_focus_switch()
    {
        using var home = new HomeRig();

        home.Click("Anchors_Down/Button_Settings");

        Assert.True(HomeRig.Active(Settings + "Label_Vibration"));
        Assert.True(HomeRig.Active(Settings + "Button_ShockOpen"));
        Assert.False(HomeRig.Active(Settings + "Label_FocusPause"));
        Assert.False(HomeRig.Active(Settings + "Button_FocusPauseOpen"));
        Assert.False(HomeRig.Active(Settings + "Button_FocusPauseClose"));
        Assert.Equal([280f, 40f, -200f], new[] { Y("Label_Sound"), Y("Label_Music"), Y("Label_Vibration") });
    }

    [Fact]
    public void A_host_with_both_closes_the_four_rows_up_in_order()
    {
        using var home = new HomeRig();
        HostOptions.PauseOnFocusLoss = false;

        home.Click("Anchors_Down/Button_Settings");

        Assert.True(HomeRig.Active(Settings + "Button_ShockOpen"));
        Assert.True(HomeRig.Active(Settings + "Button_FocusPauseClose"));
        var rows = new[] { Y("Label_Sound"), Y("Label_Music"), Y("Label_Vibration"), Y("Label_FocusPause") };
        Assert.Equal(rows.OrderByDescending(y => y), rows);
        Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First - pair.Second >= 170f, $"rows {pair.First} and {pair.Second} overlap"));
    }

    private static float Y(string path) => GameObject.Find(Settings + path)!.rectTransform!.anchoredPosition.Y;
}
