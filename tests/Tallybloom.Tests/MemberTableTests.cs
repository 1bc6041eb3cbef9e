/*
 * Checks each DataShapes table against a fresh reading of the same type by reflection, once per
 * assembly listed in Assemblies. TableTypes supplies the types: it starts from the concrete
 * components and walks on into the plain data their fields hold. The first theory compares field
 * names in order for all of these, while the second narrows them to components and compares
 * settable properties and frame calls. DataFields, IsPlainData and Nameable restate the selection
 * rules in reflection terms, so a change to what the tables include must be made in them too.
 */
using System.Reflection;

namespace Tallybloom.Tests;

/// <summary>
/// The member tables written at build time say what reflection over the same types says: the same data fields in
/// the same order, the same settable properties, the same overridden frame calls. The program compiled ahead of
/// time has only the tables, so a type the generator misreads would lose members there.
/// </summary>
public sealed class MemberTableTests
{
    /// <summary>
    /// DeclaredOnly limits each GetFields call to one class's own fields; without it, the walk up
    /// the base classes in DataFields would return inherited fields again.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> Assemblies => new() { typeof(Component).Assembly.GetName().Name!, typeof(GameBoot).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_and_the_data_it_holds_has_the_fields_reflection_finds(string assembly)
    {
        // Counted because a filter that matched nothing would let the loop pass without checking a
        // single type.
        var checkedTypes = 0;
        foreach (var type in TableTypes(assembly))
        {
            var table = DataShapes.Of(type);
            Assert.True(table is not null, $"{type} has no member table");
            // The order counts here: a type's own fields come first, then those of its base class,
            // as DataFields yields them.
            Assert.Equal(ReflectedFields(type), table.Fields.Select(f => f.Name).ToArray());
            checkedTypes++;
        }

        Assert.True(checkedTypes > 10, $"only {checkedTypes} types found in {assembly}");
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_has_the_settable_properties_and_frame_calls_reflection_finds(string assembly)
    {
        foreach (var type in TableTypes(assembly).Where(t => typeof(Component).IsAssignableFrom(t)))
        {
            var table = DataShapes.Of(type)!;
            // Properties inherited from a class between Component and this type still count; only
            // those declared by Component or EngineObject themselves are dropped, along with
            // indexers.
            var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0
                    && p.DeclaringType != typeof(EngineObject) && p.DeclaringType != typeof(Component))
                .Select(p => p.Name).Distinct().Order(StringComparer.Ordinal);
            // Both sides lose duplicates and are sorted, so unlike the fields, the order of
            // properties is not checked.
            Assert.Equal(properties, table.Properties.Select(p => p.Name).Distinct().Order(StringComparer.Ordinal));

            // Builds one flag per overridden call: a type overriding Update and LateUpdate alone
            // gives Update | LateUpdate, and one overriding none gives 0.
            var calls = (Overrides(type, "Update") ? ComponentCalls.Update : 0) | (Overrides(type, "LateUpdate") ? ComponentCalls.LateUpdate : 0)
                | (Overrides(type, "FixedUpdate") ? ComponentCalls.FixedUpdate : 0);
            Assert.True(calls == table.Calls, $"{type.Name}: overrides {calls}, its table says {table.Calls}");
        }
    }

    // Components declared where generated code can name them, and the plain data their data members hold.
    private static IEnumerable<Type> TableTypes(string assembly)
    {
        var components = Assembly.Load(assembly).GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && Nameable(t))
            .ToList();
        // A type enters the queue once, when it is first added here, so data that holds its own
        // type cannot make the walk endless.
        var seen = new HashSet<Type>(components);
        var queue = new Queue<Type>(components);
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            yield return type;
            foreach (var f in DataFields(type))
            {
                var held = f.FieldType;
                // Peels wrappers until the element type is left: List<int?[]> becomes int?[], then
                // int?, then int, which IsPlainData turns down.
                while (held.IsArray || (held.IsGenericType && (held.GetGenericTypeDefinition() == typeof(List<>) || held.GetGenericTypeDefinition() == typeof(Nullable<>))))
                {
                    held = held.IsArray ? held.GetElementType()! : held.GetGenericArguments()[0];
                }

                if (IsPlainData(held) && seen.Add(held))
                {
                    queue.Enqueue(held);
                }
            }
        }
    }

    private static bool Nameable(Type t)
    {
        // One private, protected or private protected level anywhere in the nesting is enough to
        // put the type out of reach. Protected internal passes, as its own assembly can name it.
        for (var k = t; k is not null; k = k.DeclaringType)
        {
            if (k.IsNestedPrivate || k.IsNestedFamily || k.IsNestedFamANDAssem)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A type without a namespace passes the first test, since null is not true. Classes also need
    /// a parameterless constructor, public or not; structs do not.
    /// </summary>
    private static bool IsPlainData(Type t) =>
        t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !t.IsPrimitive && !t.IsEnum
        && (t.IsValueType || (t.IsClass && !t.IsAbstract && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
            && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null));

    private static IEnumerable<FieldInfo> DataFields(Type type)
    {
        for (var k = type; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(Declared))
            {
                // A non-public field counts only when marked with SerializeField. Readonly, const
                // and delegate fields are left out even if public.
                if ((f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) && !f.IsDefined(typeof(NonSerializedAttribute), false)
                    && !f.IsInitOnly && !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    yield return f;
                }
            }
        }
    }

    private static string[] ReflectedFields(Type type) => DataFields(type).Select(f => f.Name).ToArray();

    private static bool Overrides(Type t, string method)
    {
        // Finds the most derived version, so an override in an intermediate base class counts,
        // while a method merely inherited from Component does not.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
