namespace Tallybloom.Engine.Ui;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
