/*
 * Checks that a frame is drawn only when it differs from the one on screen, when the backend asks,
 * or when something waits to read it. Most tests use Drawing, step until the picture settles, note
 * Backend.RenderCount and compare it after a change. The last test keeps TestHost's default, where
 * draw commands are made only on demand. Exact counts matter throughout: a missed draw and a
 * repeated one both fail.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class RedrawOnChangeTests
{
    // A test host that draws as the window does: every frame that changed.
    private static TestHost Drawing()
    {
        var host = new TestHost();
        host.Host.RenderListOnDemand = false;
        return host;
    }

    [Fact]
    public void a_frame_equal_to_the_one_on_screen_is_not_drawn_again_and_a_change_is_drawn_once()
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        var image = UiRig.Image("Tile", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f), new Color(1f, 0f, 0f, 1f));
        host.Step();
        var drawn = host.Backend.RenderCount;
        Assert.True(host.Host.LastFrameDrawn);

        // Thirty unchanged frames must leave the count alone, so the first draw was enough.
        host.Step(30);
        Assert.Equal(drawn, host.Backend.RenderCount);
        Assert.False(host.Host.LastFrameDrawn);

        image.color = new Color(0f, 1f, 0f, 1f);
        host.Step();
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
        // The new colour is now the picture to compare with, so the following frames are equal
        // again.
        host.Step(5);
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("text")]
    [InlineData("hide")]
    [InlineData("pixels")]
    public void every_kind_of_change_on_screen_is_drawn(string change)
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        var image = UiRig.Image("Tile", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f));
        var label = UiRig.Node("Label", rig.RootTransform, new Vector2(0f, 300f), new Vector2(400f, 100f)).AddComponent<Text>();
        label.font = new Font("Test", "test.ttf");
        label.text = "12";
        // Two by two pixels at three bytes each make the 12 bytes.
        var picture = new Texture { Name = "Photo", width = 2, height = 2, Rgb = new byte[12], Version = 1 };
        var raw = UiRig.Node("Photo", rig.RootTransform, new Vector2(0f, -300f), new Vector2(100f, 100f)).AddComponent<RawImage>();
        raw.texture = picture;
        // The page settles first, so the single draw counted below can come only from the change.
        host.Step(2);
        var drawn = host.Backend.RenderCount;

        switch (change)
        {
            case "move":
                // One canvas unit is enough to count as a change.
                image.rectTransform.anchoredPosition = new Vector2(1f, 0f);
                break;
            case "text":
                label.text = "13";
                break;
            case "hide":
                image.gameObject.SetActive(false);
                break;
            default:
                // The texture object, its size and the quad stay the same; only the bytes and
                // Version differ, so comparing shapes alone would miss this.
                picture.Rgb[0] = 255;
                picture.Version++;
                break;
        }

        host.Step();
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
    }

    [Fact]
    public void a_frame_is_drawn_when_the_backend_asks_or_when_something_reads_it_at_the_end_of_the_frame()
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        UiRig.Image("Tile", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f));
        host.Step(2);
        var drawn = host.Backend.RenderCount;

        // The picture has not changed, so the request alone causes the draw. The test never clears
        // the flag, yet the later counts show that it causes just one.
        host.Backend.NeedsRedraw = true;
        host.Step();
        Assert.Equal(drawn + 1, host.Backend.RenderCount);

        var read = false;
        // A waiting callback forces a draw even for an unchanged frame, and it runs within that
        // same step.
        host.Host.WaitForEndOfFrame(() => read = true);
        host.Step();
        Assert.True(read);
        Assert.Equal(drawn + 2, host.Backend.RenderCount);

        // Both causes are spent by now, so quiet frames go back to drawing nothing.
        host.Step(3);
        Assert.Equal(drawn + 2, host.Backend.RenderCount);
    }

    [Fact]
    public void a_frame_with_no_camera_and_nothing_to_draw_keeps_the_last_picture()
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        UiRig.Image("Tile", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f));
        host.Step();
        var drawn = host.Backend.RenderCount;

        // Between two scenes: everything gone, the next scene's camera not made yet.
        GameObject.Destroy(rig.Root);
        host.Step(3);
        // The list is empty and so differs from the last picture, but drawing it would blank the
        // screen between scenes.
        Assert.True(host.RenderList.IsEmpty);
        Assert.Equal(drawn, host.Backend.RenderCount);

        var next = UiRig.Create();
        UiRig.Image("Tile", next.RootTransform, Vector2.Zero, new Vector2(100f, 100f));
        host.Step();
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
    }

    [Fact]
    public void frames_at_rest_allocate_nothing_with_the_comparison()
    {
        using var host = Drawing();
        var rig = UiRig.Create();
        for (var i = 0; i < 50; i++)
        {
            UiRig.Image("Tile" + i, rig.RootTransform, new Vector2(i * 10f, 0f), new Vector2(50f, 50f));
        }

        // Thirty frames of warm-up come first, so the measurement covers only the comparison of
        // equal frames.
        host.Step(30);
        Assert.Equal(0, AllocationAtRest.Fewest(() => host.Step(120)));
    }

    [Fact]
    public void headless_play_makes_draw_commands_only_for_the_frames_that_are_read()
    {
        // Drawing is not used here, so RenderListOnDemand keeps the value TestHost gives it.
        using var host = new TestHost();
        var rig = UiRig.Create();
        var image = UiRig.Image("Tile", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f));
        host.Step(10);
        Assert.Equal(0, host.Backend.RenderCount);

        // Read after a change: the commands show the world as it is now.
        image.rectTransform.anchoredPosition = new Vector2(100f, 0f);
        host.Step();
        // Asking for RenderList is what makes the commands for this frame.
        var moved = host.RenderList.Vertices[0].position;
        image.rectTransform.anchoredPosition = Vector2.Zero;
        host.Step();
        Assert.NotEqual(moved, host.RenderList.Vertices[0].position);

        // A frame read at its end (a screen photo) is still drawn.
        host.Host.WaitForEndOfFrame(() => { });
        host.Step();
        // This is the only draw in the whole test: reading RenderList twice above made commands
        // without drawing through the backend.
        Assert.Equal(1, host.Backend.RenderCount);
    }
}
