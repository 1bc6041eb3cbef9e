using Tallybloom.AssetGen.Audio;
using Tallybloom.AssetGen.Graphics;

namespace Tallybloom.AssetGen;

/// <summary>Everything the generator makes, as files relative to the resources folder.</summary>
internal static class AssetBuild
{
    public const string NumberSheetPng = "Sprites/Box/Tile_Number.png";
    public const string NumberSheetJson = "Sprites/Box/Tile_Number.json";

    public static List<GeneratedFile> Run(Typefaces fonts)
    {
        // The jobs are delegates, so listing them costs nothing; the drawing starts when Run calls
        // them.
        var jobs = new List<Func<IEnumerable<GeneratedFile>>>
        {
            () => NumberSheet(fonts),
            () => UiSheet(fonts),
            () => Logos(fonts),
            () => DesktopIcons(fonts),
        };
        // Each clip becomes a job of its own, so long and short sounds can render side by side.
        // Render is called only when the job runs.
        jobs.AddRange(SoundBank.All().Select(clip => (Func<IEnumerable<GeneratedFile>>)(() => [new GeneratedFile("Audio/" + clip.FileName, clip.Render())])));

        // Each job is pure; running them side by side changes only the wall time.
        var results = new List<GeneratedFile>[jobs.Count];
        // Each job writes only its own slot, so no lock is needed. ToList matters: the methods are
        // iterators, and without it their work would be put off until after the parallel loop. The
        // jobs share one Typefaces object, so a new job must not change it.
        Parallel.For(0, jobs.Count, i => results[i] = jobs[i]().ToList());
        // Ordinal order does not depend on the machine's culture or on the order of the jobs, so
        // the list comes out the same each run.
        return results.SelectMany(r => r).OrderBy(f => f.RelativePath, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The same look goes to tiles and marks, so both halves of the sheet match; null is passed on
    /// as it is.
    /// </summary>
    public static SpriteSheet NumberLayout(Typefaces fonts, TileLook? look = null)
    {
        var sprites = new NumberTiles(fonts, look).Sprites().ToList();
        var marks = new NumberMarks(look).Sprites().ToList();
        // The bare file name repeats the end of NumberSheetPng, so change the two together.
        return SpriteSheet.GridWithBand("Tile_Number.png", sprites, 16, NumberTiles.Cell, NumberTiles.Cell, marks, NumberMarks.Cell, NumberMarks.Cell);
    }

    public static SpriteSheet UiLayout(Typefaces fonts) =>
        SpriteSheet.Shelves("UI.png", new UiSprites(fonts).All(), 2048);

    private static IEnumerable<GeneratedFile> NumberSheet(Typefaces fonts)
    {
        // One layout feeds both files, so the positions in the JSON describe the very picture
        // beside it.
        var sheet = NumberLayout(fonts);
        yield return new GeneratedFile(NumberSheetPng, sheet.RenderPng());
        yield return new GeneratedFile(NumberSheetJson, sheet.RenderJson());
    }

    private static IEnumerable<GeneratedFile> UiSheet(Typefaces fonts)
    {
        var sheet = UiLayout(fonts);
        yield return new GeneratedFile("Sprites/UI/UI.png", sheet.RenderPng());
        yield return new GeneratedFile("Sprites/UI/UI.json", sheet.RenderJson());
        // The readme is rendered from the same sheet, so it follows the sprites as they change.
        yield return new GeneratedFile("Sprites/README.md", SpriteReadme.Render(sheet));
    }

    /// <summary>The sizes the window hands the desktop (_NET_WM_ICON), each drawn for its size; all are in the theme too.</summary>
    public static readonly int[] WindowIconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The icon theme sizes the desktop entry ships, in pixels.</summary>
    public static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon's name in the desktop's icon theme: the application id, as the entry and AppStream want.</summary>
    public const string IconName = "com.zandoro.tallybloom";

    // hicolor/NxN/apps/NAME.png for each size and hicolor/scalable/apps/NAME.svg, ready to copy into an icon theme.
    private static IEnumerable<GeneratedFile> DesktopIcons(Typefaces fonts)
    {
        var art = new LogoArt(fonts);
        foreach (var size in IconSizes)
        {
            // Size 48 gives icons/hicolor/48x48/apps/ plus the icon name; the packaging root keeps
            // these apart from the game's resources.
            yield return new GeneratedFile($"icons/hicolor/{size}x{size}/apps/{IconName}.png", art.IconPng(size), OutputRoot.Packaging);
        }

        yield return new GeneratedFile($"icons/hicolor/scalable/apps/{IconName}.svg", art.IconSvg(), OutputRoot.Packaging);
    }

    private static IEnumerable<GeneratedFile> Logos(Typefaces fonts)
    {
        var art = new LogoArt(fonts);
        yield return new GeneratedFile("Sprites/Logo.png", art.LogoPng());
        yield return new GeneratedFile("Sprites/Background.png", BackgroundArt.Png());
        yield return new GeneratedFile("Icon/icon.png", art.IconPng(256));
        foreach (var size in WindowIconSizes)
        {
            yield return new GeneratedFile($"Icon/icon_{size}.png", art.IconPng(size));
        }
    }
}
