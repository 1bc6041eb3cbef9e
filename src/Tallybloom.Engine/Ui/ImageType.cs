namespace Tallybloom.Engine.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}
