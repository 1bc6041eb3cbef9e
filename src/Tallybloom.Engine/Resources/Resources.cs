namespace Tallybloom.Engine;

/// <summary>
/// Resources by path without extension under the game's resources/ folder: text (.json, .txt), sprites and sprite
/// sheets (.png with a .json of named rectangles), templates (.json trees of objects, see the template format),
/// audio clips (.wav, .ogg), fonts (.ttf). A missing resource answers null; a malformed one throws
/// <see cref="ResourceException"/> naming the path and what is wrong. Loaded resources are cached.
/// </summary>
public static partial class Resources
{
    /// <summary>The folder that holds the resources; by default resources/ beside the program.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");
}

/// <summary>A resource that exists but cannot be used.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string path, string problem, Exception? inner = null)
        : base($"resource \"{path}\": {problem}", inner)
    {
        ResourcePath = path;
        Problem = problem;
    }

    public string ResourcePath { get; }

    public string Problem { get; }
}
