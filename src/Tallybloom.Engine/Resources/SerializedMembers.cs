using System.Collections.Concurrent;
using System.Reflection;

namespace Tallybloom.Engine;

/// <summary>
/// Which members of a component or plain data class are template data: public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, except [NonSerialized], readonly, constant and delegate (event) fields.
/// Templates may also set public settable properties; copies copy fields only.
/// </summary>
internal static class SerializedMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The data fields of <paramref name="type"/> and its bases, most derived first.</summary>
    public static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(Declared))
            {
                if (IsData(f))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });

    private static bool IsData(FieldInfo f) =>
        (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
        && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !f.IsInitOnly && !f.IsLiteral
        && !typeof(Delegate).IsAssignableFrom(f.FieldType);

    /// <summary>The data field named <paramref name="name"/> (the most derived when a base has one too), or null.</summary>
    public static FieldInfo? FindField(Type type, string name)
    {
        foreach (var f in Fields(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>A public settable instance property named <paramref name="name"/>, not one of the base object's own (Name).</summary>
    public static PropertyInfo? FindProperty(Type type, string name)
    {
        PropertyInfo? best = null;
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.Name != name || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length != 0)
            {
                continue;
            }

            if (p.DeclaringType == typeof(EngineObject) || p.DeclaringType == typeof(Component))
            {
                continue;
            }

            // A property hidden with "new" appears twice; the most derived one is the one code sees.
            if (best is null || p.DeclaringType!.IsSubclassOf(best.DeclaringType!))
            {
                best = p;
            }
        }

        return best;
    }

    /// <summary>Classes and structs of the game's own data: not engine objects, delegates or the runtime's own types.</summary>
    public static bool IsPlainData(Type t)
    {
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
        {
            return false;
        }

        if (t.IsValueType)
        {
            return !t.IsPrimitive && !t.IsEnum;
        }

        return t.IsClass && !t.IsAbstract && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
            && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
