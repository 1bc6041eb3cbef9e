using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// Sound, music and vibration switches; each option shows its "Open" button while on and its "Close" button while
/// off. The vibration row shows only where the device can vibrate; where the host offers it (the desktop), a row
/// switches the pause when the window loses focus, an option of the host's own rather than of the profile, and
/// where the host keeps the game's options, a row switches the drop preview.
/// </summary>
public sealed class UIGameSetting : BaseUIPage, IBackKeyPage
{
    public const string PagePath = "Prefabs/UI/UIGameSetting";

    // Row heights on the page: three rows fit the panel as laid out; a fourth closes them up; from a fifth the
    // panel grows by a row's height for each.
    private static readonly float[] ThreeRows = [280f, 40f, -200f];
    private static readonly float[] FourRows = [290f, 110f, -70f, -250f];
    private const float RowStep = 180f;
    private const float PanelHeight = 1000f;
    private const float PanelY = 40f;

    public Button? closeBtn;
    public Button? soundOpen;
    public Button? soundClose;
    public Button? musicOpen;
    public Button? musicClose;
    public Button? shockOpen;
    public Button? shockClose;
    public Button? focusPauseOpen;
    public Button? focusPauseClose;
    public Button? dropPreviewOpen;
    public Button? dropPreviewClose;

    public UIGameSetting()
        : base(UIPageType.Normal, UIPageMode.HideOther, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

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
        dropPreviewOpen = Find("Button_DropPreviewOpen");
        dropPreviewClose = Find("Button_DropPreviewClose");
        closeBtn?.onClick.AddListener(() =>
        {
            TestExtend.PlayAudio(closeBtn);
            UIManager.Instance.ClosePage();
        });
        Wire(soundOpen, soundClose, GamePlayerPrefsManager.SoundOpen);
        Wire(musicOpen, musicClose, GamePlayerPrefsManager.MusicOpen);
        Wire(shockOpen, shockClose, GamePlayerPrefsManager.ShockOpen);
        focusPauseOpen?.onClick.AddListener(() => SetFocusPause(on: false));
        focusPauseClose?.onClick.AddListener(() => SetFocusPause(on: true));
        dropPreviewOpen?.onClick.AddListener(() => SetDropPreview(on: false));
        dropPreviewClose?.onClick.AddListener(() => SetDropPreview(on: true));
    }

    public override void OnShow()
    {
        RefreshSwitches();
        LayOutRows();
    }

    /// <summary>Back from the settings is the tap outside the panel: the home page again.</summary>
    public bool OnBackKey()
    {
        closeBtn?.onClick.Invoke();
        return closeBtn is not null;
    }

    // Rows the host does not have are hidden, and the others close up.
    private void LayOutRows()
    {
        var vibration = HostOptions.HasVibration;
        var focus = HostOptions.PauseOnFocusLoss;
        var preview = HostOptions.KeepsValues;
        SetRow("Label_Vibration", shockOpen, shockClose, vibration);
        SetRow("Label_FocusPause", focusPauseOpen, focusPauseClose, focus is not null);
        SetRow("Label_DropPreview", dropPreviewOpen, dropPreviewClose, preview);
        if (vibration)
        {
            Show(shockOpen, shockClose, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.ShockOpen) == 1);
        }

        if (focus is { } pause)
        {
            Show(focusPauseOpen, focusPauseClose, pause);
        }

        if (preview)
        {
            Show(dropPreviewOpen, dropPreviewClose, HostOptions.GetFlag(Board.UIGameRun.DropPreviewOption, false));
        }

        var count = 2 + (vibration ? 1 : 0) + (focus is not null ? 1 : 0) + (preview ? 1 : 0);
        var rows = RowHeights(count);
        var k = 0;
        PlaceRow("Label_Sound", soundOpen, soundClose, rows[k++]);
        PlaceRow("Label_Music", musicOpen, musicClose, rows[k++]);
        if (vibration)
        {
            PlaceRow("Label_Vibration", shockOpen, shockClose, rows[k++]);
        }

        if (focus is not null)
        {
            PlaceRow("Label_FocusPause", focusPauseOpen, focusPauseClose, rows[k++]);
        }

        if (preview)
        {
            PlaceRow("Label_DropPreview", dropPreviewOpen, dropPreviewClose, rows[k]);
        }
    }

    // The rows' heights, and the panel grown to hold them with its title above and its hint below.
    private float[] RowHeights(int count)
    {
        var extra = Math.Max(0, count - 4) * RowStep;
        var panel = transform?.Find("Panel") as RectTransform;
        if (panel is not null && panel.sizeDelta.Y != PanelHeight + extra)
        {
            panel.sizeDelta = new System.Numerics.Vector2(panel.sizeDelta.X, PanelHeight + extra);
            var top = (PanelHeight + extra) / 2f;
            MoveY(panel.Find("Text_Title"), top - 120f);
            MoveY(panel.Find("Text_Close"), -top + 80f);
        }

        if (count <= 3)
        {
            return ThreeRows;
        }

        var rows = new float[count];
        for (var i = 0; i < count; i++)
        {
            rows[i] = FourRows[0] + (extra / 2f) - (i * RowStep);
        }

        return rows;
    }

    private static void MoveY(Transform? t, float y)
    {
        if (t is RectTransform rt)
        {
            rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, y);
        }
    }

    private void SetRow(string label, Button? open, Button? close, bool shown)
    {
        transform?.Find(label)?.gameObject.SetActive(shown);
        if (!shown)
        {
            open?.gameObject.SetActive(false);
            close?.gameObject.SetActive(false);
        }
    }

    private void PlaceRow(string label, Button? open, Button? close, float y)
    {
        foreach (var t in new[] { transform?.Find(label), open?.transform, close?.transform })
        {
            if (t is RectTransform rt && rt.anchoredPosition.Y != y)
            {
                rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, y);
            }
        }
    }

    private void SetDropPreview(bool on)
    {
        TestExtend.PlayAudio((on ? dropPreviewClose : dropPreviewOpen)!);
        Show(dropPreviewOpen, dropPreviewClose, on);
        HostOptions.SetFlag(Board.UIGameRun.DropPreviewOption, on);
    }

    private void SetFocusPause(bool on)
    {
        TestExtend.PlayAudio((on ? focusPauseClose : focusPauseOpen)!);
        Show(focusPauseOpen, focusPauseClose, on);
        HostOptions.PauseOnFocusLoss = on;
    }

    /// <summary>Shows the sound and music switches as the profile has them now (after a key changed them).</summary>
    public void RefreshSwitches()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        Show(soundOpen, soundClose, prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 1);
        Show(musicOpen, musicClose, prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 1);
    }

    private void Wire(Button? open, Button? close, string key)
    {
        open?.onClick.AddListener(() => Set(open, close, key, on: false));
        close?.onClick.AddListener(() => Set(open, close, key, on: true));
    }

    private static void Set(Button? open, Button? close, string key, bool on)
    {
        TestExtend.PlayAudio((on ? close : open)!);
        Show(open, close, on);
        GamePlayerPrefsManager.Instance.SaveData(key, on ? 1 : 0);
        var sound = SoundManage.Instance;
        switch (key)
        {
            case GamePlayerPrefsManager.SoundOpen:
                sound.SetSoundOpen(on);
                break;
            case GamePlayerPrefsManager.MusicOpen:
                sound.SetMusicOpen(on);
                break;
            default:
                sound.isOpenShock = on;
                break;
        }
    }

    private static void Show(Button? open, Button? close, bool on)
    {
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
