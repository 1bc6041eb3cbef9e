using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Tallybloom.Engine.Core;

namespace Tallybloom.Engine;

public static partial class Platform
{
    /// <summary>
    /// Starts the desktop's opener; true when it started. Replace it in tests so nothing is opened; the default starts
    /// the process and does not wait for it.
    /// </summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    /// <summary>
    /// Opens an absolute http or https URL with the desktop's opener: xdg-open or open with the URL as one argument and
    /// no shell involved; on Windows the shell's own opener (ShellExecute), which only ever gets the checked address.
    /// Anything else is refused with a warning; an empty URL is a logged no-op. False when nothing was opened.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("OpenUrl: no address configured, nothing opened");
            return false;
        }

        if (!TryWebUri(url, out var uri))
        {
            Log.Warning($"OpenUrl refused \"{Printable(url)}\": only absolute http and https addresses are opened");
            return false;
        }

        return Launcher(OpenerStart(UserFolders.RunningSystem, uri));
    }

    /// <summary>How <paramref name="system"/> is asked to open the checked address <paramref name="uri"/>.</summary>
    internal static ProcessStartInfo OpenerStart(DesktopSystem system, Uri uri)
    {
        if (system == DesktopSystem.Windows)
        {
            // The address alone, escaped by Uri: the shell hands it to the default browser and runs nothing else.
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(system == DesktopSystem.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    /// <summary>An absolute http or https URI with a host; nothing else is handed to an opener or a web client.</summary>
    internal static bool TryWebUri(string url, out Uri uri)
    {
        if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttps || parsed.Scheme == Uri.UriSchemeHttp)
            && parsed.Host.Length > 0)
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"OpenUrl: {start.FileName} could not be started: {e.Message}");
            return false;
        }
    }

    /// <summary>A refused input as it may appear in a log line: control characters shown as '?', cut to 200 characters.</summary>
    private static string Printable(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, 200));
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, 200)))
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return text.Length > 200 ? builder.Append("...").ToString() : builder.ToString();
    }
}
