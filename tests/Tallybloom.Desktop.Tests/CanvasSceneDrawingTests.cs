/*
 * Draws one canvas tree of overlapping, tinted, partly filled, turned and text elements, then
 * checks single pixels of the picture against places computed from the rect transforms. Both tests
 * share DrawTreeAndCheck, once at the window's current size and once at 1080 by 1920. The tree is
 * built and shot inside window.Run, which hands back the picture and a map from canvas units to
 * picture pixels, so the same canvas coordinates serve both sizes.
 */
using System.Numerics;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class CanvasSceneDrawingTests
{
    private static readonly (int, int, int) Backdrop = (20, 30, 40);
    private readonly WindowFixture window;

    public CanvasSceneDrawingTests(WindowFixture window) => this.window = window;

    [WindowFact(NeedsFont = true)]
    public void a_canvas_tree_lands_where_its_rect_transforms_put_it() => DrawTreeAndCheck("canvas-tree", null);

    [WindowFact(NeedsFont = true)]
    public void a_canvas_tree_keeps_its_layout_in_a_1080_by_1920_window() => DrawTreeAndCheck("canvas-tree-1080x1920", (1080, 1920));

    private void DrawTreeAndCheck(string shotName, (int W, int H)? size)
    {
        var (picture, at) = window.Run(b =>
        {
            // With no size given this is null, which using accepts, and the window is left as it
            // is.
            using var resized = size is { } s ? WindowResize.To(b, s.W, s.H) : null;
            using var rig = SceneRig.Create(b);
            var root = rig.Root.transform;

            // Made first, so it comes first in the hierarchy; its own canvas sorts it above everything else.
            var cover = rig.Image("Cover", root, new Vector2(-300, -700), new Vector2(200, 100), Rgb(250, 220, 30));
            var lift = cover.gameObject.AddComponent<Canvas>();
            lift.overrideSorting = true;
            lift.sortingOrder = 10;

            rig.Image("Block", root, new Vector2(-400, -700), new Vector2(300, 200), Rgb(230, 40, 40));

            var checker = Checker((255, 255, 255), (255, 0, 0), (0, 255, 0), (0, 0, 255));
            // The tint halves green only: white becomes about (255, 128, 255) and green (0, 128,
            // 0), while red and blue stay as they are. Each checker cell covers 200 by 200 canvas
            // units.
            rig.Image("Card", root, new Vector2(250, -700), new Vector2(400, 400), new Color(1f, 0.5f, 1f, 1f),
                new Sprite("checker", checker, new Rect(0, 0, 2, 2)));

            var ramp = new Texture { Name = "ramp", width = 256, height = 1, Version = 1, Rgb = Ramp() };
            var bar = rig.Image("Bar", root, new Vector2(-300, -200), new Vector2(500, 80), Rgb(255, 255, 255),
                new Sprite("ramp", ramp, new Rect(0, 0, 256, 1)));
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0.5f;

            var turned = rig.Image("Turned", root, new Vector2(300, -200), new Vector2(400, 60), Rgb(40, 200, 90));
            // The quarter turn about the centre swaps the extents: the bar then covers x 270 to
            // 330 and y -400 to 0.
            turned.transform.localEulerAngles = new Vector3(0, 0, 90);

            var textGo = GameObject.CreateUi("Score", root);
            textGo.rectTransform!.anchoredPosition = new Vector2(0, 500);
            textGo.rectTransform.sizeDelta = new Vector2(1000, 250);
            var text = textGo.AddComponent<Text>();
            text.font = TestFonts.Make();
            text.fontSize = 120;
            text.alignment = TextAnchor.MiddleCenter;
            text.text = "128";

            return (rig.Shoot(), rig.ScreenMapNow());
        });
        picture.Save(shotName);
        if (size is { } want)
        {
            Assert.Equal(want, (picture.Width, picture.Height));
        }

        Assert.True(Near(picture, at(-600, 1000), Backdrop), "backdrop");
        Assert.True(Near(picture, at(-500, -700), (230, 40, 40)), "block");
        // x -280 lies in both the block (-550 to -250) and the cover (-400 to -200), so the colour
        // shows which was drawn on top.
        Assert.True(Near(picture, at(-280, -700), (250, 220, 30)), "the override-sorted cover above the block");
        Assert.True(Near(picture, at(150, -600), (255, 128, 255)), "card top-left, green halved by the tint");
        Assert.True(Near(picture, at(350, -600), (255, 0, 0)), "card top-right");
        Assert.True(Near(picture, at(150, -800), (0, 128, 0)), "card bottom-left");
        Assert.True(Near(picture, at(350, -800), (0, 0, 255)), "card bottom-right");

        // The bar runs from x -550 to -50; half filled from the left, showing the left half of the ramp.
        Assert.InRange(picture.At(at(-540, -200).Item1, at(-540, -200).Item2).R, 0, 20);
        // 240 of 500 units along, the ramp's red is about 122. A ramp squeezed into the filled
        // half would give about 245 here.
        Assert.InRange(picture.At(at(-310, -200).Item1, at(-310, -200).Item2).R, 100, 135);
        Assert.True(Near(picture, at(-250, -200), Backdrop), "past the fill");

        Assert.True(Near(picture, at(300, -20), (40, 200, 90)), "the turned bar stands up");
        Assert.True(Near(picture, at(450, -200), Backdrop), "and no longer lies across");

        var (cx, cy) = at(0, 500);
        var ink = picture.InkBox(Backdrop, within: (cx - 180, cy - 45, cx + 180, cy + 45));
        Assert.NotNull(ink);
        // Pixels per canvas unit; the digits' ink is 58 to 130 canvas units tall.
        var scale = MathF.Min(picture.Width / 1300f, picture.Height / 2208f);
        // Twelve canvas units of tolerance, rounded up to whole pixels: at 1080 by 1920 the scale
        // is about 0.83, which gives 10 pixels.
        var slack = (int)MathF.Ceiling(12 * scale);
        Assert.InRange((ink.Value.MinX + ink.Value.MaxX) / 2, cx - slack, cx + slack);
        Assert.InRange(ink.Value.MaxY - ink.Value.MinY, (int)(58 * scale), (int)(130 * scale));
    }

    private static bool Near(Picture p, (int X, int Y) at, (int, int, int) colour) => p.IsNear(at.X, at.Y, colour, 8);

    /// <summary>
    /// Three bytes a pixel with only red set, to the column's index, so a red value read from the
    /// bar tells which column of the ramp was drawn there.
    /// </summary>
    private static byte[] Ramp()
    {
        var p = new byte[256 * 3];
        for (var i = 0; i < 256; i++)
        {
            p[i * 3] = (byte)i;
        }

        return p;
    }
}
