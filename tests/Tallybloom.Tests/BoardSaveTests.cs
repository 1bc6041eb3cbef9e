/*
 * Checks what is written to the stored profile for a board, a hand and a diamond, and that
 * clearing the views hands their objects back to the pools. The save tests fill the board model,
 * call the Save methods of GameRig.Gm and read the profile back as JSON. The clearing test builds
 * a BoardView and a HandView from the model and compares entity and pool counts before and after.
 */
using Tallybloom.Board;
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class BoardSaveTests
{
    [Fact]
    public void The_board_the_hand_and_the_diamonds_are_saved_in_board_order()
    {
        using var rig = Started();
        // The outer array runs over columns and the inner one over the lines of a column, so
        // board[3][0] is the 1 that opens the fourth list.
        var board = PooledBoard([[3, 2, 3, 1, 2], [2, 5, 1, 4, 5], [5, 3, 1, 3, 1], [1, 4, 2, 1, 5], [4, 2, 4, 2, 4]]);
        GameRig.Gm.boardModel.SetDiamond(3, 0);
        board[3][0].SetDiamond(true);
        GameRig.Gm.boardModel.SetHand([1, -2, 2]);

        GameRig.Gm.SaveMergeNumber();
        GameRig.Gm.SaveCardNumber();
        GameRig.Gm.SaveDiamondMerge();

        var stored = GameRig.StoredProfileObject;
        Assert.Equal("[[3,2,3,1,2],[2,5,1,4,5],[5,3,1,3,1],[1,4,2,1,5],[4,2,4,2,4]]", stored["MergeNumberList"]!.ToJsonString());
        Assert.Equal("[1,-2,2]", stored["CardNumberList"]!.ToJsonString());
        Assert.Equal(
            "[{\"DiamondColumnIndex\":3,\"DiamondLineIndex\":0}]",
            stored["DiamondList"]!.ToJsonString());
    }

    [Fact]
    public void Clearing_returns_every_block_and_card_to_its_pool_and_empties_board_and_hand()
    {
        using var rig = Started();
        var model = GameRig.Gm.boardModel;
        model.SetBoard([[1, 2, 3, 4, 5], [2, 3, 4, 5, 1], [3, 4, 5, 1, 2], [4, 5, 1, 2, 3], [5, 1, 2, 3, 4]]);
        model.SetHand([1, 1]);
        var board = new BoardView(new RunTimers(), _ => { });
        board.Attach(GameObject.CreateUi("MergeFrame", null).rectTransform, null);
        var hand = new HandView(_ => { }, (_, _) => { }, _ => { });
        board.Build(model);
        hand.Show(model);
        // 25 blocks and 2 cards, which shows that the views really took objects out before the
        // clearing is judged.
        Assert.Equal(27, GameEntityManager.Instance.entitys.Count);

        board.Clear();
        hand.Clear();

        Assert.All(board.Columns, Assert.Empty);
        Assert.Empty(hand.Cards);
        Assert.Empty(GameEntityManager.Instance.entitys);
        // Equality with the initial size catches an object that was not returned as well as one
        // returned twice.
        Assert.Equal(GamePoolManager.MergeItem_Init_Size, GamePoolManager.mergeItemPool!.pool.Count);
        Assert.Equal(GamePoolManager.Card_Init_Size, GamePoolManager.cardPool!.pool.Count);
        Assert.All(GamePoolManager.mergeItemPool.pool, go => Assert.Null(go.GetComponent<MergeRaycast>()));
    }

    [Fact]
    public void An_empty_hand_and_a_board_without_diamonds_remove_their_saved_lists()
    {
        using var rig = Started();
        PooledBoard([[1, 2, 3, 4, 5], [2, 3, 4, 5, 1], [3, 4, 5, 1, 2], [4, 5, 1, 2, 3], [5, 1, 2, 3, 4]]);
        GameRig.Gm.boardModel.SetDiamond(0, 0);
        GameRig.Gm.boardModel.SetHand([1]);
        GameRig.Gm.SaveCardNumber();
        GameRig.Gm.SaveDiamondMerge();
        // Makes sure the list was stored first, so that its absence later proves a removal.
        Assert.True(GameRig.StoredProfileObject.ContainsKey("DiamondList"));

        // The pair -1, -1 stands for no diamond.
        GameRig.Gm.boardModel.SetDiamond(-1, -1);
        GameRig.Gm.boardModel.ClearHand();
        GameRig.Gm.SaveCardNumber();
        GameRig.Gm.SaveDiamondMerge();

        var stored = GameRig.StoredProfileObject;
        // The key itself has to be gone; an empty array left in the profile would fail.
        Assert.False(stored.ContainsKey("CardNumberList"));
        Assert.False(stored.ContainsKey("DiamondList"));
    }

    /// <summary>
    /// Creates a pooled block for each number, tells it its column and line, and gives the same
    /// numbers to the board model. Needs a started game, because the blocks come from
    /// GameEntityManager.
    /// </summary>
    private static List<List<MergeItemCtrl>> PooledBoard(int[][] columns)
    {
        var frame = GameObject.CreateUi("MergeFrame", null);
        var board = new List<List<MergeItemCtrl>>();
        for (var c = 0; c < columns.Length; c++)
        {
            var column = new List<MergeItemCtrl>();
            for (var l = 0; l < columns[c].Length; l++)
            {
                var block = GameEntityManager.Instance.CreateMergeItem(frame.transform, columns[c][l], null)!;
                block.ColumnIndex = c;
                block.LineIndex = l;
                column.Add(block);
            }

            board.Add(column);
        }

        GameRig.Gm.boardModel.SetBoard(columns);
        return board;
    }

    private static GameRig Started()
    {
        var rig = new GameRig();
        rig.StartGame();
        return rig;
    }
}
