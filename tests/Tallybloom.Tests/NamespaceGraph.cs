/*
 * Builds a directed graph of which namespace uses which by reading assemblies through reflection,
 * and finds the cycles in it. Of walks the types: References lists what a type names in its
 * declarations and, through BodyReferences and Operands, in its method bodies; AddUse reduces each
 * pair to namespaces and Add stores the edge with one example. Cycles, Explain and Describe only
 * read the two collections that Add fills, so they belong after the last Add. Operands keeps no
 * state and also serves callers that want the raw operands of a method.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tallybloom.Tests;

/// <summary>Which namespace of an assembly uses which, with one example reference per edge; its strongly connected parts are the cycles.</summary>
internal sealed class NamespaceGraph
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: 0xFE01 is
    /// stored as -511. Operands has to cast to short in the same way or its lookup fails.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Each namespace named as a target is also a key, which lets Visit index this without a check.
    /// The ordinal sorting keeps the text and the order of the cycles the same from run to run.
    /// </summary>
    private readonly SortedDictionary<string, SortedSet<string>> edges = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds one entry per edge, written in the same step as the edge, so Explain can index it
    /// directly.
    /// </summary>
    private readonly Dictionary<(string, string), string> examples = new();

    /// <summary>The graph of the namespaces of <paramref name="assemblies"/>, counting references between any of them.</summary>
    public static NamespaceGraph Of(params Assembly[] assemblies)
    {
        var graph = new NamespaceGraph();
        foreach (var assembly in assemblies)
        {
            // GetTypes returns nested and private types too, so code inside lambdas and iterators
            // is read as well.
            foreach (var type in assembly.GetTypes())
            {
                foreach (var used in References(type))
                {
                    graph.AddUse(assemblies, type, used);
                }
            }
        }

        return graph;
    }

    /// <summary>Whether <paramref name="from"/> uses <paramref name="to"/>.</summary>
    public bool HasEdge(string from, string to) => edges.TryGetValue(from, out var set) && set.Contains(to);

    /// <summary>The reference that makes the edge <paramref name="from"/> -> <paramref name="to"/>, or "none".</summary>
    public string Example(string from, string to) => examples.TryGetValue((from, to), out var example) ? example : "none";

    /// <summary>The graph as text: one line per namespace with what it uses.</summary>
    public string Describe() => string.Join("\n", edges.Select(e => $"{e.Key} -> {(e.Value.Count == 0 ? "(nothing)" : string.Join(", ", e.Value))}"));

    /// <summary>
    /// The first example of an edge wins: adding A to B with "x" and then with "y" leaves "x".
    /// </summary>
    public void Add(string from, string to, string example)
    {
        if (!edges.TryGetValue(from, out var set))
        {
            edges[from] = set = new SortedSet<string>(StringComparer.Ordinal);
        }

        if (set.Add(to))
        {
            examples[(from, to)] = example;
        }

        // A namespace that is used but uses nothing still needs its empty set, or edges[to] would
        // throw in Visit and Describe would leave it out.
        if (!edges.ContainsKey(to))
        {
            edges[to] = new SortedSet<string>(StringComparer.Ordinal);
        }
    }

    /// <summary>Every group of two or more namespaces that reach each other, each sorted by name.</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>();
        // The lowest visit number a node is known to reach among nodes still on the stack; a node
        // whose low equals its own index is the root of its component.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        var next = 0;

        foreach (var node in edges.Keys)
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }

        return result;

        void Visit(string node)
        {
            index[node] = low[node] = next++;
            stack.Push(node);
            onStack.Add(node);
            foreach (var to in edges[node])
            {
                if (!index.ContainsKey(to))
                {
                    Visit(to);
                    // For A -> B -> C -> A the indexes are 0, 1 and 2; C sees A on the stack and
                    // gets low 0, which is passed back here to B, and A then pops all three.
                    low[node] = Math.Min(low[node], low[to]);
                }
                else if (onStack.Contains(to))
                {
                    // A visited node that has left the stack belongs to a finished component that
                    // can't reach this one; counting it would join separate components.
                    low[node] = Math.Min(low[node], index[to]);
                }
            }

            // This node belongs to a component rooted deeper in the stack, so it stays there until
            // that root pops it.
            if (low[node] != index[node])
            {
                return;
            }

            var part = new List<string>();
            string top;
            do
            {
                top = stack.Pop();
                onStack.Remove(top);
                part.Add(top);
            }
            while (top != node);

            // A component of one namespace is in no cycle with another, as D is in the chain C ->
            // D.
            if (part.Count > 1)
            {
                part.Sort(StringComparer.Ordinal);
                result.Add(part);
            }
        }
    }

    /// <summary>The edges inside one cycle, each with the reference that makes it.</summary>
    public string Explain(List<string> cycle) => string.Join("\n", cycle
        .SelectMany(a => edges[a].Where(cycle.Contains).Select(b => $"  {a} -> {b} ({examples[(a, b)]})")));

    private void AddUse(Assembly[] assemblies, Type from, Type? to)
    {
        // One reference can name several types: for a List of a game type, the list is skipped as
        // foreign and the game type is counted.
        foreach (var t in Unwrap(to))
        {
            if (Array.IndexOf(assemblies, t.Assembly) < 0)
            {
                continue;
            }

            var a = NamespaceOf(from);
            var b = NamespaceOf(t);
            // Types in the global namespace have no name to record, and uses within one namespace
            // are no edge.
            if (a is not null && b is not null && a != b)
            {
                Add(a, b, $"{from.FullName} uses {t.FullName}");
            }
        }
    }

    /// <summary>
    /// Breaks a type down to the named types in it: Dictionary&lt;string, Foo[]&gt; gives string,
    /// Foo and Dictionary&lt;,&gt;. Null and generic parameters give nothing.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type? type)
    {
        if (type is null || type.IsGenericParameter)
        {
            yield break;
        }

        // True for arrays, by-ref types and pointers; the recursion strips nested layers such as a
        // by-ref array.
        if (type.HasElementType)
        {
            foreach (var t in Unwrap(type.GetElementType()))
            {
                yield return t;
            }

            yield break;
        }

        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                foreach (var t in Unwrap(argument))
                {
                    yield return t;
                }
            }

            type = type.GetGenericTypeDefinition();
        }

        yield return type;
    }

    /// <summary>
    /// A nested type counts under its outermost declaring type; null means the global namespace.
    /// </summary>
    private static string? NamespaceOf(Type type)
    {
        while (type.IsNested)
        {
            type = type.DeclaringType!;
        }

        return type.Namespace;
    }

    /// <summary>
    /// Repeats and nulls are allowed, as Unwrap drops nulls and Add ignores known edges. Members
    /// are limited to declared ones, so an inherited member is charged to the type that declares
    /// it.
    /// </summary>
    private static IEnumerable<Type?> References(Type type)
    {
        yield return type.BaseType;
        foreach (var i in type.GetInterfaces())
        {
            yield return i;
        }

        foreach (var f in type.GetFields(Declared))
        {
            yield return f.FieldType;
        }

        foreach (var p in type.GetProperties(Declared))
        {
            yield return p.PropertyType;
        }

        foreach (var e in type.GetEvents(Declared))
        {
            yield return e.EventHandlerType;
        }

        // GetMethods leaves out constructors, and field initialisers run inside them, so they are
        // joined on here.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                yield return info.ReturnType;
            }

            foreach (var p in method.GetParameters())
            {
                yield return p.ParameterType;
            }

            // Abstract and interface methods have no body, but their signatures have been counted
            // above.
            var body = method.GetMethodBody();
            if (body is null)
            {
                continue;
            }

            foreach (var local in body.LocalVariables)
            {
                yield return local.LocalType;
            }

            foreach (var used in BodyReferences(type, method))
            {
                yield return used;
            }
        }
    }

    // Every type a method body names: its type, field and method tokens, a generic method's type arguments included
    // (a call such as Show<SomePage>() uses SomePage).
    private static IEnumerable<Type?> BodyReferences(Type type, MethodBase method)
    {
        // Loaded strings match no case below and are passed over.
        foreach (var operand in Operands(type, method))
        {
            switch (operand)
            {
                case Type t:
                    yield return t;
                    break;
                case FieldInfo f:
                    yield return f.DeclaringType;
                    yield return f.FieldType;
                    break;
                case MethodBase m:
                    yield return m.DeclaringType;
                    if (m.IsGenericMethod)
                    {
                        foreach (var argument in m.GetGenericArguments())
                        {
                            yield return argument;
                        }
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// The operands of a method body's instructions, in order: each type, field and method token resolved, and each
    /// loaded string.
    /// </summary>
    public static IEnumerable<object> Operands(Type type, MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        // Tokens inside generic code can refer to the type's or method's own parameters and can't
        // be resolved without these arguments.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var pos = 0;
        while (pos < il.Length)
        {
            // 0xFE introduces a two-byte opcode, so the bytes FE 01 become 0xFE01; op.Size then
            // skips one or two bytes.
            var code = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            var op = OpCodesByValue[code];
            pos += op.Size;
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                yield return type.Module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs)!;
            }
            else if (op.OperandType is OperandType.InlineString)
            {
                yield return type.Module.ResolveString(BitConverter.ToInt32(il, pos));
            }

            // The step must match the operand's exact size, or operand bytes would be read as
            // opcodes. A switch holds a four-byte count and four bytes per target, so three
            // targets take 16; the default covers tokens, strings, 32-bit values and long
            // branches.
            pos += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, pos)),
                _ => 4,
            };
        }
    }
}
