namespace Tallybloom.Engine.Scene;

/// <summary>A type's members with its bases' (most derived first), from the build-time tables.</summary>
public sealed class TypeShape
{
    private DataMember[]? copied;

    internal TypeShape(Type type, Func<object>? create, ComponentCalls calls, DataMember[] fields, DataMember[] properties)
    {
        Type = type;
        Create = create;
        Calls = calls;
        Fields = fields;
        Properties = properties;
    }

    public Type Type { get; }

    public Func<object>? Create { get; }

    public ComponentCalls Calls { get; }

    public DataMember[] Fields { get; }

    public DataMember[] Properties { get; }

    /// <summary>Plain data: made by templates and copies member by member, not an engine object.</summary>
    public bool IsPlainData => Create is not null && !typeof(EngineObject).IsAssignableFrom(Type);

    /// <summary>The data fields whose declared type a copy knows how to carry over.</summary>
    public DataMember[] CopiedFields => copied ??= Array.FindAll(Fields, static f => SerializedMembers.Copyable(f.Value.Type));

    /// <summary>The data field named <paramref name="name"/> (the most derived when a base has one too), or null.</summary>
    public DataMember? Field(string name) => Find(Fields, name);

    /// <summary>The public settable property named <paramref name="name"/>, not one of the base object's own (Name).</summary>
    public DataMember? Property(string name) => Find(Properties, name);

    private static DataMember? Find(DataMember[] members, string name)
    {
        foreach (var m in members)
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        return null;
    }
}
