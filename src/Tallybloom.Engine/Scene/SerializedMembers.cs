namespace Tallybloom.Engine.Scene;

/// <summary>
/// Which members of a component or plain data class are template data, from the build-time tables (see
/// <see cref="DataShapes"/>): public instance fields and fields marked <see cref="SerializeFieldAttribute"/>, except
/// [NonSerialized], readonly, constant and delegate (event) fields. Templates may also set public settable
/// properties; copies copy fields only.
/// </summary>
internal static class SerializedMembers
{
    /// <summary>The table of <paramref name="type"/>, or a fault naming it when it has none.</summary>
    public static TypeShape Shape(Type type) => DataShapes.Of(type)
        ?? throw new InvalidOperationException($"{type.FullName} has no member table (a type private to another class gets none)");

    /// <summary>Classes and structs of the game's own data: not engine objects, delegates or the runtime's own types.</summary>
    public static bool IsPlainData(Type t) => DataShapes.Of(t) is { IsPlainData: true };

    /// <summary>Whether a copy knows how to carry over a value of declared type <paramref name="t"/>.</summary>
    public static bool Copyable(Type t)
    {
        if (t.IsValueType || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t))
        {
            return true;
        }

        if (t.IsArray)
        {
            return t.GetArrayRank() == 1 && Copyable(t.GetElementType()!);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Copyable(t.GetGenericArguments()[0]);
        }

        return IsPlainData(t);
    }
}
