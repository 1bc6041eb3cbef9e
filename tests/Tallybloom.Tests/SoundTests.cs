/*
 * Checks which sounds and vibration requests leave the game for given profile options. Most tests
 * start a game on their own GameRig from a stored profile, call SoundManage or TestExtend, and
 * read the null audio backend's log. There the background track appears as "loop GameBgm", an
 * effect as "oneshot" with its clip name and a halted player as "stop". SoundOpen governs the
 * background track and MusicOpen the effects, so the option names must not be read the other way
 * round.
 */
using Tallybloom.Platform;
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SoundTests
{
    [Fact]
    public void Start_up_loads_every_clip_and_starts_the_background_track()
    {
        using var rig = Started("");

        Assert.Equal(Enumerable.Range(1001, 9), SoundManage.Instance.clipDic.Keys);
        Assert.All(SoundManage.Instance.clipDic.Values, Assert.NotNull);
        Assert.Equal(["loop GameBgm"], Audio(rig));
        Assert.True(SoundManage.Instance.BgAS!.isPlaying);
    }

    [Fact]
    public void With_the_background_off_at_start_the_track_never_starts_until_it_is_switched_on()
    {
        using var rig = Started("\"SoundOpen\":0,");

        Assert.Empty(Audio(rig));

        SoundManage.Instance.SetSoundOpen(true);

        Assert.Equal(["loop GameBgm"], Audio(rig));
    }

    [Fact]
    public void With_effects_off_clicks_and_effects_are_silent_and_the_track_plays_on()
    {
        using var rig = Started("\"MusicOpen\":0,");

        TestExtend.PlayAudio(new GameObject("Button").transform);
        SoundManage.Instance.PlayMusic(SoundManage.Merge);

        Assert.Equal(["loop GameBgm"], Audio(rig));
    }

    [Fact]
    public void Two_quick_presses_play_two_overlapping_clicks()
    {
        using var rig = Started("");
        var button = new GameObject("Button").AddComponent<Button>();

        TestExtend.PlayAudio(button);
        TestExtend.PlayAudio(button);

        // Two entries for one button show that the second press neither replaces nor waits for the
        // first.
        Assert.Equal(["loop GameBgm", "oneshot ButtonClick", "oneshot ButtonClick"], Audio(rig));
    }

    [Fact]
    public void Switching_effects_off_stops_the_effects_player_only_and_mutes_it()
    {
        using var rig = Started("");
        SoundManage.Instance.PlayMusic(SoundManage.Failure);

        SoundManage.Instance.SetMusicOpen(false);
        SoundManage.Instance.PlayMusic(SoundManage.Fill);

        // The Fill request comes after the switch and leaves no entry. The single "stop" belongs
        // to the effects player, since the background player still reports playing below.
        Assert.Equal(["loop GameBgm", "oneshot Failure", "stop"], Audio(rig));
        Assert.True(SoundManage.Instance.EffAS!.mute);
        Assert.True(SoundManage.Instance.BgAS!.isPlaying);
    }

    [Fact]
    public void An_unknown_sound_id_plays_nothing()
    {
        using var rig = Started("");

        SoundManage.Instance.PlayMusic(4242);

        Assert.Equal(["loop GameBgm"], Audio(rig));
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("\"ShockOpen\":0,", 0)]
    public void A_vibration_request_reaches_the_bridge_only_while_vibration_is_on(string option, int requests)
    {
        using var rig = Started(option);

        SoundManage.Instance.PlayShock();

        Assert.Equal(requests, PlatformUtil.RecentCalls.Count(c => c.Hook == "OnShock"));
    }

    [Fact]
    public void Show_and_hide_touch_an_object_only_when_its_state_differs()
    {
        using var rig = new GameRig();
        var go = new GameObject("Panel");
        var probe = go.AddComponent<EnableCounter>();

        // The panel is active from the start, so this call must change nothing. The next call
        // gives the one disable and the repeat after it gives none; the one enable counted is from
        // adding the component to an active object.
        TestExtend.SetActive(go.transform, true);
        TestExtend.SetActive(go.transform, false);
        TestExtend.SetActive(go.transform, false);

        Assert.Equal((1, 1), (probe.Enables, probe.Disables));
    }

    private static List<string> Audio(GameRig rig) => rig.Host.Backend.NullAudio.Log;

    /// <summary>
    /// Options are spliced in front of the other members, so they must be empty or end with a
    /// comma: "\"SoundOpen\":0," gives {"SoundOpen":0,"FirstLogin":0,"GiveToken":1}. The profile is
    /// stored before StartGame because start-up reads it. The caller disposes the rig.
    /// </summary>
    private static GameRig Started(string options)
    {
        var rig = new GameRig();
        GameRig.StoreProfile("{" + options + "\"FirstLogin\":0,\"GiveToken\":1}");
        rig.StartGame();
        return rig;
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
