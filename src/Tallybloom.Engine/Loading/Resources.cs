namespace Tallybloom.Engine.Loading;

/// <summary>
/// Resources by path without extension under the game's resources/ folder: text (.json, .txt), sprites and sprite
/// sheets (.png with a .json of named rectangles), templates (.json trees of objects, see <see cref="TemplateLoader"/>),
/// audio clips (.wav, .ogg), fonts (.ttf). A missing resource answers null; a malformed one throws
/// <see cref="ResourceException"/> naming the path and what is wrong. Loaded resources are cached by type and path.
/// Main thread only.
/// </summary>
public static partial class Resources
{
    private static readonly Dictionary<(Type Kind, string Path), object> Cache = new();
    private static readonly HashSet<string> TemplatesLoading = new(StringComparer.Ordinal);
    private static string root = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The folder that holds the resources; by default resources/ beside the program. Setting it clears the cache.</summary>
    public static string Root
    {
        get => root;
        set
        {
            root = Path.GetFullPath(value);
            ClearCache();
        }
    }

    /// <summary>Forgets every cached resource.</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        TemplatesLoading.Clear();
    }

    private static bool TryCached<T>(string path, out T value)
        where T : class
    {
        if (Cache.TryGetValue((typeof(T), path), out var o))
        {
            value = (T)o;
            return true;
        }

        value = null!;
        return false;
    }

    private static T? Remember<T>(string path, T? value)
        where T : class
    {
        // Misses are not remembered: a resource may be added later (tools writing assets, tests).
        if (value is not null)
        {
            Cache[(typeof(T), path)] = value;
        }

        return value;
    }

    /// <summary>
    /// Checks a resource path: relative, "/"-separated, no empty, "." or ".." segment, no backslash. Anything else
    /// could reach outside the resources folder.
    /// </summary>
    internal static void CheckPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\\', StringComparison.Ordinal) || path.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            throw new ResourceException(path, "not a resource path (relative, \"/\"-separated, no extension)");
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                throw new ResourceException(path, "not a resource path (relative, \"/\"-separated, no extension)");
            }
        }
    }

    /// <summary>The file of <paramref name="path"/> with <paramref name="extension"/> (".png"), or null when there is none.</summary>
    internal static string? FindFile(string path, string extension)
    {
        var full = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        return File.Exists(full) ? full : null;
    }

    /// <summary>The last segment of a resource path: the name loaded assets carry.</summary>
    internal static string LeafName(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Reads a whole file, turning I/O failures into a <see cref="ResourceException"/>.</summary>
    internal static byte[] ReadBytes(string path, string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            throw new ResourceException(path, "cannot be read: " + e.Message, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ResourceException(path, "cannot be read: " + e.Message, e);
        }
    }
}
