using Tallybloom.Platform;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// The share and like buttons of the home and results pages on a desktop. With an address configured they open
/// it; without one they still answer: share saves the page's photo and names the file, like says thank you.
/// </summary>
public static class LinkButtons
{
    public const string LikeTips = "Thanks for the love!\n\n\n\nClick or press Enter to continue";
    public const string ShareFailedTips = "The photo could not be saved\n\n\n\nClick or press Enter to continue";

    /// <summary>Opens the makers' page, or saves <paramref name="photo"/> as a PNG and shows where.</summary>
    public static void Share(Texture? photo)
    {
        if (!string.IsNullOrWhiteSpace(Engine.Platform.Config.MakersUrl))
        {
            AdsLayer.Current.OpenMakersPage();
            return;
        }

        var path = SharePhotoFile.Save(photo);
        PageCatalog.Show<UIGameTips>(path is not null ? SavedTips(path) : NotSavedTips(SharePhotoFile.LastProblem));
    }

    /// <summary>The tips text when the photo was not saved, with why when that is known.</summary>
    public static string NotSavedTips(string? why) =>
        why is null ? ShareFailedTips : "The photo could not be saved:\n" + why + "\n\n\nClick or press Enter to continue";

    /// <summary>Opens the store page, or thanks the player when there is no store to open.</summary>
    public static void Like()
    {
        if (PlatformUtil.StorePageUrl().Length > 0)
        {
            PlatformUtil.Instance().OnGoAppStore();
            return;
        }

        PageCatalog.Show<UIGameTips>(LikeTips);
    }

    /// <summary>The tips text naming a saved photo: its folder and its file on lines of their own.</summary>
    public static string SavedTips(string path)
    {
        var shown = SharePhotoFile.Readable(path, UserFolders.Current());
        var folder = Path.GetDirectoryName(shown) ?? "";
        return "Photo saved in\n" + FolderLines(folder + Path.DirectorySeparatorChar) + "\n" + Path.GetFileName(shown) + "\n\n\nClick or press Enter to continue";
    }

    /// <summary>The most characters of a folder on one line of the tip: a longer folder goes on after a separator.</summary>
    public const int FolderLineLength = 22;

    // A path has no spaces to wrap at, so a long one is broken after its separators, as few lines as will do; a
    // name longer than a line is cut at a space or where the line is full.
    private static string FolderLines(string folder)
    {
        var lines = new System.Text.StringBuilder();
        var line = 0;
        var start = 0;
        for (var i = 0; i < folder.Length; i++)
        {
            if (folder[i] != Path.DirectorySeparatorChar && i != folder.Length - 1)
            {
                continue;
            }

            var part = folder.AsSpan(start, i + 1 - start);
            start = i + 1;
            if (line > 0 && line + part.Length > FolderLineLength)
            {
                lines.Append('\n');
                line = 0;
            }

            while (part.Length > FolderLineLength)
            {
                // At its last space within the line (the window wraps there anyway), else where the line is full.
                var cut = part[..FolderLineLength].LastIndexOf(' ');
                lines.Append(part[..(cut > 0 ? cut : FolderLineLength)]).Append('\n');
                part = part[(cut > 0 ? cut + 1 : FolderLineLength)..];
            }

            lines.Append(part);
            line += part.Length;
        }

        return lines.ToString();
    }
}
