using System.Numerics;
using Raylib_cs;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

/// <summary>A small part of a sheet drawn larger than the sheet was decoded, drawn from a picture of its own.</summary>
[Collection("Window")]
public sealed class SheetPartDrawingTests
{
    private const int Side = 512;
    private const int PartAt = 256;
    private const int PartSide = 64;
    private readonly WindowFixture window;

    public SheetPartDrawingTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void a_part_drawn_four_times_larger_than_its_sheet_was_decoded_shows_its_own_fine_pixels()
    {
        var file = Path.Combine(Path.GetTempPath(), "tallybloom-sheet-" + Guid.NewGuid().ToString("N") + ".png");
        WriteSheet(file);
        try
        {
            var sheet = new Texture { Name = "sheet", FilePath = file, width = Side, height = Side };
            window.Run(b => b.Prepare(sheet, 0.25f));

            // Waiting for parts (as every window test does): the first frame already shows the left half's checker.
            var first = window.Draw(HalfOfPart(sheet, 0), frames: 1);
            Assert.True(Steps(first, 184, 216) >= 24, $"only {Steps(first, 184, 216)} of 32 neighbours differ by black to white on the first frame");
            Assert.True(first.IsNear(165, 300, (20, 30, 40)), "left of the quad " + first.At(165, 300));

            // Not waiting (as the game does): the right half shows the sheet until its own picture is ready, then that.
            window.Run(b => b.PartsWait = false);
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            Picture picture;
            do
            {
                picture = window.Draw(HalfOfPart(sheet, PartSide / 2), frames: 2);
            }
            while (Steps(picture, 184, 216) < 24 && DateTime.UtcNow < limit);

            picture.Save("sheet-part");
            Assert.True(Steps(picture, 184, 216) >= 24, $"only {Steps(picture, 184, 216)} of 32 neighbours differ by black to white: the part is drawn from the sheet's quarter");
        }
        finally
        {
            window.Run(b => b.PartsWait = true);
            File.Delete(file);
        }
    }

    // Half of the checker square (32 x 64 file pixels from column offset x), drawn texel for pixel centred on (200, 300).
    private static RenderList HalfOfPart(Texture sheet, int x)
    {
        var list = new RenderList { ClearColor = Rgb(20, 30, 40) };
        Quad(list, new Vector2(200, 300), new Vector2(PartSide / 2, PartSide), Rgb(255, 255, 255), sheet,
            uvMin: new Vector2((float)(PartAt + x) / Side, 1f - ((float)(PartAt + PartSide) / Side)),
            uvMax: new Vector2((float)(PartAt + x + (PartSide / 2)) / Side, 1f - ((float)PartAt / Side)));
        return list;
    }

    // Neighbouring pixels along a row through the part's middle that go from dark to light or back.
    private static int Steps(Picture picture, int from, int to)
    {
        var steps = 0;
        for (var x = from; x < to; x++)
        {
            if (Math.Abs(picture.At(x, 300).R - picture.At(x + 1, 300).R) > 150)
            {
                steps++;
            }
        }

        return steps;
    }

    // A grey sheet with a one-pixel black and white checker in one small square of it.
    private static void WriteSheet(string file)
    {
        var image = Raylib.GenImageColor(Side, Side, new Raylib_cs.Color(128, 128, 128, 255));
        for (var y = 0; y < PartSide; y++)
        {
            for (var x = 0; x < PartSide; x++)
            {
                var v = (byte)(((x + y) & 1) == 0 ? 0 : 255);
                Raylib.ImageDrawPixel(ref image, PartAt + x, PartAt + y, new Raylib_cs.Color(v, v, v, (byte)255));
            }
        }

        Assert.True(Raylib.ExportImage(image, file));
        Raylib.UnloadImage(image);
    }
}
