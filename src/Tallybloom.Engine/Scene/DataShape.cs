namespace Tallybloom.Engine.Scene;

/// <summary>
/// What one type declares itself, written at build time by the project that declares it: how to make one, its data
/// fields (public or [SerializeField], not [NonSerialized], readonly, constant or delegate), its public settable
/// properties, and which frame calls it overrides. <see cref="DataShapes"/> joins these along a type's bases.
/// </summary>
public sealed class DataShape
{
    public DataShape(Func<object>? create, ComponentCalls calls, DataMember[] fields, DataMember[] properties)
    {
        Create = create;
        Calls = calls;
        Fields = fields;
        Properties = properties;
    }

    /// <summary>Makes a new instance; null for an abstract type or one without a parameterless constructor.</summary>
    public Func<object>? Create { get; }

    public ComponentCalls Calls { get; }

    public IReadOnlyList<DataMember> Fields { get; }

    public IReadOnlyList<DataMember> Properties { get; }
}
