namespace Tallybloom.Ui;

/// <summary>A celebration page, which a page asking the player to choose may take down to show it again later.</summary>
public interface ICelebrationPage
{
    /// <summary>Stops the showing under way; the page is closed by the caller.</summary>
    void Interrupt();
}
