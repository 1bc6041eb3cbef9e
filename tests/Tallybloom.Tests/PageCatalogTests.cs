/*
 * Checks that pages opened, fetched and closed by name through PageCatalog are the same instances
 * the UI manager keeps by class. The names are registered first, and the results are then compared
 * with what Ui holds and with the counters and logs the fixtures record.
 */
using Tallybloom.Ui;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PageCatalogTests : UiTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the registrations run again before every one.
    /// </summary>
    public PageCatalogTests()
    {
        PageCatalog.Register<PageHome>();
        PageCatalog.Register<PageSheet>();
    }

    [Fact]
    public void A_page_opened_by_name_is_the_one_the_manager_keeps_for_its_class()
    {
        var shown = PageCatalog.Show("PageHome", "resume");

        Assert.Same(Ui.GetPage<PageHome>(), shown);
        Assert.Equal(["resume"], ((PageHome)shown!).DataAtShow);
        // Showing the name again must reuse the page, which the single OnCreate below confirms.
        Assert.Same(shown, PageCatalog.Show("PageHome"));
        Assert.Same(shown, PageCatalog.Get("PageHome"));
        Assert.Equal(1, ((PageHome)shown).Creates);
    }

    [Fact]
    public void Closing_by_name_goes_through_the_manager()
    {
        PageCatalog.Show("PageHome");
        PageCatalog.Show("PageSheet");

        PageCatalog.Close("PageSheet");
        // PagePlay has not been shown in this test; closing it must pass without the "havnt show
        // yet" log line.
        PageCatalog.Close("PagePlay");

        Assert.False(Ui.GetPage<PageSheet>()!.isActive);
        Assert.Equal(2, Ui.GetPage<PageHome>()!.Refreshes);
        Assert.DoesNotContain(Logged, l => l.Contains("havnt show yet", StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_asked_for_but_never_registered_shows_nothing_and_is_logged_as_an_error()
    {
        Assert.Null(PageCatalog.Show("UIGameNowhere"));
        Assert.Null(PageCatalog.Get("UIGameNowhere"));
        Assert.Contains(LoggedErrors, l => l.Contains("UIGameNowhere", StringComparison.Ordinal));
        Assert.Empty(Ui.pageDict);
    }

    [Fact]
    public void A_second_object_shown_under_a_registered_name_is_dropped_for_the_registered_one()
    {
        var first = new PageHome();
        var second = new PageHome();

        Ui.ShowPage("PageHome", first);
        Ui.ShowPage("PageHome", second, (object?)"again");

        Assert.Same(first, Ui.GetPage("PageHome"));
        Assert.Null(second.pageObject);
        // The second call's data reaches the first page, although it was passed along with the
        // second object, which never gets a page object of its own.
        Assert.Equal([null, "again"], first.DataAtShow);
    }
}
