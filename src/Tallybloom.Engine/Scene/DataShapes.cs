using System.Collections.Concurrent;

namespace Tallybloom.Engine.Scene;

/// <summary>
/// The member tables of components and plain data, registered by each project's generated table as its module
/// loads, and joined along a type's bases on first use. A type without a table (a component private to a test
/// class, say) is unknown: the world calls its frame calls anyway, and copying it or setting its members from a
/// template fails with its name.
/// </summary>
public static class DataShapes
{
    private static readonly ConcurrentDictionary<Type, (bool Own, Func<DataShape> Build)> Builders = new();
    private static readonly ConcurrentDictionary<Type, DataShape?> Levels = new();
    private static readonly ConcurrentDictionary<Type, TypeShape?> Joined = new();

    /// <summary>
    /// Registers how to build the table of what <paramref name="type"/> declares. <paramref name="own"/> is true in
    /// the project that declares the type; another project's table (public members only) never replaces it.
    /// </summary>
    public static void Add(Type type, bool own, Func<DataShape> build)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(build);
        Builders.AddOrUpdate(type, (own, build), (_, old) => own || !old.Own ? (own, build) : old);

        // Tables of test assemblies may come after a type was first looked at.
        Levels.TryRemove(type, out _);
        Joined.Clear();
    }

    /// <summary>The table of <paramref name="type"/> joined with its bases', or null when some level has none.</summary>
    public static TypeShape? Of(Type type) => Joined.GetOrAdd(type, static t => Join(t));

    private static DataShape? Level(Type t) => Levels.GetOrAdd(t, static k => Builders.TryGetValue(k, out var b) ? b.Build() : null);

    private static TypeShape? Join(Type type)
    {
        var own = Level(type);
        if (own is null)
        {
            return null;
        }

        var fields = new List<DataMember>();
        var properties = new List<DataMember>();
        var calls = ComponentCalls.None;
        for (var k = type; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            var level = Level(k);
            if (level is null)
            {
                return null;
            }

            // Most derived first: a member hidden with "new" is found in the type that hides it.
            fields.AddRange(level.Fields);
            properties.AddRange(level.Properties);
            calls |= level.Calls;
            if (k == typeof(Component))
            {
                break;
            }
        }

        return new TypeShape(type, own.Create, calls, fields.ToArray(), properties.ToArray());
    }
}
