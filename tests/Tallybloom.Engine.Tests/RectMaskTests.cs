/*
 * Checks how RectMask2D limits both what is drawn and what a pointer can hit. Each test builds a
 * small canvas through UiRig, steps the host, then reads the clip from the render list's commands
 * or raycasts through the rig's event system. Nodes are placed by their offset from the canvas
 * centre, so expected rectangles are written as offsets from Centre.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class RectMaskTests
{
    // On the 1300 x 2208 reference screen one canvas unit is one pixel and the canvas centre is (650, 1104).
    private static readonly Vector2 Centre = new(650f, 1104f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    [Fact]
    public void Graphics_under_a_mask_carry_its_clip_and_one_wholly_outside_it_is_left_out()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var tray = UiRig.Node("Tray", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        tray.AddComponent<RectMask2D>();
        UiRig.Image("Inside", tray.transform, Vector2.Zero, new Vector2(100f, 100f), Red);
        // Spans y 150 to 250 across the mask's top edge at 200. It is submitted whole, with 6
        // vertices, and the command's clip does the cutting.
        UiRig.Image("Across", tray.transform, new Vector2(0f, 200f), new Vector2(100f, 100f), Green);
        // Spans y 350 to 450, wholly above the mask's edge, so blue must be missing from the
        // vertex colours.
        UiRig.Image("Above", tray.transform, new Vector2(0f, 400f), new Vector2(100f, 100f), Blue);
        UiRig.Image("Beside", rig.RootTransform, new Vector2(0f, 400f), new Vector2(100f, 100f), Color.white);
        t.Step();

        // The two clipped quads share one command; the one beside the tray, unclipped, gets its own.
        var meshes = t.RenderList.Commands.Where(c => c.kind == RenderCommandKind.Mesh).ToList();
        Assert.Equal(2, meshes.Count);
        var drawn = t.RenderList.Vertices.Take(t.RenderList.VertexCount).Select(v => v.color).Distinct().ToList();
        Assert.Equal([Red, Green, Color.white], drawn);
        Assert.True(meshes[0].clipped);
        Assert.Equal(12, meshes[0].vertexCount);
        Assert.False(meshes[1].clipped);
        Assert.Equal(new Rect(Centre.X - 200f, Centre.Y - 200f, 400f, 400f).ToString(), meshes[0].clip.ToString());
    }

    [Fact]
    public void Padding_moves_the_clip_edges_and_a_negative_one_opens_an_edge_outward()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var tray = UiRig.Node("Tray", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        // The order is left, bottom, right, top. Left goes from 450 to 460 and the width is 400 -
        // 10 - 20 = 370; the bottom goes from 904 down to 404 and the height is 400 + 500 - 30 =
        // 870.
        tray.AddComponent<RectMask2D>().padding = new Vector4(10f, -500f, 20f, 30f);
        // Spans y -450 to -350, below the mask's own edge at -200 but above the opened one at
        // -700, so it is still drawn.
        UiRig.Image("Below", tray.transform, new Vector2(0f, -400f), new Vector2(100f, 100f), Red);
        t.Step();

        var mesh = Assert.Single(t.RenderList.Commands);
        Assert.Equal(new Rect(Centre.X - 190f, Centre.Y - 700f, 370f, 870f).ToString(), mesh.clip.ToString());
    }

    [Fact]
    public void A_point_outside_the_mask_hits_nothing_under_it_though_the_graphic_reaches_there()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var tray = UiRig.Node("Tray", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        tray.AddComponent<RectMask2D>();
        var block = UiRig.Image("Falling", tray.transform, new Vector2(0f, 200f), new Vector2(100f, 100f));
        t.Step();

        var hits = new List<RaycastResult>();
        // The block covers y 150 to 250 and the mask ends at 200: 180 lies in both, 220 only in
        // the block.
        rig.Events.RaycastAll(new PointerEventData { position = Centre + new Vector2(0f, 180f) }, hits);
        Assert.Contains(hits, h => h.graphic == block);

        // The list still holds the first hits, so this check also relies on RaycastAll dropping
        // them.
        rig.Events.RaycastAll(new PointerEventData { position = Centre + new Vector2(0f, 220f) }, hits);
        Assert.DoesNotContain(hits, h => h.graphic == block);
    }

    [Fact]
    public void A_lifted_canvas_below_a_mask_is_still_clipped_by_it_and_masks_nest()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var tray = UiRig.Node("Tray", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        tray.AddComponent<RectMask2D>();
        var frame = UiRig.Node("Frame", tray.transform, new Vector2(100f, 0f), new Vector2(400f, 400f));
        frame.AddComponent<RectMask2D>();
        UiRig.Lift(frame, 2);
        UiRig.Image("Block", frame.transform, Vector2.Zero, new Vector2(100f, 100f), Red);
        t.Step();

        var mesh = Assert.Single(t.RenderList.Commands);
        Assert.True(mesh.clipped);
        // The tray spans x 450 to 850 and the frame 550 to 950, so their overlap is 550 to 850,
        // 300 wide; both span the same y.
        Assert.Equal(new Rect(Centre.X - 100f, Centre.Y - 200f, 300f, 400f).ToString(), mesh.clip.ToString());
    }

    [Fact]
    public void A_disabled_mask_clips_nothing()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var tray = UiRig.Node("Tray", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        tray.AddComponent<RectMask2D>().enabled = false;
        UiRig.Image("Above", tray.transform, new Vector2(0f, 400f), new Vector2(100f, 100f));
        t.Step();

        // An enabled mask would leave this image out altogether, so finding its command also shows
        // that nothing was culled.
        Assert.False(Assert.Single(t.RenderList.Commands).clipped);
    }
}
