using Tallybloom.Rules;

namespace Tallybloom.Sim;

/// <summary>
/// A player who looks one card ahead: the drop that merges for the biggest award; failing that, one that sets the
/// block beside equal numbers; failing that, a small block. Ties are broken by the bot's own generator, so its
/// choices never take a draw from the rules.
/// </summary>
internal sealed class GreedyBot(int seed)
{
    private readonly Random ties = new(seed);
    private readonly MergeGroup group = new();

    public (int Column, int Line) Choose(BoardModel model)
    {
        var step = model.HandStep(0);
        var best = int.MinValue;
        var pick = (0, 0);
        var count = 0;
        for (var c = 0; c < BoardModel.Columns; c++)
        {
            for (var l = 0; l < BoardModel.Lines; l++)
            {
                var number = model.Number(c, l);
                if (!model.IsPlayable(c, l))
                {
                    continue;
                }

                var value = model.PreviewDrop(c, l, step, group) switch
                {
                    SearchOutcome.Merge => 100_000 + group.TotalAward,
                    SearchOutcome.Eliminate => 50,
                    _ => (EqualNeighbours(model, c, l, number + step) * 200) - EqualNeighbours(model, c, l, number) * 100 - number,
                };

                if (value > best)
                {
                    best = value;
                    pick = (c, l);
                    count = 1;
                }
                else if (value == best && ties.Next(++count) == 0)
                {
                    pick = (c, l);
                }
            }
        }

        return pick;
    }

    private static int EqualNeighbours(BoardModel model, int c, int l, int number)
    {
        var n = 0;
        n += c < BoardModel.Columns - 1 && model.Number(c + 1, l) == number ? 1 : 0;
        n += c > 0 && model.Number(c - 1, l) == number ? 1 : 0;
        n += l < BoardModel.Lines - 1 && model.Number(c, l + 1) == number ? 1 : 0;
        n += l > 0 && model.Number(c, l - 1) == number ? 1 : 0;
        return n;
    }
}
