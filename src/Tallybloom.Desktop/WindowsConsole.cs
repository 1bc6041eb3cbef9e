using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// The Windows build is a windowed program, so no console window opens beside the game; started from a console,
/// it writes its help, version and start-up errors to that one.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
