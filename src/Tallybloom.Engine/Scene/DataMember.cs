namespace Tallybloom.Engine.Scene;

/// <summary>One data field or settable property of a type, read and written without reflection.</summary>
public sealed class DataMember
{
    public DataMember(string name, ValueShape value, Func<object, object?>? get, Action<object, object?> set)
    {
        Name = name;
        Value = value;
        Get = get;
        Set = set;
    }

    /// <summary>The member's name as code and templates spell it.</summary>
    public string Name { get; }

    /// <summary>The member's declared type.</summary>
    public ValueShape Value { get; }

    /// <summary>Reads the member of an instance (a boxed struct reads in place); null for a property.</summary>
    public Func<object, object?>? Get { get; }

    /// <summary>Writes the member of an instance (a boxed struct is written in place).</summary>
    public Action<object, object?> Set { get; }
}
