namespace Tallybloom.Ui;

/// <summary>A pop-up's panel that lays itself out again for the room a larger text size leaves it.</summary>
public interface IPanelFit
{
    /// <summary>Lays the panel out to fit <paramref name="width"/> by <paramref name="height"/> of its own units.</summary>
    void Fit(float width, float height);
}
