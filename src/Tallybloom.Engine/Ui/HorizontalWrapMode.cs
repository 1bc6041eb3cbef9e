namespace Tallybloom.Engine.Ui;

/// <summary>What text does at the side of its rectangle.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
