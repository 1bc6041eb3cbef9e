namespace Tallybloom.Engine.Core;

/// <summary>The program's own files in the data folder (lock, log, probes) are never opened through a link.</summary>
internal static class HelperFile
{
    /// <summary>
    /// Removes <paramref name="path"/> when it is a symbolic link, so the file opened next under that name is the
    /// program's own and the link's target is never written through. One warning names the link.
    /// </summary>
    public static void RemoveIfLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not { } target)
        {
            return;
        }

        File.Delete(path);
        Log.Warning($"{path} was a link to {target}; it is replaced by a file of its own");
    }
}
