using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tallybloom.Engine;

namespace Tallybloom.Desktop;

/// <summary>Sends Raylib's own messages into the game's log: its chatter as debug lines, its warnings as warnings.</summary>
internal static unsafe class RaylibLog
{
    private static bool installed;
    private static bool quiet;

    /// <summary>The last warning or error Raylib reported, to explain a failure in one line.</summary>
    public static string? LastProblem { get; private set; }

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
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => quiet = false;
    }
}
