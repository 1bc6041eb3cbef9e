/*
 * Checks the geometry of a ring widget built from quads: how many are drawn for a fill amount,
 * where their corners lie and which vertices reach the render list. QuadCount and GetQuad answer
 * straight after a property changes, without a frame; only the render list needs a step first.
 */
using System.Numerics;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class WidgetRingTests : UiTestBase
{
    /// <summary>
    /// The rows fit the whole part of (segments + 1) * fill, less one and not below zero. With 4
    /// segments, 0.4 gives 2 and so 1 quad, while 0.39 gives 1.95, cut to 1, and so none.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(0.39f, 0)]
    [InlineData(0f, 0)]
    public void The_fill_amount_picks_how_many_quads_are_drawn(float fill, int quads)
    {
        var ring = Ring(segments: 4);
        ring.fillAmount = fill;

        Assert.Equal(quads, ring.QuadCount);
    }

    [Fact]
    public void A_quad_spans_its_share_of_the_circle_between_the_outer_and_inner_radius()
    {
        var ring = Ring(segments: 4);

        // The ring is 200 wide and 20 thick, so the radii are 100 and 80. With 4 segments quad 1
        // runs from 0 to 90 degrees, anticlockwise from the right, and quad 2 on to 180.
        ring.GetQuad(1, out var outerFrom, out var outerTo, out var innerTo, out var innerFrom);

        AssertNear(new Vector2(100f, 0f), outerFrom);
        AssertNear(new Vector2(0f, 100f), outerTo);
        AssertNear(new Vector2(0f, 80f), innerTo);
        AssertNear(new Vector2(80f, 0f), innerFrom);
        // Filled, the inner radius drops to zero and both inner corners meet at the centre.
        ring.fill = true;
        ring.GetQuad(2, out _, out outerTo, out innerTo, out innerFrom);
        AssertNear(new Vector2(-100f, 0f), outerTo);
        AssertNear(Vector2.Zero, innerTo);
        AssertNear(Vector2.Zero, innerFrom);
    }

    [Fact]
    public void The_ring_draws_two_triangles_per_quad_in_its_colour_with_the_whole_texture_on_each()
    {
        var ring = Ring(segments: 8);
        ring.color = new Color(0.2f, 0.6f, 1f, 1f);
        ring.fillAmount = 0.5f;
        Host.Step();

        var list = Host.RenderList;
        Assert.Equal(ring.QuadCount * 6, list.VertexCount);
        // Half of 8 segments gives 3 quads, not 4: 9 * 0.5 = 4.5, cut to 4, less one.
        Assert.Equal(3, ring.QuadCount);
        for (var i = 0; i < list.VertexCount; i++)
        {
            Assert.Equal(ring.color, list.Vertices[i].color);
        }

        // Six vertices for four corners: (1, 0) and (0, 1) come twice, as the ends of the diagonal
        // the two triangles share.
        Assert.Equal([new(0f, 1f), new(1f, 1f), new(1f, 0f), new(1f, 0f), new(0f, 0f), new(0f, 1f)], list.Vertices.Take(6).Select(v => v.uv));
        Assert.Null(Assert.Single(list.Commands).texture);
    }

    private static DrawSquald Ring(int segments)
    {
        var ring = Node("Ring", new Vector2(200f, 200f)).AddComponent<DrawSquald>();
        ring.segments = segments;
        ring.thickness = 20f;
        return ring;
    }

    /// <summary>
    /// Sines and cosines do not give exact zeros, so corners are compared within a thousandth.
    /// </summary>
    private static void AssertNear(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 1e-3f, $"expected {want}, got {got}");
}
