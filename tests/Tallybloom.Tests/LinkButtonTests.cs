/*
 * Drives the share and like buttons of the home and results pages in a headless game, then checks
 * what reached the disk, the tip page and the platform launcher. Clicks go through the real page
 * buttons after OnPage has brought the game to a page whose photo is taken. The platform's config
 * and launcher are static, so each test swaps them for an empty config and a recorder and puts
 * them back on disposal. Saved files are checked by ReadPng, a small decoder kept apart from the
 * encoder under test. Further cases cover the photo square, line breaking and the choice of
 * pictures folder.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Tallybloom.Pages;
using Tallybloom.Platform;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which matters here
/// because the engine, its pages and its platform settings are static.
/// </summary>
[Collection("Game")]
public sealed class LinkButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the constructor replaces them. xUnit builds a new instance for each test case, so
    /// each case saves and restores its own pair.
    /// </summary>
    private readonly (PlatformConfig, Func<ProcessStartInfo, bool>) saved = (Engine.Platform.Config, Engine.Platform.Launcher);
    private readonly List<string> opened = new();

    public LinkButtonTests()
    {
        Engine.Platform.Config = new PlatformConfig();
        // Records the first launch argument, the address, instead of starting a process. Returning
        // true reports a successful launch to the caller.
        Engine.Platform.Launcher = start =>
        {
            opened.Add(start.ArgumentList[0]);
            return true;
        };
    }

    public void Dispose() => (Engine.Platform.Config, Engine.Platform.Launcher) = saved;

    [Theory]
    [InlineData(HomeRig.PagePath + "Anchors_Down/Button_Share", "UIGameStart")]
    [InlineData(EndingPages.Result + "Button_Share", "UIGameResult")]
    public void Share_with_no_makers_page_saves_the_page_s_photo_as_a_png_and_names_the_file(string button, string page)
    {
        using var p = OnPage(page);
        // The photo is taken from the page before the click, so the file can be compared byte for
        // byte with what the page held.
        var photo = page == "UIGameStart" ? HomeRig.Page.sharePhoto : EndingPages.Page<UIGameResult>().sharePhoto;
        Assert.NotNull(photo);

        p.Host.ClickPath(button);

        // Single fails on none and on two, so this also needs the folder to hold no picture from
        // an earlier test.
        var file = Assert.Single(Directory.GetFiles(SharePhotoFile.Folder, "*.png"));
        Assert.Equal(SharePhotoFile.FolderName, Path.GetFileName(Path.GetDirectoryName(file)));
        var (width, height, rgb) = ReadPng(file);
        Assert.Equal((photo!.width, photo.height), (width, height));
        Assert.Equal(photo.Rgb, rgb);
        var tips = EndingPages.Page<UIGameTips>();
        Assert.True(tips.isActive);
        Assert.Contains(Path.GetFileName(file), tips.tipsText!.text, StringComparison.Ordinal);
        Assert.Empty(opened);
    }

    [Fact]
    public void Share_and_like_open_their_configured_addresses_and_save_nothing()
    {
        Engine.Platform.Config = new PlatformConfig { StoreUrl = "https://store.example", MakersUrl = "https://makers.example/" };
        using var p = OnPage("UIGameResult");

        p.Host.ClickPath(EndingPages.Result + "Button_Share");
        p.Host.ClickPath(EndingPages.Result + "Button_Like");

        // The order is that of the clicks. The makers address is opened as configured, while the
        // store address is only a base to which the details path and id are added.
        Assert.Equal(["https://makers.example/", "https://store.example/store/apps/details?id=com.zandoro.tallybloom"], opened);
        Assert.False(Directory.Exists(SharePhotoFile.Folder));
        Assert.DoesNotContain("UIGameTips", p.Rig.PagesShown);
    }

    // A path has no spaces for the tip to wrap at: its folder is broken after separators into lines the tip holds.
    [Theory]
    [InlineData("/srv/x/Tallybloom/a.png", new[] { "/srv/x/Tallybloom/" })]
    [InlineData("/media/a-rather-long-drive-name/Shared pictures/Tallybloom/a.png", new[] { "/media/", "a-rather-long-drive-na", "me/Shared pictures/", "Tallybloom/" })]
    public void The_saved_photo_tip_breaks_a_long_folder_after_its_separators(string path, string[] folderLines)
    {
        var lines = LinkButtons.SavedTips(path).Split('\n');

        Assert.Equal("Photo saved in", lines[0]);
        Assert.Equal(folderLines, lines[1..(folderLines.Length + 1)]);
        Assert.Equal("a.png", lines[folderLines.Length + 1]);
        Assert.All(folderLines, l => Assert.InRange(l.Length, 1, LinkButtons.FolderLineLength));
    }

    [Fact]
    public void Like_with_no_store_page_thanks_the_player_and_opens_nothing()
    {
        using var p = OnPage("UIGameResult");

        p.Host.ClickPath(EndingPages.Result + "Button_Like");

        Assert.Empty(opened);
        Assert.Equal(LinkButtons.LikeTips, EndingPages.Page<UIGameTips>().tipsText!.text);
    }

    [Fact]
    public void A_second_share_in_the_same_second_keeps_the_first_file()
    {
        using var p = OnPage("UIGameResult");
        p.Host.ClickPath(EndingPages.Result + "Button_Share");
        // The first share leaves the tip page open, so it is closed and the pages get time to
        // settle before the button is clicked again.
        PageCatalog.Close("UIGameTips");
        EndingPages.LetItOpen(p);

        p.Host.ClickPath(EndingPages.Result + "Button_Share");

        Assert.Equal(2, Directory.GetFiles(SharePhotoFile.Folder, "*.png").Length);
    }

    [Fact]
    public void Share_before_any_photo_was_taken_says_it_could_not_save_and_writes_nothing()
    {
        using var rig = new GameRig();
        rig.StartGame();

        // Called directly with null, which is what a page without a photo has to hand over; the
        // failure must show as a tip and not as an exception.
        LinkButtons.Share(null);

        Assert.Equal(LinkButtons.ShareFailedTips, EndingPages.Page<UIGameTips>().tipsText!.text);
        Assert.False(Directory.Exists(SharePhotoFile.Folder));
    }

    [Theory]
    [InlineData(450, 765)]
    [InlineData(1080, 1920)]
    [InlineData(600, 800)]
    public void The_share_photo_of_either_page_lies_on_the_screen_around_the_page_s_card(int width, int height)
    {
        using var rig = new GameRig();
        // The screen size is set before the game starts, so that the pages are laid out for it.
        rig.Host.Backend.ScreenWidth = width;
        rig.Host.Backend.ScreenHeight = height;
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1}");
        rig.StartGame();
        PageCatalog.Show("UIGameResult");
        rig.Host.Step();
        var camera = UIManager.Instance.uiCamera;

        foreach (var (page, card) in new[] { ("UIGameStart", "Anchors_Up/Card"), ("UIGameResult", "Static_Image_Bg") })
        {
            var root = UIManager.Instance.GetPage(page)!.transform!;
            var (x, y, side) = TakePhoto.SquareAround(root.Find("Photo")!.gameObject.rectTransform!, camera, width, height);
            var middle = RectTransformUtility.WorldToScreenPoint(camera, root.Find(card)!.position).Y;

            // The square takes the full screen width, so only its height on the screen can vary.
            // At 450 by 765 the side is 450 and y may run from 0 to 315.
            Assert.Equal((0, width), (x, side));
            Assert.InRange(y, 0, height - side);
            // The card's centre must fall in the middle two fifths of the square: with a side of
            // 450, from 135 to 315 above y.
            Assert.InRange(middle, y + (side * 0.3f), y + (side * 0.7f));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 200)]
    public void A_picture_written_as_png_reads_back_with_its_size_and_every_pixel(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // The seed comes from the size (7 by 3 gives 7003), so a failing case repeats with the
        // same pixels.
        new Random(width * 1000 + height).NextBytes(rgb);
        var file = Path.Combine(Path.GetTempPath(), "tallybloom-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(file, PngEncoder.Encode(rgb, width, height));

            var (w, h, read) = ReadPng(file);
            Assert.Equal((width, height), (w, h));
            Assert.Equal(rgb, read);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// An entry counts when it is an absolute path or a folder below $HOME. A bare "$HOME/", a
    /// relative path, a missing entry and a missing file all fall back to Pictures in the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    [InlineData(null, "# made by hand\nXDG_PICTURES_DIR=\"/srv/pics\"", "/srv/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/ann/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Bilder\"", "/home/ann/Pictures")]
    [InlineData(null, "XDG_MUSIC_DIR=\"$HOME/Music\"", "/home/ann/Pictures")]
    [InlineData(null, null, "/home/ann/Pictures")]
    [InlineData("elsewhere", "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/ann/Fotos")]
    public void The_pictures_folder_is_the_xdg_one_when_the_user_dirs_file_names_it_else_pictures_in_home(string? configHome, string? userDirs, string expected)
    {
        var root = Directory.CreateTempSubdirectory("tallybloom-xdg-").FullName;
        try
        {
            var config = configHome is null ? Path.Combine(root, "home", ".config") : Path.Combine(root, configHome);
            if (userDirs is not null)
            {
                Directory.CreateDirectory(config);
                File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
            }

            var home = Path.Combine(root, "home");
            // The lookup stands in for the environment: it answers only for XDG_CONFIG_HOME, and
            // only when the case sets one. Otherwise the file must be found in .config under the
            // home folder.
            var found = SharePhotoFile.PicturesFolder(name => name == "XDG_CONFIG_HOME" && configHome is not null ? config : null, home);

            Assert.Equal(expected.Replace("/home/ann", home, StringComparison.Ordinal), found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The system is passed in, so all cases run on any machine. On Windows a known pictures folder
    /// is shown as plain "Pictures", even when it is D:\Fotos, and without one the full path is
    /// shown; the other two shorten the home folder to "~".
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Windows, @"C:\Users\ann", @"D:\Fotos", @"D:\Fotos", @"Pictures\Tallybloom\a.png")]
    [InlineData(DesktopSystem.Windows, @"C:\Users\ann", null, @"C:\Users\ann\Pictures", @"C:\Users\ann\Pictures\Tallybloom\a.png")]
    [InlineData(DesktopSystem.MacOS, "/Users/ann", null, "/Users/ann/Pictures", "~/Pictures/Tallybloom/a.png")]
    [InlineData(DesktopSystem.Linux, "/nonexistent-home/ann", null, "/nonexistent-home/ann/Pictures", "~/Pictures/Tallybloom/a.png")]
    public void Each_system_saves_photos_in_its_own_pictures_folder_and_names_it_as_its_players_write_it(
        DesktopSystem system, string home, string? knownPictures, string expected, string shown)
    {
        var folders = new UserFolders(system, home, Pictures: knownPictures);
        var userDirs = Path.Combine(home, ".config", "user-dirs.dirs");
        // A precondition: a real user-dirs file at this place could redirect the folder and change
        // the expected result.
        Assert.False(File.Exists(userDirs));

        var found = SharePhotoFile.PicturesFolder(name => name == "XDG_CONFIG_HOME" ? "/nonexistent-config" : null, folders);

        Assert.Equal(expected, found);
        Assert.Equal(shown, SharePhotoFile.Readable(folders.Join(found, SharePhotoFile.FolderName, "a.png"), folders));
    }

    // The results page of an ended run, its photo taken; or the home page with its photo.
    private static PlayPageHost OnPage(string page)
    {
        var p = EndingPages.Run(revives: 0);
        if (page == "UIGameStart")
        {
            GameStateManagerHome();
            Assert.True(p.Host.RunUntil(() => HomeRig.Page.sharePhoto is not null, PlayPageHost.FramesFor(1f)));
            return p;
        }

        GameRig.Prefs.SaveData(Persistence.GamePlayerPrefsManager.FirstStar, 100000);
        EndingPages.PlayOutTheHand(p);
        // Waits for both the photo and the page, since the button needs the page on screen and the
        // tests need the photo. The property pattern is also false for a null page, so polling may
        // begin before the page exists.
        Assert.True(p.Host.RunUntil(() => EndingPages.Page<UIGameResult>() is { sharePhoto: not null } && EndingPages.Shown("UIGameResult"), PlayPageHost.FramesFor(6f)));
        EndingPages.LetItOpen(p);
        return p;
    }

    private static void GameStateManagerHome() => Flow.GameStateManager.Instance.EnterNextState(Session.GameStateEnum.Start);

    // Width, height and pixels of a PNG written with no filter, as the share file is.
    private static (int, int, byte[]) ReadPng(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // Chunks follow the 8-byte signature: a 4-byte length, a 4-byte type, the body and a
        // 4-byte checksum. The length counts the body alone, hence the step of 12 + length.
        for (var i = 8; i < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(i));
            var type = System.Text.Encoding.ASCII.GetString(bytes, i + 4, 4);
            var body = bytes.AsSpan(i + 8, length);
            // The checksum covers type and body but not the length field, so it starts at i + 4
            // and spans length + 4 bytes.
            Assert.Equal(Crc32(bytes.AsSpan(i + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(i + 8 + length)));
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                // Bit depth 8 and colour type 2 mean three bytes per pixel, red, green and blue,
                // which the row arithmetic below relies on.
                Assert.Equal((8, 2), (body[8], body[9]));
            }
            else if (type == "IDAT")
            {
                // The bodies are joined before inflating because all IDAT chunks together form a
                // single zlib stream.
                idat.Write(body);
            }

            i += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Each row is a filter byte followed by width * 3 colour bytes. At width 7 a row takes
            // 22 bytes, so row 2 starts at 44 and its pixels are copied from 45 to offset 42.
            // Filter 0 means the bytes are stored as they are; any other would have to be undone
            // first.
            Assert.Equal(0, rows[y * ((width * 3) + 1)]);
            Array.Copy(rows, (y * ((width * 3) + 1)) + 1, rgb, y * width * 3, width * 3);
        }

        return (width, height, rgb);
    }

    // The PNG checksum, bit by bit.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
                // applied only when the bit shifted out was 1, without a branch.
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
            }
        }

        // The final inversion belongs to the standard checksum; with the all-ones start, empty
        // input gives 0.
        return ~crc;
    }
}
