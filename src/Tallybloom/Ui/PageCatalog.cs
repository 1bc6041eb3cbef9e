
namespace Tallybloom.Ui;

/// <summary>
/// The pages this build has, by class name, registered where the game is put together. Game flow asks for pages
/// by name through here; a name nobody registered is a fault of the build, logged as an error.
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
