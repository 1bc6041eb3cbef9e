namespace Tallybloom.Services;

/// <summary>Kinds of the game's plain objects.</summary>
public enum ObjectEnum
{
    None = 0,
    Data = 1,
    GoCtrl = 2,
}

/// <summary>Base of the game's plain objects.</summary>
public class BaseObject
{
    public ObjectEnum ObjType;
}
