using System.Diagnostics;
using System.Numerics;
using Tallybloom.Platform;

namespace Tallybloom.Tests;

/// <summary>The desktop's stand-in for rewarded videos: when it is ready, the reward break it shows, the makers' page.</summary>
[Collection("Game")]
public sealed class AdsStandInTests : IDisposable
{
    private readonly TestHost host;
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// game was configured.
    /// </summary>
    private readonly PlatformConfig savedConfig = Engine.Platform.Config;
    private readonly Func<ProcessStartInfo, bool> savedLauncher = Engine.Platform.Launcher;

    public AdsStandInTests()
    {
        host = new TestHost();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        GameBoot.Configure(host.World);
        AdsLayer.Reset();
    }

    public void Dispose()
    {
        Engine.Platform.Config = savedConfig;
        Engine.Platform.Launcher = savedLauncher;
        AdsLayer.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Looks up the current layer at each use; the cast throws if another kind of ads layer is
    /// installed.
    /// </summary>
    private static AdsLocalStandIn StandIn => (AdsLocalStandIn)AdsLayer.Current;

    [Fact]
    public void The_first_video_is_ready_three_seconds_after_start_and_the_next_after_the_break_and_the_reload()
    {
        var ads = StandIn;
        // Stops 0.1 s short of the limit, and the next run ends 0.05 s past it, so readiness has
        // to switch within that gap.
        host.RunFor(AdsLocalStandIn.FirstReadySeconds - 0.1f);
        Assert.False(ads.IsRewardedVideoReady());
        host.RunFor(0.15f);
        Assert.True(ads.IsRewardedVideoReady());

        ads.ShowRewardedVideo();
        Assert.True(ads.IsBreakShowing);
        Assert.False(ads.IsRewardedVideoReady());

        host.RunFor(AdsLocalStandIn.BreakSeconds + 0.05f);
        Assert.False(ads.IsBreakShowing);
        Assert.False(ads.IsRewardedVideoReady());

        // The reload counts from the end of the break, which is already 0.05 s ago. This run ends
        // 0.15 s before the reload is due, the next one 0.1 s after it.
        host.RunFor(AdsLocalStandIn.ReloadSeconds - 0.2f);
        Assert.False(ads.IsRewardedVideoReady());
        host.RunFor(0.25f);
        Assert.True(ads.IsRewardedVideoReady());
    }

    [Fact]
    public void Readiness_counts_real_time_even_while_game_time_is_stopped()
    {
        var ads = StandIn;
        // With a time scale of zero, scaled time stands still, so a countdown using it would never
        // end and both checks below would fail.
        Time.timeScale = 0f;
        host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.05f);
        Assert.True(ads.IsRewardedVideoReady());

        ads.ShowRewardedVideo();
        host.RunFor(AdsLocalStandIn.BreakSeconds + 0.05f);
        Assert.False(ads.IsBreakShowing);
    }

    [Fact]
    public void A_show_request_before_a_video_is_ready_plays_no_break_and_keeps_the_timeline()
    {
        var ads = StandIn;
        host.Step();
        ads.ShowRewardedVideo();
        Assert.False(ads.IsBreakShowing);
        Assert.Null(ads.Overlay);

        // Together with the step before the refused request this just passes the ready time; a
        // request that restarted the wait would leave the video not ready.
        host.RunFor(AdsLocalStandIn.FirstReadySeconds);
        Assert.True(ads.IsRewardedVideoReady());
    }

    [Fact]
    public void The_break_takes_every_press_while_it_shows_and_then_goes_away()
    {
        var clicks = 0;
        var button = PageWithButton();
        button.onClick.AddListener(() => clicks++);
        // The button fills the screen, so a press at the centre would hit it if nothing lay above.
        var centre = new Vector2(host.Backend.ScreenWidth / 2f, host.Backend.ScreenHeight / 2f);

        var ads = StandIn;
        host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.05f);
        ads.ShowRewardedVideo();
        host.Step();

        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData { position = centre }, hits);
        // The first hit is the front-most object, so the break's backdrop has to come before the
        // page's button.
        Assert.Equal("Backdrop", hits[0].gameObject.Name);

        host.Click(centre);
        // A press near the corner shows that the cover reaches beyond the middle of the screen.
        host.Click(new Vector2(5, 5));
        Assert.Equal(0, clicks);

        host.RunFor(AdsLocalStandIn.BreakSeconds);
        Assert.False(ads.IsBreakShowing);
        // The overlay object is kept after the break and only switched off.
        Assert.False(ads.Overlay!.gameObject.ActiveSelf);
        // The same press now reaches the button, which proves that the overlay was what blocked it
        // before.
        host.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_break_draws_on_its_own_canvas_above_the_pages_with_a_bar_that_shrinks_as_it_runs_out()
    {
        PageWithButton();
        var ads = StandIn;
        host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.05f);
        ads.ShowRewardedVideo();
        host.Step();

        var overlay = ads.Overlay!;
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.True(canvas.isRootCanvas);
        Assert.True(canvas.sortingOrder >= 1000);
        Assert.NotNull(overlay.GetComponent<GraphicRaycaster>());
        // The right anchor is the filled share of the bar: close to 1 at the start and about 0.5
        // halfway, with room for the frame already stepped.
        var fill = overlay.transform.Find("Panel/Bar/Fill")!.gameObject.rectTransform!;
        Assert.InRange(fill.anchorMax.X, 0.95f, 1f);

        host.RunFor(AdsLocalStandIn.BreakSeconds / 2f);
        Assert.InRange(fill.anchorMax.X, 0.45f, 0.55f);
        Assert.True(ads.IsBreakShowing);
    }

    [Fact]
    public void The_makers_page_opens_the_configured_address_and_nothing_without_one()
    {
        var opened = new List<string>();
        // Replaces the real launcher, so no browser starts, and notes the address passed as the
        // first argument.
        Engine.Platform.Launcher = start =>
        {
            opened.Add(start.ArgumentList[0]);
            return true;
        };

        Engine.Platform.Config = new PlatformConfig { MakersUrl = "https://makers.example/games" };
        StandIn.OpenMakersPage();
        Assert.Equal(["https://makers.example/games"], opened);

        Engine.Platform.Config = new PlatformConfig();
        StandIn.OpenMakersPage();
        // The list still holds just the entry from the first call, so a missing address launched
        // nothing.
        Assert.Single(opened);
    }

    // A page-sized canvas with a full-screen button, as the game's pages sit under the break.
    private static Button PageWithButton()
    {
        var root = GameObject.CreateUi("UIRoot", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var go = GameObject.CreateUi("Button_Start", root.transform);
        go.rectTransform!.Stretch();
        // The image gives the raycaster something to hit over the button's whole area.
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        // Presses and EventSystem.current depend on this object, so it is made along with the
        // page.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return button;
    }
}
