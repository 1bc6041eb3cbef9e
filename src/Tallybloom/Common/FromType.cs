namespace Tallybloom.Common;

/// <summary>Where the last return to the foreground came from.</summary>
public enum FromType
{
    None = 0,
    Backstage = 1,
    SDK = 2,
}
