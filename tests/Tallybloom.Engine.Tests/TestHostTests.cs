/*
 * Checks the test host that the engine tests run on. Each test builds a `TestHost`, which resets
 * the engine's static state, then steps frames through it and reads that state back through
 * `Time`, `Clock` and the other statics. Since the state is process-wide, the class joins the
 * "Engine" collection, whose tests xUnit doesn't run in parallel.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TestHostTests
{
    [Fact]
    public void Run_until_stops_as_soon_as_the_condition_holds_and_reports_a_miss_after_the_frame_cap()
    {
        using var t = new TestHost();
        Assert.True(t.RunUntil(() => Time.frameCount >= 5));
        Assert.Equal(5, Time.frameCount);

        // The cap counts frames from this call, not from the start of the host: 5 + 10 gives the
        // 15 below.
        Assert.False(t.RunUntil(() => false, maxFrames: 10));
        Assert.Equal(15, Time.frameCount);
    }

    [Fact]
    public void Run_for_steps_whole_frames_and_the_clock_moves_with_them()
    {
        using var t = new TestHost();
        t.RunFor(0.5f);

        Assert.Equal(30, Time.frameCount);
        Assert.Equal(0.5f, Time.time, 4);
        Assert.Equal(TestHost.StartDate.AddSeconds(0.5).Ticks, Clock.Now.Ticks, TimeSpan.FromMilliseconds(1).Ticks);
    }

    [Fact]
    public void A_new_host_starts_from_clean_statics_and_its_data_folder_goes_with_it()
    {
        // Declared outside the block because the path is checked after the host has been disposed.
        string folder;
        using (var first = new TestHost(seed: 7))
        {
            UiRig.Create();
            PlayerPrefs.SetInt("Left", 1);
            folder = first.DataFolder;
            File.WriteAllText(Path.Combine(folder, "store"), "x");
            Assert.NotNull(EventSystem.current);
            Assert.Equal(new Random(7).Next(), first.Random.Next());
        }

        Assert.False(Directory.Exists(folder));
        using var second = new TestHost(900, 2208);
        Assert.Null(EventSystem.current);
        Assert.Null(Camera.main);
        Assert.False(PlayerPrefs.HasKey("Left"));
        Assert.Equal(900, ScreenInfo.width);
        Assert.Empty(second.World.Roots);
    }

    [Fact]
    public void Registered_resets_run_on_every_reset()
    {
        var runs = 0;
        Action reset = () => runs++;
        EngineStatics.Register(reset);
        // The same delegate registered twice still runs once per host; otherwise two hosts would
        // give 4 runs.
        EngineStatics.Register(reset);

        using (new TestHost())
        {
        }

        using (new TestHost())
        {
        }

        Assert.Equal(2, runs);
    }
}
