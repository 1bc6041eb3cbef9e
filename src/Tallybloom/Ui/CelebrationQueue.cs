
namespace Tallybloom.Ui;

/// <summary>
/// Keeps celebrations off the pages that ask the player to choose. A celebration asked for while such a page is
/// up waits, and one that is up when such a page opens is taken down to wait; once no choice is open they show
/// one after another, in the order they were asked for.
/// </summary>
public static class CelebrationQueue
{
    /// <summary>Pages that celebrate and may wait.</summary>
    public static readonly IReadOnlyList<string> Celebrations = ["UIGameLevelUp", "UIGameMaxBox", NewRecord];

    private const string NewRecord = "UIGameNewRecord";

    /// <summary>Pages whose buttons a celebration must never cover.</summary>
    public static readonly IReadOnlyList<string> ChoicePages =
    [
        "UIGameResurrection", "UIGameMoreGems", "UIGameEvaluate", "UIGameResult", "UIGamePause",
        "UIGameShop", "UIGameSetting", "UIGameHowToPlay", "UIGameKeys",
    ];

    // Set when a page closes; the next celebration is looked at in the page manager's next update, so the flow
    // that closed the page (a refused revive entering the end of the run) has opened its next page by then.
    private static bool due;

    private static readonly List<(string Name, object? Data)> Waiting = [];

    // The celebrations on screen, first shown first.
    private static readonly List<string> Up = [];
    private static readonly List<string> Taking = [];

    static CelebrationQueue() => EngineStatics.Register(static () =>
    {
        Waiting.Clear();
        Up.Clear();
        due = false;
    });

    /// <summary>The celebrations waiting, first to show first.</summary>
    public static IReadOnlyList<(string Name, object? Data)> Pending => Waiting;

    /// <summary>Whether a celebration is on screen.</summary>
    public static bool AnyUp => Up.Count > 0;

    /// <summary>
    /// Shows the celebration now unless a page asking for a choice is up or others wait before it; then it is kept
    /// for later. Over the run celebrations may overlap, and one shown again while up starts over.
    /// </summary>
    public static void Show(string name, object? data = null)
    {
        if (Waiting.Count > 0 || ChoiceOpen())
        {
            Keep(name, data);
            return;
        }

        PageCatalog.Show(name, data);
    }

    /// <summary>Shows celebration page <typeparamref name="T"/> now or keeps it for later, as <see cref="Show(string, object?)"/>.</summary>
    public static void Show<T>(object? data = null)
        where T : BaseUIPage => Show(typeof(T).Name, data);

    /// <summary>Hooked to every page's show and close.</summary>
    public static void OnPageChanged(BaseUIPage page, bool showing)
    {
        var name = page.GetType().Name;
        if (IsCelebration(name))
        {
            Up.Remove(name);
            if (showing)
            {
                Up.Add(name);
            }
        }

        if (showing && IsChoice(name))
        {
            TakeDownCelebrations();
        }
        else if (!showing && (IsChoice(name) || IsCelebration(name)) && Waiting.Count > 0)
        {
            due = true;
        }
    }

    /// <summary>Called by the page manager each frame: shows the next waiting celebration when one is due.</summary>
    public static void Tick()
    {
        if (!due)
        {
            return;
        }

        due = false;
        if (Waiting.Count == 0 || ChoiceOpen() || CelebrationOpen())
        {
            return;
        }

        var (name, data) = Waiting[0];
        Waiting.RemoveAt(0);
        PageCatalog.Show(name, data);
    }

    private static void TakeDownCelebrations()
    {
        var taken = 0;
        Taking.Clear();
        Taking.AddRange(Up);
        for (var i = 0; i < Taking.Count; i++)
        {
            // The new record leads to the results itself: the results opening is its end, not an interruption.
            var name = Taking[i];
            if (name != NewRecord && PageCatalog.Get(name) is { isActive: true, isHiding: false } page && page is ICelebrationPage celebrating)
            {
                // It shows again from its start, in the order they came, before anything asked for later.
                celebrating.Interrupt();
                Waiting.Insert(taken++, (name, null));
                UIManager.Instance.ClosePage(page);
            }
        }
    }

    private static void Keep(string name, object? data)
    {
        for (var i = 0; i < Waiting.Count; i++)
        {
            // A page shows its newest value when it opens, so one wait per page is enough.
            if (Waiting[i].Name == name)
            {
                return;
            }
        }

        Waiting.Add((name, data));
    }

    private static bool ChoiceOpen() => AnyOpen(ChoicePages);

    private static bool CelebrationOpen() => AnyOpen(Celebrations);

    private static bool AnyOpen(IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (PageCatalog.Get(names[i]) is { isActive: true, isHiding: false })
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsChoice(string name) => Contains(ChoicePages, name);

    private static bool IsCelebration(string name) => Contains(Celebrations, name);

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return true;
            }
        }

        return false;
    }
}
