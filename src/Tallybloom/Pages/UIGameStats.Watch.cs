using Tallybloom.History;
using Tallybloom.Services;

namespace Tallybloom.Pages;

// Watch: the last run, or the best one the journal keeps, played again on the play page.
public sealed partial class UIGameStats
{
    public const string WatchLastButtonPath = "Panel/Buttons/Button_WatchLast";
    public const string WatchBestButtonPath = "Panel/Buttons/Button_WatchBest";

    public Button? watchLastBtn;
    public Button? watchBestBtn;

    // The Watch button whose replay is under way, where the keys come back to afterwards.
    private Button? watchedFrom;

    /// <summary>After a replay, the Watch button that started it; otherwise the first button.</summary>
    public Button? KeyFocusStart => watchedFrom;

    /// <summary>The run the journal keeps with the highest score (the later of equal ones), or null.</summary>
    public static RunEntry? BestRun(RunJournal journal)
    {
        RunEntry? best = null;
        foreach (var e in journal.Entries)
        {
            if (best is null || e.Score >= best.Score)
            {
                best = e;
            }
        }

        return best;
    }

    private void FindWatch()
    {
        watchLastBtn = Find<Button>(WatchLastButtonPath);
        watchBestBtn = Find<Button>(WatchBestButtonPath);
        watchLastBtn?.onClick.AddListener(() => Watch(watchLastBtn, RunHistory.Journal.Last));
        watchBestBtn?.onClick.AddListener(() => Watch(watchBestBtn, BestRun(RunHistory.Journal)));
    }

    // Nothing to watch before the first run.
    private void ShowWatch(bool any)
    {
        if (watchLastBtn is not null)
        {
            watchLastBtn.interactable = any;
        }

        if (watchBestBtn is not null)
        {
            watchBestBtn.interactable = any;
        }
    }

    private void Watch(Button? pressed, RunEntry? entry)
    {
        if (pressed is not null)
        {
            TestExtend.PlayAudio(pressed);
        }

        if (entry is null)
        {
            Say("No run to watch yet");
            return;
        }

        if (UIGameReplay.Watch(entry) is { } reason)
        {
            Say(reason);
            return;
        }

        watchedFrom = pressed;
    }
}
