/*
 * Checks the photo taking against a headless game on a 1080 by 1920 screen. One group of tests
 * places a bare element, lets a frame run, then either asks SquareAround for the square or calls
 * Shoot and steps one more frame so the picture exists. The other group starts the home page and
 * runs its clock past the moment it takes its own share photo. Results are read from the TakePhoto
 * singleton: t holds the last picture and lastSquare the region it was read from.
 */
using System.Numerics;
using Tallybloom.Flow;
using Tallybloom.Platform;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

/// <summary>Screen photos: the square around an element, read after the frame is drawn; the home page's share photo.</summary>
[Collection("Game")]
public sealed class PhotoTests
{
    /// <summary>
    /// Shoot only books the picture; the callback runs in the next frame. The counters are copied
    /// inside the callback because a later reading could not tell whether the frame had been drawn
    /// before the hand-over. One more render and one more frame than before the step means the
    /// picture comes from that very frame.
    /// </summary>
    [Fact]
    public void A_portrait_screen_of_1080_by_1920_gives_a_1080_square_handed_over_after_that_frame_is_drawn()
    {
        using var rig = new GameRig();
        var target = Element(new Vector2(0f, 0f), new Vector2(600f, 600f));
        rig.Host.Step();
        Texture? got = null;
        var drawnAtCallback = -1;
        var frameAtCallback = -1;

        TakePhoto.Instance.Shoot(target, UIManager.Instance.uiCamera, picture =>
        {
            got = picture;
            drawnAtCallback = rig.Host.Backend.RenderCount;
            frameAtCallback = Time.frameCount;
        });
        Assert.Null(got);
        var drawnBefore = rig.Host.Backend.RenderCount;
        var frame = Time.frameCount;
        rig.Host.Step();

        Assert.NotNull(got);
        Assert.Equal((1080, 1080), (got!.width, got.height));
        // The pixel data has three entries per pixel and no row padding: 1080 * 1080 * 3 =
        // 3,499,200.
        Assert.Equal(1080 * 1080 * 3, got.Rgb!.Length);
        Assert.Equal(drawnBefore + 1, drawnAtCallback);
        Assert.Equal(frame + 1, frameAtCallback);
        Assert.Same(got, TakePhoto.Instance.t);
    }

    [Fact]
    public void The_square_starts_half_the_element_height_below_its_pivot_at_the_left_edge()
    {
        using var rig = new GameRig();
        var target = Element(new Vector2(0f, -300f), new Vector2(400f, 500f));
        rig.Host.Step();
        var camera = UIManager.Instance.uiCamera;

        var (x, y, side) = TakePhoto.SquareAround(target, camera, 1080, 1920);

        var pivot = camera!.WorldToScreenPoint(target.position).Y;
        Assert.Equal(0, x);
        Assert.Equal(1080, side);
        // The element is 500 high, so the square starts 250 below the pivot on the screen, rounded
        // down to a whole pixel. Its width of 400 plays no part: the side is the full screen
        // width, which also forces x to 0.
        Assert.Equal((int)MathF.Floor(pivot - 250f), y);
    }

    [Fact]
    public void An_element_near_the_top_gives_a_square_that_ends_at_the_top_of_the_screen()
    {
        using var rig = new GameRig();
        var target = Element(new Vector2(0f, 1000f), new Vector2(300f, 100f));
        rig.Host.Step();

        // A null callback is accepted; the picture and its square are still left on the singleton,
        // where the asserts read them.
        TakePhoto.Instance.Shoot(target, UIManager.Instance.uiCamera, null);
        rig.Host.Step();

        // A square of 1080 fits under the top edge only if it starts at 1920 - 1080 = 840 or
        // lower, so the start is held at 840 and the picture keeps its full height.
        Assert.Equal((0, 1920 - 1080, 1080), TakePhoto.Instance.lastSquare);
        Assert.Equal(1080, TakePhoto.Instance.t!.height);
    }

    [Fact]
    public void An_element_near_the_bottom_is_not_held_above_the_bottom_edge()
    {
        using var rig = new GameRig();
        var target = Element(new Vector2(0f, -1100f), new Vector2(300f, 300f));
        rig.Host.Step();

        var (_, y, _) = TakePhoto.SquareAround(target, UIManager.Instance.uiCamera, 1080, 1920);

        // Only the top is clamped. A negative y means the pivot lies less than 150 pixels, half
        // the element's height, above the bottom edge.
        Assert.True(y < 0, "the square reaches below the screen");
    }

    [Fact]
    public void The_photo_object_is_named_after_it_and_outlives_a_scene_change()
    {
        using var rig = new GameRig();
        var photo = TakePhoto.Instance;
        Assert.Equal("TakePhoto", photo.gameObject.Name);

        rig.Host.World.Scenes.LoadScene(GameBoot.SplashScene);
        rig.Host.Step();

        // Two separate questions: whether the object from before the change is still alive, and
        // whether Instance still answers with it and not with a newly made one.
        Assert.True(photo.Exists());
        Assert.Same(photo, TakePhoto.Instance);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void The_home_pages_photo_holds_the_whole_logo_and_card_and_the_logo_keeps_its_size_at_every_text_size(float level)
    {
        // The text size is set before the start so that the page is laid out with it from the
        // beginning. Half a second then covers the 0.3 s delay of the share photo, so lastSquare
        // is the home page's own.
        using var home = new HomeRig(beforeStart: () => GameOptions.UiScale = level);
        home.Host.RunFor(0.5f);

        var square = TakePhoto.Instance.lastSquare;
        var logo = FocusWalk.ScreenRect((RectTransform)HomeRig.Element<Image>("Anchors_Up/Logo").transform);
        var card = FocusWalk.ScreenRect((RectTransform)HomeRig.Element<Image>("Anchors_Up/Card").transform);
        foreach (var (name, r) in new[] { ("logo", logo), ("card", card) })
        {
            // Both rectangles are in screen pixels, like the square; the half pixel on each side
            // allows for the square's whole-pixel position.
            Assert.True(
                r.xMin >= square.X - 0.5f && r.xMax <= square.X + square.Side + 0.5f && r.yMin >= square.Y - 0.5f && r.yMax <= square.Y + square.Side + 0.5f,
                $"the {name} {r} is not inside the photo {square} at {level}");
        }

        // 900 x 360 canvas units at the 1080 x 1920 screen's 1080 / 1300 pixels per unit, whatever the text size.
        Assert.Equal(900f * 1080f / 1300f, logo.width, 1);
    }

    [Fact]
    public void The_home_page_takes_its_share_photo_once_three_tenths_of_a_second_after_it_is_made()
    {
        using var home = new HomeRig();
        var photo = HomeRig.Element<RawImage>("Photo");
        // 0.25 s is short of the 0.3 s delay, and the 0.1 s that follows brings the total to 0.35
        // s, just past it.
        home.Host.RunFor(0.25f);
        Assert.Null(photo.texture);

        home.Host.RunFor(0.1f);
        Assert.NotNull(photo.texture);
        Assert.Same(photo.texture, HomeRig.Page.sharePhoto);
        Assert.Equal((1080, 1080), (photo.texture!.width, photo.texture.height));

        var first = photo.texture;
        // Entering the Start state and waiting well over another delay must not replace the
        // texture.
        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);
        home.Host.RunFor(1f);
        Assert.Same(first, photo.texture);
    }

    // A centre-anchored element on the normal layer of the interface.
    private static RectTransform Element(Vector2 pos, Vector2 size)
    {
        // With both anchors at one point, sizeDelta is the element's real size and
        // anchoredPosition its pivot's offset from the centre, so a y of 1000 lies near the top
        // and -1100 near the bottom.
        var go = GameObject.CreateUi("PhotoTarget", UIManager.Instance.normalRoot);
        var rt = go.rectTransform!;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }
}
