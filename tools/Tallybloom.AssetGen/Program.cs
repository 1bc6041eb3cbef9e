using Tallybloom.AssetGen;
using Tallybloom.AssetGen.Graphics;

// Makes the game's sprite sheets, icons and sound clips from code.
//   (no option)     write them into src/Tallybloom/resources
//   --check         make them in a temporary folder and compare with the committed ones; exit 1 on a difference
//   --out DIR       write them under DIR instead
//   --preview DIR   also write contact sheets for looking at into DIR
var check = false;
string? outDir = null;
string? previewDir = null;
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
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use --check, --out DIR or --preview DIR");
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

if (!check)
{
    var target = outDir ?? resources;
    OutputFolder.Write(target, files);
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
    var differences = OutputFolder.Compare(temp.FullName, resources, files);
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
