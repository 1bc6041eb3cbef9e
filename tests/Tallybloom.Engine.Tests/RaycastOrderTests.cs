/*
 * Checks which graphics a raycast at a screen point returns, and in what order. The tests build
 * canvases and images with UiRig, step the host, and read the names of the hits from front to
 * back. Order comes first from the canvas sorting order and then from the place in the hierarchy,
 * and a nested canvas needs its own raycaster to be hit. The last two tests look at a single
 * image, to see which settings hide it from touches and how rotation changes its hit area.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class RaycastOrderTests
{
    private static readonly Vector2 Centre = new(650f, 1104f);

    [Fact]
    public void Hits_come_front_most_first_higher_sorting_order_first_then_later_in_draw_order()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var size = new Vector2(300f, 300f);

        // The order-2 canvas comes first in the hierarchy: its order, not its place, puts it in front.
        var order2 = UiRig.Image("Order2", rig.RootTransform, Vector2.Zero, size);
        UiRig.Lift(order2.gameObject, 2);
        UiRig.Image("Order2Child", order2.transform, Vector2.Zero, size);
        var page = UiRig.Node("Page", rig.RootTransform, Vector2.Zero, size);
        UiRig.Image("Back", page.transform, Vector2.Zero, size);
        UiRig.Image("Front", page.transform, Vector2.Zero, size);
        // Order1 sits inside Page between plain images, yet its sorting order puts it in front of
        // Front and Back.
        var order1 = UiRig.Image("Order1", page.transform, Vector2.Zero, size);
        UiRig.Lift(order1.gameObject, 1);
        var lifted = UiRig.Image("LiftedNoRaycaster", page.transform, Vector2.Zero, size);
        // Order 3 would put this one in front of the rest, but its canvas has no raycaster, so it
        // must not appear among the hits.
        UiRig.Lift(lifted.gameObject, 3, raycaster: false);
        t.Step();

        Assert.Equal(["Order2Child", "Order2", "Order1", "Front", "Back"], rig.HitNames(Centre));

        var hits = new List<RaycastResult>();
        rig.Events.RaycastAll(new PointerEventData { position = Centre }, hits);
        // Order2Child has no canvas of its own and reports the order of its parent's, hence the
        // two 2s.
        Assert.Equal([2, 2, 1, 0, 0], hits.Select(h => h.sortingOrder));
        Assert.All(hits, h => Assert.Same(rig.Camera, h.eventCamera));
    }

    [Fact]
    public void A_nested_canvas_without_override_sorts_with_its_parent_and_needs_its_own_raycaster()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var size = new Vector2(300f, 300f);
        UiRig.Image("Under", rig.RootTransform, Vector2.Zero, size);
        var inner = UiRig.Node("Inner", rig.RootTransform, Vector2.Zero, size);
        // From here InnerImage belongs to this canvas, so the root's raycaster no longer reports
        // it.
        inner.AddComponent<Canvas>();
        UiRig.Image("InnerImage", inner.transform, Vector2.Zero, size);
        UiRig.Image("Over", rig.RootTransform, Vector2.Zero, size);
        t.Step();

        Assert.Equal(["Over", "Under"], rig.HitNames(Centre));

        inner.AddComponent<GraphicRaycaster>();
        // With no sorting override, InnerImage takes its place by hierarchy, between Under and
        // Over.
        Assert.Equal(["Over", "InnerImage", "Under"], rig.HitNames(Centre));
    }

    [Fact]
    public void Lifting_an_object_above_an_overlay_lets_only_it_take_touches_and_unlifting_gives_them_back_to_the_overlay()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var board = UiRig.Node("Board", rig.RootTransform, Vector2.Zero, new Vector2(600f, 600f));
        var block = UiRig.Image("Block", board.transform, new Vector2(-150f, 0f), new Vector2(200f, 200f));
        UiRig.Image("Other", board.transform, new Vector2(150f, 0f), new Vector2(200f, 200f));
        var overlay = UiRig.Node("Overlay", rig.RootTransform, Vector2.Zero, new Vector2(1300f, 2208f));
        // Order 1 puts the full-screen overlay above the board, which stays at 0.
        UiRig.Lift(overlay, 1);
        UiRig.Image("Mask", overlay.transform, Vector2.Zero, new Vector2(1300f, 2208f));
        t.Step();

        var atBlock = Centre + new Vector2(-150f, 0f);
        var atOther = Centre + new Vector2(150f, 0f);
        Assert.Equal("Mask", rig.HitNames(atBlock)[0]);

        // Order 2 beats the overlay's 1 for Block alone; Other stays at 0, behind Mask.
        var canvas = UiRig.Lift(block.gameObject, 2);
        Assert.Equal(["Block", "Mask"], rig.HitNames(atBlock));
        Assert.Equal(["Mask", "Other"], rig.HitNames(atOther));

        // Both components that made Block a separate canvas are removed, and a step runs before
        // the next query.
        EngineObject.Destroy(block.gameObject.GetComponent<GraphicRaycaster>());
        EngineObject.Destroy(canvas);
        t.Step();
        // Block is back on the root canvas at order 0: still hit, through the root's raycaster,
        // but behind Mask again.
        Assert.Equal(["Mask", "Block"], rig.HitNames(atBlock));
    }

    /// <summary>
    /// Each row is a set-up name and whether the target should be hit. The names must match the
    /// switch labels below; "plain" has no label and so leaves the scene unchanged as the baseline.
    /// </summary>
    public static TheoryData<string, bool> Filters => new()
    {
        { "plain", true },
        { "not a raycast target", false },
        { "object off", false },
        { "image disabled", false },
        { "group above lets raycasts through", false },
        { "group ignoring parents blocks again", true },
        { "raycaster disabled", false },
        { "scaled to nothing", false },
        { "fully transparent", true },
        { "mirrored", true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_graphic_is_hit_only_when_it_can_take_touches(string setup, bool hit)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        // Two nested holders let one row put a group on the outer and a second group on the inner.
        var group = UiRig.Node("Group", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        var holder = UiRig.Node("Holder", group.transform, Vector2.Zero, new Vector2(400f, 400f));
        var img = UiRig.Image("Target", holder.transform, Vector2.Zero, new Vector2(200f, 200f));
        switch (setup)
        {
            case "not a raycast target":
                img.raycastTarget = false;
                break;
            case "object off":
                img.gameObject.SetActive(false);
                break;
            case "image disabled":
                img.enabled = false;
                break;
            case "group above lets raycasts through":
                group.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "group ignoring parents blocks again":
                group.AddComponent<CanvasGroup>().blocksRaycasts = false;
                // The inner group stops the outer one's setting from reaching Target, so it takes
                // touches again.
                holder.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                break;
            case "raycaster disabled":
                rig.Root.GetComponent<GraphicRaycaster>()!.enabled = false;
                break;
            case "scaled to nothing":
                // At zero scale the image covers no area, so no point can lie inside it.
                holder.transform.localScale = Vector3.Zero;
                break;
            case "fully transparent":
                // Hit testing goes by shape and not by colour, so an invisible image still takes
                // touches.
                img.color = Color.clear;
                break;
            case "mirrored":
                holder.transform.localScale = new Vector3(-1f, 1f, 1f);
                break;
        }

        t.Step();

        // The point is off centre but well inside the target, which reaches 100 pixels each way
        // and covers the same area when mirrored.
        Assert.Equal(hit, rig.HitNames(Centre + new Vector2(60f, 60f)).Contains("Target"));
    }

    /// <summary>
    /// For the diamond a point is inside while |dx| + |dy| is at most about 141: (0, 120) hits
    /// although it lies outside the unturned square, and (90, 90), with a sum of 180, misses
    /// although it lies inside it. At yaw 60 the half width is 100 * cos 60 = 50, so 40 hits and 60
    /// misses, while the height is unchanged and 95 still hits.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, 0f, true)]
    [InlineData(0f, 90f, 90f, false)]
    [InlineData(0f, 60f, 60f, true)]
    [InlineData(0f, -135f, 0f, true)]
    [InlineData(0f, -145f, 0f, false)]
    [InlineData(60f, 40f, 0f, true)]
    [InlineData(60f, 60f, 0f, false)]
    [InlineData(60f, 0f, 95f, true)]
    public void Hit_tests_follow_rotation_in_and_out_of_the_screen_plane(float yaw, float dx, float dy, bool hit)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var img = UiRig.Image("Turned", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f));

        // Yaw 0: a diamond (45 degrees about z, reaching 141 px along the axes). Yaw 60: the square turned about
        // y, so it looks half as wide.
        img.transform.localEulerAngles = yaw == 0f ? new Vector3(0f, 0f, 45f) : new Vector3(0f, yaw, 0f);
        t.Step();

        Assert.Equal(hit, rig.HitNames(Centre + new Vector2(dx, dy)).Contains("Turned"));
    }
}
