/*
 * Checks a pager that scrolls sideways and settles on whole pages. Pager builds one with 400-wide
 * pages and steps a frame so that the widget has measured its content; the tests then move it by
 * direct drag calls, by a simulated pointer or by pageTo. Page changes arrive through
 * OnPageChanged in the reported list, and the scroll position runs from 0 at the first page to 1
 * at the last.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetPagerTests : UiTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this starts empty every time.
    /// </summary>
    private readonly List<int> reported = new();

    [Fact]
    public void The_content_holds_every_page_side_by_side_and_each_page_has_its_scroll_position()
    {
        var pager = Pager(3);

        Assert.Equal(new Vector2(1200f, 300f), pager.content!.Size);
        // Three pages of 400 in a 400-wide view leave 800 to scroll, so page 1 sits at 400/800 =
        // 0.5.
        Assert.Equal([0f, 0.5f, 1f], pager.PagePositions);
        // No page is current until a drag ends or pageTo is called.
        Assert.Equal(-1, pager.currentPageIndex);
    }

    /// <summary>
    /// The rows fit a push of drag distance times sensitivity, added to the release position. From
    /// 0 to 0.2 at 0.5 gives 0.2 + 0.1 = 0.3, nearer to 0.5 than to 0, so page 1. A tie goes to the
    /// lower page: 0.25 settles on 0 and 0.75 on 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 0f, 0)]
    [InlineData(0.5f, 0.75f, 0f, 1)]
    [InlineData(1f, 0.75f, 0f, 1)]
    [InlineData(0f, 0.3f, 0f, 1)]
    [InlineData(0f, 0.2f, 0.5f, 1)]
    [InlineData(1f, 0.8f, 1f, 1)]
    [InlineData(0f, 0.9f, 2f, 2)]
    public void A_released_drag_settles_on_the_nearest_page_after_its_push(float start, float release, float sensitivity, int page)
    {
        var pager = Pager(3);
        pager.sensitivity = sensitivity;
        var scroll = pager.ScrollRect!;
        // Set before OnBeginDrag, so that the drag is measured from here.
        scroll.horizontalNormalizedPosition = start;

        pager.OnBeginDrag(new PointerEventData());
        scroll.horizontalNormalizedPosition = release;
        pager.OnEndDrag(new PointerEventData());

        Assert.Equal(page, pager.currentPageIndex);
        // The new page is reported as soon as the drag ends, while the content is still on its way
        // there.
        Assert.Equal([page], reported);
        Host.Step();
        Assert.True(pager.IsSettling);
        Run(0.25f);
        Assert.False(pager.IsSettling);
        Assert.Equal(pager.PagePositions[page], scroll.horizontalNormalizedPosition);
    }

    [Fact]
    public void A_pointer_drag_moves_the_pages_and_the_release_eases_onto_the_next_page()
    {
        var pager = Pager(3);
        pager.sensitivity = 0.5f;
        // Makes page 0 current first; its own report is then cleared so that only the release is
        // counted.
        pager.pageTo(0);
        reported.Clear();
        var scroll = pager.ScrollRect!;
        var centre = TestHost.ScreenCenterOf(pager.gameObject);

        Host.Press(centre);
        Host.DragTo(centre - new Vector2(200f, 0f));
        var dragged = scroll.horizontalNormalizedPosition;
        Host.Release();

        // 200 of the 800 scrollable pixels is 0.25 at most; slightly less travel is accepted.
        Assert.InRange(dragged, 0.15f, 0.25f);
        Assert.Equal([1], reported);
        Host.Step(2);
        // Staying below 0.5 proves that the content eases over and does not jump.
        Assert.InRange(scroll.horizontalNormalizedPosition, dragged, 0.5f - 0.001f);
        Run(0.25f);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 4);
        var page = pager.content!.GetChild(1).gameObject;
        Assert.Equal(centre.X, TestHost.ScreenCenterOf(page).X, 2);
    }

    [Fact]
    public void Jumping_to_a_page_goes_there_at_once_and_a_page_that_is_not_there_is_ignored()
    {
        var pager = Pager(3);

        pager.pageTo(2);
        // With three pages only 0 to 2 exist; 3 and -1 change nothing and report nothing.
        pager.pageTo(3);
        pager.pageTo(-1);

        Assert.Equal(2, pager.currentPageIndex);
        Assert.Equal([2], reported);
        Assert.Equal(1f, pager.ScrollRect!.horizontalNormalizedPosition);
    }

    private UIPageView Pager(int pages)
    {
        var go = Node("Pager", new Vector2(400f, 300f));
        go.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.2f);
        go.AddComponent<UIScrollRect>();
        // Far too small on purpose, so the 1200 x 300 found later has to come from the widget.
        var content = Node("Content", new Vector2(10f, 10f), go.transform);
        for (var i = 0; i < pages; i++)
        {
            var page = Node("Page" + i, new Vector2(400f, 300f), content.transform);
            // Anchor and pivot at the left edge make 400 * i the distance from the content's left
            // side, whatever width the content is given.
            page.rectTransform!.anchorMin = page.rectTransform.anchorMax = new Vector2(0f, 0.5f);
            page.rectTransform.pivot = new Vector2(0f, 0.5f);
            page.rectTransform.anchoredPosition = new Vector2(400f * i, 0f);
            page.AddComponent<Image>();
        }

        var pager = go.AddComponent<UIPageView>();
        pager.content = content.rectTransform;
        pager.OnPageChanged = reported.Add;
        Host.Step();
        return pager;
    }
}
