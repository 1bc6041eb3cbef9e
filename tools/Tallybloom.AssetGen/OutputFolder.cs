namespace Tallybloom.AssetGen;

/// <summary>Writes generated files under a folder and compares two folders' copies of them.</summary>
internal static class OutputFolder
{
    public static void Write(string folder, IEnumerable<GeneratedFile> files)
    {
        foreach (var f in files)
        {
            var path = Path.Combine(folder, f.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Bytes);
        }
    }

    /// <summary>One line per file whose bytes differ between the two folders, or that one of them lacks.</summary>
    public static List<string> Compare(string made, string committed, IEnumerable<GeneratedFile> files)
    {
        var differences = new List<string>();
        foreach (var f in files)
        {
            var relative = f.RelativePath.Replace('/', Path.DirectorySeparatorChar);
            var a = Path.Combine(made, relative);
            var b = Path.Combine(committed, relative);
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
}
