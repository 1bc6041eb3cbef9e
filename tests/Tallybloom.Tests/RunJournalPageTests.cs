using Tallybloom.Common;
using Tallybloom.History;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using static Tallybloom.Tests.EndingPages;
using static Tallybloom.Tests.ModelFixtures;

namespace Tallybloom.Tests;

/// <summary>A run played on the play page, tools, a fill and a revive included, is journaled so that the model replays it to the page's own end.</summary>
[Collection("Game")]
public sealed class RunJournalPageTests
{
    [Fact]
    public void A_run_played_on_the_page_with_tools_a_fill_and_a_revive_is_journaled_and_replays_to_its_board_score_and_best_tile()
    {
        using var p = new PlayPageHost(seed: 6);
        var (score, best, board) = PlayWithEverything(p);

        var entry = RunJournal.Open(p.Host.DataFolder).Last!;
        var replay = RunPlayer.PlayAll(entry.Record);
        Assert.True(replay.Verified, replay.Failure);
        Assert.True(entry.Verified);
        Assert.Equal((score, best), (entry.Score, entry.BestTile));
        Assert.Equal((1, 1, 1), (replay.Revives, replay.Fills, replay.Model.CurMaxNumber == best ? 1 : 0));
        Assert.Equal(30, entry.GemsSpent);
        for (var c = 0; c < 5; c++)
        {
            Assert.Equal(board[c], Enumerable.Range(0, 5).Select(l => replay.Model.Number(c, l)));
        }

        Assert.Equal(GameData.Level, entry.Level);
        Assert.True(entry.Tenths > 0);
        Assert.False(File.Exists(Path.Combine(p.Host.DataFolder, OpenRunFile.FileName)));
    }

    /// <summary>
    /// Plays a whole journaled run on the page through the pointer: drops, a hammer, a rainbow, a fill and a free
    /// revive; then on to the results. Returns the score, best tile and board the run ended on.
    /// </summary>
    internal static (int Score, int Best, int[][] Board) PlayWithEverything(PlayPageHost p)
    {
        p.Host.FrameSeconds = 1f / 20f;
        p.StartNewRun(() =>
        {
            RunHistory.Folder = p.Host.DataFolder;
            GameData.GameToken = 100;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, 100);
        });
        var gm = PlayPageHost.Gm;
        var pick = new Random(12);
        var group = new MergeGroup();
        var turn = 0;
        var revived = false;
        var fills = 0;
        while (true)
        {
            turn++;
            if (turn == 3 || turn == 5)
            {
                p.Host.ClickPath(turn == 3 ? PlayPageHosts.HammerButton : PlayPageHosts.RainbowButton);
                p.Host.Click(TestHost.ScreenCenterOf(p.Block(turn - 1, 1).gameObject!));
            }
            else if (turn > 6 && fills == 0 && PlayPageHost.Cards.Count < 5)
            {
                fills++;
                p.Host.ClickPath(PlayPageHosts.FillButton);
            }
            else
            {
                var model = gm.boardModel;
                var (c, l) = MergingTarget(model, model.HandStep(0), group, pick, 0.6);
                p.Play(c, l);
            }

            Assert.True(p.RunUntilSettled(1200), $"turn {turn} never settled");
            if (!gm.isFinish)
            {
                continue;
            }

            if (revived)
            {
                break;
            }

            revived = true;
            LetItOpen(p);
            p.Host.ClickPath(FreeRevive);
        }

        var ended = (gm.curScore, gm.curMaxNumber, PlayPageHost.Numbers());
        ToResults(p);
        return ended;
    }
}
