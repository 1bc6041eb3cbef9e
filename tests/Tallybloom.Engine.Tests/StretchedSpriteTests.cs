/*
 * Renders one image through a TestHost and reads the texture coordinates back from the render
 * list. A sprite enlarged enough is expected to sample slightly inside its edges, so that
 * neighbouring atlas pixels don't bleed in, with each axis decided separately.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class StretchedSpriteTests
{
    /// <summary>
    /// The 16-pixel sprite at 1000 x 20 is stretched 62.5 times across but 1.25 times down, so U is
    /// inset and V is not.
    /// </summary>
    [Theory]
    [InlineData(1000f, 600f, true, true)]
    [InlineData(16f, 16f, false, false)]
    [InlineData(1000f, 20f, true, false)]
    public void A_sprite_drawn_at_least_twice_its_size_samples_half_a_texel_inside_its_edges(float width, float height, bool insetU, bool insetV)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var img = UiRig.Image("Dim", rig.RootTransform, Vector2.Zero, new Vector2(width, height));

        // A 16 x 16 sprite at (32, 64) of a 128 x 256 atlas.
        img.sprite = new Sprite("white", new Texture { width = 128, height = 256 }, new Rect(32f, 64f, 16f, 16f));
        t.Step();

        var v = t.RenderList.Vertices.Take(t.RenderList.VertexCount).ToArray();
        // Half a texel is 0.5 / 128 = 0.00390625, so U runs from 0.25390625 to 0.37109375 instead
        // of 0.25 to 0.375. V is flipped, so the rect's far edge at 80 gives the minimum, 0.6875.
        var du = insetU ? 0.5f / 128f : 0f;
        var dv = insetV ? 0.5f / 256f : 0f;
        Assert.Equal((32f / 128f) + du, v.Min(p => p.uv.X), 5);
        Assert.Equal((48f / 128f) - du, v.Max(p => p.uv.X), 5);
        Assert.Equal(1f - (80f / 256f) + dv, v.Min(p => p.uv.Y), 5);
        Assert.Equal(1f - (64f / 256f) - dv, v.Max(p => p.uv.Y), 5);
    }

    [Fact]
    public void A_whole_texture_stretched_keeps_its_edges_where_nothing_lies_beyond_them()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var img = UiRig.Image("Checker", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        img.sprite = new Sprite("checker", new Texture { width = 2, height = 2 }, new Rect(0f, 0f, 2f, 2f));
        t.Step();

        var v = t.RenderList.Vertices.Take(t.RenderList.VertexCount).ToArray();
        // Compared exactly, without a tolerance, so even a tiny inset would fail.
        Assert.Equal((0f, 1f, 0f, 1f), (v.Min(p => p.uv.X), v.Max(p => p.uv.X), v.Min(p => p.uv.Y), v.Max(p => p.uv.Y)));
    }
}
