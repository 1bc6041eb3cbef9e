

using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Loading;

public static partial class Resources
{
    /// <summary>Loads that missed the cache and went to the files, since start (a frame that loads is a slow frame).</summary>
    public static long LoadsFromDisk { get; private set; }

    /// <summary>
    /// Loads the resource at <paramref name="path"/> (no extension, "/"-separated, under <see cref="Root"/>) as
    /// <typeparamref name="T"/>: <see cref="TextAsset"/> (.json, else .txt), <see cref="Texture"/> (.png),
    /// <see cref="Sprite"/> ("Sheet:Name" for one sprite of a sheet; a plain PNG path gives the whole picture, or a
    /// sheet's first sprite), <see cref="GameObject"/> (a template, see <see cref="TemplateLoader"/>: it is not in the
    /// world and never wakes; make live copies with <see cref="EngineObject.Instantiate"/> and leave the template
    /// itself unchanged, it is shared), <see cref="AudioClip"/> (.wav, else .ogg) or <see cref="Font"/> (.ttf).
    /// Null when the file (or the sheet's sprite) does not exist; throws <see cref="ResourceException"/> when it is
    /// malformed. The same instance is returned until <see cref="ClearCache"/>.
    /// </summary>
    public static T? Load<T>(string path)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (TryCached<T>(path, out var hit))
        {
            return hit;
        }

        var t = typeof(T);
        LoadsFromDisk++;
        object? loaded;
        if (t == typeof(Sprite))
        {
            loaded = LoadSprite(path);
        }
        else
        {
            CheckPath(path);
            loaded = t == typeof(TextAsset) ? LoadText(path)
                : t == typeof(Texture) ? LoadTexture(path)
                : t == typeof(GameObject) ? LoadTemplate(path)
                : t == typeof(AudioClip) ? AudioClipLoad.Load(path)
                : t == typeof(Font) ? FontLoad.Load(path)
                : throw new ArgumentException($"Resources cannot load {t.Name}; it loads TextAsset, Texture, Sprite, GameObject, AudioClip and Font");
        }

        return Remember(path, (T?)loaded);
    }

    /// <summary>
    /// Every sprite of the sheet at <paramref name="path"/> in the sheet's order, duplicate names included (a lookup
    /// by name takes the first); a plain PNG gives its one whole-picture sprite; empty when missing. A new array each call.
    /// </summary>
    public static Sprite[] LoadAllSprites(string path)
    {
        var sheet = LoadSheet(path);
        return sheet is null ? [] : (Sprite[])sheet.Sprites.Clone();
    }

    internal static SpriteSheet? LoadSheet(string path)
    {
        CheckPath(path);
        return TryCached<SpriteSheet>(path, out var hit) ? hit : Remember(path, SpriteSheetLoad.Load(path));
    }

    private static Sprite? LoadSprite(string path)
    {
        var colon = path.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            var whole = LoadSheet(path);
            return whole is null || whole.Sprites.Length == 0 ? null : whole.Sprites[0];
        }

        var sheet = LoadSheet(path[..colon]);
        return sheet is not null && sheet.ByName.TryGetValue(path[(colon + 1)..], out var s) ? s : null;
    }

    private static TextAsset? LoadText(string path)
    {
        var file = FindFile(path, ".json") ?? FindFile(path, ".txt");
        if (file is null)
        {
            return null;
        }

        try
        {
            return new TextAsset(LeafName(path), File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, "cannot be read: " + e.Message, e);
        }
    }

    private static Texture? LoadTexture(string path)
    {
        var file = FindFile(path, ".png");
        return file is null ? null : TextureLoad.Load(path, file);
    }

    private static GameObject? LoadTemplate(string path)
    {
        var file = FindFile(path, ".json");
        if (file is null)
        {
            return null;
        }

        // A template whose field names itself (directly or through others) would never finish loading.
        if (!TemplatesLoading.Add(path))
        {
            throw new ResourceException(path, "template refers to itself through a chain of template references");
        }

        try
        {
            string json;
            try
            {
                json = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ResourceException(path, "cannot be read: " + e.Message, e);
            }

            return TemplateLoader.Parse(json, path);
        }
        finally
        {
            TemplatesLoading.Remove(path);
        }
    }
}
