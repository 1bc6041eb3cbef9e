/*
 * Checks the arithmetic that ties canvas units, world units and screen pixels together, for
 * several screen shapes. Most tests build a TestHost of a given size, create a UI rig in it, and
 * call Step so that layout has run before anything is measured. Results are then compared with
 * values worked out by hand, or sent through a conversion and back. The last test needs no layout
 * and covers re-parenting of plain transforms.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class ScreenConversionTests
{
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1300, 2208 }, { 900, 2208 } };

    /// <summary>
    /// The factor is the smaller of w / 1300 and h / 2208. For 1080 x 1920 these are 0.831 and
    /// 0.870, so width decides; for 1300 x 1800 they are 1 and 0.815, so height does.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f / 1300f)]
    [InlineData(1300, 2208, 1f)]
    [InlineData(900, 2208, 900f / 1300f)]
    [InlineData(1300, 1800, 1800f / 2208f)]
    public void The_expand_scaler_keeps_the_canvas_at_least_the_reference_size_both_ways(int w, int h, float factor)
    {
        using var t = new TestHost(w, h);
        var rig = UiRig.Create();
        t.Step();

        Assert.Equal(factor, rig.Canvas.scaleFactor, 5);
        var size = rig.Root.rectTransform!.sizeDelta;
        // At 1080 x 1920 the canvas becomes 1300 wide and about 2311 high: the deciding side meets
        // the reference exactly and the other exceeds it.
        Assert.Equal(w / factor, size.X, 2);
        Assert.Equal(h / factor, size.Y, 2);
        Assert.True(size.X >= 1300f - 0.01f && size.Y >= 2208f - 0.01f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ui_camera_shows_ten_world_units_of_height_and_converts_both_ways(int w, int h)
    {
        using var t = new TestHost(w, h);
        var rig = UiRig.Create();
        t.Step();

        Assert.Same(rig.Camera, Camera.main);
        var origin = t.WorldToScreen(Vector3.Zero);
        Assert.Equal(new Vector2(w / 2f, h / 2f), origin);
        // Ten units fill the height, so at 1920 pixels one unit is 192 pixels.
        Assert.Equal(h / 10f, t.WorldToScreen(new Vector3(0f, 1f, 0f)).Y - origin.Y, 3);
        // The horizontal step also uses h, since a world unit covers as many pixels across as it
        // does up.
        Assert.Equal(h / 10f, t.WorldToScreen(new Vector3(1f, 0f, 0f)).X - origin.X, 3);

        var screen = new Vector2(123f, h - 77f);
        var world = t.ScreenToWorld(screen);
        Assert.Equal(screen.X, t.WorldToScreen(world).X, 3);
        Assert.Equal(screen.Y, t.WorldToScreen(world).Y, 3);
    }

    public static TheoryData<int, int, float, float> CornerCases()
    {
        // Three screens times four corners give twelve cases; 0 and 1 stand for left or bottom and
        // right or top.
        var data = new TheoryData<int, int, float, float>();
        foreach (var (w, h) in new[] { (1080, 1920), (1300, 2208), (900, 2208) })
        {
            data.Add(w, h, 0f, 0f);
            data.Add(w, h, 1f, 0f);
            data.Add(w, h, 0f, 1f);
            data.Add(w, h, 1f, 1f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void A_rect_anchored_at_a_corner_lands_at_the_right_pixels(int w, int h, float ax, float ay)
    {
        using var t = new TestHost(w, h);
        var rig = UiRig.Create();
        var go = GameObject.CreateUi("Corner", rig.RootTransform);
        var rt = go.rectTransform!;
        // With both anchors and the pivot on the same corner, anchoredPosition is simply the
        // offset from the parent's corner to the matching corner of the rect.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(ax, ay);
        // The sign flips on the right and top edges so that the offset points into the screen.
        var inward = new Vector2(ax == 0f ? 20f : -20f, ay == 0f ? 30f : -30f);
        rt.anchoredPosition = inward;
        rt.sizeDelta = new Vector2(100f, 50f);
        go.AddComponent<Image>();
        t.Step();

        var sf = rig.Canvas.scaleFactor;
        // Offset and size are canvas units, hence the scale factor. On 1080 x 1920 with ax 1 this
        // is 1080 - 16.6 - 83.1, about 980.3.
        var left = (ax * w) + (inward.X * sf) - (ax * 100f * sf);
        var bottom = (ay * h) + (inward.Y * sf) - (ay * 50f * sf);

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the diagonally opposite top right, so these two
        // fix the whole rectangle.
        var bl = rig.Camera.WorldToScreenPoint(corners[0]);
        var tr = rig.Camera.WorldToScreenPoint(corners[2]);
        Assert.Equal(left, bl.X, 2);
        Assert.Equal(bottom, bl.Y, 2);
        Assert.Equal(left + (100f * sf), tr.X, 2);
        Assert.Equal(bottom + (50f * sf), tr.Y, 2);

        // The image is expected to be the only thing drawn, so the extremes over all vertices are
        // its edges in pixels.
        var xs = Enumerable.Range(0, t.RenderList.VertexCount).Select(i => t.RenderList.Vertices[i].position.X).ToArray();
        var ys = Enumerable.Range(0, t.RenderList.VertexCount).Select(i => t.RenderList.Vertices[i].position.Y).ToArray();
        Assert.Equal(left, xs.Min(), 2);
        Assert.Equal(bottom, ys.Min(), 2);
        Assert.Equal(left + (100f * sf), xs.Max(), 2);

        // One pixel inside the corner must hit, and one pixel past the left or bottom edge must
        // miss.
        Assert.Equal(["Corner"], rig.HitNames(new Vector2(left + 1f, bottom + 1f)));
        Assert.Empty(rig.HitNames(new Vector2(left - 1f, bottom + 1f)));
        Assert.Empty(rig.HitNames(new Vector2(left + 1f, bottom - 1f)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_points_map_into_a_rotated_scaled_rect_and_back(int w, int h)
    {
        using var t = new TestHost(w, h);
        var rig = UiRig.Create();
        var parent = UiRig.Node("Parent", rig.RootTransform, new Vector2(-120f, 200f), new Vector2(600f, 600f));
        // Uneven parent scale combined with the child's rotation skews the rect on screen, so the
        // conversion must use the full inverse transform and not just undo an angle and a size.
        parent.transform.localScale = new Vector3(1.5f, 0.75f, 1f);
        var child = UiRig.Node("Child", parent.transform, new Vector2(40f, -30f), new Vector2(200f, 100f));
        child.transform.localEulerAngles = new Vector3(0f, 0f, 35f);
        t.Step();

        var rt = child.rectTransform!;
        var local = new Vector2(-70f, 20f);
        var screen = rig.Camera.WorldToScreenPoint(rt.TransformPoint(local.ToVector3())).Xy();

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, rig.Camera, out var back));
        Assert.Equal(local.X, back.X, 2);
        Assert.Equal(local.Y, back.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, screen, rig.Camera));
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, screen, rig.Camera, out var world));
        Assert.Equal(rt.TransformPoint(local.ToVector3()).X, world.X, 4);
    }

    [Fact]
    public void A_camera_inside_its_canvas_stays_put_from_frame_to_frame()
    {
        using var t = new TestHost();
        var rig = UiRig.Create();
        t.Step();
        // If the camera moved with a canvas that is itself placed from the camera, the two would
        // push each other along; drift would show against this first position after more stepping.
        var first = rig.Camera.transform.position;

        t.Step(100);

        Assert.Equal(first, rig.Camera.transform.position);
        Assert.Equal(0f, first.X);
        Assert.Equal(0f, first.Y);
    }

    [Fact]
    public void A_canvas_without_a_scaler_is_laid_out_on_its_camera_once_it_has_one()
    {
        using var t = new TestHost(1080, 1920);
        var camGo = new GameObject("Cam");
        camGo.transform.localPosition = new Vector3(2f, -1f, -100f);
        var cam = camGo.AddComponent<Camera>();
        var root = GameObject.CreateUi("Root", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.worldCamera = cam;
        var img = UiRig.Image("Img", root.transform, Vector2.Zero, new Vector2(100f, 100f));
        t.Step();

        // The root takes the camera's X and Y but not its Z of -100.
        Assert.Equal(new Vector3(2f, -1f, 0f), root.transform.position);
        // Without a scaler one canvas unit is one pixel, so 10 world units of height spread over
        // 1920 pixels give the scale.
        Assert.Equal(10f / 1920f, root.transform.localScale.X, 6);
        Assert.Equal(new Vector2(540f, 960f), TestHost.ScreenCenterOf(img.gameObject));
    }

    [Fact]
    public void Re_parenting_with_world_position_stays_keeps_position_scale_and_rotation()
    {
        using var t = new TestHost();
        var a = new GameObject("A");
        a.transform.localPosition = new Vector3(3f, -2f, 0f);
        a.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        a.transform.localScale = new Vector3(2f, 2f, 1f);
        var b = new GameObject("B");
        b.transform.localPosition = new Vector3(-1f, 4f, 0f);
        b.transform.localEulerAngles = new Vector3(0f, 0f, -50f);
        var moved = new GameObject("Moved");
        moved.transform.SetParent(a.transform, false);
        moved.transform.localPosition = new Vector3(1f, 1f, 0f);
        moved.transform.localEulerAngles = new Vector3(0f, 0f, 10f);
        // World rotation is 30 + 10 = 40 degrees and scale is 2. Under B, turned by -50, the local
        // angle has to become 90 to keep that.
        var before = moved.transform.localToWorldMatrix;

        moved.transform.SetParent(b.transform, worldPositionStays: true);

        var after = moved.transform.localToWorldMatrix;
        // M11, M12 and M21 carry rotation and scale, M41 and M42 the position. World matrices are
        // compared because the local values are meant to change.
        Assert.Equal(before.M11, after.M11, 4);
        Assert.Equal(before.M12, after.M12, 4);
        Assert.Equal(before.M21, after.M21, 4);
        Assert.Equal(before.M41, after.M41, 4);
        Assert.Equal(before.M42, after.M42, 4);
    }
}
