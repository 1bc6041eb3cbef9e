using System.Numerics;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class RenderListDrawingTests
{
    private static readonly (int, int, int) Backdrop = (20, 30, 40);
    private readonly WindowFixture window;

    public RenderListDrawingTests(WindowFixture window) => this.window = window;

    [WindowFact(NeedsFont = true)]
    public void a_hand_made_list_lands_on_the_right_pixels()
    {
        var list = new RenderList { ClearColor = Rgb(20, 30, 40) };

        // Untextured rect, bottom-left at (20, 40): y counts up from the bottom of the window.
        Rect(list, 20, 40, 120, 80, Rgb(230, 40, 40));

        // Textured quad tinted half green; its top row is white | red, bottom row green | blue.
        var checker = Checker((255, 255, 255), (255, 0, 0), (0, 255, 0), (0, 0, 255));
        Rect(list, 200, 40, 200, 200, new Color(1f, 0.5f, 1f, 1f), checker);

        // A bar filled to one half: the quad covers the left half and takes the left half of a ramp texture.
        var ramp = new Texture { Name = "ramp", width = 256, height = 1, Version = 1, Rgb = RampPixels() };
        Quad(list, new Vector2(70, 315), new Vector2(100, 30), Rgb(255, 255, 255), ramp, uvMin: Vector2.Zero, uvMax: new Vector2(0.5f, 1f));

        // A 160 x 20 bar turned a quarter turn stands 20 wide and 160 tall.
        Quad(list, new Vector2(330, 400), new Vector2(160, 20), Rgb(40, 200, 90), degrees: 90f);

        // Text in a box at the top.
        var font = TestFonts.Make();
        Text(list, "88", font, 60, Rgb(255, 255, 255), new Vector2(20, 600), new Vector2(200, 0), new Vector2(0, 100));

        // Drawn last, over the red rect's right part: later commands cover earlier ones.
        Rect(list, 100, 60, 80, 40, Rgb(250, 220, 30));

        var picture = window.Draw(list);
        picture.Save("hand-made-list");

        Assert.True(picture.IsNear(2, 2, Backdrop), "backdrop " + picture.At(2, 2));
        Assert.True(picture.IsNear(40, 60, (230, 40, 40)), "red rect " + picture.At(40, 60));
        Assert.True(picture.IsNear(30, 130, Backdrop), "above the red rect " + picture.At(30, 130));
        Assert.True(picture.IsNear(140, 80, (250, 220, 30)), "yellow over red " + picture.At(140, 80));

        // Quarter points of the 200-pixel quad sample the texel centres exactly; green is halved by the tint.
        Assert.True(picture.IsNear(250, 190, (255, 128, 255)), "top-left texel " + picture.At(250, 190));
        Assert.True(picture.IsNear(350, 190, (255, 0, 0)), "top-right texel " + picture.At(350, 190));
        Assert.True(picture.IsNear(250, 90, (0, 128, 0)), "bottom-left texel " + picture.At(250, 90));
        Assert.True(picture.IsNear(350, 90, (0, 0, 255)), "bottom-right texel " + picture.At(350, 90));

        // The half bar: ramp from 0 at its left towards 128 at its end; nothing past the half.
        var nearLeft = picture.At(25, 315).R;
        var nearEnd = picture.At(115, 315).R;
        Assert.InRange(nearLeft, 0, 20);
        Assert.InRange(nearEnd, 105, 135);
        Assert.True(picture.IsNear(160, 315, Backdrop), "past the fill " + picture.At(160, 315));

        Assert.True(picture.IsNear(330, 470, (40, 200, 90)), "turned bar, high " + picture.At(330, 470));
        Assert.True(picture.IsNear(390, 400, Backdrop), "turned bar, right " + picture.At(390, 400));

        var ink = picture.InkBox(Backdrop, within: (20, 600, 219, 699));
        Assert.NotNull(ink);
        var (minX, minY, maxX, maxY) = ink.Value;
        Assert.InRange((minX + maxX) / 2, 110, 130);
        Assert.InRange((minY + maxY) / 2, 640, 660);
        Assert.InRange(maxY - minY, 30, 60);
    }

    private static byte[] RampPixels()
    {
        var p = new byte[256 * 3];
        for (var i = 0; i < 256; i++)
        {
            p[i * 3] = (byte)i;
            p[(i * 3) + 1] = 0;
            p[(i * 3) + 2] = 0;
        }

        return p;
    }
}
