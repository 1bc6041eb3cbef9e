using Tallybloom.Board;
using Tallybloom.Session;

namespace Tallybloom.Bench;

/// <summary>Boards and figures shared by the spine benchmarks.</summary>
internal static class SpineBenchSupport
{
    /// <summary>A fresh headless game world with the game's statics reset and its scenes registered.</summary>
    public static TestHost NewGame()
    {
        EngineStatics.Register(GameStatics.ResetAll);
        var host = new TestHost();
        Engine.Platform.Configure(host.DataFolder);
        GameBoot.Configure(host.World);
        return host;
    }

    /// <summary>A full board of plain blocks: dealt (no two neighbours equal) or random over 1..<paramref name="top"/>.</summary>
    public static List<List<MergeItemCtrl>> Board(Random random, bool dealt, int top)
    {
        var board = new List<List<MergeItemCtrl>>(5);
        for (var c = 0; c < 5; c++)
        {
            var column = new List<MergeItemCtrl>(5);
            for (var l = 0; l < 5; l++)
            {
                int n;
                do
                {
                    n = random.Next(1, top + 1);
                }
                while (dealt && ((l > 0 && column[l - 1].Number == n) || (c > 0 && board[c - 1][l].Number == n)));

                column.Add(new MergeItemCtrl(new GameObject("B"), n, null) { ColumnIndex = c, LineIndex = l });
            }

            board.Add(column);
        }

        return board;
    }

    /// <summary>The play page of the running game.</summary>
    public static UIGameRun RunPage => Tallybloom.Ui.UIManager.Instance.GetPage<UIGameRun>()!;

    /// <summary>Makes <paramref name="board"/> the run's board: the model's numbers and, on <paramref name="page"/>, its views.</summary>
    public static void Install(List<List<MergeItemCtrl>> board, UIGameRun? page = null)
    {
        var gm = GameManager.Instance;
        page?.Board.Install(board);
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[5];
            for (var l = 0; l < 5; l++)
            {
                columns[c][l] = board[c][l].Number;
            }
        }

        gm.boardModel.SetBoard(columns);
    }

    public static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
