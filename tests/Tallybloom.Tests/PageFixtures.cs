using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>A test page over a fixture template named after its class; it writes every hook it runs to <see cref="Events"/>.</summary>
public abstract class RecordingPage : BaseUIPage
{
    /// <summary>"PageHome.OnShow", "PagePlay.Hide", ... in the order they ran, across pages.</summary>
    public static readonly List<string> Events = new();

    protected RecordingPage(UIPageType type, UIPageMode mode)
        : base(type, mode, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PrefabFolder + GetType().Name;

    public int Creates { get; private set; }

    public int Refreshes { get; private set; }

    public int Shows { get; private set; }

    public int Hides { get; private set; }

    public int Ticks { get; private set; }

    /// <summary>The page data each <see cref="OnShow"/> saw.</summary>
    public List<object?> DataAtShow { get; } = new();

    public override void OnCreate()
    {
        Creates++;
        Note(nameof(OnCreate));
    }

    public override void Refresh()
    {
        Refreshes++;
        Note(nameof(Refresh));
    }

    public override void OnShow()
    {
        Shows++;
        DataAtShow.Add(data);
        Note(nameof(OnShow));
    }

    public override void Hide()
    {
        Hides++;
        Note(nameof(Hide));
        base.Hide();
    }

    public override void OnTick() => Ticks++;

    private void Note(string hook) => Events.Add(GetType().Name + "." + hook);
}

/// <summary>A home-like page: normal layer, hides the pages under it.</summary>
public sealed class PageHome() : RecordingPage(UIPageType.Normal, UIPageMode.HideOther);

/// <summary>A play-like page: normal layer, hides the pages under it.</summary>
public sealed class PagePlay() : RecordingPage(UIPageType.Normal, UIPageMode.HideOther);

/// <summary>A settings-like overlay on the normal layer.</summary>
public sealed class PageSheet() : RecordingPage(UIPageType.Normal, UIPageMode.NeedBack);

/// <summary>A course-like overlay on the fixed layer.</summary>
public sealed class PageBanner() : RecordingPage(UIPageType.Fixed, UIPageMode.NeedBack);

/// <summary>A tips-like pop-up.</summary>
public sealed class PageNotice() : RecordingPage(UIPageType.PopUp, UIPageMode.NeedBack);

/// <summary>A pop-up whose template fades it in and out.</summary>
public sealed class PageFading() : RecordingPage(UIPageType.PopUp, UIPageMode.NeedBack);

/// <summary>A stacked page that hides nothing.</summary>
public sealed class PageStacked() : RecordingPage(UIPageType.Normal, UIPageMode.DoNothing)
{
    public override string PrefabPathName => PrefabFolder + nameof(PageSheet);
}

/// <summary>A page whose template does not exist.</summary>
public sealed class PageMissing() : RecordingPage(UIPageType.Normal, UIPageMode.HideOther);

/// <summary>A stacked page with a panel switched by trigger animations.</summary>
public sealed class PageSwitches() : RecordingPage(UIPageType.Normal, UIPageMode.DoNothing);

/// <summary>A page carrying every interface component of the game.</summary>
public sealed class PageWidgets() : RecordingPage(UIPageType.Normal, UIPageMode.HideOther);
