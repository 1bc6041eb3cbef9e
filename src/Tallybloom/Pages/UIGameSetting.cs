using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Sound, music and vibration switches; each option shows its "Open" button while on and its "Close" button while off.</summary>
public sealed class UIGameSetting : BaseUIPage
{
    public const string PagePath = "Prefabs/UI/UIGameSetting";

    public Button? closeBtn;
    public Button? soundOpen;
    public Button? soundClose;
    public Button? musicOpen;
    public Button? musicClose;
    public Button? shockOpen;
    public Button? shockClose;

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
        closeBtn?.onClick.AddListener(() =>
        {
            TestExtend.PlayAudio(closeBtn);
            UIManager.Instance.ClosePage();
        });
        Wire(soundOpen, soundClose, GamePlayerPrefsManager.SoundOpen);
        Wire(musicOpen, musicClose, GamePlayerPrefsManager.MusicOpen);
        Wire(shockOpen, shockClose, GamePlayerPrefsManager.ShockOpen);
    }

    public override void OnShow()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        Show(soundOpen, soundClose, prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 1);
        Show(musicOpen, musicClose, prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 1);
        Show(shockOpen, shockClose, prefs.GetIntData(GamePlayerPrefsManager.ShockOpen) == 1);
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
