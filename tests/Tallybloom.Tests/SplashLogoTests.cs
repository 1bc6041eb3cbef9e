/*
 * Checks what the splash draws: the logo clones, their colour, move and scale tweens, and the
 * scene built around them. Each test calls host.Start, which builds the splash but does not yet
 * run the controller's start, then changes the controller's data and steps frames. Changes to that
 * data must therefore come before the first Step. The clones exist only from that first frame
 * until the game scene loads, and the tweens begin one frame after them, which is why expected
 * values count one frame less than was stepped.
 */
using System.Numerics;
using Tallybloom.Platform;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SplashLogoTests
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so each case gets its own
    /// host, with the world reset in its constructor.
    /// </summary>
    private readonly SplashTestHost host = new();

    private static readonly Color StartColor = new(1f, 1f, 1f, 0f);
    private static readonly Color EndColor = new(0.2f, 0.4f, 0.6f, 1f);

    /// <summary>
    /// Answers a new object on each call, so a test can change one switch, as the move test does,
    /// without touching the data of another.
    /// </summary>
    private static LogoAnimationData AllThree() => new()
    {
        animationTimes = 2.5f,
        isUseColor = true,
        startColor = StartColor,
        endColor = EndColor,
        isUseMove = true,
        startPosition = new Vector2(-100f, 50f),
        endPosition = new Vector2(300f, -150f),
        isUseScale = true,
        startScale = new Vector3(0.5f, 0.5f, 1f),
        endScale = new Vector3(1.5f, 2f, 1f),
    };

    private static Sprite Picture(int w, int h) => new("Picture", new Texture { width = w, height = h }, new Rect(0, 0, w, h));

    [Fact]
    public void Each_logo_is_a_visible_clone_of_the_template_with_its_own_picture_tint_and_size()
    {
        var ctrl = host.Start();
        var wide = Picture(320, 120);
        var red = new Color(1f, 0f, 0f, 1f);
        ctrl.bgColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        ctrl.logoDatas = [
            new LogoData { logo = wide, logoColor = red },
            new LogoData { logo = wide, isNativeSize = false, logoSize = new Vector2(50f, 60f) },
        ];
        // No animation is switched on here, so tint and size stay as the logo data set them and
        // can be compared exactly.
        ctrl.logoAnimationData = new LogoAnimationData { animationTimes = 2f };

        host.Step(1);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), ctrl.logoBg!.color);
        // The template is only copied from: it is hidden itself, while its clones have to be
        // switched on to be seen.
        Assert.False(ctrl.logoImge!.gameObject.ActiveSelf);
        var clones = SplashTestHost.Clones(ctrl);
        Assert.Equal(2, clones.Count);
        Assert.All(clones, c => Assert.True(c.gameObject.ActiveInHierarchy));
        Assert.All(clones, c => Assert.Same(wide, c.sprite));
        Assert.Equal(red, clones[0].color);
        Assert.Equal(Color.white, clones[1].color);
        // The first logo leaves isNativeSize at its default and takes the picture's 320 by 120.
        // The second turns it off, so logoSize wins over the same picture.
        Assert.Equal(new Vector2(320f, 120f), clones[0].rectTransform.Size);
        Assert.Equal(new Vector2(50f, 60f), clones[1].rectTransform.Size);
        // Sibling order follows the order of logoDatas, which also makes the indexes into the
        // clone list above dependable.
        Assert.True(clones[0].transform.GetSiblingIndex() < clones[1].transform.GetSiblingIndex());
    }

    [Fact]
    public void With_all_three_animations_the_logo_is_three_quarters_of_the_way_at_mid_time()
    {
        var ctrl = host.Start();
        ctrl.logoDatas = [new LogoData()];
        ctrl.logoAnimationData = AllThree();

        // The tweens start on the frame after the splash starts: 11 frames of 1/8 s give them 1.25 s of 2.5 s,
        // where the default ease (out-quad) is at 0.75.
        host.Step(11, 0.125f);

        var logo = Assert.Single(SplashTestHost.Clones(ctrl));
        // Each value is start + (end - start) * 0.75. Red is 1 - 0.8 * 0.75 = 0.4, x is -100 + 400
        // * 0.75 = 200, and the y scale is 0.5 + 1.5 * 0.75 = 1.625.
        AssertNear(new Color(0.4f, 0.55f, 0.7f, 0.75f), logo.color);
        AssertNear(new Vector3(200f, -100f, 0f), logo.rectTransform.localPosition);
        AssertNear(new Vector3(1.25f, 1.625f, 1f), logo.rectTransform.localScale);
        Assert.Empty(host.GameSceneLoads);
    }

    [Fact]
    public void With_all_three_animations_the_logo_ends_at_the_end_values_as_the_game_scene_loads()
    {
        var ctrl = host.Start();
        ctrl.logoDatas = [new LogoData()];
        ctrl.logoAnimationData = AllThree();

        host.Step(1);
        // The clone is taken now because the scene change destroys it; the reference kept here
        // still lets its last values be read afterwards.
        var logo = Assert.Single(SplashTestHost.Clones(ctrl));

        // The answer is the frame number of the load, not the number of further steps, so the
        // frame stepped above is included: 2.5 s * 60 = 150.
        Assert.Equal(150, host.StepUntilGameScene());

        // The scene change has just destroyed the clone; its last frame was one step short of 2.5 s, where
        // out-quad is within 0.00005 of the end.
        Assert.True(logo.IsDestroyed);
        AssertNear(EndColor, logo.color, 1e-3f);
        // The position gets a wider tolerance because it travels furthest: 0.00005 of the 400
        // units in x is already 0.02.
        AssertNear(new Vector3(300f, -150f, 0f), logo.rectTransform.localPosition, 0.05f);
        AssertNear(new Vector3(1.5f, 2f, 1f), logo.rectTransform.localScale, 1e-3f);

        // One more frame shows that no tween outlives the logo it was driving.
        host.Step(1);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Theory]
    [InlineData(true, -100f, 50f)]
    [InlineData(false, 400f, 300f)]
    public void The_move_replaces_the_logo_position_with_its_start(bool isUseMove, float x, float y)
    {
        var ctrl = host.Start();
        // The logo's own position differs from the move's start in both axes, so the result tells
        // which of the two was applied last.
        ctrl.logoDatas = [new LogoData { isUsePosition = true, logoPosition = new Vector3(400f, 300f, 0f) }];
        var anim = AllThree();
        anim.isUseMove = isUseMove;
        ctrl.logoAnimationData = anim;

        host.Step(1);

        var logo = Assert.Single(SplashTestHost.Clones(ctrl));
        // An exact comparison works because the tween has not advanced on the first frame: the
        // logo stands either on the move's start or on its own position.
        Assert.Equal(new Vector3(x, y, 0f), logo.rectTransform.localPosition);
    }

    [Fact]
    public void The_built_splash_is_a_camera_a_scaled_canvas_and_a_cream_backed_logo_that_fades_and_grows_in()
    {
        var ctrl = host.Start();

        var cam = GameObject.Find("UICamera")!.GetComponent<Camera>()!;
        Assert.Equal(5f, cam.orthographicSize);
        Assert.Equal(-100f, cam.transform.position.Z);
        var root = GameObject.Find("SplashCanvas")!;
        var canvas = root.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.Same(cam, canvas.worldCamera);
        var scaler = root.GetComponent<CanvasScaler>()!;
        Assert.Equal(new Vector2(1300f, 2208f), scaler.referenceResolution);
        Assert.Equal(ScreenMatchMode.Expand, scaler.screenMatchMode);
        Assert.Same(root.transform, ctrl.transform.parent);

        // Found when the controller woke, before it started.
        Assert.Same(ctrl.transform.Find("Background")!.gameObject.GetComponent<Image>(), ctrl.logoBg);
        Assert.Same(ctrl.transform.Find("Logo")!.gameObject.GetComponent<Image>(), ctrl.logoImge);
        Assert.False(ctrl.logoImge!.gameObject.ActiveSelf);
        var logoData = Assert.Single(ctrl.logoDatas);
        Assert.Equal(LogoCtrl.Cream, ctrl.bgColor);

        host.Step(1);
        // The background takes bgColor only when the controller starts, so its colour is checked
        // after the first frame, while the lookups above hold before it.
        Assert.Equal(new Color(1f, 244f / 255f, 224f / 255f, 1f), ctrl.logoBg!.color);
        Assert.Equal(ctrl.transform.Find("Background")!.gameObject.rectTransform!.Size, root.rectTransform!.Size);
        var logo = Assert.Single(SplashTestHost.Clones(ctrl));
        Assert.Same(logoData.logo, logo.sprite);
        // The fade starts fully transparent and the growth at 0.85, both still untouched by the
        // tweens on this frame.
        Assert.Equal(0f, logo.color.a);
        Assert.Equal(new Vector3(0.85f, 0.85f, 1f), logo.rectTransform.localScale);

        host.Step(47);
        // After 48 frames the tweens have run for 47/60 s of 1.6 s, about 0.49 of the way, where
        // out-quad gives 1 - 0.51 * 0.51, or about 0.74.
        Assert.InRange(logo.color.a, 0.7f, 0.8f);
        // Frame 96 is 1.6 s at 60 frames per second, counted from the start and so including the
        // 48 frames already stepped.
        Assert.Equal(96, host.StepUntilGameScene());
        Assert.True(logo.color.a > 0.999f);
    }

    /// <summary>
    /// Compares channel by channel, so each of the four may be off by the full tolerance.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(
            MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the straight-line distance, so errors in several axes add up against one tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
