/*
 * Opens the home page in a HomeRig, clicks through to the settings page and checks which rows and
 * buttons are active, where they sit and what pressing them does to GameOptions. The options are
 * static, so the tests share one xUnit collection, whose tests run one after another. A test that
 * needs particular options sets them after building the rig and before the click that opens the
 * page. AssertRowsInOrder holds the layout rules for a full list of rows, and Y reads the
 * positions.
 */
using Tallybloom.Pages;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SettingsDesktopRowsTests
{
    /// <summary>
    /// The trailing slash lets a child's name be appended directly, both here and in Y, which adds
    /// this prefix itself.
    /// </summary>
    private const string Settings = "UIRoot/NormalRoot/UIGameSetting/";

    [Fact]
    public void A_host_without_vibration_hides_its_row_and_shows_the_focus_pause_switch_in_its_place()
    {
        using var home = new HomeRig();
        HostOptions.HasVibration = false;
        GameOptions.PauseOnFocusLoss = true;
        var changes = 0;
        // Subscribed after the two assignments above, so the count holds just the changes made by
        // pressing buttons.
        GameOptions.Changed += () => changes++;

        home.Click("Anchors_Down/Button_Settings");

        Assert.False(HomeRig.Active(Settings + "Label_Vibration"));
        Assert.False(HomeRig.Active(Settings + "Button_ShockOpen"));
        Assert.False(HomeRig.Active(Settings + "Button_ShockClose"));
        Assert.True(HomeRig.Active(Settings + "Label_FocusPause"));
        Assert.True(HomeRig.Active(Settings + "Button_FocusPauseOpen"));
        Assert.False(HomeRig.Active(Settings + "Button_FocusPauseClose"));
        // Y falls towards the bottom of the page, so one pitch less than the music row is the slot
        // directly below it, where the vibration row sits when it is shown.
        Assert.Equal(Y("Label_Music") - UIGameSetting.RowPitch, Y("Label_FocusPause"));
        Assert.Equal(Y("Label_FocusPause"), Y("Button_FocusPauseOpen"));

        // The visible button tells the present state, not the action: pressing Open turns the
        // option off and brings up Close in its place.
        home.Host.ClickPath(Settings + "Button_FocusPauseOpen");
        Assert.False(GameOptions.PauseOnFocusLoss);
        // One press must raise Changed exactly once; a second notification from the same press
        // would make this 2.
        Assert.Equal(1, changes);
        Assert.True(HomeRig.Active(Settings + "Button_FocusPauseClose"));

        home.Host.ClickPath(Settings + "Button_FocusPauseClose");
        Assert.True(GameOptions.PauseOnFocusLoss);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_phone_like_host_keeps_its_vibration_row_and_shows_no_focus_switch()
    {
        using var home = new HomeRig();

        home.Click("Anchors_Down/Button_Settings");

        Assert.True(HomeRig.Active(Settings + "Label_Vibration"));
        Assert.True(HomeRig.Active(Settings + "Button_ShockOpen"));
        Assert.False(HomeRig.Active(Settings + "Label_FocusPause"));
        Assert.False(HomeRig.Active(Settings + "Button_FocusPauseOpen"));
        Assert.False(HomeRig.Active(Settings + "Button_FocusPauseClose"));
        // Six labels give five gaps of one pitch each, so Motion must follow Vibration directly,
        // with no empty slot kept for the hidden focus row.
        AssertRowsInOrder(["Label_Sound", "Label_Music", "Label_Vibration", "Label_Motion", "Label_TextSize", "Label_Glyphs"]);
    }

    [Fact]
    public void A_host_with_both_lays_all_seven_rows_out_in_order_inside_the_panel()
    {
        using var home = new HomeRig();
        // Assigning false still brings the row up, showing its Close button. The row depends on
        // the option having been set, not on its being true.
        GameOptions.PauseOnFocusLoss = false;

        home.Click("Anchors_Down/Button_Settings");

        Assert.True(HomeRig.Active(Settings + "Button_ShockOpen"));
        Assert.True(HomeRig.Active(Settings + "Button_FocusPauseClose"));
        AssertRowsInOrder(["Label_Sound", "Label_Music", "Label_Vibration", "Label_FocusPause", "Label_Motion", "Label_TextSize", "Label_Glyphs"]);
    }

    /// <summary>
    /// The row name goes into the button paths and also picks the option to read: "Motion" reads
    /// ReducedMotion, anything else reads NumberGlyphs. A new case therefore needs its own branch
    /// there.
    /// </summary>
    [Theory]
    [InlineData("Motion")]
    [InlineData("Glyphs")]
    public void An_interface_switch_turns_the_host_option_on_and_off_and_shows_its_state(string row)
    {
        using var home = new HomeRig();
        // A delegate rather than a bool, so that each call reads the option afresh after a press.
        Func<bool> option = row == "Motion" ? () => GameOptions.ReducedMotion : () => GameOptions.NumberGlyphs;
        var changes = 0;
        GameOptions.Changed += () => changes++;
        home.Click("Anchors_Down/Button_Settings");
        Assert.True(HomeRig.Active(Settings + $"Button_{row}Close"));
        Assert.False(HomeRig.Active(Settings + $"Button_{row}Open"));

        home.Host.ClickPath(Settings + $"Button_{row}Close");

        Assert.True(option());
        Assert.True(HomeRig.Active(Settings + $"Button_{row}Open"));
        Assert.False(HomeRig.Active(Settings + $"Button_{row}Close"));
        home.Host.ClickPath(Settings + $"Button_{row}Open");
        Assert.False(option());
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_text_size_button_steps_through_the_three_sizes_and_back_and_says_which_one_is_on()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Settings");
        var seen = new List<(float Scale, string Label)>();

        // Each pass records before it clicks, so the first entry is the size the page opened with.
        // Four passes record 1, 1.25, 1.5 and 1 again, which proves the wrap; the fourth click
        // moves on to 1.25 unrecorded.
        for (var i = 0; i < 4; i++)
        {
            seen.Add((GameOptions.UiScale, GameObject.Find(Settings + "Button_TextSize/Text")!.GetComponent<Text>()!.text));
            home.Host.ClickPath(Settings + "Button_TextSize");
        }

        Assert.Equal([(1f, "100%"), (1.25f, "125%"), (1.5f, "150%"), (1f, "100%")], seen);
    }

    [Fact]
    public void Options_the_host_set_before_the_page_opened_show_on_its_switches()
    {
        using var home = new HomeRig();
        // All three differ from the values the other tests find on a fresh rig (off, off and 1),
        // so a page that ignored the options would fail here.
        GameOptions.ReducedMotion = true;
        GameOptions.NumberGlyphs = true;
        GameOptions.UiScale = 1.25f;

        home.Click("Anchors_Down/Button_Settings");

        Assert.True(HomeRig.Active(Settings + "Button_MotionOpen"));
        Assert.True(HomeRig.Active(Settings + "Button_GlyphsOpen"));
        Assert.Equal("125%", GameObject.Find(Settings + "Button_TextSize/Text")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Takes the labels from top to bottom, including each row expected on the page: a row left out
    /// shows up as a gap of two pitches.
    /// </summary>
    private static void AssertRowsInOrder(string[] labels)
    {
        var ys = labels.Select(Y).ToArray();
        // Zipping the list with itself shifted by one pairs each row with the one below. Upper
        // minus lower must equal the pitch, so a swapped pair gives a negative gap and fails.
        Assert.All(ys.Zip(ys.Skip(1)), pair => Assert.Equal(UIGameSetting.RowPitch, pair.First - pair.Second));
        var panel = GameObject.Find(Settings + "Panel")!.rectTransform!;
        // Title and hint are placed within the panel but the rows within the page, so comparing
        // them works only while both share the same vertical centre.
        var half = panel.sizeDelta.Y / 2f;
        var title = GameObject.Find(Settings + "Panel/Text_Title")!.rectTransform!;
        var hint = GameObject.Find(Settings + "Panel/Text_Close")!.rectTransform!;
        // Half the height below the title's position is its lower edge, which must stay at least
        // 75 above the first row's position. The hint's upper edge mirrors this under the last
        // row.
        Assert.True(title.anchoredPosition.Y - (title.sizeDelta.Y / 2f) >= ys[0] + 75f, "the title runs into the first row");
        Assert.True(hint.anchoredPosition.Y + (hint.sizeDelta.Y / 2f) <= ys[^1] - 75f, "the closing hint runs into the last row");
        Assert.True(title.anchoredPosition.Y + (title.sizeDelta.Y / 2f) <= half && hint.anchoredPosition.Y - (hint.sizeDelta.Y / 2f) >= -half, "the panel is too short for its rows");
    }

    private static float Y(string path) => GameObject.Find(Settings + path)!.rectTransform!.anchoredPosition.Y;
}
