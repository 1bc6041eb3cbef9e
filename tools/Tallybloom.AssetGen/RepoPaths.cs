/*
 * Locates the repository root by its solution file and builds the resource and packaging folder
 * paths from that root.
 */
namespace Tallybloom.AssetGen;

/// <summary>Finds the repository from wherever the tool is started.</summary>
internal static class RepoPaths
{
    private const string Marker = "Tallybloom.slnx";

    public static string FindRoot()
    {
        // The current folder is tried first, all the way up to the drive's root, and the program's
        // own folder only if that fails. The nearest folder holding the marker wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, Marker)))
                {
                    return dir.FullName;
                }
            }
        }

        throw new InvalidOperationException($"cannot find {Marker} above the current folder or the tool");
    }

    public static string Resources(string root) => Path.Combine(root, "src", "Tallybloom", "resources");

    public static string Packaging(string root) => Path.Combine(root, "packaging");
}
