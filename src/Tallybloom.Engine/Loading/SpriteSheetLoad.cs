/*
 * Turns a picture and its optional JSON into a SpriteSheet, the form in which Resources caches and
 * searches sprites. Load finds the files and parses the JSON, Read checks the top level, and
 * ReadSprite builds one sprite per array entry. The texture is loaded before the sprites because
 * every rectangle is tested against its size. A missing picture answers null, while malformed
 * content throws ResourceException, so no half-read sheet is returned.
 */
using System.Numerics;
using System.Text.Json;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Loading;

/// <summary>The sprites of one picture: a sheet's named rectangles in file order (duplicates kept), or the whole picture.</summary>
internal sealed class SpriteSheet
{
    public SpriteSheet(Sprite[] sprites)
    {
        // The array is kept, not copied; Resources.LoadAllSprites clones it so that callers cannot
        // reorder the cached sheet.
        Sprites = sprites;
        foreach (var s in sprites)
        {
            // The first of two same-named sprites wins a lookup by name.
            ByName.TryAdd(s.Name, s);
        }
    }

    public Sprite[] Sprites { get; }

    /// <summary>
    /// Holds fewer entries than Sprites when names repeat; the lookup is case-sensitive.
    /// </summary>
    public Dictionary<string, Sprite> ByName { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Reads sprite sheets: "X.png" beside "X.json" holding
/// <c>{"texture": "X.png", "sprites": [{"name": "Num_01", "x": 0, "y": 0, "w": 238, "h": 238, "border": [l, b, r, t]}]}</c>
/// with x, y the top-left corner in pixels and the optional nine-slice border in pixels. A PNG without a JSON is a
/// sheet of one sprite covering the picture, named after the file.
/// </summary>
internal static class SpriteSheetLoad
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static SpriteSheet? Load(string path)
    {
        // The picture decides whether the sheet exists: a JSON without a PNG of the same name also
        // answers null.
        var png = Resources.FindFile(path, ".png");
        if (png is null)
        {
            return null;
        }

        var json = Resources.FindFile(path, ".json");
        if (json is null)
        {
            // Loading through Resources shares the cached texture with direct texture loads. The
            // PNG was found just above, hence the null-forgiving mark.
            var whole = Resources.Load<Texture>(path)!;
            return new SpriteSheet([new Sprite(Resources.LeafName(path), whole, new Rect(0f, 0f, whole.width, whole.height))]);
        }

        JsonDocument doc;
        try
        {
            // ReadBytes reports I/O failures as ResourceException itself, so only parse errors
            // need the catch below.
            doc = JsonDocument.Parse(Resources.ReadBytes(path, json), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ResourceException(path, "sprite sheet is not valid JSON: " + e.Message, e);
        }

        // Elements are unusable once the document is disposed, so Read must copy out every string
        // and number before it returns.
        using (doc)
        {
            return Read(path, doc.RootElement);
        }
    }

    private static SpriteSheet Read(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ResourceException(path, "sprite sheet must be a JSON object");
        }

        var texture = LoadTexture(path, root);
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new ResourceException(path, "sprite sheet needs a \"sprites\" array");
        }

        var sprites = new Sprite[list.GetArrayLength()];
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            sprites[i] = ReadSprite(path, i, e, texture);
            i++;
        }

        return new SpriteSheet(sprites);
    }

    private static Texture LoadTexture(string path, JsonElement root)
    {
        if (!root.TryGetProperty("texture", out var t) || t.ValueKind != JsonValueKind.String)
        {
            throw new ResourceException(path, "sprite sheet needs a \"texture\" file name");
        }

        var file = t.GetString()!;
        // The comparison is case-sensitive, so "X.PNG" is refused.
        if (!file.EndsWith(".png", StringComparison.Ordinal))
        {
            throw new ResourceException(path, $"sprite sheet texture \"{file}\" is not a .png");
        }

        // The texture's name is relative to the sheet's folder.
        var slash = path.LastIndexOf('/');
        // For the sheet "ui/Numbers" and the file "Digits.png" this gives "ui/" + "Digits" =
        // "ui/Digits", without the extension because the texture loader appends it.
        var texPath = (slash < 0 ? string.Empty : path[..(slash + 1)]) + file[..^4];
        // The file name comes from the JSON, so the joined path is checked again: "../X.png" would
        // give "ui/../X", which is refused for its ".." segment.
        Resources.CheckPath(texPath);
        return Resources.Load<Texture>(texPath) ?? throw new ResourceException(path, $"sprite sheet texture \"{file}\" does not exist");
    }

    private static Sprite ReadSprite(string path, int index, JsonElement e, Texture texture)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ResourceException(path, $"sprite {index} is not a JSON object");
        }

        // The name is checked first because the later messages identify the sprite by it; until
        // then only the index can.
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
        {
            throw new ResourceException(path, $"sprite {index} has no \"name\"");
        }

        var name = n.GetString()!;
        var x = Number(path, name, e, "x");
        var y = Number(path, name, e, "y");
        var w = Number(path, name, e, "w");
        var h = Number(path, name, e, "h");
        // Touching the far edge is allowed: in a picture 1000 wide, x = 762 with w = 238 ends at
        // 1000 and passes, while x = 763 fails.
        if (w <= 0f || h <= 0f || x < 0f || y < 0f || x + w > texture.width || y + h > texture.height)
        {
            throw new ResourceException(path, $"sprite \"{name}\" rectangle ({x}, {y}, {w}, {h}) is outside the {texture.width} x {texture.height} picture");
        }

        var border = Vector4.Zero;
        // Leaving the key out means no border, but an explicit null is refused because it is not
        // an array.
        if (e.TryGetProperty("border", out var b))
        {
            if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
            {
                throw new ResourceException(path, $"sprite \"{name}\" border must be [left, bottom, right, top]");
            }

            border = new Vector4(Element(path, name, b, 0), Element(path, name, b, 1), Element(path, name, b, 2), Element(path, name, b, 3));
            // Opposite sides may meet but not overlap: at w = 238, left 119 and right 119 pass,
            // while 120 and 119 fail.
            if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f || border.X + border.Z > w || border.Y + border.W > h)
            {
                throw new ResourceException(path, $"sprite \"{name}\" border {border} does not fit its {w} x {h} rectangle");
            }
        }

        return new Sprite(name, texture, new Rect(x, y, w, h), border);
    }

    /// <summary>
    /// There is no default: a missing key and a quoted number such as "12" both throw.
    /// </summary>
    private static float Number(string path, string sprite, JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number)
        {
            throw new ResourceException(path, $"sprite \"{sprite}\" needs a number \"{key}\"");
        }

        return v.GetSingle();
    }

    /// <summary>
    /// The caller has already checked that the array holds four values, so the index is in range.
    /// </summary>
    private static float Element(string path, string sprite, JsonElement array, int i)
    {
        var v = array[i];
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw new ResourceException(path, $"sprite \"{sprite}\" border values must be numbers");
        }

        return v.GetSingle();
    }
}
