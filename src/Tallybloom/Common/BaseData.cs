namespace Tallybloom.Common;

/// <summary>Base of the game's plain data records.</summary>
public class BaseData : BaseObject
{
    public BaseData() => ObjType = ObjectEnum.Data;
}
