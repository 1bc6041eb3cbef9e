/*
 * Pins down how the page manager orders, hides and revives pages. Three kinds of page take part:
 * PagePlay goes on pageList and hides the page below it, PageStacked goes on the list and hides
 * nothing, and PageSheet is an overlay that stays off the list. Tests show pages, clear
 * RecordingPage.Events where only the next call matters, then compare the recorded callbacks and
 * the list.
 */
namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PageStackTests : UiTestBase
{
    [Fact]
    public void Showing_a_shown_page_again_runs_the_show_again_without_creating_it_again()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PagePlay>();
        var home = Ui.GetPage<PageHome>()!;
        var firstTree = home.pageObject;

        Ui.ShowPage<PageHome>();

        Assert.Same(firstTree, home.pageObject);
        Assert.Equal(1, home.Creates);
        Assert.Equal(2, home.Refreshes);
        Assert.Equal(2, home.Shows);
        Assert.Same(home, Ui.GetTopPage());
        // A repeated show also moves the page to the front: its tree becomes the last child of its
        // parent, and pageList goes from home, play to play, home.
        Assert.Equal(home.transform!.parent!.childCount - 1, home.transform.GetSiblingIndex());
        Assert.Equal([typeof(PagePlay), typeof(PageHome)], Ui.pageList.ConvertAll(p => p.GetType()));
    }

    [Fact]
    public void A_hide_other_page_over_another_hides_it_and_closing_it_brings_the_other_back_first()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PagePlay>();
        var home = Ui.GetPage<PageHome>()!;
        var play = Ui.GetPage<PagePlay>()!;

        Assert.False(home.isActive);
        Assert.False(home.pageObject!.ActiveSelf);
        Assert.True(play.isActive);

        RecordingPage.Events.Clear();
        Ui.ClosePage(play);

        // The order matters as much as the calls: the page underneath is refreshed and shown
        // before the closed one is hidden.
        Assert.Equal(["PageHome.Refresh", "PageHome.OnShow", "PagePlay.Hide"], RecordingPage.Events);
        Assert.True(home.pageObject.ActiveSelf);
        Assert.False(play.isActive);
        Assert.False(play.pageObject!.ActiveSelf);
        Assert.Equal([home], Ui.pageList);
    }

    [Fact]
    public void Closing_an_overlay_refreshes_the_top_page_without_showing_it_again()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageSheet>();
        var home = Ui.GetPage<PageHome>()!;
        var sheet = Ui.GetPage<PageSheet>()!;
        Assert.True(home.isActive);
        Assert.DoesNotContain(sheet, Ui.pageList);

        RecordingPage.Events.Clear();
        Ui.ClosePage<PageSheet>();

        // PageHome was never hidden by the sheet, so it gets a refresh but no second OnShow, and
        // Shows stays at 1.
        Assert.Equal(["PageHome.Refresh", "PageSheet.Hide"], RecordingPage.Events);
        Assert.Equal(1, home.Shows);
        Assert.True(home.isActive);
        Assert.False(sheet.isActive);
    }

    [Fact]
    public void Back_navigation_with_one_page_on_the_stack_does_nothing()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageSheet>();
        RecordingPage.Events.Clear();

        Ui.ClosePage();

        // Two pages are active but only PageHome is on pageList, and back navigation counts that
        // list, so not even the overlay is closed.
        Assert.Empty(RecordingPage.Events);
        Assert.True(Ui.GetPage<PageHome>()!.isActive);
        Assert.True(Ui.GetPage<PageSheet>()!.isActive);
        Assert.Single(Ui.pageList);
    }

    [Fact]
    public void Back_navigation_closes_the_top_and_shows_the_page_under_it()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PagePlay>();
        RecordingPage.Events.Clear();

        Ui.ClosePage();

        Assert.Equal(["PageHome.Refresh", "PageHome.OnShow", "PagePlay.Hide"], RecordingPage.Events);
        Assert.Same(Ui.GetPage<PageHome>(), Ui.GetTopPage());
    }

    [Fact]
    public void Data_is_seen_by_the_show_and_gone_after_back_navigation()
    {
        Ui.ShowPage<PageHome>("from the menu");
        Ui.ShowPage<PagePlay>(42);
        var home = Ui.GetPage<PageHome>()!;
        var play = Ui.GetPage<PagePlay>()!;
        // Home's data is already gone once PagePlay is up, so the show caused by going back
        // records null after the first string.
        Assert.Null(home.data);

        Ui.ClosePage();

        Assert.Equal(["from the menu", null], home.DataAtShow);
        Assert.Equal([(object?)42], play.DataAtShow);
        Assert.Null(play.data);
    }

    [Fact]
    public void Closing_a_page_that_is_already_hidden_only_takes_it_off_the_stack()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PagePlay>();
        var home = Ui.GetPage<PageHome>()!;
        RecordingPage.Events.Clear();

        Ui.ClosePage(home);

        // PagePlay had already hidden home, so closing it removes the list entry without a second
        // Hide and without disturbing the top page.
        Assert.Empty(RecordingPage.Events);
        Assert.Equal([Ui.GetPage<PagePlay>()!], Ui.pageList);
        Assert.True(Ui.GetPage<PagePlay>()!.isActive);
    }

    [Fact]
    public void A_stacked_page_closed_under_a_page_that_hides_nothing_is_hidden_but_stays_on_the_stack()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageStacked>();
        var home = Ui.GetPage<PageHome>()!;
        Assert.True(home.isActive);

        Ui.ClosePage(home);

        // Unlike the already hidden page in the test above, home is still active here although it
        // is not on top. Closing it then only hides it, and the list entry remains.
        Assert.False(home.isActive);
        Assert.Contains(home, Ui.pageList);
    }

    [Fact]
    public void Every_active_page_gets_its_tick_each_frame_and_hidden_ones_do_not()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageSheet>();
        Ui.ShowPage<PagePlay>();
        Host.Step(3);

        // PagePlay hid PageHome before the first step, hence 0 ticks, while the overlay stays
        // active beside PagePlay and gets all 3.
        Assert.Equal(0, Ui.GetPage<PageHome>()!.Ticks);
        Assert.Equal(3, Ui.GetPage<PageSheet>()!.Ticks);
        Assert.Equal(3, Ui.GetPage<PagePlay>()!.Ticks);
        // Hidden pages keep their place in updateList, so being listed does not mean being ticked;
        // isActive decides.
        Assert.Equal([typeof(PageHome), typeof(PageSheet), typeof(PagePlay)], Ui.updateList.ConvertAll(p => p.GetType()));
    }

    [Fact]
    public void Clearing_forgets_every_page_without_hiding_any()
    {
        Ui.ShowPage<PageHome>();
        Ui.ShowPage<PageSheet>();
        RecordingPage.Events.Clear();

        Ui.ClearAllPanel();

        // No Hide is recorded, so code that relies on Hide for its cleanup gets no call when
        // everything is cleared.
        Assert.Empty(RecordingPage.Events);
        Assert.Null(Ui.GetPage<PageHome>());
        Assert.Null(Ui.GetTopPage());
        Assert.Empty(Ui.updateList);
    }
}
