namespace Tallybloom.Engine.Ui;

/// <summary>How a canvas scaler fits the reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    MatchWidthOrHeight = 0,
    Expand = 1,
    Shrink = 2,
}
