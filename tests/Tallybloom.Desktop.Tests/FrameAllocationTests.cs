/*
 * Measures the managed memory allocated while one unchanging render list is polled, rendered and
 * presented over and over. The list is built once outside the window's callback, warm-up frames
 * run first, and the difference between two allocation readings must be zero.
 */
using System.Numerics;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class FrameAllocationTests
{
    private readonly WindowFixture window;

    public FrameAllocationTests(WindowFixture window) => this.window = window;

    [WindowFact(NeedsFont = true)]
    public void drawing_and_showing_a_frame_at_rest_allocates_nothing()
    {
        var list = new RenderList { ClearColor = Rgb(30, 30, 30) };
        var checker = Checker((255, 255, 255), (255, 0, 0), (0, 255, 0), (0, 0, 255));
        var font = TestFonts.Make();
        for (var i = 0; i < 40; i++)
        {
            // For i = 13 the quad is in column 5 of row 1, at (280, 160), turned 117 degrees and
            // without the checker, as 13 is odd.
            Quad(list, new Vector2(30 + (i % 8 * 50), 100 + (i / 8 * 60)), new Vector2(40, 40), Rgb(200, 200, 200), i % 2 == 0 ? checker : null, degrees: i * 9f);
            Text(list, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), font, 22, Rgb(255, 255, 255),
                new Vector2(10 + (i % 8 * 50), 80 + (i / 8 * 60)), new Vector2(40, 0), new Vector2(0, 40), outline: i % 3 == 0);
        }

        var allocated = window.Run(b =>
        {
            var samples = new List<PointerSample>(64);
            var notes = new List<HostNotification>(8);
            void Frame()
            {
                samples.Clear();
                notes.Clear();
                b.PollEvents(samples, notes);
                b.Render(list);
                b.Present(0);
            }

            // Warm-up: what is allocated once, on first use, falls before the first reading.
            for (var i = 0; i < 30; i++)
            {
                Frame();
            }

            // The counter covers the calling thread alone, so both readings and the frames between
            // them stay in this callback.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                Frame();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
    }
}
