using Tallybloom.Engine;
using Tallybloom.Platform;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// The share and like buttons of the home and results pages on a desktop. With an address configured they open
/// it; without one they still answer: share saves the page's photo and names the file, like says thank you.
/// </summary>
public static class LinkButtons
{
    public const string TipsPage = "UIGameTips";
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
        PageCatalog.Show(TipsPage, path is not null ? SavedTips(path)
            : SharePhotoFile.LastProblem is { } why ? "The photo could not be saved:\n" + why + "\n\n\nClick or press Enter to continue" : ShareFailedTips);
    }

    /// <summary>Opens the store page, or thanks the player when there is no store to open.</summary>
    public static void Like()
    {
        if (PlatformUtil.StorePageUrl().Length > 0)
        {
            PlatformUtil.Instance().OnGoAppStore();
            return;
        }

        PageCatalog.Show(TipsPage, LikeTips);
    }

    /// <summary>The tips text naming a saved photo: its folder and its file on lines of their own.</summary>
    public static string SavedTips(string path)
    {
        var shown = SharePhotoFile.Readable(path, UserFolders.Current());
        var folder = Path.GetDirectoryName(shown) ?? "";
        return "Photo saved in\n" + folder + Path.DirectorySeparatorChar + "\n" + Path.GetFileName(shown) + "\n\n\nClick or press Enter to continue";
    }
}
