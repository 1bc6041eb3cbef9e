using Tallybloom.AssetGen;
using Tallybloom.AssetGen.Graphics;

// Makes the game's sprite sheets, icons and sound clips from code.
//   (no option)     write them into src/Tallybloom/resources, and the desktop icons into packaging/icons
//   --check         make them in a temporary folder and compare with the committed ones; exit 1 on a difference
//   --out DIR       write them under DIR instead
//   --preview DIR   also write contact sheets for looking at into DIR
//   --palette DIR   also write the palette's figures and strips of tiles 1 to 30 (as seen normally, by a
//                   deuteranope and by a protanope) into DIR
// Every run measures the number palette on the sheet it made and stops with exit 1, writing nothing, when it falls
// short.
var check = false;
string? outDir = null;
string? previewDir = null;
string? paletteDir = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--preview" when i + 1 < args.Length:
            previewDir = args[++i];
            break;
        case "--palette" when i + 1 < args.Length:
            paletteDir = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use --check, --out DIR, --preview DIR or --palette DIR");
            return 2;
    }
}

var root = RepoPaths.FindRoot();
var resources = RepoPaths.Resources(root);
using var fonts = Typefaces.Load(resources);

if (previewDir != null)
{
    Directory.CreateDirectory(previewDir);
    foreach (var (name, bytes) in ContactSheet.Render(fonts))
    {
        File.WriteAllBytes(Path.Combine(previewDir, name), bytes);
        Console.WriteLine($"preview {Path.Combine(previewDir, name)}");
    }
}

var files = AssetBuild.Run(fonts);

var png = files.Single(f => f.RelativePath == AssetBuild.NumberSheetPng).Bytes;
var json = files.Single(f => f.RelativePath == AssetBuild.NumberSheetJson).Bytes;
var palette = PaletteCheck.Measure(png, json, new NumberTiles(fonts));
Console.Write(palette.Text().Split('\n')[0] + "\n" + palette.Text().Split('\n')[1] + "\n");
if (paletteDir != null)
{
    Directory.CreateDirectory(paletteDir);
    File.WriteAllText(Path.Combine(paletteDir, "palette.txt"), palette.Text());
    foreach (var vision in Enum.GetValues<ColorDifference.Vision>())
    {
        var name = Path.Combine(paletteDir, $"palette_{vision.ToString().ToLowerInvariant()}.png");
        File.WriteAllBytes(name, PaletteCheck.Strip(png, json, vision));
        Console.WriteLine($"palette {name}");
    }
}

if (palette.Failures.Count > 0)
{
    foreach (var failure in palette.Failures)
    {
        Console.Error.WriteLine("palette: " + failure);
    }

    Console.Error.WriteLine($"the number palette falls short in {palette.Failures.Count} places; nothing written");
    return 1;
}

if (!check)
{
    if (outDir != null)
    {
        OutputFolder.Write(outDir, files);
    }
    else
    {
        OutputFolder.Write(resources, files.Where(f => f.Root == OutputRoot.Resources));
        OutputFolder.Write(root, files.Where(f => f.Root == OutputRoot.Packaging));
    }

    foreach (var f in files)
    {
        Console.WriteLine($"{f.RelativePath} ({f.Bytes.Length} bytes)");
    }

    return 0;
}

var temp = Directory.CreateTempSubdirectory("tallybloom-assets-");
try
{
    OutputFolder.Write(temp.FullName, files);
    var differences = OutputFolder.Compare(temp.FullName, r => r == OutputRoot.Packaging ? RepoPaths.Packaging(root) : resources, files);
    foreach (var d in differences)
    {
        Console.WriteLine(d);
    }

    Console.WriteLine(differences.Count == 0 ? $"assets up to date ({files.Count} files)" : $"{differences.Count} of {files.Count} files differ");
    return differences.Count == 0 ? 0 : 1;
}
finally
{
    temp.Delete(recursive: true);
}
