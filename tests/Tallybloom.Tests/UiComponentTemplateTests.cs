/*
 * Checks that page templates can name the interface components and that a page built from a
 * template works on its own data. The first test looks each name up in the component registry. The
 * second shows a page holding the widgets, reads the state each took from the template, compares
 * the page's animator with the template's, and then plays an animation to its end. The page, the
 * host and the frame helpers come from the base class.
 */
using System.Numerics;
using Tallybloom.Ui.Animation;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class UiComponentTemplateTests : UiTestBase
{
    /// <summary>
    /// Templates refer to components by these strings, so the spelling must match the registry
    /// exactly, odd forms included.
    /// </summary>
    public static TheoryData<string> ComponentNames => new()
    {
        "UIAnimator", "UIPageAnimator", "UITriggerAnimator", "UIWindowOpenAnimation", "UIScrollRect", "ToggleWitch",
        "UISpritesWitch", "UIPageView", "ScrollCircle", "UICommonList", "UIEventPasser", "TouchIgnore", "UIDownHide",
        "UIButtonSound", "UIOpenURL", "UISelfRotate", "CircleRotate", "UIFactoryProductEffect", "DrawSquald",
        "UISamsungTouch", "DrawCompoment",
    };

    [Theory]
    [MemberData(nameof(ComponentNames))]
    public void Every_interface_component_can_be_named_by_a_template(string name) =>
        Assert.True(ComponentRegistry.IsRegistered(name), name + " is not registered");

    [Fact]
    public void A_page_template_with_every_widget_loads_and_its_copy_carries_its_own_data()
    {
        Ui.ShowPage<PageWidgets>();
        var page = Ui.GetPage<PageWidgets>()!;
        var tree = page.transform!;
        Host.Step();

        var sound = tree.Find("Sound")!.gameObject.GetComponent<UISpritesWitch>()!;
        Assert.Equal(["Num_07", "Num_+2"], sound.Sprites.ConvertAll(s => s.Name));
        // The icon shows the second of the two sprites, so the switch starts in its second state.
        Assert.Equal("Num_+2", tree.Find("Sound/Icon")!.gameObject.GetComponent<Image>()!.sprite?.Name);
        Assert.True(tree.Find("Music")!.gameObject.GetComponent<ToggleWitch>()!.IsOn);
        Assert.Equal([false, true], [tree.Find("Music/Off")!.gameObject.ActiveSelf, tree.Find("Music/On")!.gameObject.ActiveSelf]);
        Assert.Equal([0f, 1f], tree.Find("Pager")!.gameObject.GetComponent<UIPageView>()!.PagePositions);
        Assert.False(tree.Find("List/Item")!.gameObject.ActiveSelf);
        Assert.Equal(17, tree.Find("Ring")!.gameObject.GetComponent<DrawSquald>()!.QuadCount);
        Assert.Equal("https://example.org/", tree.Find("Link")!.gameObject.GetComponent<UIOpenURL>()!.Url);

        var animator = tree.Find("Block")!.gameObject.GetComponent<UIAnimator>()!;
        var template = Resources.Load<GameObject>(page.PrefabPathName)!;
        var original = template.transform.Find("Block")!.gameObject.GetComponent<UIAnimator>()!;
        // The list and its entries must both be copies; a new list holding the template's entries
        // would still let a change on the page reach the template.
        Assert.NotSame(original.DataList, animator.DataList);
        Assert.NotSame(original.DataList[0].InfoList[0], animator.DataList[0].InfoList[0]);
        // The target must point into the copy's own tree, otherwise the animation would move the
        // template's Shine and leave the page's still.
        Assert.Same(tree.Find("Block/Shine")!.gameObject, animator.DataList[0].InfoList[0].Target);

        var done = false;
        animator.RunAnimation("Merge", () => done = true);
        // The extra frame leaves room for the finish callback when 0.25 s does not end exactly on
        // a frame.
        Run(0.25f + Frame);
        Assert.True(done);
        Assert.Equal(0f, tree.Find("Block/Shine")!.gameObject.GetComponent<Image>()!.color.a, 5);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), animator.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(Vector3.One, tree.localScale);
    }
}
