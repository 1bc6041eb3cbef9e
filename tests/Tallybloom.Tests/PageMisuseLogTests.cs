/*
 * Checks that wrong calls to the page manager end in a log message instead of an exception. Three
 * of the tests also check through RecordingPage.Events that no page callback ran.
 */
namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PageMisuseLogTests : UiTestBase
{
    [Fact]
    public void Closing_a_class_never_shown_logs_it_and_changes_nothing()
    {
        Ui.ShowPage<PageHome>();
        RecordingPage.Events.Clear();

        Ui.ClosePage<PagePlay>();
        Ui.ClosePage("PageSheet");

        // The wording depends on the overload: closing by type puts no space after the class name,
        // closing by name does.
        Assert.Contains("PagePlayhavnt show yet!", Logged);
        Assert.Contains("PageSheet havnt show yet!", Logged);
        Assert.Empty(RecordingPage.Events);
        Assert.True(Ui.GetPage<PageHome>()!.isActive);
    }

    [Theory]
    [InlineData("")]
    [InlineData("PageHome")]
    public void Showing_without_a_name_or_a_page_object_logs_and_shows_nothing(string name)
    {
        // Each case breaks one argument only: the empty name comes with a real page, and
        // "PageHome" comes with a null one.
        Ui.ShowPage(name, name.Length == 0 ? new PageHome() : null!, (object?)null);

        Assert.Contains("[UI] show page error with :" + name + " maybe null instance.", Logged);
        Assert.Empty(Ui.pageDict);
        Assert.Empty(RecordingPage.Events);
    }

    [Fact]
    public void A_page_whose_template_is_missing_logs_and_stays_without_a_tree()
    {
        Ui.ShowPage<PageMissing>();

        Assert.Contains("[UI] Cant sync load your ui prefab.", Logged);
        var page = Ui.GetPage<PageMissing>()!;
        Assert.Null(page.pageObject);
        Assert.False(page.isActive);
        Assert.Empty(Ui.pageList);
        Assert.Empty(RecordingPage.Events);
    }

    [Fact]
    public void Putting_no_page_in_front_logs_it()
    {
        Ui.PopNode(null);

        Assert.Contains("[UI] page popup is null.", Logged);
    }
}
