using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Tallybloom.Platform;

/// <summary>
/// The desktop's own file dialog, where one is at hand: zenity or kdialog, started with its arguments as a list (no
/// shell), waited for without stopping the game. Null from <see cref="Open"/> when there is none (no such program,
/// no display, Windows or macOS): the caller then uses the documents folder.
/// </summary>
public sealed class FileChooser : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private FileChooser(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (output)
                {
                    output.Append(line);
                }
            }
        };
        process.BeginOutputReadLine();

        // What the dialog says on its error stream (toolkit warnings) is read and dropped, so it never blocks on it.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
    }

    static FileChooser() => EngineStatics.Register(static () =>
    {
        Enabled = false;
        ProgramsOverride = null;
    });

    /// <summary>On where the game has a real window on a desktop (the desktop program turns it on); off, no dialog opens.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The chooser programs tried in order; null looks for zenity, then kdialog, on the PATH.</summary>
    public static IReadOnlyList<string>? ProgramsOverride { get; set; }

    /// <summary>Whether the player has closed the dialog.</summary>
    public bool Done => process.HasExited;

    /// <summary>
    /// The file chosen, once <see cref="Done"/>; null when the dialog was cancelled (or failed, which its log line
    /// says).
    /// </summary>
    public string? Chosen
    {
        get
        {
            if (!process.HasExited)
            {
                return null;
            }

            process.WaitForExit();
            string text;
            lock (output)
            {
                text = output.ToString().Trim();
            }

            return process.ExitCode == 0 && text.Length > 0 && Path.IsPathRooted(text) ? text : null;
        }
    }

    /// <summary>
    /// Opens the dialog to save (<paramref name="save"/>) or open a progress file, starting in
    /// <paramref name="folder"/> with <paramref name="name"/> offered; null when the desktop has no dialog to offer.
    /// </summary>
    public static FileChooser? Open(bool save, string title, string folder, string name, string extension)
    {
        if (!Enabled || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()))
        {
            return null;
        }

        if (ProgramsOverride is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        foreach (var program in ProgramsOverride ?? [.. Found("zenity"), .. Found("kdialog")])
        {
            var start = Arguments(program, save, title, folder, name, extension);
            try
            {
                if (Process.Start(start) is { } p)
                {
                    return new FileChooser(p);
                }
            }
            catch (Win32Exception e)
            {
                Log.Warning($"The file dialog {program} could not be started: {e.Message}");
            }
        }

        return null;
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the dialog to close (tests).</summary>
    public bool WaitForExit(int milliseconds) => process.WaitForExit(milliseconds);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It closed on its own meanwhile.
        }

        process.Dispose();
    }

    // Each program's own arguments; the file name filter shows progress files only.
    internal static ProcessStartInfo Arguments(string program, bool save, string title, string folder, string name, string extension)
    {
        var offered = Path.Combine(folder, name);
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var args = start.ArgumentList;
        if (Path.GetFileName(program).Contains("kdialog", StringComparison.Ordinal))
        {
            args.Add("--title");
            args.Add(title);
            args.Add(save ? "--getsavefilename" : "--getopenfilename");
            args.Add(save ? offered : folder);
            args.Add("*" + extension + "|Tallybloom progress");
            return start;
        }

        args.Add("--file-selection");
        args.Add("--title=" + title);
        if (save)
        {
            args.Add("--save");
        }

        // A folder is offered with its closing separator, so the dialog opens in it rather than naming a file.
        args.Add("--filename=" + (save ? offered : Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar));
        args.Add("--file-filter=Tallybloom progress | *" + extension);
        return start;
    }

    private static IEnumerable<string> Found(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && Path.IsPathRooted(dir) && File.Exists(Path.Combine(dir, name)))
            {
                yield return Path.Combine(dir, name);
                yield break;
            }
        }
    }
}
