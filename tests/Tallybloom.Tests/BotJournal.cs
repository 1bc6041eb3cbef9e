using Tallybloom.Common;
using Tallybloom.History;
using Tallybloom.Rules;
using Tallybloom.Sim;

namespace Tallybloom.Tests;

/// <summary>
/// Whole runs played by the simulator's bot through the board model with the game's random source, recorded as
/// the game records them: the state after the deal, then every draw and every thing the player does. Now and
/// then the player takes a hammer, a rainbow or a fill, and each run takes one revive.
/// </summary>
public sealed class BotJournal
{
    private readonly GreedyBot bot;
    private readonly Random tools;
    private readonly BoardModel model = new();
    private readonly Score score = new();

    public BotJournal(int seed)
    {
        RandomTool.Seed(seed);
        bot = new GreedyBot(seed);
        tools = new Random(seed + 1);
    }

    /// <summary>Plays a run; returns its record and the state it ended in.</summary>
    public (byte[] Record, RunState End) PlayRun(long seq)
    {
        var draws = RandomTool.Draws;
        RandomTool.Listener = null;
        model.NewRun(draws);
        var recorder = new RunRecorder(seq, null);
        recorder.Start(RunState.Of(model, 0, GameStaticData.ReviveCount, GameStaticData.FillCount, 0));
        RandomTool.Listener = recorder;
        score.Reset();
        var revived = false;
        var filled = false;
        var turn = 0;
        try
        {
            while (true)
            {
                TurnEnd end;
                var roll = tools.Next(40);
                if (roll == 0 || roll == 1)
                {
                    var c = tools.Next(5);
                    var l = tools.Next(5);
                    recorder.Spend(roll == 0 ? GameStaticData.HammerPrice : GameStaticData.RainbowPrice);
                    if (roll == 0)
                    {
                        recorder.Hammer(c, l);
                        end = model.PlayHammer(c, l, draws, score);
                    }
                    else
                    {
                        recorder.Rainbow(c, l);
                        end = model.PlayRainbow(c, l, draws, score);
                    }
                }
                else
                {
                    if (!filled && model.HandCount <= 2)
                    {
                        filled = true;
                        recorder.Fill();
                        model.FillHand(draws);
                    }

                    var (c, l) = bot.Choose(model);
                    recorder.Drop(model.HandStep(0), c, l);
                    end = model.PlayCard(c, l, draws, score);
                }

                turn++;
                if (end == TurnEnd.Settled)
                {
                    continue;
                }

                if (revived)
                {
                    break;
                }

                revived = true;
                recorder.Revive();
                model.FillHand(draws);
            }
        }
        finally
        {
            RandomTool.Listener = null;
        }

        var state = RunState.Of(model, score.Total, 1, filled ? 0 : 1, score.Diamonds);
        recorder.End(state);
        return (recorder.Body.ToArray(), state);
    }

    private sealed class Score : ITurnObserver
    {
        public int Total { get; private set; }

        public int Diamonds { get; private set; }

        public void Reset() => (Total, Diamonds) = (0, 0);

        public void OnDiamondCollected(int column, int line) => Diamonds++;

        public void OnMerge(MergeGroup group) => Total += group.TotalAward;

        public void OnRunBest(int number)
        {
        }
    }
}
