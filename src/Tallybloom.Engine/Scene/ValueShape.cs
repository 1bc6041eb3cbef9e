using System.Collections;

namespace Tallybloom.Engine.Scene;

/// <summary>The declared type of a data member, with what it takes to make its arrays, lists and enum values.</summary>
public sealed class ValueShape
{
    public ValueShape(Type type, ValueShape? element = null, Func<int, Array>? newArray = null, Func<int, IList>? newList = null, EnumShape? enumShape = null)
    {
        Type = type;
        Element = element;
        NewArray = newArray;
        NewList = newList;
        Enum = enumShape;
    }

    public Type Type { get; }

    /// <summary>The element of an array or list type.</summary>
    public ValueShape? Element { get; }

    /// <summary>Makes an array of this type with the given length (array types only).</summary>
    public Func<int, Array>? NewArray { get; }

    /// <summary>Makes an empty list of this type with the given capacity (list types only).</summary>
    public Func<int, IList>? NewList { get; }

    /// <summary>The names and values of an enum type (or of the enum inside a nullable).</summary>
    public EnumShape? Enum { get; }
}
