
namespace Tallybloom.Ui;

/// <summary>
/// The pages this build has, by class name, registered where the game is put together. The game asks for a page
/// by its type (<see cref="Show{T}"/>), so the page's name is its class and its template's; a page nobody
/// registered is a fault of the build, logged as an error. The names themselves serve the catalog's own queue
/// and tables of pages.
/// </summary>
public static class PageCatalog
{
    private static readonly Dictionary<string, Func<BaseUIPage>> Factories = new();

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
            Log.Error("[UI] page " + name + " is asked for but was never registered");
            return null;
        }

        var manager = UIManager.Instance;
        var page = manager.GetPage(name) ?? make();
        manager.ShowPage(name, page, data);
        return page;
    }

    /// <summary>Shows page <typeparamref name="T"/> with <paramref name="data"/>; null when the build has no such page.</summary>
    public static T? Show<T>(object? data = null)
        where T : BaseUIPage => Show(typeof(T).Name, data) as T;

    /// <summary>Closes page <typeparamref name="T"/> when it has been shown; otherwise nothing.</summary>
    public static void Close<T>()
        where T : BaseUIPage => Close(typeof(T).Name);

    /// <summary>Page <typeparamref name="T"/> when it has been shown, else null.</summary>
    public static T? Get<T>()
        where T : BaseUIPage => Get(typeof(T).Name) as T;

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
