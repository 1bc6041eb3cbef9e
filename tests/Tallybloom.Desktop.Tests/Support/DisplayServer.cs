using System.Runtime.InteropServices;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The X display the window tests use: an Xvfb started for the run (and stopped by its process id at the end)
/// whenever one can start, so a test never moves a person's pointer or types into their desktop; the session's own
/// display (DISPLAY) only when <see cref="UseSessionVariable"/> is 1, or when there is no Xvfb.
/// </summary>
internal static partial class DisplayServer
{
    private static readonly object Gate = new();
    private static PrivateXServer? xvfb;
    private static string? display;

    /// <summary>Why window tests cannot run here, or null. Under CI=true there is no reason: they must run.</summary>
    public static string? SkipReason
    {
        get
        {
            if (IsCi || HasSessionDisplay || FindOnPath("Xvfb") is not null)
            {
                return null;
            }

            return "no DISPLAY and no Xvfb on PATH (install xvfb, xauth and libgl1-mesa-dri to run the window tests)";
        }
    }

    /// <summary>Set to 1 to run the window tests on the session's display rather than a private Xvfb.</summary>
    public const string UseSessionVariable = "TALLYBLOOM_TEST_SESSION_DISPLAY";

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The display name (":77"), starting Xvfb on first use and exporting DISPLAY to this process.</summary>
    public static string Display
    {
        get
        {
            lock (Gate)
            {
                return display ??= Start();
            }
        }
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return Path.Combine(dir, program);
            }
        }

        return null;
    }

    public static void Stop()
    {
        lock (Gate)
        {
            xvfb?.Dispose();
            xvfb = null;
        }
    }

    private static bool HasSessionDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Start()
    {
        var sessionAsked = Environment.GetEnvironmentVariable(UseSessionVariable) == "1";
        if (HasSessionDisplay && (sessionAsked || FindOnPath("Xvfb") is null))
        {
            return Environment.GetEnvironmentVariable("DISPLAY")!;
        }

        if (FindOnPath("Xvfb") is null)
        {
            throw new InvalidOperationException("the window tests need a display: DISPLAY is unset and Xvfb is not installed (xvfb, xauth, libgl1-mesa-dri)");
        }

        // Xvfb picks a free display number itself, so parallel runs cannot collide.
        xvfb = PrivateXServer.Start("1280x2100x24");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var name = xvfb.Display;

        // Native code (GLFW, Xlib) reads the C environment, which Environment.SetEnvironmentVariable does not touch.
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (SetEnv("DISPLAY", name, 1) != 0)
        {
            throw new InvalidOperationException("could not export DISPLAY");
        }

        return name;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
