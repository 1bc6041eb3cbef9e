using Tallybloom.History;
using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// A past run watched on the play page, and the controls over it: pause or play, one step, 1x, 2x and 4x, and
/// the way back to the statistics (its button, Esc). The page takes every touch, so the board below plays only
/// what the record says. Leaving puts the profile back as the store holds it: nothing of the replay is kept.
/// </summary>
public sealed class UIGameReplay : BaseUIPage, IBackKeyPage, IKeyFocusStart
{
    public const string PagePath = "Prefabs/UI/UIGameReplay";
    public const string LeaveButtonPath = "Anchors_Up/Button_Leave";
    public const string BarPath = "Anchors_Up/Bar";
    public const string PauseButtonPath = BarPath + "/Button_Pause";
    public const string StepButtonPath = BarPath + "/Button_Step";
    public const string StatusPath = "Anchors_Center/Text_Status";
    public const string PauseLabel = "Pause";
    public const string PlayLabel = "Play";

    private readonly Button?[] speedBtns = new Button?[3];
    private Text? pauseText;
    private Text? status;
    private string caption = string.Empty;
    private Snapshot? before;

    public Button? leaveBtn;
    public Button? pauseBtn;
    public Button? stepBtn;

    public UIGameReplay()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    /// <summary>The replay being watched, or null.</summary>
    public ReplaySession? Session { get; private set; }

    /// <summary>What the line under the board says now.</summary>
    public string Status => status?.text ?? string.Empty;

    public Button? KeyFocusStart => pauseBtn;

    /// <summary>The speed buttons, 1x, 2x and 4x.</summary>
    public IReadOnlyList<Button?> SpeedButtons => speedBtns;

    /// <summary>
    /// Plays <paramref name="entry"/> on the play page with these controls over it. Null when it started; else what
    /// to tell the player (a run that cannot be replayed exactly), and nothing changed.
    /// </summary>
    public static string? Watch(RunEntry entry)
    {
        var reason = ReplaySession.CannotReplay(entry, out var detail);
        if (reason is not null)
        {
            Log.Info("Run " + entry.Seq + " not replayed: " + reason + (detail is null ? string.Empty : " (" + detail + ")"));
            return reason;
        }

        // The scope is open before the play page shows, so nothing the page does on showing reaches the store.
        var snapshot = Snapshot.Take();
        var session = ReplaySession.Open(entry);
        var run = GameLinks.ShowReplayPage()!;
        var page = PageCatalog.Show<UIGameReplay>()!;
        page.before = snapshot;
        page.Session = session;
        page.caption = Caption(entry);
        session.Begin(run);
        page.ShowState();
        return null;
    }

    public override void OnCreate()
    {
        leaveBtn = Find<Button>(LeaveButtonPath);
        pauseBtn = Find<Button>(PauseButtonPath);
        stepBtn = Find<Button>(StepButtonPath);
        pauseText = Find<Text>(PauseButtonPath + "/Text");
        status = Find<Text>(StatusPath);
        leaveBtn?.onClick.AddListener(Leave);
        pauseBtn?.onClick.AddListener(TogglePause);
        stepBtn?.onClick.AddListener(OnStepClick);
        int[] speeds = [1, 2, 4];
        for (var i = 0; i < speeds.Length; i++)
        {
            var speed = speeds[i];
            speedBtns[i] = Find<Button>(BarPath + "/Button_Speed" + speed);
            speedBtns[i]?.onClick.AddListener(() => OnSpeedClick(speed));
        }
    }

    public override void OnTick()
    {
        if (Session is not { } s)
        {
            return;
        }

        s.Tick(Time.deltaTime);
        ShowState();
    }

    public bool OnBackKey()
    {
        Leave();
        return true;
    }

    /// <summary>Pause or play, as its button (and the P key).</summary>
    public void TogglePause()
    {
        Click(pauseBtn);
        if (Session is not { Ended: false } s)
        {
            return;
        }

        if (s.Paused)
        {
            s.Resume();
        }
        else
        {
            s.Pause();
        }

        ShowState();
    }

    /// <summary>
    /// Ends the replay: the play page lets its board go, the profile is taken again from the store (which the
    /// replay never wrote), and the statistics page is back in front.
    /// </summary>
    public void Leave()
    {
        Click(leaveBtn);
        Session?.Dispose();
        Session = null;
        var run = GameLinks.PlayPage;
        run?.LeaveReplay();
        before?.Restore();
        before = null;
        UIManager.Instance.ClosePage(this);
        run?.Close();

        if (PageCatalog.Get<UIGameStats>() is not { isActive: true })
        {
            PageCatalog.Show<UIGameStats>();
        }
    }

    private void OnStepClick()
    {
        Click(stepBtn);
        Session?.StepOnce();
        ShowState();
    }

    private void OnSpeedClick(int speed)
    {
        Click(speedBtns[speed == 4 ? 2 : speed - 1]);
        Session?.SetSpeed(speed);
        ShowState();
    }

    // The controls say what the session is doing: pause or play, the speed chosen, what just happened.
    private void ShowState()
    {
        if (Session is not { } s)
        {
            return;
        }

        if (pauseText is not null)
        {
            pauseText.text = s.Paused || s.Ended ? PlayLabel : PauseLabel;
        }

        if (pauseBtn is not null)
        {
            pauseBtn.interactable = !s.Ended;
        }

        if (stepBtn is not null)
        {
            stepBtn.interactable = !s.Ended;
        }

        for (var i = 0; i < speedBtns.Length; i++)
        {
            var chosen = ReplaySession.Speeds[i] == s.Speed;
            if (speedBtns[i]?.transform.Find("Chosen")?.gameObject is { } mark && mark.ActiveSelf != chosen)
            {
                mark.SetActive(chosen);
            }
        }

        var text = s.Status.Length > 0 ? s.Status : caption;
        if (status is not null && status.text != text)
        {
            status.text = text;
        }
    }

    private static string Caption(RunEntry entry) =>
        $"Replay of the run of {entry.EndedDate:d MMM yyyy}: score {entry.Score}, best tile {entry.BestTile}";

    private static void Click(Button? button)
    {
        if (button is not null)
        {
            TestExtend.PlayAudio(button);
        }
    }

    private T? Find<T>(string path)
        where T : Component => transform?.Find(path)?.gameObject.GetComponent<T>();

    // What the play page's run changes in memory while a replay plays on it, as it was before: the profile and the
    // lasting values come back from the store; the run's own counters and board from here.
    private sealed class Snapshot
    {
        private RunState? board;
        private GameManager.RunValues values;

        public static Snapshot Take()
        {
            var gm = GameManager.Instance;
            return new Snapshot { board = RunState.Of(gm.boardModel, 0, 0, 0, 0), values = gm.TakeRunValues() };
        }

        public void Restore()
        {
            var gm = GameManager.Instance;
            GamePlayerPrefsManager.Instance.ReloadFromStore();
            gm.ReadLastingValues();
            board?.ApplyTo(gm.boardModel);
            gm.PutRunValues(values);
        }
    }
}
