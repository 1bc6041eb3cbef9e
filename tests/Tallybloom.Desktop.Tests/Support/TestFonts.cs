/*
 * Looks for one .ttf file on first use and keeps the answer, null included, for the rest of the
 * process, so a skip check on FilePath and a later Make see the same result.
 */
using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

/// <summary>A TrueType font for text tests: the game's own when it ships one, else the system's sans font.</summary>
internal static class TestFonts
{
    private static readonly Lazy<string?> PathOf = new(Find);

    public static string? FilePath => PathOf.Value;

    public static Font Make() => new("TestFont", FilePath ?? throw new InvalidOperationException("no TrueType font found"));

    private static string? Find()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
        if (Directory.Exists(shipped))
        {
            // GetFiles promises no order, so the ordinal sort keeps the pick the same from machine
            // to machine.
            var ttf = Directory.GetFiles(shipped, "*.ttf", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
            if (ttf is not null)
            {
                return ttf;
            }
        }

        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-f", "%{file}", "sans:style=Bold:fontformat=TrueType" })
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info);
            var found = p?.StandardOutput.ReadToEnd().Trim();
            p?.WaitForExit();
            // fc-match prints its nearest match even when nothing fits the pattern, so an answer
            // such as a .ttc or .otf file is turned into null here.
            return !string.IsNullOrEmpty(found) && File.Exists(found) && found.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? found : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match is not installed, which counts as finding no
            // font.
            return null;
        }
    }
}
