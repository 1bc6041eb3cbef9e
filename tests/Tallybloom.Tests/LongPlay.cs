using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// Whole runs as a player makes them, headless and seeded, through the real pointer path: on the home page the
/// free gems are collected when due, Play starts a run, the run is played to an empty hand with revives (the free
/// one, the bought one, or none), then through the double-gems offer (taken or not) to the results page and home
/// again. After each run, on the home page with its effects ended, it counts what is alive. The tests run a few
/// runs of it; the bench runs a hundred and watches the memory too.
/// </summary>
public static class LongPlay
{
    /// <summary>What is alive on the home page after a run, and what the run did.</summary>
    public sealed record Census(int Run, int Entities, int Timers, int Tweens, string Pages, int PagesShown, int SceneObjects,
        long ManagedBytes, int Turns, int RevivePages, int Revives, int Offers, int Doubles, int FreeGems);

    private const string Home = "UIRoot/NormalRoot/UIGameStart/";
    private const string Revive = "UIRoot/NormalRoot/UIGameResurrection/Static_Image_Bg/";
    private const string MoreGems = "UIRoot/PopupRoot/UIGameMoreGems/Static_Image_Bg/";
    private const string Results = "UIRoot/NormalRoot/UIGameResult/Static_Image_Bg/";
    private const string Rating = "UIRoot/NormalRoot/UIGameEvaluate/Static_Image_Bg/";
    private const float Frame = 1f / 30f;

    // A player who has done the guided first game, with gems for the bought revive.
    private const string Profile = "{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":200,\"PlayerLevel\":1,\"PlayerExp\":0,\"PlayerMaxNumber\":5,\"GameCourse\":1}";

    /// <summary>
    /// Plays <paramref name="runs"/> whole runs and hands a census to <paramref name="after"/> after each one (and one
    /// before the first, as run 0). With <paramref name="measureMemory"/> each census holds the managed heap after a
    /// full collection. Throws when the game stops where a player could not go on.
    /// </summary>
    public static void Play(int runs, int seed, bool measureMemory, Action<Census> after)
    {
        using var rig = new GameRig(seed);
        rig.Host.FrameSeconds = Frame;
        GameRig.StoreProfile(Profile);
        rig.StartGame();
        var host = rig.Host;
        var pick = new Random(seed);
        Until(host, () => Shown("UIGameStart"), 30f, "the home page never showed");
        Calm(host);
        after(Count(0, measureMemory, default));

        for (var run = 1; run <= runs; run++)
        {
            var did = new RunTally();
            if (run % 3 == 1)
            {
                did.FreeGems = CollectFreeGems(host);
            }

            RandomTool.Seed(seed + (run * 7919));
            host.ClickPath(Home + "Anchors_Down/Button_Start");
            Until(host, () => GameManager.Instance.isDrag, 30f, $"run {run}: the board never came");
            PlayToTheEnd(host, pick, run, ref did);
            ToResults(host, pick, run, ref did);
            host.ClickPath(Results + "Button_Home");
            Until(host, () => Shown("UIGameStart") && !Shown("UIGameResult"), 30f, $"run {run}: home did not come back");
            Calm(host);

            // What the rig itself records for tests (every log line, every page asked for) is not the game's.
            rig.LogLines.Clear();
            rig.PagesShown.Clear();
            after(Count(run, measureMemory, did));
        }
    }

    private struct RunTally
    {
        public int Turns;
        public int Revives;
        public int RevivePages;
        public int Offers;
        public int Doubles;
        public int FreeGems;
    }

    // The free-gems button once its time has come and a video is ready; the break plays out.
    private static int CollectFreeGems(TestHost host)
    {
        GameManager.Instance.StartFreeWait(-1);
        var ads = AdsLayer.Current;
        Until(host, ads.IsRewardedVideoReady, AdsLocalStandIn.FirstReadySeconds + AdsLocalStandIn.ReloadSeconds + AdsLocalStandIn.BreakSeconds + 5f, "no video became ready");
        var before = GameData.GameToken;
        host.ClickPath(Home + "Anchors_UpRight/Button_FreeDiamond");
        Until(host, () => ads is not AdsLocalStandIn s || !s.IsBreakShowing, 30f, "the reward break never ended");
        Calm(host);
        return GameData.GameToken - before;
    }

    private static void PlayToTheEnd(TestHost host, Random pick, int run, ref RunTally did)
    {
        var gm = GameManager.Instance;
        while (true)
        {
            while (!gm.isFinish)
            {
                if (did.Turns > 5000)
                {
                    throw new InvalidOperationException($"run {run} has not ended after 5000 turns");
                }

                var (c, l) = Aim(pick);
                var card = PlayPageHost.Cards[0];
                host.PressWorld(card.transform!.position);
                // The mouse aims with the pointer's tip; a finger with the card that rides above it.
                var at = PlayPageHost.Blocks[c][l].transform!.position;
                host.DragToWorld(host.PointerId >= 0 ? at - CardCtrl.Deviation : at);
                host.Release();
                Until(host, () => gm.isDrag || gm.isFinish, 60f, $"run {run}, turn {did.Turns}: the board never settled");
                did.Turns++;
            }

            Until(host, () => Shown("UIGameResurrection") || Shown("UIGameMoreGems") || Shown("UIGameResult"), 30f, $"run {run}: nothing came after the last card");
            if (!Shown("UIGameResurrection"))
            {
                return;
            }

            did.RevivePages++;
            host.RunFor(0.3f);
            var left = gm.ReviveCount;

            // One run in three takes both revives (the free one, then the bought one), one only the free one, one none.
            var wants = run % 3 == 0 ? 2 : run % 3 == 1 ? 1 : 0;
            if (left == 2 && wants >= 1)
            {
                Until(host, AdsLayer.Current.IsRewardedVideoReady, AdsLocalStandIn.ReloadSeconds + AdsLocalStandIn.BreakSeconds + 5f, "no video became ready for the revive");
                host.ClickPath(Revive + "Button_WatchAds");
            }
            else if (left == 1 && wants == 2 && GameData.GameToken >= GameStaticData.SecondRevivePrice)
            {
                host.ClickPath(Revive + "Button_SecondBuyRes");
            }
            else
            {
                host.RunFor(GameStaticData.ReviceCloseTimes);
                host.ClickPath(Revive + "Button_Close");
                return;
            }

            Until(host, () => gm.ReviveCount < left && gm.isDrag && !gm.isFinish, 30f, $"run {run}: the revive dealt no hand");
            did.Revives++;
        }
    }

    private static void ToResults(TestHost host, Random pick, int run, ref RunTally did)
    {
        for (var step = 0; step < 6; step++)
        {
            Until(host, () => Shown("UIGameMoreGems") || Shown("UIGameResult"), 60f, $"run {run}: no results page");
            host.RunFor(0.3f);
            if (Shown("UIGameMoreGems"))
            {
                // Every other run takes the offer (waiting for the video to be ready), the others decline it.
                did.Offers++;
                var take = run % 2 == 0;
                if (take)
                {
                    Until(host, AdsLayer.Current.IsRewardedVideoReady, AdsLocalStandIn.ReloadSeconds + AdsLocalStandIn.BreakSeconds + 5f, "no video became ready for the double");
                }

                did.Doubles += take ? 1 : 0;
                host.ClickPath(MoreGems + (take ? "Button_WatchAds" : "Button_Close"));
                continue;
            }

            if (Shown("UIGameEvaluate"))
            {
                host.ClickPath(Rating + "Button_Close");
                continue;
            }

            return;
        }

        throw new InvalidOperationException($"run {run}: the way to the results page did not end");
    }

    // Two drops in three go where the card joins the biggest group (long runs, chains, diamonds collected); the
    // rest anywhere a card may go.
    private static (int Column, int Line) Aim(Random pick)
    {
        var gm = GameManager.Instance;
        var step = PlayPageHost.Cards[0].Number;
        var best = (Size: 0, Cell: (pick.Next(5), pick.Next(5)));
        var open = new List<(int, int)>();
        for (var c = 0; c < 5; c++)
        {
            for (var l = 0; l < 5; l++)
            {
                var n = PlayPageHost.Blocks[c][l].Number;
                if (n >= GameStaticData.MaxNumber)
                {
                    continue;
                }

                open.Add((c, l));
                var size = Joined(c, l, n + step);
                if (size > best.Size)
                {
                    best = (size, (c, l));
                }
            }
        }

        return best.Size >= 3 && pick.Next(3) > 0 ? best.Cell : open.Count > 0 ? open[pick.Next(open.Count)] : best.Cell;
    }

    // How many blocks the cell (c, l) would gather if it held `value`, itself included.
    private static int Joined(int c, int l, int value)
    {
        var board = PlayPageHost.Blocks;
        Span<bool> seen = stackalloc bool[25];
        Span<int> queue = stackalloc int[25];
        int head = 0, tail = 0;
        queue[tail++] = (c * 5) + l;
        seen[(c * 5) + l] = true;
        while (head < tail)
        {
            var at = queue[head++];
            int x = at / 5, y = at % 5;
            for (var d = 0; d < 4; d++)
            {
                int nx = x + (d == 0 ? 1 : d == 1 ? -1 : 0), ny = y + (d == 2 ? 1 : d == 3 ? -1 : 0);
                if (nx is >= 0 and < 5 && ny is >= 0 and < 5 && !seen[(nx * 5) + ny] && board[nx][ny].Number == value)
                {
                    seen[(nx * 5) + ny] = true;
                    queue[tail++] = (nx * 5) + ny;
                }
            }
        }

        return tail;
    }

    // The home page settles: gem roll-ups, page animations and flying gems end.
    private static void Calm(TestHost host)
    {
        host.RunFor(3f);
        Until(host, () => DOTween.ActiveCount == 0 && !GameEntityManager.Instance.entitys.OfType<DiamondCtrl>().Any(), 30f, "the home page never came to rest");
    }

    private static Census Count(int run, bool measureMemory, RunTally did)
    {
        long bytes = 0;
        if (measureMemory)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            bytes = GC.GetTotalMemory(forceFullCollection: true);
        }

        var pages = UIManager.Instance.pageDict;
        return new Census(run, GameEntityManager.Instance.entitys.Count, TimeReckonManager.Instance.reckonDic.Count, DOTween.ActiveCount,
            string.Join(",", pages.Keys.Order(StringComparer.Ordinal)), pages.Values.Count(p => p.isActive), SceneObjects(), bytes, did.Turns, did.RevivePages, did.Revives, did.Offers, did.Doubles, did.FreeGems);
    }

    private static int SceneObjects()
    {
        var n = 0;
        var stack = new Stack<Transform>();
        foreach (var root in World.Current.Roots)
        {
            stack.Push(root.transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            for (var i = 0; i < t.childCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return n;
    }

    private static bool Shown(string page) => UIManager.Instance.GetPage(page) is { isActive: true, isHiding: false };

    private static void Until(TestHost host, Func<bool> condition, float seconds, string failure)
    {
        if (!host.RunUntil(condition, (int)MathF.Ceiling(seconds / host.FrameSeconds)))
        {
            throw new InvalidOperationException(failure);
        }
    }
}
