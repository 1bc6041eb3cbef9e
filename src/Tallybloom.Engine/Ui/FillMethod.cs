namespace Tallybloom.Engine.Ui;

/// <summary>Direction of a filled image.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}
