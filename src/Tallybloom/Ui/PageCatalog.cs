using Tallybloom.Engine;

namespace Tallybloom.Ui;

/// <summary>
/// The pages this build has, by class name. Game flow asks for pages by name through here, so a flow step whose
/// page is not part of the build yet skips the page with a debug line instead of failing.
/// </summary>
public static class PageCatalog
{
    private static readonly Dictionary<string, Func<BaseUIPage>> Factories = new();

    /// <summary>The game's pages, one line each (see <see cref="BaseUIPage"/> for adding one); the game's boot calls it once.</summary>
    public static void RegisterPages()
    {
        Register<Pages.UIGameStart>();
        Register<Board.UIGameRun>();
        Register<Tutorial.UIGameCourse>();
        Register<Pages.UIGameMask>();
        Register<Pages.UIGameTips>();
        Register<Pages.UIGameShop>();
        Register<Pages.UIGameNewRecord>();
        Register<Pages.UIGameResult>();
        Register<Pages.UIGamePause>();
        Register<Pages.UIGameSetting>();
        Register<Pages.UIGameResurrection>();
        Register<Pages.UIGameMoreGems>();
        Register<Pages.UIGameMaxBox>();
        Register<Pages.UIGameReward>();
        Register<Pages.UIGameLevelUp>();
        Register<Pages.UIGameEvaluate>();
    }

    /// <summary>Adds page class <typeparamref name="T"/> under its class name.</summary>
    public static void Register<T>()
        where T : BaseUIPage, new() => Factories[typeof(T).Name] = static () => new T();

    /// <summary>Whether a page class of that name is part of the build.</summary>
    public static bool Exists(string name) => Factories.ContainsKey(name);

    /// <summary>Raised by every <see cref="Show"/> with the page's name, before it shows (or skips) the page.</summary>
    public static event Action<string>? ShowRequested;

    /// <summary>Shows the named page with <paramref name="data"/>; null when the build has no such page.</summary>
    public static BaseUIPage? Show(string name, object? data = null)
    {
        ShowRequested?.Invoke(name);
        if (!Factories.TryGetValue(name, out var make))
        {
            Log.Debug("[UI] page " + name + " is not part of this build");
            return null;
        }

        var manager = UIManager.Instance;
        var page = manager.GetPage(name) ?? make();
        manager.ShowPage(name, page, data);
        return page;
    }

    /// <summary>Closes the named page when it has been shown; otherwise nothing.</summary>
    public static void Close(string name)
    {
        if (Factories.ContainsKey(name) && UIManager.Instance.GetPage(name) is not null)
        {
            UIManager.Instance.ClosePage(name);
        }
    }

    /// <summary>The named page when it has been shown, else null.</summary>
    public static BaseUIPage? Get(string name) => Factories.ContainsKey(name) ? UIManager.Instance.GetPage(name) : null;
}
