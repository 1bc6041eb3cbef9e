/*
 * Tests two layout components at several window shapes: WidthLimit, which keeps a page from
 * growing wider than a maximum, and CoverCanvas, which sizes an image to fill the whole canvas.
 * Each test builds a UI rig and a stretched page, runs one frame so that layout is applied, then
 * measures the resulting rectangles.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class LayoutFitTests
{
    [Theory]
    [InlineData(450, 765, 1300f)]
    [InlineData(900, 765, 1300f)]
    [InlineData(450, 1000, 1300f)]
    public void A_width_limited_page_keeps_the_reference_width_on_a_wide_window_and_its_edges_by_the_middle(int w, int h, float expected)
    {
        using var t = new TestHost(w, h);
        var rig = UiRig.Create();
        var page = GameObject.CreateUi("Page", rig.RootTransform);
        page.rectTransform!.Stretch();
        page.AddComponent<WidthLimit>().maxWidth = 1300f;
        var right = UiRig.Node("Right", page.transform, Vector2.Zero, new Vector2(100f, 100f));
        // Anchored to the middle of the page's right edge with no offset, so its position gives
        // away where that edge is: 1300 / 2 = 650 from the centre.
        right.rectTransform!.anchorMin = right.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        t.Step();

        Assert.Equal(expected, page.rectTransform.Size.X, 2);
        var canvasWidth = rig.Root.rectTransform!.Size.X;
        Assert.True(canvasWidth >= expected - 0.01f);

        // The right-anchored child sits at the column's edge, half the column from the middle.
        Assert.Equal(expected / 2f, right.transform.localPosition.X, 2);
    }

    [Theory]
    [InlineData(450, 765)]
    [InlineData(900, 765)]
    [InlineData(450, 1000)]
    [InlineData(2000, 600)]
    public void A_covering_image_fills_the_whole_canvas_at_its_sprite_shape_even_inside_a_narrower_page(int w, int h)
    {
        using var t = new TestHost(w, h);
        var rig = UiRig.Create();
        var page = GameObject.CreateUi("Page", rig.RootTransform);
        page.rectTransform!.Stretch();
        page.AddComponent<WidthLimit>().maxWidth = 1300f;
        var back = UiRig.Image("Back", page.transform, Vector2.Zero, Vector2.One);
        back.sprite = new Sprite("Back", new Texture { width = 650, height = 1104 }, new Rect(0f, 0f, 650f, 1104f));
        back.rectTransform.Stretch();
        back.gameObject.AddComponent<CoverCanvas>();
        t.Step();

        var canvas = rig.Root.rectTransform!.Size;
        var size = back.rectTransform.Size;
        // Covering means three things together: the sprite's shape is kept, neither side falls
        // short of the canvas, and at least one side fits exactly. A canvas of 2600 by 2208, for
        // example, needs an image of 2600 by 4416.
        Assert.Equal(650f / 1104f, size.X / size.Y, 3);
        Assert.True(size.X >= canvas.X - 0.01f && size.Y >= canvas.Y - 0.01f, $"{size} does not cover {canvas}");
        Assert.True(MathF.Abs(size.X - canvas.X) < 0.01f || MathF.Abs(size.Y - canvas.Y) < 0.01f, "it covers with room to spare");
        // The image is centred on the canvas, although its parent is the narrower page.
        Assert.Equal(Vector3.Zero, back.transform.position - rig.Root.transform.position);
    }
}
