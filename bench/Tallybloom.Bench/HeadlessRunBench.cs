using System.Diagnostics;
using System.Globalization;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Session;

namespace Tallybloom.Bench;

/// <summary>
/// Whole runs through the play page headless, from the opening fall to the empty hand, played through the pointer
/// by a simple player (a merging drop where there is one, else the first block below 50), at frames of 1/60 s
/// and of 1/20 s: how many times faster than real time the game plays.
/// </summary>
public static class HeadlessRunBench
{
    private const int WarmupRuns = 10;
    private const double WarmupSeconds = 3;
    private const int Runs = 40;
    private const int TurnLimit = 3000;

    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Whole runs through the play page, headless 1080 x 1920");
        Console.WriteLine("| frame | runs | turns | frames | game time | wall time | times real time |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var frame in new[] { 1f / 60f, 1f / 20f })
        {
            using var host = SpineBenchSupport.NewGame();
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
            Resources.ClearCache();
            host.FrameSeconds = frame;
            PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey, "{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,\"PlayerToken\":40}");
            host.Host.Start(GameBoot.GameScene);
            host.Step();
            GameManager.Instance.ChooseGame(GameType.Normal);

            // Runs not counted, for a few seconds, so the code is compiled and optimised and the templates loaded.
            var warm = Stopwatch.StartNew();
            for (var r = 0; r < WarmupRuns || warm.Elapsed.TotalSeconds < WarmupSeconds; r++)
            {
                PlayOne(host, 1 + r);
            }

            long frames = 0, turns = 0;
            var wall = TimeSpan.Zero;
            for (var r = 0; r < Runs; r++)
            {
                var clock = Stopwatch.StartNew();
                var (f, t) = PlayOne(host, 100 + r);
                wall += clock.Elapsed;
                frames += f;
                turns += t;
            }

            var game = frames * frame;
            var speed = game / wall.TotalSeconds;
            Console.WriteLine(string.Format(inv, "| 1/{0:0} s | {1} | {2} | {3} | {4:0} s | {5:0.00} s | {6:0}x |", 1 / frame, Runs, turns, frames, game, wall.TotalSeconds, speed));
            Figures.AtLeast($"headless whole run, frames of 1/{1 / frame:0} s, times real time", speed, 2000, "x");
        }
    }

    private static (long Frames, int Turns) PlayOne(TestHost host, int seed)
    {
        RandomTool.Seed(seed);
        var gm = GameManager.Instance;

        // What the end of the last run opened (its revive offer) is closed; the next run starts as from Play.
        var ui = Tallybloom.Ui.UIManager.Instance;
        foreach (var page in ui.updateList.ToList())
        {
            if (page.isActive && page is not UIGameRun)
            {
                ui.ClosePage(page.GetType().Name);
            }
        }

        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        long frames = 0;
        bool Until(Func<bool> done, int max)
        {
            for (var i = 0; i < max; i++)
            {
                if (done())
                {
                    return true;
                }

                host.Step();
                frames++;
            }

            return done();
        }

        var settle = (int)MathF.Ceiling(30f / host.FrameSeconds);
        if (!Until(() => gm.isDrag, settle))
        {
            throw new InvalidOperationException("the opening fall did not settle");
        }

        var turns = 0;
        while (!gm.isFinish && SpineBenchSupport.RunPage.Hand.Cards.Count > 0)
        {
            if (++turns > TurnLimit)
            {
                throw new InvalidOperationException($"the run has not ended after {TurnLimit} turns; top page {Tallybloom.Ui.UIManager.Instance.GetTopPage()?.GetType().Name}, cards {SpineBenchSupport.RunPage.Hand.Cards.Count}, drag {gm.isDrag}, score {gm.curScore}, board {string.Join("|", SpineBenchSupport.RunPage.Board.Columns.Select(col => string.Join(",", col.Select(b => b.Number))))}, hand {string.Join(",", SpineBenchSupport.RunPage.Hand.Cards.Select(x => x.Number))}, pages {string.Join(",", Tallybloom.Ui.UIManager.Instance.updateList.Select(x => x.GetType().Name + (x.isActive ? "+" : "-")))}");
            }

            var (c, l) = Target(gm);
            var card = SpineBenchSupport.RunPage.Hand.Cards[0];
            host.PressWorld(card.transform!.position);
            var at = SpineBenchSupport.RunPage.Board.Columns[c][l].transform!.position;
            host.DragTo(host.WorldToScreen(host.PointerId >= 0 ? at - CardCtrl.Deviation : at), 6);
            host.Release();
            frames += 8;
            if (!Until(() => gm.isFinish || (gm.isDrag && !gm.isHammer), settle))
            {
                throw new InvalidOperationException("a turn did not settle");
            }
        }

        // The hand is empty: the run's end (the revive offer) is not part of the run.
        return (frames, turns);
    }

    // A drop that merges when the board has one, else the first block below 50.
    private static (int Column, int Line) Target(GameManager gm)
    {
        var step = SpineBenchSupport.RunPage.Hand.Cards[0].Number;
        (int, int)? any = null;
        for (var c = 0; c < 5; c++)
        {
            for (var l = 0; l < 5; l++)
            {
                var n = SpineBenchSupport.RunPage.Board.Columns[c][l].Number;
                if (!gm.boardModel.IsPlayable(c, l))
                {
                    continue;
                }

                any ??= (c, l);
                if (Neighbours(gm, c, l, n + step) >= 2)
                {
                    return (c, l);
                }
            }
        }

        return any ?? (0, 0);
    }

    private static int Neighbours(GameManager gm, int c, int l, int value)
    {
        var n = 0;
        n += c > 0 && SpineBenchSupport.RunPage.Board.Columns[c - 1][l].Number == value ? 1 : 0;
        n += c < 4 && SpineBenchSupport.RunPage.Board.Columns[c + 1][l].Number == value ? 1 : 0;
        n += l > 0 && SpineBenchSupport.RunPage.Board.Columns[c][l - 1].Number == value ? 1 : 0;
        n += l < 4 && SpineBenchSupport.RunPage.Board.Columns[c][l + 1].Number == value ? 1 : 0;
        return n;
    }
}
