/*
 * Finds the buttons of a settings panel, ties each to its option, and lays out only the rows the
 * host supports. OnCreate looks up the controls, adds their listeners and fills the row list, so
 * it has to run before OnShow, which sets the buttons from the stored options and then places the
 * rows. Sound, music and vibration presses go through SoundManage by key, while the other options
 * are set through GameOptions, HostOptions, GameSpeed and UiScale. No option is cached here:
 * RefreshSwitches reads them all back from their owners.
 */
using System.Numerics;
using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Pages;

/// <summary>
/// Sound, music and vibration switches; each option shows its "Open" button while on and its "Close" button while
/// off. The vibration row shows only where the device can vibrate; where the host offers it (the desktop), a row
/// switches the pause when the window loses focus. Reduced motion, the text size, the number shapes and, where the host
/// keeps the game's options, the game speed and the drop preview are the player's interface options, kept by the host rather than in
/// the profile.
/// </summary>
public sealed class UIGameSetting : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameSetting";

    /// <summary>Canvas units from one row to the next, and the panel's height around the rows.</summary>
    public const float RowPitch = 170f;
    public const float PanelFrame = 360f;

    public Button? closeBtn;
    /// <summary>
    /// Each control stays null when the prefab has no child at its path, so wiring, refreshing and
    /// layout all step over a null button.
    /// </summary>
    public Button? soundOpen;
    public Button? soundClose;
    public Button? musicOpen;
    public Button? musicClose;
    public Button? shockOpen;
    public Button? shockClose;
    public Button? focusPauseOpen;
    public Button? focusPauseClose;
    public Button? motionOpen;
    public Button? motionClose;
    public Button? textSizeBtn;
    public Button? glyphsOpen;
    public Button? glyphsClose;
    public Button? dropPreviewOpen;
    public Button? dropPreviewClose;
    public Button? gameSpeedBtn;

    /// <summary>
    /// Label is the name of the child object holding the row's caption, not the text shown. A row
    /// with a single button keeps it in Open and leaves Close null. Shown is asked again on each
    /// layout, so the answer is not fixed when the page is created.
    /// </summary>
    private readonly List<(string Label, Button? Open, Button? Close, Func<bool> Shown)> rows = new(8);
    private Text? textSizeText;
    private Text? gameSpeedText;

    public UIGameSetting()
        : base(UIPageType.Normal, UIPageMode.HideOther, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    /// <summary>
    /// Fills the list and adds listeners without clearing either, so a second run on the same page
    /// would double them: one press on the text size button would then step two levels.
    /// </summary>
    public override void OnCreate()
    {
        closeBtn = Find("BG/Button_Black");
        soundOpen = Find("Button_SoundOpen");
        soundClose = Find("Button_SoundClose");
        musicOpen = Find("Button_MusicOpen");
        musicClose = Find("Button_MusicClose");
        shockOpen = Find("Button_ShockOpen");
        shockClose = Find("Button_ShockClose");
        focusPauseOpen = Find("Button_FocusPauseOpen");
        focusPauseClose = Find("Button_FocusPauseClose");
        motionOpen = Find("Button_MotionOpen");
        motionClose = Find("Button_MotionClose");
        textSizeBtn = Find("Button_TextSize");
        // The caption sits on a child of the button. Without it the field stays null and
        // RefreshSwitches leaves the label alone, though the button still works.
        textSizeText = textSizeBtn?.transform.Find("Text")?.gameObject.GetComponent<Text>();
        glyphsOpen = Find("Button_GlyphsOpen");
        glyphsClose = Find("Button_GlyphsClose");
        dropPreviewOpen = Find("Button_DropPreviewOpen");
        dropPreviewClose = Find("Button_DropPreviewClose");
        closeBtn?.onClick.AddListener(() =>
        {
            TestExtend.PlayAudio(closeBtn);
            UIManager.Instance.ClosePage();
        });
        // These three share one path because their state is an integer under a preference key,
        // where 1 means on.
        Wire(soundOpen, soundClose, GamePlayerPrefsManager.SoundOpen);
        Wire(musicOpen, musicClose, GamePlayerPrefsManager.MusicOpen);
        Wire(shockOpen, shockClose, GamePlayerPrefsManager.ShockOpen);
        focusPauseOpen?.onClick.AddListener(() => SetFocusPause(on: false));
        focusPauseClose?.onClick.AddListener(() => SetFocusPause(on: true));
        // The Open button is the one visible while the option is on, so pressing it passes false,
        // and pressing Close passes true.
        motionOpen?.onClick.AddListener(() => SetHostSwitch(motionOpen, static on => GameOptions.ReducedMotion = on, on: false));
        motionClose?.onClick.AddListener(() => SetHostSwitch(motionClose, static on => GameOptions.ReducedMotion = on, on: true));
        glyphsOpen?.onClick.AddListener(() => SetHostSwitch(glyphsOpen, static on => GameOptions.NumberGlyphs = on, on: false));
        glyphsClose?.onClick.AddListener(() => SetHostSwitch(glyphsClose, static on => GameOptions.NumberGlyphs = on, on: true));
        dropPreviewOpen?.onClick.AddListener(() => SetHostSwitch(dropPreviewOpen, static on => HostOptions.SetFlag(GameOptions.DropPreviewFlag, on), on: false));
        dropPreviewClose?.onClick.AddListener(() => SetHostSwitch(dropPreviewClose, static on => HostOptions.SetFlag(GameOptions.DropPreviewFlag, on), on: true));
        textSizeBtn?.onClick.AddListener(OnTextSize);
        gameSpeedBtn = Find("Button_GameSpeed");
        gameSpeedText = gameSpeedBtn?.transform.Find("Text")?.gameObject.GetComponent<Text>();
        gameSpeedBtn?.onClick.AddListener(OnGameSpeed);

        // The order of these calls is the order on screen, top to bottom. Five rows are
        // unconditional, so the layout below counts from five to nine.
        rows.Add(("Label_Sound", soundOpen, soundClose, static () => true));
        rows.Add(("Label_Music", musicOpen, musicClose, static () => true));
        rows.Add(("Label_Vibration", shockOpen, shockClose, static () => HostOptions.HasVibration));
        rows.Add(("Label_FocusPause", focusPauseOpen, focusPauseClose, static () => GameOptions.PauseOnFocusLoss is not null));
        rows.Add(("Label_Motion", motionOpen, motionClose, static () => true));
        rows.Add(("Label_TextSize", textSizeBtn, null, static () => true));
        rows.Add(("Label_GameSpeed", gameSpeedBtn, null, static () => HostOptions.KeepsValues));
        rows.Add(("Label_Glyphs", glyphsOpen, glyphsClose, static () => true));
        rows.Add(("Label_DropPreview", dropPreviewOpen, dropPreviewClose, static () => HostOptions.KeepsValues));
    }

    public override void OnShow()
    {
        // Button states come first, so LayOutRows has the last word and hides both buttons of a
        // row the host lacks.
        RefreshSwitches();
        LayOutRows();
    }

    /// <summary>Back from the settings is the tap outside the panel: the home page again.</summary>
    public bool OnBackKey()
    {
        // Runs the close button's own listener, so the key gives the same sound and the same
        // closing. Without that button nothing happens and the result is false.
        closeBtn?.onClick.Invoke();
        return closeBtn is not null;
    }

    /// <summary>Shows every switch as its option is now (after a key changed sound and music, say).</summary>
    public void RefreshSwitches()
    {
        // Only reads options and sets buttons and labels, so it can be called at any time after
        // OnCreate. It does not move rows.
        var prefs = GamePlayerPrefsManager.Instance;
        Show(soundOpen, soundClose, prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 1);
        Show(musicOpen, musicClose, prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 1);
        // Show always turns one button of a pair on, so calling it for an unavailable row would
        // bring back a button that LayOutRows had hidden. The focus pause and drop preview pairs
        // are guarded for the same reason.
        if (HostOptions.HasVibration)
        {
            Show(shockOpen, shockClose, prefs.GetIntData(GamePlayerPrefsManager.ShockOpen) == 1);
        }

        // Null means the host does not offer this option, which is different from false, the
        // option being off.
        if (GameOptions.PauseOnFocusLoss is { } pause)
        {
            Show(focusPauseOpen, focusPauseClose, pause);
        }

        Show(motionOpen, motionClose, GameOptions.ReducedMotion);
        Show(glyphsOpen, glyphsClose, GameOptions.NumberGlyphs);
        if (HostOptions.KeepsValues)
        {
            Show(dropPreviewOpen, dropPreviewClose, HostOptions.GetFlag(GameOptions.DropPreviewFlag, false));
        }

        if (textSizeText is not null)
        {
            textSizeText.text = TextSizeLabel(UiScale.Level);
        }

        if (gameSpeedText is not null)
        {
            gameSpeedText.text = GameSpeed.Fast ? GameSpeed.FastLabel : GameSpeed.NormalLabel;
        }
    }

    /// <summary>The text size button's label at a level: "100%", "125%", "150%".</summary>
    public static string TextSizeLabel(int level) => level switch
    {
        0 => "100%",
        1 => "125%",
        _ => "150%",
    };

    // Rows the host does not have are hidden, and the others close up under the title; the panel fits them.
    private void LayOutRows()
    {
        var shown = 0;
        foreach (var row in rows)
        {
            if (row.Shown())
            {
                shown++;
            }
        }

        // Spreads the rows evenly around y = -10. With five rows, top is 170 * 4 / 2 - 10 = 330,
        // and the rows land at 330, 160, -10, -180 and -350.
        var top = (RowPitch * (shown - 1) / 2f) - 10f;
        var k = 0;
        foreach (var row in rows)
        {
            var on = row.Shown();
            transform?.Find(row.Label)?.gameObject.SetActive(on);
            if (!on)
            {
                row.Open?.gameObject.SetActive(false);
                row.Close?.gameObject.SetActive(false);
                continue;
            }

            // The index advances only for rows that are shown, so a skipped row takes up no slot.
            var y = top - (RowPitch * k++);
            Place(transform?.Find(row.Label), y);
            Place(row.Open?.transform, y);
            Place(row.Close?.transform, y);
        }

        if (transform?.Find("Panel") is RectTransform panel)
        {
            // Five rows give a height of 360 + 850 = 1210, so half is 605, the title goes to 495
            // and the closing text to -535. Both keep their distance from the nearest row at any
            // count: 165 above the first and 185 below the last.
            panel.sizeDelta = new Vector2(panel.sizeDelta.X, PanelFrame + (RowPitch * shown));
            var half = panel.sizeDelta.Y / 2f;
            Place(panel.Find("Text_Title"), half - 110f);
            Place(panel.Find("Text_Close"), 70f - half);
        }
    }

    private static void Place(Transform? t, float y)
    {
        // Only y changes, x stays as the prefab has it. A missing transform is ignored, and a
        // position already right is not written again.
        if (t is RectTransform rt && rt.anchoredPosition.Y != y)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        }
    }

    private void SetFocusPause(bool on)
    {
        // The pressed button is the one for the old state: Close when turning on, Open when
        // turning off. It cannot be null here, since only its own listener leads to this call.
        TestExtend.PlayAudio((on ? focusPauseClose : focusPauseOpen)!);
        Show(focusPauseOpen, focusPauseClose, on);
        GameOptions.PauseOnFocusLoss = on;
    }

    private void SetHostSwitch(Button pressed, Action<bool> set, bool on)
    {
        TestExtend.PlayAudio(pressed);
        set(on);
        // Reads the options back after the setter has run, so the buttons show what was actually
        // kept rather than what was asked for.
        RefreshSwitches();
    }

    private void OnGameSpeed()
    {
        TestExtend.PlayAudio(gameSpeedBtn!);
        GameSpeed.Fast = !GameSpeed.Fast;
        RefreshSwitches();
    }

    private void OnTextSize()
    {
        TestExtend.PlayAudio(textSizeBtn!);
        // The level moves on first, then the refresh reads it for the new label.
        UiScale.Next();
        RefreshSwitches();
    }

    private void Wire(Button? open, Button? close, string key)
    {
        open?.onClick.AddListener(() => Set(open, close, key, on: false));
        close?.onClick.AddListener(() => Set(open, close, key, on: true));
    }

    private static void Set(Button? open, Button? close, string key, bool on)
    {
        // The click is requested before the option changes, so the press that turns sound off
        // still comes under the old setting.
        TestExtend.PlayAudio((on ? close : open)!);
        Show(open, close, on);
        SoundManage.Instance.Switch(key, on);
    }

    private static void Show(Button? open, Button? close, bool on)
    {
        // Each half is checked alone, so a pair with one button missing still updates the other.
        if (open is not null)
        {
            TestExtend.SetActive(open, on);
        }

        if (close is not null)
        {
            TestExtend.SetActive(close, !on);
        }
    }

    private Button? Find(string path) => transform?.Find(path)?.GetComponent<Button>();
}
