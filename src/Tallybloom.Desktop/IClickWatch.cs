namespace Tallybloom.Desktop;

/// <summary>
/// What the window system tells about the left button besides Raylib's once-a-frame state: every press and
/// release, so a whole click between two polls is not lost, and what Raylib does not pass on about the window.
/// </summary>
internal interface IClickWatch : IDisposable
{
    /// <summary>Left-button presses seen since the watch opened.</summary>
    long Presses { get; }

    /// <summary>Left-button releases seen since the watch opened.</summary>
    long Releases { get; }

    /// <summary>Times part of the window was uncovered and must be drawn again.</summary>
    long Exposures { get; }

    /// <summary>False while the window cannot be seen at all (unmapped or fully covered), as far as the system tells.</summary>
    bool Seen { get; }

    /// <summary>
    /// Whether, in the poll that <see cref="Drain"/> came before, the button changed before the pointer moved and the
    /// pointer moved after it: the change happened where the pointer was before.
    /// </summary>
    bool ButtonBeforeMotion { get; }

    /// <summary>Called right before each of Raylib's polls; never waits.</summary>
    void Drain();

    /// <summary>
    /// Reads what came about the window itself (shown, hidden, covered, uncovered) and nothing else; never waits.
    /// Called after a poll that waited: the event that ended the wait may be one of these, and the frame it starts
    /// must know it.
    /// </summary>
    void TakeWindowEvents();
}
