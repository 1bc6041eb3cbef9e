/*
 * Checks that sibling order is the single source for child order, draw order and hit order. The
 * theory stacks three images on one spot, moves one of them, steps the host, and reads the order
 * back from the children, from the vertex colours and from a hit test. The other test does the
 * same kind of move on root objects, where the world's root list holds the order.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class SiblingOrderTests
{
    /// <summary>
    /// Each move starts from ABC. Out-of-range indexes are clamped: A to 99 ends last as BCA, and B
    /// to -5 ends first as BAC.
    /// </summary>
    public static TheoryData<string, string> Moves => new()
    {
        { "C first", "CAB" },
        { "A last", "BCA" },
        { "A to 1", "BAC" },
        { "C to 0", "CAB" },
        { "A to 99", "BCA" },
        { "B to -5", "BAC" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_a_sibling_changes_the_child_order_the_draw_order_and_what_is_in_front(string move, string expected)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var holder = UiRig.Node("Holder", rig.RootTransform, Vector2.Zero, new Vector2(300f, 300f));
        // The images share position and size, so only sibling order decides which is in front, and
        // each has its own colour so that its vertices can be recognised.
        var images = new Dictionary<string, Image>
        {
            ["A"] = UiRig.Image("A", holder.transform, Vector2.Zero, new Vector2(100f, 100f), new Color(1f, 0f, 0f)),
            ["B"] = UiRig.Image("B", holder.transform, Vector2.Zero, new Vector2(100f, 100f), new Color(0f, 1f, 0f)),
            ["C"] = UiRig.Image("C", holder.transform, Vector2.Zero, new Vector2(100f, 100f), new Color(0f, 0f, 1f)),
        };

        var parts = move.Split(' ');
        var tr = images[parts[0]].transform;
        switch (parts[1])
        {
            case "first":
                tr.SetAsFirstSibling();
                break;
            case "last":
                tr.SetAsLastSibling();
                break;
            // Moves such as "A to 99" land here, with the index as the third word.
            default:
                tr.SetSiblingIndex(int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        t.Step();

        var childOrder = string.Concat(holder.transform.Children.Select(c => c.gameObject.Name));
        Assert.Equal(expected, childOrder);
        Assert.Equal(expected.IndexOf(parts[0], StringComparison.Ordinal), tr.GetSiblingIndex());
        Assert.Equal(expected, DrawnColours(t.RenderList, images));
        // The last sibling is drawn last and so must be the first hit; the point is the centre of
        // the 1300 x 2208 screen.
        Assert.Equal(expected[^1].ToString(), rig.HitNames(new Vector2(650f, 1104f))[0]);
    }

    [Fact]
    public void Root_objects_keep_their_own_sibling_order()
    {
        using var t = new TestHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");

        c.transform.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], t.World.Roots.Select(r => r.Name));
        Assert.Equal(0, c.transform.GetSiblingIndex());
        Assert.Equal(2, b.transform.GetSiblingIndex());

        a.transform.SetParent(b.transform);
        Assert.Equal(["C", "B"], t.World.Roots.Select(r => r.Name));
        // Returning to the root appends at the end, so A does not regain its place before B.
        a.transform.SetParent(null);
        Assert.Equal(["C", "B", "A"], t.World.Roots.Select(r => r.Name));
    }

    // The order in which the images' colours appear in the render list's vertices.
    private static string DrawnColours(RenderList list, Dictionary<string, Image> images)
    {
        var order = "";
        for (var i = 0; i < list.VertexCount; i++)
        {
            foreach (var (name, img) in images)
            {
                // A run of vertices in one colour adds its letter once. A colour that returns
                // after another is added again, so interleaved drawing gives something like "ABA"
                // and fails the comparison.
                if (list.Vertices[i].color == img.color && !order.EndsWith(name, StringComparison.Ordinal))
                {
                    order += name;
                }
            }
        }

        return order;
    }
}
