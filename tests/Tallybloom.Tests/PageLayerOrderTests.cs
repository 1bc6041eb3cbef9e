/*
 * Checks which page lies in front by raycasting one screen point and comparing the names of the
 * objects hit, front first. The pages sit under separate roots for pop-ups, fixed and normal
 * pages, so the layer decides first and the order of showing only within a layer.
 */
using System.Numerics;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PageLayerOrderTests : UiTestBase
{
    /// <summary>
    /// The same three pages in different orders; the expected result is one list for them all.
    /// </summary>
    public static TheoryData<string[]> ShowOrders => new()
    {
        new[] { "PageNotice", "PageBanner", "PageHome" },
        new[] { "PageHome", "PageBanner", "PageNotice" },
        new[] { "PageBanner", "PageNotice", "PageHome" },
    };

    [Theory]
    [MemberData(nameof(ShowOrders))]
    public void Pop_ups_draw_over_fixed_pages_over_normal_pages_whatever_the_order_of_showing(string[] order)
    {
        foreach (var name in order)
        {
            ShowByName(name);
        }

        Host.Step();

        Assert.Same(Ui.popupRoot, Ui.GetPage<PageNotice>()!.transform!.parent);
        Assert.Same(Ui.fixedRoot, Ui.GetPage<PageBanner>()!.transform!.parent);
        Assert.Same(Ui.normalRoot, Ui.GetPage<PageHome>()!.transform!.parent);
        Assert.Equal(["PageNotice", "PageBanner", "PageHome"], HitsAtScreenCentre());
    }

    [Fact]
    public void Within_a_layer_the_page_shown_last_draws_in_front()
    {
        Ui.ShowPage<PagePlay>();
        Ui.ShowPage<PageSheet>();
        Host.Step();
        Assert.Equal(["PageSheet", "PagePlay"], HitsAtScreenCentre());

        // Showing a page that already exists must bring it forward again: of the two siblings it
        // takes index 1, the last, which draws in front.
        Ui.ShowPage<PagePlay>();
        Host.Step();

        Assert.Equal(["PagePlay", "PageSheet"], HitsAtScreenCentre());
        Assert.Equal(1, Ui.GetPage<PagePlay>()!.transform!.GetSiblingIndex());
    }

    [Fact]
    public void The_template_keeps_its_own_placement_under_its_layer_root()
    {
        Ui.ShowPage<PageBanner>();
        var rt = Ui.GetPage<PageBanner>()!.rectTransform!;

        // A size, position or scale altered while the page is put under its root would show here.
        Assert.Equal(new Vector2(600f, 600f), rt.sizeDelta);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(Vector3.One, rt.localScale);
    }

    private static void ShowByName(string name)
    {
        switch (name)
        {
            case "PageNotice":
                Ui.ShowPage<PageNotice>();
                break;
            case "PageBanner":
                Ui.ShowPage<PageBanner>();
                break;
            // Any other name shows PageHome, so a new page in ShowOrders needs its own case.
            default:
                Ui.ShowPage<PageHome>();
                break;
        }
    }

    private static List<string> HitsAtScreenCentre()
    {
        var hits = new List<RaycastResult>();
        // The hits keep the raycaster's order, which is what the tests compare.
        EventSystem.current!.RaycastAll(new PointerEventData { position = new Vector2(650f, 1104f) }, hits);
        return hits.ConvertAll(h => h.gameObject.Name);
    }
}
