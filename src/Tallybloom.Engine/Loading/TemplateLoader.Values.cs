/*
 * Converts the JSON values of a template into typed members of components and plain data. Members
 * matches each key to a member, and Value picks a conversion by the declared type, recursing
 * through arrays, lists and nested data. A reference to another object of the same template cannot
 * be resolved while the tree is being built, so it is queued in pending with a setter, and
 * ResolveReferences must run once the tree is complete. Conversion failures become a
 * ResourceException that names the object and the member.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Loading;

public static partial class TemplateLoader
{
    private sealed partial class Build
    {
        /// <summary>Sets the members named by the keys of <paramref name="obj"/> on <paramref name="target"/> (a component or plain data).</summary>
        public void Members(object target, JsonElement obj, string objPath, string memberPrefix, bool skipType)
        {
            var type = target.GetType();
            var shape = DataShapes.Of(type) ?? throw Fail(objPath, memberPrefix, $"{type.Name} has no member table (a type private to another class gets none)");

            // A reference resolved later would land in a boxed copy of a struct, not in the struct's owner.
            var refsAllowed = !type.IsValueType;
            // Keys are applied in document order, so a property setter sees only the members
            // listed before it.
            foreach (var p in obj.EnumerateObject())
            {
                // In a component's object this key names the component type and is no member;
                // nested plain data passes false, so there "type" is set like any other key.
                if (skipType && p.Name == "type")
                {
                    continue;
                }

                // "$type" sets a member called "type", which the plain key cannot (it names the component).
                var name = p.Name.Length > 1 && p.Name[0] == '$' ? p.Name[1..] : p.Name;
                var member = memberPrefix + "." + name;
                // A field is preferred over a property of the same name, and an unknown key is an
                // error instead of being ignored.
                var m = shape.Field(name) ?? shape.Property(name)
                    ?? throw Fail(objPath, member, $"{type.Name} has no field or settable property \"{name}\"");
                // The same setter serves twice for a queued reference: Value returns null, which
                // is assigned now, and ResolveReferences calls it again with the object. A
                // property setter must therefore accept null first.
                var set = (object? o) => Assign(m, target, o, objPath, member);
                set(Value(p.Value, m.Value, objPath, member, refsAllowed ? set : null));
            }
        }

        /// <summary>
        /// Wraps whatever a setter throws so that the message names the member; a ResourceException
        /// passes through unchanged.
        /// </summary>
        private void Assign(DataMember m, object target, object? value, string objPath, string member)
        {
            try
            {
                m.Set(target, value);
            }
            catch (Exception e) when (e is not ResourceException)
            {
                throw Fail(objPath, member, "setting it failed: " + e.Message, e);
            }
        }

        /// <summary>
        /// The value of <paramref name="v"/> for a member of declared type <paramref name="shape"/>. Object references are queued and
        /// set through <paramref name="late"/> once the tree is complete (null where references cannot go).
        /// </summary>
        private object? Value(JsonElement v, ValueShape shape, string objPath, string member, Action<object?>? late)
        {
            var t = shape.Type;
            // Handled before the type is unwrapped, because only here can int? be told from int:
            // null suits the first and is refused for the second.
            if (v.ValueKind == JsonValueKind.Null)
            {
                return !t.IsValueType || Nullable.GetUnderlyingType(t) is not null
                    ? null
                    : throw Fail(objPath, member, $"null is not a value for {t.Name}");
            }

            // From here int? is treated as int; a boxed int also fits a nullable member.
            t = Nullable.GetUnderlyingType(t) ?? t;
            if (t == typeof(string))
            {
                return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Expected(v, "a string", objPath, member);
            }

            if (t == typeof(bool))
            {
                return Bool(v, objPath, member);
            }

            if (shape.Enum is { } e)
            {
                return EnumValue(v, t, e, objPath, member);
            }

            // This also lets in primitives that NumberValue has no case for, such as char; they
            // are refused there.
            if (t.IsPrimitive || t == typeof(decimal))
            {
                return NumberValue(v, t, objPath, member);
            }

            if (t == typeof(Vector2))
            {
                return Vector2Value(v, objPath, member);
            }

            if (t == typeof(Vector3))
            {
                var f = Floats(v, objPath, member, 3, 3);
                return new Vector3(f[0], f[1], f[2]);
            }

            if (t == typeof(Vector4))
            {
                var f = Floats(v, objPath, member, 4, 4);
                return new Vector4(f[0], f[1], f[2], f[3]);
            }

            if (t == typeof(Rect))
            {
                var f = Floats(v, objPath, member, 4, 4);
                return new Rect(f[0], f[1], f[2], f[3]);
            }

            if (t == typeof(Color))
            {
                return ColorValue(v, objPath, member);
            }

            if (t == typeof(Sprite) || t == typeof(Texture) || t == typeof(Font) || t == typeof(AudioClip) || t == typeof(TextAsset))
            {
                return AssetValue(v, t, objPath, member);
            }

            if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t))
            {
                return ObjectValue(v, t, objPath, member, late);
            }

            // Elements inherit the rule about references: where late is null, as inside a struct,
            // an element may not be a reference either.
            if (shape.NewArray is not null)
            {
                return ArrayValue(v, shape, objPath, member, late is not null);
            }

            if (shape.NewList is not null)
            {
                return ListValue(v, shape, objPath, member, late is not null);
            }

            if (DataShapes.Of(t) is { IsPlainData: true } plain)
            {
                if (v.ValueKind != JsonValueKind.Object)
                {
                    throw Expected(v, $"a JSON object of {t.Name} members", objPath, member);
                }

                // The instance is filled before it is returned, because a struct is copied when
                // its owner's member is set and later changes to the box would be lost. Members
                // decides afresh from the instance's own type whether references may go inside.
                var instance = plain.Create!();
                Members(instance, v, objPath, member, skipType: false);
                return instance;
            }

            throw Fail(objPath, member, $"a {t.Name} cannot be set from a template");
        }

        private object EnumValue(JsonElement v, Type t, EnumShape e, string objPath, string member)
        {
            // Stays null for every form that is not accepted, so that one check below reports them
            // all.
            long? value = null;
            if (v.ValueKind == JsonValueKind.String)
            {
                var s = v.GetString()!;
                // A quoted number is refused here: "2" starts with a digit and fails, while the
                // bare JSON number 2 is accepted if the enum defines it.
                if (s.Length > 0 && !char.IsAsciiDigit(s[0]) && s[0] != '-' && e.TryParse(s, out var parsed))
                {
                    value = parsed;
                }
            }
            else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
            {
                value = n;
            }

            // A number that converts is still refused unless the enum defines it.
            if (value is not { } found || !e.IsDefined(found))
            {
                throw Fail(objPath, member, $"{v.GetRawText()} is not a {t.Name} (one of {string.Join(", ", e.Names)})");
            }

            return e.Box(found);
        }

        private object NumberValue(JsonElement v, Type t, string objPath, string member)
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                throw Expected(v, "a number", objPath, member);
            }

            // A null arm means that the number does not fit: 256 for a byte, or 1.5 for an int.
            // Float and double have no such test. The result is typed object, so each arm is boxed
            // as its own numeric type.
            object? r = Type.GetTypeCode(t) switch
            {
                TypeCode.Single => v.GetSingle(),
                TypeCode.Double => v.GetDouble(),
                TypeCode.Decimal => v.TryGetDecimal(out var m) ? m : null,
                TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
                TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
                TypeCode.Int16 => v.TryGetInt16(out var s) ? s : null,
                TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
                TypeCode.SByte => v.TryGetSByte(out var sb) ? sb : null,
                TypeCode.UInt16 => v.TryGetUInt16(out var us) ? us : null,
                TypeCode.UInt32 => v.TryGetUInt32(out var ui) ? ui : null,
                TypeCode.UInt64 => v.TryGetUInt64(out var ul) ? ul : null,
                _ => throw Fail(objPath, member, $"a {t.Name} cannot be set from a template"),
            };
            return r ?? throw Fail(objPath, member, $"{v.GetRawText()} is not a whole number that fits a {t.Name}");
        }

        private object ColorValue(JsonElement v, string objPath, string member)
        {
            if (v.ValueKind == JsonValueKind.Array)
            {
                // Array components are used as they stand, neither scaled nor range-checked; with
                // three of them alpha is 1.
                var f = Floats(v, objPath, member, 3, 4);
                return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
            }

            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected(v, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", objPath, member);
            // The length test leaves exactly 6 or 8 digits after "#", which fit a uint.
            // AllowHexSpecifier on its own refuses signs and spaces.
            if (s.Length is not (7 or 9) || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                throw Fail(objPath, member, $"\"{s}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            }

            if (s.Length == 7)
            {
                // Adds full alpha so that both forms share one layout: "#FF8000" becomes
                // 0xFF8000FF.
                hex = (hex << 8) | 0xFF;
            }

            // Red is the top byte and alpha the lowest. 0xFF8000FF gives 255/255 = 1, 128/255 ≈
            // 0.502, 0 and 1.
            return new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
        }

        private object AssetValue(JsonElement v, Type t, string objPath, string member)
        {
            var path = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected(v, $"a {t.Name} resource path", objPath, member);
            object? asset;
            try
            {
                // Load needs its type at compile time, hence one arm for each. The last arm can
                // assume TextAsset because Value sends only these five types here.
                asset = t == typeof(Sprite) ? Resources.Load<Sprite>(path)
                    : t == typeof(Texture) ? Resources.Load<Texture>(path)
                    : t == typeof(Font) ? Resources.Load<Font>(path)
                    : t == typeof(AudioClip) ? Resources.Load<AudioClip>(path)
                    : Resources.Load<TextAsset>(path);
            }
            catch (ResourceException e)
            {
                // The inner message names the asset; this one adds which object and member asked
                // for it.
                throw Fail(objPath, member, $"{t.Name} \"{path}\" cannot be loaded: {e.Message}", e);
            }

            // Load answers null for a missing file, but a template that names one is treated as
            // broken.
            return asset ?? throw Fail(objPath, member, $"{t.Name} \"{path}\" not found");
        }

        private object? ObjectValue(JsonElement v, Type t, string objPath, string member, Action<object?>? late)
        {
            // The key count makes the two forms exclusive: an object with both "ref" and
            // "template", or with any extra key, matches neither and ends at the last throw.
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String && CountKeys(v) == 1)
            {
                if (late is null)
                {
                    throw Fail(objPath, member, "object references cannot sit inside a struct value");
                }

                // The target may not have been built yet, so the path is kept with its setter. The
                // null returned here is only a placeholder until ResolveReferences runs.
                pending.Add(new PendingRef(objPath, member, r.GetString()!, t, late));
                return null;
            }

            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String && CountKeys(v) == 1)
            {
                var path = tp.GetString()!;
                GameObject? template;
                try
                {
                    // This can parse another template in the middle of this one. A cycle is caught
                    // by Resources.LoadTemplate, whose exception is wrapped below with the member
                    // that led to it.
                    template = Resources.Load<GameObject>(path);
                }
                catch (ResourceException e)
                {
                    throw Fail(objPath, member, $"template \"{path}\" cannot be loaded: {e.Message}", e);
                }

                if (template is null)
                {
                    throw Fail(objPath, member, $"template \"{path}\" not found");
                }

                // The loaded template itself is handed over, not a live copy. A component member
                // takes the component from the template's root, and children are not searched.
                return t == typeof(GameObject) ? template
                    : (object?)template.GetComponent(t) ?? throw Fail(objPath, member, $"template \"{path}\" has no {t.Name} on its root");
            }

            throw Expected(v, "{\"ref\": \"path/from/root\"} or {\"template\": \"resource/path\"}", objPath, member);
        }

        /// <summary>
        /// Repeated keys count separately, so {"ref": "a", "ref": "b"} counts 2 and is refused.
        /// </summary>
        private static int CountKeys(JsonElement o)
        {
            var n = 0;
            foreach (var unused in o.EnumerateObject())
            {
                n++;
            }

            return n;
        }

        private Array ArrayValue(JsonElement v, ValueShape shape, string objPath, string member, bool refsAllowed)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Expected(v, "a JSON array", objPath, member);
            }

            var elem = shape.Element!;
            var array = shape.NewArray!(v.GetArrayLength());
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                // The queued setter runs after the loop, so it needs its own copy of the index;
                // capturing i would make every setter use its final value.
                var at = i;
                var set = (object? o) => array.SetValue(o, at);
                set(Value(e, elem, objPath, $"{member}[{at}]", refsAllowed ? set : null));
                i++;
            }

            return array;
        }

        private IList ListValue(JsonElement v, ValueShape shape, string objPath, string member, bool refsAllowed)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Expected(v, "a JSON array", objPath, member);
            }

            var elem = shape.Element!;
            // The indexes used below hold only if the new list is empty and its argument merely
            // reserves room.
            var list = shape.NewList!(v.GetArrayLength());
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                var at = i;
                // Adding the null of a queued reference keeps its slot, so the later write to
                // list[at] replaces that element and the order matches the JSON.
                list.Add(Value(e, elem, objPath, $"{member}[{at}]", refsAllowed ? o => list[at] = o : null));
                i++;
            }

            return list;
        }

        /// <summary>Sets every queued reference now that all objects of the template exist.</summary>
        public void ResolveReferences(GameObject root)
        {
            foreach (var p in pending)
            {
                // An empty path means the root itself; any other path is looked up from the root's
                // transform, so it does not start with the root's name as ObjPath does.
                var go = p.RefPath.Length == 0 ? root : root.transform.Find(p.RefPath)?.gameObject;
                if (go is null)
                {
                    throw Fail(p.ObjPath, p.Member, $"reference \"{p.RefPath}\" names no object under the root");
                }

                // A component member needs that component on the named object itself; finding the
                // object alone is not enough.
                object value = p.Type == typeof(GameObject) ? go
                    : go.GetComponent(p.Type) ?? throw Fail(p.ObjPath, p.Member, $"reference \"{p.RefPath}\" has no {p.Type.Name}");
                // Runs the setter made in Members, ArrayValue or ListValue, replacing the null put
                // there earlier.
                p.Set(value);
            }

            // Emptied so that a second call does not set the same references again; a throw above
            // leaves the queue as it was.
            pending.Clear();
        }

        /// <summary>
        /// No conversion is made: the string "true" and the number 1 are both refused.
        /// </summary>
        private bool Bool(JsonElement v, string objPath, string member) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected(v, "true or false", objPath, member),
        };

        /// <summary>
        /// Both a fraction such as 1.5 and a value beyond the int range such as 3000000000 are
        /// refused.
        /// </summary>
        private int Int(JsonElement v, string objPath, string member) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Expected(v, "a whole number", objPath, member);

        private float Float(JsonElement v, string objPath, string member) =>
            v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Expected(v, "a number", objPath, member);

        private Vector2 Vector2Value(JsonElement v, string objPath, string member)
        {
            var f = Floats(v, objPath, member, 2, 2);
            return new Vector2(f[0], f[1]);
        }

        private float[] Floats(JsonElement v, string objPath, string member, int min, int max)
        {
            // Anything but an array counts as -1, which is below every minimum, so a single range
            // test covers both a wrong kind and a wrong length. Both limits are inclusive.
            var n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : -1;
            if (n < min || n > max)
            {
                var shape = min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
                throw Expected(v, shape, objPath, member);
            }

            // Sized to the actual count, which lets ColorValue tell from the length whether alpha
            // was given.
            var f = new float[n];
            var i = 0;
            foreach (var e in v.EnumerateArray())
            {
                f[i++] = e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw Expected(v, $"an array of {n} numbers", objPath, member);
            }

            return f;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Expected(...)" inside a conditional or switch expression.
        /// </summary>
        private ResourceException Expected(JsonElement v, string what, string objPath, string member)
        {
            // An array reports its length because the count is often what is wrong: [1, 2] for a
            // Vector3 reads "expected an array of 3 numbers, got an array of 2".
            var got = v.ValueKind switch
            {
                JsonValueKind.Object => "an object",
                JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
                JsonValueKind.String => "a string",
                JsonValueKind.Number => "a number",
                JsonValueKind.True or JsonValueKind.False => "a bool",
                _ => "null",
            };
            return Fail(objPath, member, $"expected {what}, got {got}");
        }

        /// <summary>
        /// Carries the object path and member along because a failure shows only at resolve time,
        /// when the JSON position is no longer at hand. Type tells whether the object or one of its
        /// components is wanted.
        /// </summary>
        private readonly record struct PendingRef(string ObjPath, string Member, string RefPath, Type Type, Action<object?> Set);
    }
}
