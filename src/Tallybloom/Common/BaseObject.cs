namespace Tallybloom.Common;

/// <summary>Base of the game's plain objects.</summary>
public class BaseObject
{
    public ObjectEnum ObjType;
}
