using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>The run paused: continue it, go home (the run stays saved), or restart with a new run; or read how to play.</summary>
public sealed class UIGamePause : BaseUIPage, IBackKeyPage, IKeyFocusStart
{
    public const string PagePath = "Prefabs/UI/UIGamePause";
    public const string KeyListPath = "Keys/KeyList";

    public Button? continueBtn;
    public Button? homeBtn;
    public Button? resetBtn;
    public Button? helpBtn;

    /// <summary>The keys, listed below the buttons.</summary>
    public KeyListView? keyList;

    /// <summary>The keys start on Continue, the help button above it being a side trip.</summary>
    public Button? KeyFocusStart => continueBtn;

    public UIGamePause()
        : base(UIPageType.Normal, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        continueBtn = transform?.Find("Button_Continue")?.GetComponent<Button>();
        homeBtn = transform?.Find("Button_Home")?.GetComponent<Button>();
        resetBtn = transform?.Find("Button_Reset")?.GetComponent<Button>();
        continueBtn?.onClick.AddListener(OnContinue);
        homeBtn?.onClick.AddListener(OnHome);
        resetBtn?.onClick.AddListener(OnRestart);
        keyList = transform?.Find(KeyListPath)?.GetComponent<KeyListView>();
        keyList?.Build();
        helpBtn = transform?.Find("Button_Help")?.GetComponent<Button>();
        helpBtn?.onClick.AddListener(OnHelp);
    }

    /// <summary>Back from the pause page is carrying on with the run.</summary>
    public bool OnBackKey()
    {
        OnContinue();
        return true;
    }

    private void OnHelp()
    {
        TestExtend.PlayAudio(helpBtn!);
        PageCatalog.Show<UIGameHowToPlay>();
    }

    private void OnContinue()
    {
        TestExtend.PlayAudio(continueBtn!);
        UIManager.Instance.ClosePage(this);
    }

    private void OnHome()
    {
        TestExtend.PlayAudio(homeBtn!);
        UIManager.Instance.ClosePage(this);
        GameLinks.EnterState(GameStateEnum.Start);
    }

    // A restart records the bests as a finished run would, but shows no record or results page.
    private void OnRestart()
    {
        TestExtend.PlayAudio(resetBtn!);
        var gm = GameManager.Instance;
        gm.RecordBestScore();
        gm.RecordBestNumber();
        var prefs = GamePlayerPrefsManager.Instance;
        prefs.SaveData(GamePlayerPrefsManager.HaveGame, 0);

        // A turn still settling belongs to the run being thrown away: what it earned is kept with the records.
        prefs.CommitTurn();
        UIManager.Instance.ClosePage(this);
        GameLinks.EnterState(GameStateEnum.Run);
    }
}
