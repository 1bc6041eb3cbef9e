
namespace Tallybloom.Ui;

/// <summary>Showing and closing pages, the registry and the back stack.</summary>
public sealed partial class UIManager
{
    /// <summary>Shows page class <typeparamref name="T"/> with no data.</summary>
    public void ShowPage<T>()
        where T : BaseUIPage, new() => ShowPage<T>(null, null, false);

    /// <summary>Shows page class <typeparamref name="T"/> with <paramref name="pageData"/>.</summary>
    public void ShowPage<T>(object? pageData)
        where T : BaseUIPage, new() => ShowPage<T>(null, pageData, false);

    /// <summary>Asynchronous show of <typeparamref name="T"/> (the base page does nothing for it).</summary>
    public void ShowPage<T>(Action callback)
        where T : BaseUIPage, new() => ShowPage<T>(callback, null, true);

    /// <summary>Asynchronous show of <typeparamref name="T"/> with <paramref name="pageData"/>.</summary>
    public void ShowPage<T>(Action callback, object? pageData)
        where T : BaseUIPage, new() => ShowPage<T>(callback, pageData, true);

    /// <summary>Shows <paramref name="pageInstance"/> under <paramref name="pageName"/> with no data.</summary>
    public void ShowPage(string pageName, BaseUIPage pageInstance) => ShowPage(pageName, pageInstance, null, null, false);

    /// <summary>Shows <paramref name="pageInstance"/> under <paramref name="pageName"/> with <paramref name="pageData"/>.</summary>
    public void ShowPage(string pageName, BaseUIPage pageInstance, object? pageData) => ShowPage(pageName, pageInstance, null, pageData, false);

    /// <summary>Asynchronous show of <paramref name="pageInstance"/> under <paramref name="pageName"/>.</summary>
    public void ShowPage(string pageName, BaseUIPage pageInstance, Action callback) => ShowPage(pageName, pageInstance, callback, null, true);

    /// <summary>Asynchronous show of <paramref name="pageInstance"/> under <paramref name="pageName"/> with <paramref name="pageData"/>.</summary>
    public void ShowPage(string pageName, BaseUIPage pageInstance, Action callback, object? pageData) =>
        ShowPage(pageName, pageInstance, callback, pageData, true);

    /// <summary>Closes the registered page of <typeparamref name="T"/>; logs when it was never shown.</summary>
    public void ClosePage<T>()
        where T : BaseUIPage
    {
        var name = typeof(T).Name;
        if (!pageDict.TryGetValue(name, out var page))
        {
            Log.Debug(name + "havnt show yet!");
            return;
        }

        ClosePage(page);
    }

    /// <summary>Closes the page registered under <paramref name="pageName"/>; logs when it was never shown.</summary>
    public void ClosePage(string pageName)
    {
        if (!pageDict.TryGetValue(pageName, out var page))
        {
            Log.Debug(pageName + " havnt show yet!");
            return;
        }

        ClosePage(page);
    }

    /// <summary>
    /// Closes <paramref name="page"/>. The active top of the back stack leaves it and the page under it is shown
    /// again; a hidden page only leaves the stack; an overlay refreshes the top page and hides.
    /// </summary>
    public void ClosePage(BaseUIPage? page)
    {
        if (page is null)
        {
            return;
        }

        if (page.isActive && pageList.Count > 0 && pageList[^1] == page)
        {
            pageList.RemoveAt(pageList.Count - 1);
            ShowTopAgain();
            page.Hide();
            return;
        }

        if (!page.isActive)
        {
            pageList.Remove(page);
            return;
        }

        if (page.mode == UIPageMode.NeedBack && pageList.Count > 0)
        {
            pageList[^1].Refresh();
        }

        page.Hide();
    }

    /// <summary>Back navigation: closes the top of the back stack unless it is the last page there.</summary>
    public void ClosePage()
    {
        if (pageList.Count < 2)
        {
            return;
        }

        var page = pageList[^1];
        pageList.RemoveAt(pageList.Count - 1);
        ShowTopAgain();
        page.Hide();
    }

    /// <summary>The registered page of <typeparamref name="T"/>, or null when it was never shown.</summary>
    public T? GetPage<T>()
        where T : BaseUIPage => pageDict.TryGetValue(typeof(T).Name, out var page) ? (T)page : null;

    /// <summary>The page registered under <paramref name="pageName"/>, or null.</summary>
    public BaseUIPage? GetPage(string pageName) => pageDict.TryGetValue(pageName, out var page) ? page : null;

    /// <summary>The top of the back stack, or null when it is empty.</summary>
    public BaseUIPage? GetTopPage() => pageList.Count > 0 ? pageList[^1] : null;

    /// <summary>Forgets every page (stack, registry, per-frame list) without hiding any.</summary>
    public void ClearAllPanel()
    {
        pageList.Clear();
        pageDict.Clear();
        updateList.Clear();
    }

    /// <summary>Puts <paramref name="page"/> in front of its layer and, unless it is an overlay, on top of the back stack.</summary>
    public void PopNode(BaseUIPage? page)
    {
        if (page is null)
        {
            Log.Debug("[UI] page popup is null.");
            return;
        }

        page.transform?.SetAsLastSibling();
        if (page.mode == UIPageMode.NeedBack)
        {
            return;
        }

        var at = pageList.IndexOf(page);
        if (at >= 0)
        {
            pageList.RemoveAt(at);
        }

        pageList.Add(page);
        HideOldNodes();
    }

    /// <summary>Hides every active page under a <see cref="UIPageMode.HideOther"/> top; they stay on the stack.</summary>
    public void HideOldNodes()
    {
        if (pageList.Count == 0 || pageList[^1].mode != UIPageMode.HideOther)
        {
            return;
        }

        for (var i = pageList.Count - 2; i >= 0; i--)
        {
            if (i < pageList.Count && pageList[i].isActive)
            {
                pageList[i].Hide();
            }
        }
    }

    /// <summary>False for no page, else whether the page is an overlay.</summary>
    public bool CheckIfNeedBack(BaseUIPage? page) => page is not null && page.CheckIfNeedBack();

    private void ShowPage<T>(Action? callback, object? pageData, bool isAsync)
        where T : BaseUIPage, new()
    {
        var name = typeof(T).Name;
        var page = pageDict.TryGetValue(name, out var known) ? known : new T();
        ShowPage(name, page, callback, pageData, isAsync);
    }

    private void ShowPage(string pageName, BaseUIPage? pageInstance, Action? callback, object? pageData, bool isAsync)
    {
        if (string.IsNullOrEmpty(pageName) || pageInstance is null)
        {
            Log.Debug("[UI] show page error with :" + pageName + " maybe null instance.");
            return;
        }

        if (pageDict.TryGetValue(pageName, out var known))
        {
            pageInstance = known;
        }
        else
        {
            pageDict[pageName] = pageInstance;
            updateList.Add(pageInstance);
        }

        pageInstance.data = pageData;
        if (isAsync)
        {
            pageInstance.Show(callback);
        }
        else
        {
            pageInstance.Show();
        }
    }

    // The page now on top comes back as it would on a show by class name, without data.
    private void ShowTopAgain()
    {
        if (pageList.Count == 0)
        {
            return;
        }

        var top = pageList[^1];
        ShowPage(top.GetType().Name, top, null, null, false);
    }
}
