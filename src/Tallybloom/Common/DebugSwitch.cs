namespace Tallybloom.Common;

/// <summary>
/// The developer switch, where every part of the game can read it; <c>GameLogic.isDebug</c> is its name in the
/// entry object. Nothing in the game sets it.
/// </summary>
public static class DebugSwitch
{
    /// <summary>On, the start-up and start-of-run reports are not sent and the play page's delete button works.</summary>
    public static bool isDebug;
}
