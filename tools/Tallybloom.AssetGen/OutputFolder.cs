namespace Tallybloom.AssetGen;

/// <summary>Writes generated files under a folder and compares two folders' copies of them.</summary>
internal static class OutputFolder
{
    public static void Write(string folder, IEnumerable<GeneratedFile> files)
    {
        foreach (var f in files)
        {
            var path = Path.Combine(folder, Relative(f));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Bytes);
        }
    }

    /// <summary>
    /// One line per file whose bytes differ between the two folders, or that one of them lacks. <paramref name="made"/>
    /// holds every file under its root's name; <paramref name="committed"/> gives each root's folder.
    /// </summary>
    public static List<string> Compare(string made, Func<OutputRoot, string> committed, IEnumerable<GeneratedFile> files)
    {
        var differences = new List<string>();
        foreach (var f in files)
        {
            var a = Path.Combine(made, Relative(f));
            var b = Path.Combine(committed(f.Root), f.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(b))
            {
                differences.Add($"missing: {f.RelativePath}");
                continue;
            }

            var x = File.ReadAllBytes(a);
            var y = File.ReadAllBytes(b);
            if (!x.AsSpan().SequenceEqual(y))
            {
                differences.Add($"differs: {f.RelativePath} (made {x.Length} bytes, committed {y.Length} bytes)");
            }
        }

        return differences;
    }

    // In one folder the two roots are kept apart by a first folder of their own name.
    private static string Relative(GeneratedFile f) =>
        Path.Combine(f.Root == OutputRoot.Packaging ? "packaging" : string.Empty, f.RelativePath.Replace('/', Path.DirectorySeparatorChar));
}
