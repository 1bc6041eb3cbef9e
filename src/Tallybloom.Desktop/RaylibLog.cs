using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallybloom.Desktop;

/// <summary>Sends Raylib's own messages into the game's log: its chatter as debug lines, its warnings as warnings.</summary>
internal static unsafe class RaylibLog
{
    // GLFW's error codes. The first three name what no second try can change.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int FormatUnavailable = 0x10009;
    private const int OutOfMemory = 0x10005;
    private const int PlatformError = 0x10008;
    private const int PlatformUnavailable = 0x1000E;

    // Raylib 5.5 does not stop when its platform set-up fails: with no window it asks GLFW for the window's position
    // and crashes inside GLFW; with no context it goes on into its GL set-up with nothing loaded and crashes there.
    // So the program must stop (or start again) as soon as either is reported, before the message returns: on
    // GLFW's own error when the window or its context cannot be made, else on what Raylib says as it gives up.
    private static readonly string[] PlatformFailures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to determine Monitor to center Window",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static bool installed;

    // Per thread: the sound device opens on a worker while the window thread goes on.
    [ThreadStatic]
    private static bool quiet;
    [ThreadStatic]
    private static string? lastProblem;
    private static Action<string, bool>? openFailed;
    private static string? glfwError;
    private static int glfwErrorCode;

    /// <summary>The last warning or error Raylib reported, to explain a failure in one line.</summary>
    public static string? LastProblem
    {
        get => lastProblem;
        private set => lastProblem = value;
    }

    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>While quiet, warnings are kept as <see cref="LastProblem"/> but logged only as debug lines.</summary>
    public static QuietScope Quiet()
    {
        LastProblem = null;
        quiet = true;
        return default;
    }

    /// <summary>
    /// While the window opens: when Raylib reports that its platform set-up failed, <paramref name="onFailure"/> gets
    /// the reason and whether a new attempt may succeed, and must not return (the process is ended if it does).
    /// </summary>
    public static OpeningScope Opening(Action<string, bool> onFailure)
    {
        openFailed = onFailure;
        glfwError = null;
        glfwErrorCode = 0;
        return default;
    }

    /// <summary>Whether a GLFW error met while the window opens means that it will not open.</summary>
    internal static bool IsFatalGlfwError(int code, string text) => code switch
    {
        ApiUnavailable or VersionUnavailable or FormatUnavailable or OutOfMemory or PlatformUnavailable => true,
        PlatformError => text.Contains("Failed to create", StringComparison.Ordinal) || text.Contains("Failed to open display", StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>The reason to give for a failed platform set-up, and whether trying again may help.</summary>
    internal static (string Reason, bool MayPassOnRetry) DescribeFailure(string message, int glfwCode, string? glfwText)
    {
        var reason = glfwText ?? message;
        return glfwCode switch
        {
            VersionUnavailable => ("OpenGL 3.3 is not available (" + reason + ")", false),
            ApiUnavailable or FormatUnavailable => (reason, false),
            _ => (reason, true),
        };
    }

    internal static bool IsPlatformFailure(string message)
    {
        foreach (var f in PlatformFailures)
        {
            if (message.StartsWith(f, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig"
    internal static bool TryParseGlfwError(string message, out int code, out string text)
    {
        const string Head = "GLFW: Error: ", Middle = " Description: ";
        code = 0;
        text = string.Empty;
        if (!message.StartsWith(Head, StringComparison.Ordinal))
        {
            return false;
        }

        var at = message.IndexOf(Middle, Head.Length, StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(message.AsSpan(Head.Length, at - Head.Length), System.Globalization.CultureInfo.InvariantCulture, out code))
        {
            return false;
        }

        text = message[(at + Middle.Length)..];
        return true;
    }

    private static void WatchOpening(string message)
    {
        if (openFailed is not { } failed)
        {
            return;
        }

        // The first error is the cause; later ones follow from it.
        if (TryParseGlfwError(message, out var code, out var text))
        {
            if (glfwError is null)
            {
                glfwErrorCode = code;
                glfwError = text;
            }

            if (!IsFatalGlfwError(code, text))
            {
                return;
            }
        }
        else if (!IsPlatformFailure(message))
        {
            return;
        }

        var (reason, mayPass) = DescribeFailure(message, glfwErrorCode, glfwError);
        openFailed = null;
        try
        {
            failed(reason, mayPass);
        }
        catch (Exception e)
        {
            // Nothing may unwind through Raylib's frames.
            Log.Error("window: " + e.Message);
        }

        Environment.Exit(1);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            return;
        }

        var kind = (TraceLogLevel)level;
        if (kind >= TraceLogLevel.Warning)
        {
            LastProblem = message;
        }

        if (kind < TraceLogLevel.Warning || quiet)
        {
            Log.Debug("raylib: " + message);
        }
        else if (kind == TraceLogLevel.Warning)
        {
            Log.Warning("raylib: " + message);
        }
        else
        {
            Log.Error("raylib: " + message);
        }

        if (kind >= TraceLogLevel.Warning)
        {
            WatchOpening(message);
        }
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => quiet = false;
    }

    public readonly struct OpeningScope : IDisposable
    {
        public void Dispose() => openFailed = null;
    }
}
