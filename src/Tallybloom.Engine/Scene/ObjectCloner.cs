using System.Collections;

namespace Tallybloom.Engine.Scene;

/// <summary>
/// Deep copies of object trees: names, active flags, layers, transforms, sibling order, then every component as a
/// new instance of its type with its data fields copied (see <see cref="SerializedMembers"/>): values and structs
/// copied, assets shared, objects and components inside the copied tree remapped to their copies, those outside
/// kept, lists, arrays and plain data classes copied by the same rules. Fields of other types (dictionaries, sets,
/// interfaces) keep what the new instance's constructor gave them. The copy is a root of the current world, not yet
/// activated: nothing has woken when this returns.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original) => Clone(original, null, out _);

    /// <summary>Copies <paramref name="original"/>; <paramref name="counterpart"/> is the copy of <paramref name="find"/>, a component of the tree.</summary>
    public static GameObject Clone(GameObject original, Component? find, out Component? counterpart)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"{original.Name} was destroyed and cannot be copied", nameof(original));
        }

        var state = new CloneState();
        var copy = CopyTree(original, null, state);
        foreach (var (from, to) in state.Components)
        {
            CopyComponent(from, to, state);
        }

        counterpart = find is not null && state.Map.TryGetValue(find, out var c) ? (Component)c : null;
        World.Current.RegisterRoot(copy);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, CloneState state)
    {
        var go = new GameObject(src.Name, src.transform is RectTransform, register: false)
        {
            layer = src.layer,
            activeSelf = src.activeSelf,
        };
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        state.Map[src] = go;
        state.Map[src.transform] = go.transform;
        state.Components.Add((src.transform, go.transform));
        var comps = src.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c == src.transform || c.IsDestroyed)
            {
                continue;
            }

            var shape = SerializedMembers.Shape(c.GetType());
            var nc = shape.Create?.Invoke() as Component ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be copied: it has no parameterless constructor");
            go.AddComponent(nc);
            state.Map[c] = nc;
            state.Components.Add((c, nc));
        }

        var kids = src.transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!kids[i].gameObject.IsDestroyed)
            {
                CopyTree(kids[i].gameObject, go.transform, state);
            }
        }

        return go;
    }

    private static void CopyComponent(Component from, Component to, CloneState state)
    {
        CopyFields(from, to, state);
        if (from is Behaviour b)
        {
            ((Behaviour)to).enabled = b.enabled;
        }
    }

    private static void CopyFields(object from, object to, CloneState state)
    {
        foreach (var f in SerializedMembers.Shape(from.GetType()).CopiedFields)
        {
            f.Set(to, CopyValue(f.Get!(from), f.Value, state));
        }
    }

    private static object? CopyValue(object? v, ValueShape shape, CloneState state)
    {
        switch (v)
        {
            case null:
                return null;
            case string or ValueType:
                return v;
            case GameObject or Component:
                return state.Map.TryGetValue((EngineObject)v, out var mapped) ? mapped : v;
            case EngineObject:
                // Sprites, textures, fonts, clips and texts are shared by every copy.
                return v;
            case Array a:
                {
                    var n = (Array)a.Clone();
                    for (var i = 0; i < n.Length; i++)
                    {
                        n.SetValue(CopyValue(a.GetValue(i), shape.Element ?? shape, state), i);
                    }

                    return n;
                }

            case IList list when shape.NewList is not null && v.GetType() == shape.Type:
                {
                    var n = shape.NewList(list.Count);
                    for (var i = 0; i < list.Count; i++)
                    {
                        n.Add(CopyValue(list[i], shape.Element!, state));
                    }

                    return n;
                }

            default:
                return CopyPlain(v, state);
        }
    }

    private static object CopyPlain(object v, CloneState state)
    {
        // Data shared by two fields stays shared in the copy, and a cycle ends.
        if (state.Plain.TryGetValue(v, out var done))
        {
            return done;
        }

        if (DataShapes.Of(v.GetType()) is not { IsPlainData: true } plain)
        {
            return v;
        }

        var n = plain.Create!();
        state.Plain[v] = n;
        CopyFields(v, n, state);
        return n;
    }

    private sealed class CloneState
    {
        public Dictionary<EngineObject, EngineObject> Map { get; } = new(ReferenceEqualityComparer.Instance);

        public Dictionary<object, object> Plain { get; } = new(ReferenceEqualityComparer.Instance);

        public List<(Component From, Component To)> Components { get; } = new();
    }
}
