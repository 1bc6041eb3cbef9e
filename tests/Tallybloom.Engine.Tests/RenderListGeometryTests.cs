/*
 * Checks the triangles, colours, order and batching that a UI tree turns into in the render list.
 * Each test builds a canvas through UiRig, steps the host and reads the commands; a changed
 * property shows up only after another step. Mesh cuts out one command's vertices, three to a
 * triangle, and Area and Centroid measure them, so a shape can be checked without fixing how it is
 * split. DrawnNames turns vertex colours back into object names for the order test.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class RenderListGeometryTests
{
    // 1300 x 2208 is the reference size: one canvas unit is one pixel and the canvas centre is (650, 1104).
    private static readonly Vector2 Centre = new(650f, 1104f);

    [Theory]
    [InlineData(0, 0.5f, 550f, 650f, 0.25f, 0.5f)]
    [InlineData(1, 0.5f, 650f, 750f, 0.5f, 0.75f)]
    [InlineData(0, 0.25f, 550f, 600f, 0.25f, 0.375f)]
    [InlineData(1, 1f, 550f, 750f, 0.25f, 0.75f)]
    public void A_horizontally_filled_bar_covers_its_fill_from_the_origin_side_with_matching_texture_coordinates(
        int origin, float amount, float xMin, float xMax, float uMin, float uMax)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var bar = UiRig.Image("Bar", rig.RootTransform, Vector2.Zero, new Vector2(200f, 40f));

        // A sprite in the middle of a 256 x 128 sheet, 32 px from its top: v runs 0.5..0.75 with y up.
        bar.sprite = new Sprite("Bar", new Texture { width = 256, height = 128 }, new Rect(64f, 32f, 128f, 32f));
        // The sprite's u runs from 64/256 = 0.25 to 192/256 = 0.75, and the bar spans x 550 to
        // 750. In the third case a quarter is filled from the left: x stops at 550 + 50 = 600 and
        // u at 0.25 + 0.25 * 0.5 = 0.375.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = origin;
        bar.fillAmount = amount;
        t.Step();

        var v = Mesh(t.RenderList);
        Assert.Equal(6, v.Length);
        Assert.Same(bar.sprite.texture, t.RenderList.Commands[0].texture);
        Assert.Equal(xMin, v.Min(p => p.position.X), 3);
        Assert.Equal(xMax, v.Max(p => p.position.X), 3);
        Assert.Equal(1084f, v.Min(p => p.position.Y), 3);
        Assert.Equal(1124f, v.Max(p => p.position.Y), 3);
        Assert.Equal(uMin, v.Min(p => p.uv.X), 4);
        Assert.Equal(uMax, v.Max(p => p.uv.X), 4);
        Assert.Equal(0.5f, v.Min(p => p.uv.Y), 4);
        Assert.Equal(0.75f, v.Max(p => p.uv.Y), 4);
        // Minimum and maximum alone would also pass with the texture mirrored; this ties each
        // vertex's u to the side it is on.
        Assert.All(v, p => Assert.Equal(p.position.X == xMin ? uMin : uMax, p.uv.X, 4));
        // With the extents already fixed, the area shows that the triangles neither overlap nor
        // leave a gap.
        Assert.Equal(200f * 40f * amount, Area(v), 1);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_vertical_fill_from_the_top_covers_the_upper_part()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var img = UiRig.Image("Gauge", rig.RootTransform, Vector2.Zero, new Vector2(40f, 200f));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Vertical;
        img.fillAmount = 0f;
        t.Step();
        // A fill of zero must give no vertices at all, not triangles without area.
        Assert.Equal(0, t.RenderList.VertexCount);

        // For a vertical fill, origin 1 is the top. The image spans y 1004 to 1204, so 0.3 of its
        // 200 units covers 1144 to 1204, and without a sprite v starts at 1 - 0.3 = 0.7.
        img.fillOrigin = 1;
        img.fillAmount = 0.3f;
        t.Step();
        var v = Mesh(t.RenderList);
        Assert.Equal(1204f - 60f, v.Min(p => p.position.Y), 3);
        Assert.Equal(1204f, v.Max(p => p.position.Y), 3);
        Assert.Equal(0.7f, v.Min(p => p.uv.Y), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_rotated_image_has_its_corners_turned_about_its_pivot_on_screen(float degrees)
    {
        using var t = new TestHost(1080, 1920);
        var rig = UiRig.Create();
        var img = UiRig.Image("Turned", rig.RootTransform, new Vector2(50f, -80f), new Vector2(200f, 100f));
        img.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        t.Step();

        // The canvas scale follows the width here: 1080/1300 is about 0.831, while the height
        // would give 1920/2208, about 0.870.
        var sf = 1080f / 1300f;
        var centre = new Vector2(540f + (50f * sf), 960f - (80f * sf));
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        var v = Mesh(t.RenderList);
        foreach (var (x, y) in new[] { (-100f, -50f), (-100f, 50f), (100f, 50f), (100f, -50f) })
        {
            // Turns the corner counter-clockwise about the centre with y up, then scales it. At 90
            // degrees the corner (-100, -50) becomes (50, -100) before scaling.
            var expected = centre + (new Vector2((x * c) - (y * s), (x * s) + (y * c)) * sf);
            Assert.Contains(v, p => Vector2.Distance(p.position, expected) < 0.01f);
        }

        // Turning must not change the area, whatever the angle.
        Assert.Equal(200f * 100f * sf * sf, Area(v), 0);
    }

    [Fact]
    public void Rotation_and_scale_compose_through_parents()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var arm = UiRig.Node("Arm", rig.RootTransform, Vector2.Zero, new Vector2(10f, 10f));
        arm.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        arm.transform.localScale = new Vector3(2f, 2f, 1f);
        var img = UiRig.Image("Hand", arm.transform, new Vector2(100f, 0f), new Vector2(40f, 20f));
        t.Step();

        // The child sits 100 units along the arm's x, which points up and is doubled; its width now runs upward.
        var v = Mesh(t.RenderList);
        // The image's height of 20 is doubled to 40 and now lies across the screen, 20 to each
        // side; its width of 40 is doubled to 80 and reaches 40 up and down.
        Assert.Equal(Centre.X - 20f, v.Min(p => p.position.X), 3);
        Assert.Equal(Centre.X + 20f, v.Max(p => p.position.X), 3);
        Assert.Equal(Centre.Y + 200f - 40f, v.Min(p => p.position.Y), 3);
        Assert.Equal(Centre.Y + 200f + 40f, v.Max(p => p.position.Y), 3);
        Assert.Equal(img.color, v[0].color);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_at_sprite_pixel_size_and_shrinks_them_when_the_rect_is_too_small()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var sprite = new Sprite("Panel", new Texture { width = 64, height = 64 }, new Rect(0f, 0f, 64f, 64f), new Vector4(20f, 10f, 20f, 10f));
        var img = UiRig.Image("Panel", rig.RootTransform, Vector2.Zero, new Vector2(300f, 100f));
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        t.Step();

        var v = Mesh(t.RenderList);
        // Three columns by three rows give nine patches of two triangles each.
        Assert.Equal(9 * 6, v.Length);
        // The rectangle spans x 500 to 800 and y 1054 to 1154; the inner edges lie 20 in from the
        // sides and 10 in from the top and bottom.
        Assert.Equal([500f, 520f, 780f, 800f], v.Select(p => p.position.X).Distinct().Order());
        Assert.Equal([1054f, 1064f, 1144f, 1154f], v.Select(p => p.position.Y).Distinct().Order());
        // The inner edges take their texture coordinates from the sprite's borders: 20 of 64
        // pixels from the left, and 64 - 10 = 54 of 64 up from the bottom.
        Assert.All(v.Where(p => p.position.X == 520f), p => Assert.Equal(20f / 64f, p.uv.X, 5));
        Assert.All(v.Where(p => p.position.Y == 1144f), p => Assert.Equal(54f / 64f, p.uv.Y, 5));
        Assert.Equal(300f * 100f, Area(v), 1);

        // The borders need 20 + 20 across and 10 + 10 down, more than 30 by 10, so they shrink
        // until they meet. The middle row and column vanish and only the four corner patches are
        // left, still covering the whole rectangle.
        img.rectTransform.sizeDelta = new Vector2(30f, 10f);
        t.Step();
        v = Mesh(t.RenderList);
        Assert.Equal(4 * 6, v.Length);
        Assert.Equal(30f * 10f, Area(v), 2);
    }

    /// <summary>
    /// Each row holds the method, origin, clockwise flag and fill amount, then the expected area
    /// and centroid in a unit square with y up. In the first row a quarter turn clockwise from the
    /// top covers the upper right quarter, centred on (0.75, 0.75). In the fifth an eighth covers
    /// the triangle (0.5, 0.5), (0.5, 1), (1, 1), whose corners average to (2/3, 5/6). For Radial90
    /// the origin is a corner: half a fill clockwise from the lower left is the triangle above the
    /// diagonal, centred on (1/3, 2/3).
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float, float, float> RadialFills => new()
    {
        { FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.75f, 0.75f },
        { FillMethod.Radial360, 0, true, 0.25f, 0.25f, 0.25f, 0.25f },
        { FillMethod.Radial360, 1, false, 0.25f, 0.25f, 0.75f, 0.75f },
        { FillMethod.Radial360, 3, true, 0.5f, 0.5f, 0.5f, 0.75f },
        { FillMethod.Radial360, 2, true, 0.125f, 0.125f, 0.5f + (1f / 6f), 0.5f + (1f / 3f) },
        { FillMethod.Radial360, 0, false, 1f, 1f, 0.5f, 0.5f },
        { FillMethod.Radial180, 0, true, 0.5f, 0.5f, 0.25f, 0.5f },
        { FillMethod.Radial180, 2, false, 0.5f, 0.5f, 0.25f, 0.5f },
        { FillMethod.Radial180, 1, false, 1f, 1f, 0.5f, 0.5f },
        { FillMethod.Radial90, 0, true, 0.5f, 0.5f, 1f / 3f, 2f / 3f },
        { FillMethod.Radial90, 0, false, 0.5f, 0.5f, 2f / 3f, 1f / 3f },
        { FillMethod.Radial90, 2, true, 0.5f, 0.5f, 2f / 3f, 1f / 3f },
    };

    [Theory]
    [MemberData(nameof(RadialFills))]
    public void A_radial_fill_covers_the_wedge_from_its_origin_in_its_turning_direction(
        FillMethod method, int origin, bool clockwise, float amount, float area, float cx, float cy)
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var img = UiRig.Image("Dial", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        t.Step();

        // Measured in the unit square of the rectangle.
        var v = Mesh(t.RenderList).Select(p => new UiVertex((p.position - Centre + new Vector2(100f, 100f)) / 200f, p.uv, p.color)).ToArray();
        // The area equals the fill amount in all these cases, so it cannot tell one origin or
        // direction from another; the centroid does that.
        Assert.Equal(area, Area(v), 3);
        var centroid = Centroid(v);
        Assert.Equal(cx, centroid.X, 3);
        Assert.Equal(cy, centroid.Y, 3);
        // Without a sprite the texture coordinates run 0 to 1 over the rectangle, so each vertex's
        // uv must equal its place in the unit square, also where the wedge cuts an edge.
        Assert.All(v, p => Assert.True(Vector2.Distance(p.position, p.uv) < 1e-4f));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_placed_by_the_pivot()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var img = UiRig.Image("Icon", rig.RootTransform, Vector2.Zero, new Vector2(100f, 100f));
        // A sprite twice as wide as it is high fits a 100 by 100 rectangle as 100 by 50, so with a
        // central pivot it reaches 25 above and below the centre.
        img.sprite = new Sprite("Wide", new Texture { width = 40, height = 20 }, new Rect(0f, 0f, 40f, 20f));
        img.preserveAspect = true;
        t.Step();
        var v = Mesh(t.RenderList);
        Assert.Equal(Centre.Y - 25f, v.Min(p => p.position.Y), 3);
        Assert.Equal(Centre.Y + 25f, v.Max(p => p.position.Y), 3);

        // The rectangle now has its lower left corner at the centre point. The spare height goes
        // above the image, giving 0 to 50, where centring in the rectangle would give 25 to 75.
        img.rectTransform.pivot = Vector2.Zero;
        t.Step();
        v = Mesh(t.RenderList);
        Assert.Equal(Centre.Y, v.Min(p => p.position.Y), 3);
        Assert.Equal(Centre.Y + 50f, v.Max(p => p.position.Y), 3);
    }

    [Fact]
    public void Sorting_canvases_draw_by_order_after_their_parent_and_their_content_is_drawn_once()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        // All images share one place and size, so only their colours tell them apart; DrawnNames
        // needs each colour to be unique.
        var size = new Vector2(50f, 50f);
        var lifted = UiRig.Image("Lifted", rig.RootTransform, Vector2.Zero, size, new Color(1f, 0f, 0f));
        // Created first, so plain tree order would draw it before A and B; its own canvas with
        // order 1 moves it and its child after them.
        UiRig.Lift(lifted.gameObject, 1);
        UiRig.Image("LiftedChild", lifted.transform, Vector2.Zero, size, new Color(1f, 0.5f, 0f));
        UiRig.Image("A", rig.RootTransform, Vector2.Zero, size, new Color(0f, 1f, 0f));
        var hidden = UiRig.Node("Hidden", rig.RootTransform, Vector2.Zero, size);
        // A disabled canvas must hide everything below it, though the image there is itself
        // active.
        hidden.AddComponent<Canvas>().enabled = false;
        UiRig.Image("UnderDisabledCanvas", hidden.transform, Vector2.Zero, size, new Color(0.1f, 0.1f, 0.1f));
        UiRig.Image("Off", rig.RootTransform, Vector2.Zero, size, new Color(0.2f, 0.2f, 0.2f)).gameObject.SetActive(false);
        UiRig.Image("B", rig.RootTransform, Vector2.Zero, size, new Color(0f, 0f, 1f));

        // A second root canvas (an overlay) with a lower order draws before everything.
        var back = GameObject.CreateUi("Backdrop", null);
        back.AddComponent<Canvas>().sortingOrder = -1;
        UiRig.Image("Behind", back.transform, Vector2.Zero, size, new Color(1f, 1f, 1f, 0.5f));
        t.Step();

        // An exact list also shows that Lifted and its child are not drawn a second time with the
        // parent canvas, and that neither grey image appears.
        Assert.Equal(["Behind", "A", "B", "Lifted", "LiftedChild"], DrawnNames(t.RenderList, rig.Root, back));
    }

    [Fact]
    public void Group_opacities_multiply_down_the_tree_unless_a_group_ignores_its_parents_and_transparent_graphics_are_left_out()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var outer = UiRig.Node("Outer", rig.RootTransform, Vector2.Zero, new Vector2(100f, 100f));
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiRig.Node("Inner", outer.transform, Vector2.Zero, new Vector2(100f, 100f));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var img = UiRig.Image("Img", inner.transform, Vector2.Zero, new Vector2(100f, 100f), new Color(1f, 1f, 1f, 0.8f));
        t.Step();
        // The image's 0.8 is multiplied by both groups: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.25f, Mesh(t.RenderList)[0].color.a, 5);

        // The inner group's own 0.5 still applies and only the outer one drops out, giving 0.4.
        innerGroup.ignoreParentGroups = true;
        t.Step();
        Assert.Equal(0.8f * 0.5f, Mesh(t.RenderList)[0].color.a, 5);

        innerGroup.alpha = 0f;
        t.Step();
        Assert.Equal(0, t.RenderList.VertexCount);

        // The group is made opaque again so that the empty list below can come only from the
        // image's clear colour.
        innerGroup.alpha = 1f;
        img.color = Color.clear;
        t.Step();
        Assert.Empty(t.RenderList.Commands);
    }

    [Fact]
    public void A_text_becomes_a_command_with_its_rectangle_and_size_in_screen_pixels()
    {
        using var t = new TestHost(1080, 1920);
        var rig = UiRig.Create();
        var go = UiRig.Node("Label", rig.RootTransform, Vector2.Zero, new Vector2(400f, 100f));
        var text = go.AddComponent<Text>();
        text.text = "Tap to continue";
        text.fontSize = 40;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(1f, 1f, 0f);
        t.Step();

        var sf = 1080f / 1300f;
        var cmd = Assert.Single(t.RenderList.Commands);
        Assert.Equal(RenderCommandKind.Text, cmd.kind);
        Assert.Equal("Tap to continue", cmd.text);
        Assert.Equal(40f * sf, cmd.fontSize, 3);
        // The origin is the rectangle's lower left corner, and axisX and axisY are vectors along
        // its full width and height.
        Assert.Equal(540f - (200f * sf), cmd.origin.X, 3);
        Assert.Equal(960f - (50f * sf), cmd.origin.Y, 3);
        Assert.Equal(400f * sf, cmd.axisX.X, 3);
        Assert.Equal(100f * sf, cmd.axisY.Y, 3);
        Assert.Equal(TextAnchor.MiddleCenter, cmd.alignment);
        Assert.True(cmd.wrap);
        Assert.Equal(text.color, cmd.color);

        go.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        t.Step();
        cmd = t.RenderList.Commands[0];
        // After a quarter turn the width axis points straight up with its length unchanged.
        // Rotation is carried by the axes alone, so the font size stays at 40 * sf.
        Assert.Equal(0f, cmd.axisX.X, 3);
        Assert.Equal(400f * sf, cmd.axisX.Y, 3);
        Assert.Equal(40f * sf, cmd.fontSize, 3);
    }

    [Fact]
    public void Consecutive_triangles_of_one_texture_share_a_command_and_a_change_of_texture_or_a_text_starts_a_new_one()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var sheet = new Texture { width = 64, height = 64 };
        var other = new Texture { width = 64, height = 64 };
        Image Img(string name, Texture? tex)
        {
            var i = UiRig.Image(name, rig.RootTransform, Vector2.Zero, new Vector2(10f, 10f));
            i.sprite = tex is null ? null : new Sprite(name, tex, new Rect(0f, 0f, 8f, 8f));
            return i;
        }

        // Creation order is draw order here, and it decides which graphics are neighbours and may
        // share a command.
        Img("A", sheet);
        Img("B", sheet);
        Img("C", other);
        UiRig.Node("T", rig.RootTransform, Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Text>().text = "x";
        Img("D", other);
        var raw = UiRig.Node("Raw", rig.RootTransform, Vector2.Zero, new Vector2(10f, 10f)).AddComponent<RawImage>();
        raw.texture = sheet;
        raw.uvRect = new Rect(0.25f, 0.5f, 0.5f, 0.25f);
        t.Step();

        var cmds = t.RenderList.Commands;
        // A and B make the 12, though each has its own sprite object, since only the texture
        // counts. The text has no vertices but splits C from D, and Raw does not rejoin A and B
        // because only neighbours merge.
        Assert.Equal([12, 6, 0, 6, 6], cmds.Select(c => c.vertexCount));
        Assert.Equal([sheet, other, null, other, sheet], cmds.Select(c => c.texture));
        var rawVerts = Mesh(t.RenderList, 4);
        // The uv rectangle starts at (0.25, 0.5) and is 0.5 by 0.25, so both coordinates end at
        // 0.75.
        Assert.Equal(0.25f, rawVerts.Min(p => p.uv.X), 5);
        Assert.Equal(0.75f, rawVerts.Max(p => p.uv.X), 5);
        Assert.Equal(0.5f, rawVerts.Min(p => p.uv.Y), 5);
        Assert.Equal(0.75f, rawVerts.Max(p => p.uv.Y), 5);
    }

    [Fact]
    public void A_custom_graphic_draws_its_own_triangles_with_its_rectangle_and_final_colour()
    {
        using var t = new TestHost(1300, 2208);
        var rig = UiRig.Create();
        var holder = UiRig.Node("Holder", rig.RootTransform, Vector2.Zero, new Vector2(100f, 100f));
        holder.AddComponent<CanvasGroup>().alpha = 0.5f;
        var go = UiRig.Node("Wedge", holder.transform, new Vector2(10f, 20f), new Vector2(80f, 40f));
        var wedge = go.AddComponent<Wedge>();
        wedge.color = new Color(0f, 1f, 0f, 1f);
        t.Step();

        // The graphic makes its triangles when the frame's draw commands are made (read).
        var v = Mesh(t.RenderList);
        // The graphic is given its rectangle relative to its own pivot, so 80 by 40 starts at
        // (-40, -20); the offset (10, 20) is added only in the final vertices.
        Assert.Equal(new Rect(-40f, -20f, 80f, 40f), wedge.SeenRect);
        Assert.Equal(3, v.Length);
        Assert.Equal(new Vector2(Centre.X + 10f - 40f, Centre.Y + 20f - 20f), v[0].position);
        Assert.Equal(new Vector2(Centre.X + 10f + 40f, Centre.Y + 20f + 20f), v[2].position);
        // The group's opacity is already in the colour that the mesh receives: 1 * 0.5.
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), v[0].color);
        Assert.Null(t.RenderList.Commands[0].texture);
    }

    [Fact]
    public void The_clear_colour_comes_from_the_camera_of_the_first_root_canvas()
    {
        using var t = new TestHost();
        var rig = UiRig.Create();
        t.Step();
        Assert.Equal(Color.black, t.RenderList.ClearColor);

        // The camera is changed after a first frame, so the check below shows that its settings
        // are read again on a later step.
        rig.Camera.clearFlags = CameraClearFlags.SolidColor;
        rig.Camera.backgroundColor = new Color(0.2f, 0.3f, 0.4f);
        t.Step();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), t.RenderList.ClearColor);
    }

    /// <summary>
    /// Fails the test if the command is not a mesh. The vertices are copied out, so the array stays
    /// as it was when a later step refills the list.
    /// </summary>
    private static UiVertex[] Mesh(RenderList list, int command = 0)
    {
        var c = list.Commands[command];
        Assert.Equal(RenderCommandKind.Mesh, c.kind);
        return list.Vertices.AsSpan(c.vertexStart, c.vertexCount).ToArray();
    }

    /// <summary>
    /// Adds up half the absolute cross product of each triangle, so the winding does not matter.
    /// Overlapping triangles count twice, which makes doubled geometry show up as too large an
    /// area. An empty array gives 0.
    /// </summary>
    private static float Area(UiVertex[] v)
    {
        var a = 0f;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            a += MathF.Abs(Cross(v[i + 1].position - v[i].position, v[i + 2].position - v[i].position)) / 2f;
        }

        return a;
    }

    /// <summary>
    /// Averages the triangles' centres weighted by area, so the result does not depend on how the
    /// shape is split. The total area must not be zero, or the division gives no usable point.
    /// </summary>
    private static Vector2 Centroid(UiVertex[] v)
    {
        var sum = Vector2.Zero;
        var area = 0f;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = MathF.Abs(Cross(v[i + 1].position - v[i].position, v[i + 2].position - v[i].position)) / 2f;
            sum += (v[i].position + v[i + 1].position + v[i + 2].position) / 3f * a;
            area += a;
        }

        return sum / area;
    }

    /// <summary>
    /// The signed area of the parallelogram on a and b, twice that of the triangle; callers take
    /// the absolute value.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// Lists the object names in draw order by matching each quad's colour to an image. It needs
    /// six vertices per image, a unique colour for each, and no group opacity that would alter the
    /// colour; Single throws otherwise.
    /// </summary>
    private static List<string> DrawnNames(RenderList list, params GameObject[] roots)
    {
        // Inactive images are included so that one drawn by mistake appears by name in the list.
        var images = roots.SelectMany(r => r.GetComponentsInChildren<Image>(includeInactive: true)).ToList();
        var names = new List<string>();
        foreach (var cmd in list.Commands)
        {
            for (var i = cmd.vertexStart; i < cmd.vertexStart + cmd.vertexCount; i += 6)
            {
                var img = images.Single(x => x.color == list.Vertices[i].color);
                names.Add(img.gameObject.Name);
            }
        }

        return names;
    }

    /// <summary>
    /// Draws one triangle over the lower right half of its rectangle and keeps the rectangle it was
    /// given for the test to read.
    /// </summary>
    private sealed class Wedge : Graphic
    {
        public Rect SeenRect { get; private set; }

        protected internal override bool PopulateMesh(MeshBuilder mb)
        {
            SeenRect = mb.rect;
            var r = mb.rect;
            // The corners go lower left, lower right, upper right; the test relies on this order
            // when it reads vertices 0 and 2.
            mb.AddTriangle(new Vector2(r.xMin, r.yMin), Vector2.Zero, new Vector2(r.xMax, r.yMin), Vector2.UnitX, new Vector2(r.xMax, r.yMax), Vector2.One);
            return true;
        }
    }
}
