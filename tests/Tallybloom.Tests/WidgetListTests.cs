/*
 * Checks how a list widget makes its rows from a template object: the template is hidden after the
 * first frame, and CreateItem then adds copies under the given parent, named after the template
 * plus the index.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetListTests : UiTestBase
{
    [Fact]
    public void The_item_is_hidden_once_shown_and_each_copy_is_named_scaled_and_shown_under_the_parent()
    {
        var list = Node("Shop", new Vector2(600f, 800f)).AddComponent<UICommonList>();
        var item = Node("Offer", new Vector2(500f, 120f), list.transform);
        // A scale other than one, so that the copies' scale of one proves it is reset and not
        // inherited.
        item.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var rows = Node("Rows", new Vector2(600f, 800f), list.transform);
        list.item = item;
        list.parent = rows.transform;
        Host.Step();
        Assert.False(item.ActiveSelf);

        var first = list.CreateItem(0)!;
        // No Button was added to the template, yet the generic call has to return one that sits on
        // the new copy.
        var second = list.CreateItem<Button>(1)!;

        Assert.Equal(["Offer0", "Offer1"], [rows.transform.GetChild(0).gameObject.Name, rows.transform.GetChild(1).gameObject.Name]);
        Assert.Equal(Vector3.One, first.transform.localScale);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(rows.transform.GetChild(1).gameObject, second.gameObject);
        Assert.False(item.ActiveSelf);
    }
}
