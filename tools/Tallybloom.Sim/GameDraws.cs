using Tallybloom.Flow;
using Tallybloom.Rules;

namespace Tallybloom.Sim;

/// <summary>The rules' draws from the game's own random source.</summary>
internal sealed class GameDraws : IRuleDraws
{
    public int RandomRange(int min, int max) => RandomTool.RandomRange(min, max);

    public int RandomRangeContainMax(int min, int max) => RandomTool.RandomRangeContainMax(min, max);
}
