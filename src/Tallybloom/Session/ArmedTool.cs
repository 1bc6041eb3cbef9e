namespace Tallybloom.Session;

/// <summary>The tool waiting for the player to tap its block.</summary>
public enum ArmedTool
{
    None,
    Hammer,
    Rainbow,
}
