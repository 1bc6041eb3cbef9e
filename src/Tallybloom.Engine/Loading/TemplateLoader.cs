using System.Numerics;
using System.Text.Json;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Loading;

/// <summary>
/// Builds object templates from JSON (resources "Prefabs/..."; comments and trailing commas are allowed).
/// <para>An object: <c>{"name": "Badge", "active": true, "layer": 5, "rect": {...}, "z": 0, "scale": [1, 1, 1],
/// "rotation": [0, 0, 0], "components": [...], "children": [...]}</c>. Every key is optional: the root's name defaults
/// to the file name, a child's to "GameObject"; active defaults to true; layer to the parent's (0 at the root); scale
/// [x, y] or [x, y, z]; rotation in degrees about x, y, z; children keep their order. Unknown keys are errors.</para>
/// <para>"rect" makes a rectangle transform (needed by Image, RawImage, Text):
/// <c>{"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "pivot": [0.5, 0.5], "pos": [0, 0], "size": [100, 100]}</c>
/// (values shown are the defaults; pos is the anchored position and size the size delta, in canvas units);
/// <c>"stretch": true</c> sets anchors 0..1 with no size delta first, then the other keys apply. "z" is the local z.
/// An object without "rect" has a plain transform, <c>"transform": {"pos": [x, y, z]}</c>.</para>
/// <para>A component: <c>{"type": "Image", "sprite": "Sprites/Icons:Star", "color": "#FFFFFFFF"}</c>.
/// "type" is a name registered in <see cref="ComponentRegistry"/>. Every other key sets a member of that name
/// (exact case): a public or [SerializeField] field, else a public settable property; "$type" sets a member named
/// "type" (Image.type: "$type": "Filled"). Values by member type:
/// bool; integers and floats (JSON numbers); string; enum (name or number); Vector2/3/4 and Rect ([x, y, w, h]) as
/// arrays; Color as "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] in 0..1; Sprite as "Sheet:Name" or a PNG path;
/// Texture, Font, AudioClip, TextAsset as resource paths; GameObject, Transform, RectTransform or any component type
/// as <c>{"ref": "Child/Grandchild"}</c>, a path from the template's root ("" is the root; a component-typed
/// member takes that object's component of its type), or <c>{"template": "Prefabs/Other"}</c> for another template;
/// List&lt;T&gt; and T[] as arrays of elements by the same rules; a plain class or struct with a parameterless
/// constructor as an object whose keys set its members by the same rules. null clears a reference.</para>
/// <para>References are resolved once the whole tree is built. Any fault throws <see cref="ResourceException"/> with
/// the resource path, the object path from the root's name and the member ("Image.sprite", "UIAnimator.DataList[0].AniTime").</para>
/// The root is outside the world: it never wakes and is not a root object; it is not active in the hierarchy, so
/// query it with <c>includeInactive: true</c>. Make live copies with <see cref="EngineObject.Instantiate"/>.
/// </summary>
public static partial class TemplateLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "rect", "transform", "z", "scale", "rotation", "components", "children",
    };

    /// <summary>Builds a template from <paramref name="json"/>; <paramref name="path"/> is the resource path used in errors and for the root's default name.</summary>
    public static GameObject Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ResourceException(path, "template is not valid JSON: " + e.Message, e);
        }

        using (doc)
        {
            var build = new Build(path);
            var root = build.Object(doc.RootElement, null, null, 0);
            build.ResolveReferences(root);
            return root;
        }
    }

    /// <summary>The state of one template being built: its path and the references left to resolve.</summary>
    private sealed partial class Build
    {
        private readonly List<PendingRef> pending = new();

        public Build(string path) => Path = path;

        public string Path { get; }

        public GameObject Object(JsonElement e, Transform? parent, string? parentPath, int parentLayer)
        {
            var name = parent is null ? Resources.LeafName(Path) : "GameObject";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(parentPath ?? name, null, "an object must be a JSON object");
            }

            if (e.TryGetProperty("name", out var n))
            {
                name = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Fail(parentPath ?? name, null, "\"name\" must be a string");
            }

            var objPath = parentPath is null ? name : parentPath + "/" + name;
            foreach (var p in e.EnumerateObject())
            {
                if (!ObjectKeys.Contains(p.Name))
                {
                    throw Fail(objPath, null, $"unknown object key \"{p.Name}\"");
                }
            }

            var hasRect = e.TryGetProperty("rect", out var rect);
            var hasTransform = e.TryGetProperty("transform", out var plain);
            if (hasRect && hasTransform)
            {
                throw Fail(objPath, null, "an object has either \"rect\" or \"transform\", not both");
            }

            var go = new GameObject(name, hasRect, register: false);
            if (parent is not null)
            {
                go.transform.SetParent(parent, false);
            }

            go.activeSelf = !e.TryGetProperty("active", out var active) || Bool(active, objPath, "active");
            go.layer = e.TryGetProperty("layer", out var layer) ? Int(layer, objPath, "layer") : parentLayer;
            if (hasRect)
            {
                RectValues((RectTransform)go.transform, rect, objPath);
            }
            else if (hasTransform)
            {
                TransformValues(go.transform, plain, objPath);
            }

            CommonTransformValues(go.transform, e, objPath);
            if (e.TryGetProperty("components", out var comps))
            {
                foreach (var c in Array(comps, objPath, "components"))
                {
                    Component(go, c, objPath);
                }
            }

            if (e.TryGetProperty("children", out var kids))
            {
                foreach (var k in Array(kids, objPath, "children"))
                {
                    Object(k, go.transform, objPath, go.layer);
                }
            }

            return go;
        }

        private void RectValues(RectTransform rt, JsonElement rect, string objPath)
        {
            if (rect.ValueKind != JsonValueKind.Object)
            {
                throw Fail(objPath, null, "\"rect\" must be a JSON object");
            }

            if (rect.TryGetProperty("stretch", out var s) && Bool(s, objPath, "rect.stretch"))
            {
                rt.Stretch();
            }

            foreach (var p in rect.EnumerateObject())
            {
                var member = "rect." + p.Name;
                switch (p.Name)
                {
                    case "stretch":
                        break;
                    case "anchorMin":
                        rt.anchorMinValue = Vector2Value(p.Value, objPath, member);
                        break;
                    case "anchorMax":
                        rt.anchorMaxValue = Vector2Value(p.Value, objPath, member);
                        break;
                    case "pivot":
                        rt.pivotValue = Vector2Value(p.Value, objPath, member);
                        break;
                    case "pos":
                        rt.anchoredPositionValue = Vector2Value(p.Value, objPath, member);
                        break;
                    case "size":
                        rt.sizeDeltaValue = Vector2Value(p.Value, objPath, member);
                        break;
                    default:
                        throw Fail(objPath, null, $"unknown rect key \"{p.Name}\"");
                }
            }
        }

        private void TransformValues(Transform t, JsonElement plain, string objPath)
        {
            if (plain.ValueKind != JsonValueKind.Object)
            {
                throw Fail(objPath, null, "\"transform\" must be a JSON object");
            }

            foreach (var p in plain.EnumerateObject())
            {
                if (p.Name != "pos")
                {
                    throw Fail(objPath, null, $"unknown transform key \"{p.Name}\"");
                }

                var v = Floats(p.Value, objPath, "transform.pos", 2, 3);
                t.localPositionValue = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
            }
        }

        private void CommonTransformValues(Transform t, JsonElement e, string objPath)
        {
            if (e.TryGetProperty("z", out var z))
            {
                t.localPositionValue.Z = Float(z, objPath, "z");
            }

            if (e.TryGetProperty("scale", out var s))
            {
                var v = Floats(s, objPath, "scale", 2, 3);
                t.localScaleValue = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 1f);
            }

            if (e.TryGetProperty("rotation", out var r))
            {
                var v = Floats(r, objPath, "rotation", 3, 3);
                t.localEulerValue = new Vector3(v[0], v[1], v[2]);
            }
        }

        private void Component(GameObject go, JsonElement c, string objPath)
        {
            if (c.ValueKind != JsonValueKind.Object)
            {
                throw Fail(objPath, null, "a component must be a JSON object");
            }

            if (!c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            {
                throw Fail(objPath, null, "a component needs a \"type\" string");
            }

            var typeName = typeEl.GetString()!;
            if (!ComponentRegistry.Factories.TryGetValue(typeName, out var entry))
            {
                throw Fail(objPath, typeName, $"unknown component type \"{typeName}\" (not registered)");
            }

            var comp = entry.Create();
            if (comp is Graphic && go.transform is not RectTransform)
            {
                throw Fail(objPath, typeName, "a graphic needs an object with \"rect\"");
            }

            go.AddComponent(comp);
            Members(comp, c, objPath, typeName, skipType: true);
        }

        public ResourceException Fail(string objPath, string? member, string problem, Exception? inner = null) =>
            new(Path, objPath, member, problem, inner);

        private JsonElement.ArrayEnumerator Array(JsonElement e, string objPath, string key) =>
            e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Fail(objPath, null, $"\"{key}\" must be a JSON array");
    }
}
