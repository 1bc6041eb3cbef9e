using System.Diagnostics;
using Tallybloom.Common;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;
using Xunit.Abstractions;

namespace Tallybloom.Tests;

/// <summary>
/// Seeded runs on one play page, each played to an empty hand through the real pointer path (revived or not,
/// through the double-gems offer and the results page as a player goes), with the board, the hand, the save and
/// the live objects checked after every turn: fifty with long frames, ten with frames of 1/60 s. Every wait is
/// bounded in seconds of game time, so the limits mean the same at either frame length.
/// </summary>
[Collection("Game")]
public sealed class SoakTests(ITestOutputHelper output)
{
    // Bounds of the waits, in seconds of game time.
    private const float PageWait = 30f;
    private const float SettleWait = 60f;
    private const float QuietWait = 10f;

    // Long frames keep the soak quick (the rules only see frame durations); the window's 1/60 s must hold too.
    [Theory]
    [InlineData(20, 50)]
    [InlineData(60, 10)]
    public void Seeded_runs_played_to_an_empty_hand_keep_the_board_hand_save_and_live_objects_consistent(int framesPerSecond, int runs)
    {
        var clock = Stopwatch.StartNew();
        using var p = new PlayPageHost(seed: 7);
        p.StartNewRun();
        soakFrame = 1f / framesPerSecond;
        p.Host.FrameSeconds = soakFrame;
        var gm = PlayPageHost.Gm;
        var pick = new Random(20260101);
        var turns = 0;
        var merges = 0;
        var longest = 0;
        var diamonds = 0;
        var hadDiamond = false;
        var revives = 0;
        doubled = 0;

        for (var run = 0; run < runs; run++)
        {
            if (run > 0)
            {
                // The end of a run leads, through the double-gems offer and the new-record page when there are
                // such, to the results page; the next run starts from its play-again button, as a player starts it.
                ThroughToResults(p, run, pick);
                RandomTool.Seed(5000 + run);
                p.Host.ClickPath(ResultPage + "Static_Image_Bg/Button_Continue");
                Assert.True(p.RunUntilSettled(Frames(SettleWait)), $"run {run}: the opening fall never settled");
            }

            Assert.True(p.RunUntilQuiet(Frames(QuietWait)), $"run {run}: effects of the set-up never ended");
            hadDiamond = gm.isHaveDiamond;
            var runTurns = 0;
            while (true)
            {
                while (!gm.isFinish)
                {
                    Assert.True(runTurns < 2000, $"run {run} has not ended after 2000 turns");
                    var (c, l) = Target(pick);
                    var score = gm.curScore;
                    p.Play(c, l);
                    Assert.False(gm.isDrag && PlayPageHost.Cards.Count > 0 && !Played(gm), $"run {run}, turn {runTurns}: the card was not played on ({c},{l})");
                    Assert.True(p.RunUntilSettled(Frames(SettleWait)), $"run {run}, turn {runTurns}: the board never settled");
                    runTurns++;
                    merges += gm.curScore > score ? 1 : 0;
                    if (gm.isFinish)
                    {
                        break;
                    }

                    CheckBoardAndHand(run, runTurns);
                    diamonds += gm.isHaveDiamond && !hadDiamond ? 1 : 0;
                    hadDiamond = gm.isHaveDiamond;
                    Assert.True(p.RunUntilQuiet(Frames(QuietWait)), $"run {run}, turn {runTurns}: the turn's effects never ended");
                    CheckLiveObjects(p, run, runTurns);
                }

                Assert.Empty(PlayPageHost.Cards);
                CheckBoardShape(run, runTurns);
                if (!Revive(p, run, pick))
                {
                    break;
                }

                revives++;
                CheckBoardAndHand(run, runTurns);
                Assert.True(p.RunUntilQuiet(Frames(QuietWait)), $"run {run}: the revive's effects never ended");
                CheckLiveObjects(p, run, runTurns);
            }

            turns += runTurns;
            longest = Math.Max(longest, runTurns);
        }

        output.WriteLine($"{runs} runs at {framesPerSecond} frames per second, {turns} turns ({merges} with a merge, longest run {longest} turns), {revives} revives, {doubled} doubles taken, {diamonds} diamonds placed, level {GameData.Level}, {clock.Elapsed.TotalSeconds:0.0} s");
    }

    // Mostly a drop that makes a merge when the board offers one (so runs last long enough for diamonds,
    // chains and level-ups), else any block below 50.
    private static (int Column, int Line) Target(Random pick)
    {
        var numbers = PlayPageHost.Numbers();
        var step = PlayPageHost.Cards[0].Number;
        var merging = new List<(int, int)>();
        for (var c = 0; c < 5; c++)
        {
            for (var l = 0; l < 5; l++)
            {
                if (numbers[c][l] < GameStaticData.MaxNumber && GroupSize(numbers, c, l, numbers[c][l] + step) >= 3)
                {
                    merging.Add((c, l));
                }
            }
        }

        if (merging.Count > 0 && pick.NextDouble() < 0.6)
        {
            return merging[pick.Next(merging.Count)];
        }

        while (true)
        {
            var c = pick.Next(5);
            var l = pick.Next(5);
            if (PlayPageHost.Blocks[c][l].Number < GameStaticData.MaxNumber)
            {
                return (c, l);
            }
        }
    }

    private static bool Played(GameManager gm) => !gm.isDrag;

    private const string RevivePage = "UIRoot/NormalRoot/UIGameResurrection/Static_Image_Bg/";
    private const string MoreGemsPage = "UIRoot/PopupRoot/UIGameMoreGems/Static_Image_Bg/";
    private const string ResultPage = "UIRoot/NormalRoot/UIGameResult/";
    private const string RatingPage = "UIRoot/NormalRoot/UIGameEvaluate/Static_Image_Bg/";

    private static int doubled;

    private static bool Shown(string page) => UIManager.Instance.GetPage(page) is { isActive: true, isHiding: false };

    private static float soakFrame = 1f / 20f;

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / soakFrame);

    private static void Wait(PlayPageHost p, float seconds) => p.Host.Step(Frames(seconds));

    // The revive page while revives are left: a free revive, a bought one when the gems allow, or no thanks once
    // its button is there. True when the run goes on.
    private static bool Revive(PlayPageHost p, int run, Random pick)
    {
        var gm = PlayPageHost.Gm;
        Assert.True(Shown("UIGameResurrection") == gm.ReviveCount > 0, $"run {run}: revive page with {gm.ReviveCount} revives left");
        if (gm.ReviveCount == 0)
        {
            return false;
        }

        Wait(p, 0.3f);
        string? button = gm.ReviveCount == 2 && pick.Next(2) == 0 ? "Button_WatchAds"
            : gm.ReviveCount == 1 && GameData.GameToken >= GameStaticData.SecondRevivePrice && pick.Next(2) == 0 ? "Button_SecondBuyRes"
            : null;
        if (button is null)
        {
            Wait(p, GameStaticData.ReviceCloseTimes);
            p.Host.ClickPath(RevivePage + "Button_Close");
            Assert.False(Shown("UIGameResurrection"), $"run {run}: no thanks did not close the revive page");
            return false;
        }

        var left = gm.ReviveCount;
        p.Host.ClickPath(RevivePage + button);
        Assert.True(!gm.isFinish && gm.isDrag && gm.ReviveCount == left - 1 && PlayPageHost.Cards.Count == 5, $"run {run}: the revive did not deal a full hand");
        return true;
    }

    // From the end of a run to its results page: the double-gems offer taken or declined, the new-record
    // banner waited out, the rating page closed.
    private static void ThroughToResults(PlayPageHost p, int run, Random pick)
    {
        for (var step = 0; step < 4; step++)
        {
            Assert.True(p.Host.RunUntil(() => Shown("UIGameMoreGems") || Shown("UIGameResult"), Frames(PageWait)), $"run {run}: no results page; pages asked for: " + string.Join(", ", p.Rig.PagesShown.TakeLast(8)));
            Wait(p, 0.3f);
            if (Shown("UIGameMoreGems"))
            {
                var take = pick.Next(2) == 0;
                doubled += take ? 1 : 0;
                p.Host.ClickPath(MoreGemsPage + (take ? "Button_WatchAds" : "Button_Close"));
                Assert.Equal(0, PlayPageHost.Gm.rewardDiamond);
                continue;
            }

            if (Shown("UIGameEvaluate"))
            {
                p.Host.ClickPath(RatingPage + "Button_Close");
            }

            // Gems still flying in from a double land during the next run's set-up.
            return;
        }

        Assert.Fail($"run {run}: the ending never reached the results");
    }

    // The size of the group (c, l) would join if it held <paramref name="value"/>.
    private static int GroupSize(int[][] numbers, int c, int l, int value)
    {
        var seen = new bool[5, 5];
        var stack = new Stack<(int, int)>();
        stack.Push((c, l));
        seen[c, l] = true;
        var size = 0;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            size++;
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (nx is >= 0 and < 5 && ny is >= 0 and < 5 && !seen[nx, ny] && numbers[nx][ny] == value)
                {
                    seen[nx, ny] = true;
                    stack.Push((nx, ny));
                }
            }
        }

        return size;
    }

    private static void CheckBoardShape(int run, int turn)
    {
        var board = PlayPageHost.Blocks;
        Assert.Equal(5, board.Count);
        for (var c = 0; c < 5; c++)
        {
            Assert.True(board[c].Count == 5, $"run {run}, turn {turn}: column {c} holds {board[c].Count} blocks");
            for (var l = 0; l < 5; l++)
            {
                var b = board[c][l];
                Assert.True(b.LineIndex == l && b.ColumnIndex == c, $"run {run}, turn {turn}: the block at ({c},{l}) says ({b.ColumnIndex},{b.LineIndex})");
                Assert.True(b.Number >= 1, $"run {run}, turn {turn}: the block at ({c},{l}) is {b.Number}");
                Assert.NotNull(b.gameObject);
            }
        }
    }

    private static void CheckBoardAndHand(int run, int turn)
    {
        CheckBoardShape(run, turn);
        var gm = PlayPageHost.Gm;
        Assert.InRange(PlayPageHost.Cards.Count, 1, 5);
        Assert.Equal(PlayPageHost.Numbers().Select(c => c.ToList()), PlayPageHost.Prefs.GetMergeNumberInfo());
        Assert.Equal(PlayPageHost.Cards.Select(c => c.Number), PlayPageHost.Prefs.GetCardNumberInfo());
    }

    private static void CheckLiveObjects(PlayPageHost p, int run, int turn)
    {
        var gm = PlayPageHost.Gm;
        var entities = GameEntityManager.Instance.entitys;
        Assert.True(entities.Count == 25 + PlayPageHost.Cards.Count, $"run {run}, turn {turn}: {entities.Count} live entities for 25 blocks and {PlayPageHost.Cards.Count} cards");
        Assert.True(TimeReckonManager.Instance.reckonDic.Count == 0, $"run {run}, turn {turn}: {TimeReckonManager.Instance.reckonDic.Count} timers left");
        Assert.Equal(0, p.Page.Scope.Pending);
        Assert.Equal(0, DOTween.ActiveCount);
        Assert.Equal(PlayPageHost.Blocks.SelectMany(c => c).Count(b => b.isDiamond), gm.isHaveDiamond ? 1 : 0);
    }
}
