namespace Tallybloom.Engine.Ui;

/// <summary>How a canvas scaler scales.</summary>
public enum ScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}
