using Tallybloom.Board;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Through the real X pointer: a card dragged to the middle of any of the 25 blocks and let go there lands on that
/// block, at the phone-like window and at a large one. The stored profile's board is the proof.
/// </summary>
[Collection("Window")]
public sealed class DropUnderPointerTests
{
    private readonly WindowFixture window;

    public DropUnderPointerTests(WindowFixture window) => this.window = window;

    [WindowTheory(Needs = ["xdotool"])]
    [InlineData(450, 765)]
    [InlineData(1080, 1920)]
    public void A_drag_let_go_at_a_block_s_middle_drops_the_card_on_that_block_for_every_block(int width, int height)
    {
        var missed = window.Run(b =>
        {
            using var place = WindowPlace.At(b, 20, 20, width, height);
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);

            // Where a card lands is the question, not how its flight looks: the turns run four times as fast.
            Engine.Host.Time.timeScale = 4f;
            var misses = new List<string>();
            for (var c = 0; c < 5; c++)
            {
                for (var l = 0; l < 5; l++)
                {
                    var before = GameInWindow.StoredBoard();
                    var step = GameInWindow.Page.Hand.Cards[0].Number;
                    if (game.DragFrontCardTo(GameInWindow.Block(c, l).transform!.position) is { } stuck)
                    {
                        misses.Add($"({c}, {l}): the game never saw the pointer {stuck}");
                        continue;
                    }

                    // A plain drop gives the turn back in about a fifth of a second; the board is stored by then.
                    var expected = before.Select(col => col.ToArray()).ToArray();
                    expected[c][l] += step;
                    var landed = game.RunUntil(
                        () => GameInWindow.Gm.isDrag && GameInWindow.StoredBoard().SelectMany(x => x).SequenceEqual(expected.SelectMany(x => x)),
                        TimeSpan.FromSeconds(3));
                    if (!landed)
                    {
                        misses.Add($"({c}, {l}): stored board {Text(GameInWindow.StoredBoard())}, wanted {Text(expected)}");
                    }

                    // A full hand again, its front card back in its slot, for the next block.
                    GameInWindow.Page.SupplyCardFull();
                    game.RunUntil(() => GameInWindow.Page.Hand.Cards[0].transform!.localPosition == HandView.DragCardPosition[0], TimeSpan.FromSeconds(2));
                }
            }

            return misses;
        });

        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }

    // Even blocks hold 10 and odd ones 20 in a checkerboard: one card of +-1 or +-2 on each block once never makes
    // three alike, so every drop is a plain one and nothing falls.
    private static int[][] Board() =>
        Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => (c + l) % 2 == 0 ? 10 : 20).ToArray()).ToArray();

    private static string Text(int[][] board) => string.Join(" | ", board.Select(c => string.Join(",", c)));
}
