using Tallybloom.Common;

namespace Tallybloom.Session;

public sealed partial class GameManager
{
    /// <summary>
    /// One frame of the gem counter's roll-up, shared by every page that shows the counter: moves the shown count
    /// by <see cref="interval"/>, landing on the balance exactly. False when no roll-up is running.
    /// </summary>
    /// <param name="shown">The whole count to display (the largest integer not above the shown count).</param>
    public bool StepTokenRollUp(out int shown)
    {
        shown = (int)MathF.Floor(curToken);
        if (!isUpdateToken)
        {
            return false;
        }

        var target = (float)GameData.GameToken;
        if (MathF.Abs(target - curToken) < MathF.Abs(interval))
        {
            interval = target - curToken;
        }

        curToken += interval;
        if (curToken == target)
        {
            curToken = target;
            isUpdateToken = false;
        }

        shown = (int)MathF.Floor(curToken);
        return true;
    }
}
