namespace Tallybloom.Tests;

/// <summary>A window closed in the middle of a turn lets the turn's rules finish, unseen, and saves what it settled on.</summary>
[Collection("Game")]
public sealed class CloseDuringTurnTests
{
    // A +1 on (2, 4) makes three 5s: a merge, a gem from the diamond on (3, 4), and a refill.
    private static readonly (int, int, int)[] MergeCells = [(1, 4, 5), (2, 4, 4), (3, 4, 5)];

    [Fact]
    public void A_close_mid_turn_saves_the_board_the_turn_settles_on_as_if_it_had_been_watched_to_the_end()
    {
        string watched;
        using (var p = new PlayPageHost(seed: 7))
        {
            p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1], diamonds: [(3, 4)]);
            p.Play(2, 4);
            Assert.True(p.RunUntilSettled());
            watched = GameRig.StoredProfile;
        }

        using var closed = new PlayPageHost(seed: 7);
        closed.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1], diamonds: [(3, 4)]);
        var before = GameRig.StoredProfile;
        closed.Play(2, 4);
        closed.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        Assert.True(PlayPageHost.Prefs.IsTurnHeld);
        Assert.Equal(before, GameRig.StoredProfile);

        closed.Host.Host.UnfinishedAtClose = GameBoot.TurnUnderWay;
        Assert.True(closed.Host.Host.FinishAtClose());

        Assert.False(PlayPageHost.Prefs.IsTurnHeld);
        Assert.Equal(watched, GameRig.StoredProfile);
        Assert.NotEqual(before, GameRig.StoredProfile);
    }

    [Fact]
    public void A_close_between_turns_runs_no_frame()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);
        var frames = p.Host.Host.World.Time.frameCount;

        p.Host.Host.UnfinishedAtClose = GameBoot.TurnUnderWay;
        Assert.True(p.Host.Host.FinishAtClose());

        Assert.Equal(frames, p.Host.Host.World.Time.frameCount);
        Assert.Equal(PlayPageHost.Prefs.jsonData.ToJsonString(), GameRig.StoredProfile);
    }
}
