using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// ALSA prints a dozen lines to standard error when a machine has no sound card; the game says it once itself,
/// so those lines are dropped.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            SetHandler(&Ignore);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The C handler is variadic; the extra arguments are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
