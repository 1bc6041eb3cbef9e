namespace Tallybloom.Engine.Storage;

/// <summary>
/// The store file is there but cannot be read now (no permission, a disk error), after a few tries. Nothing in the
/// data folder was renamed or written: once the cause is mended the saved game is all there.
/// </summary>
public sealed class StoreUnreadableException : IOException
{
    public StoreUnreadableException(string filePath, Exception cause)
        : base($"{filePath} cannot be read ({CauseOf(cause)})", cause)
    {
        FilePath = filePath;
        Cause = CauseOf(cause);
        WhatToDo = AdviceFor(cause);
    }

    /// <summary>The file that cannot be read.</summary>
    public string FilePath { get; }

    /// <summary>Why, in a few words ("permission denied").</summary>
    public string Cause { get; }

    /// <summary>What the player can do about it, as a sentence.</summary>
    public string WhatToDo { get; }

    private const int NotPermitted = 1, InputOutput = 5, NoAccess = 13, Busy = 16, TooManyOpen = 24, TooManyOpenInSystem = 23;

    private static int Errno(Exception e) => e.HResult & 0xFFFF;

    // The runtime throws UnauthorizedAccessException for EACCES and EPERM, with an HResult of its own.
    private static string CauseOf(Exception e) => e is UnauthorizedAccessException ? "permission denied" : Errno(e) switch
    {
        NoAccess or NotPermitted => "permission denied",
        InputOutput => "the disk reported an input/output error",
        TooManyOpen or TooManyOpenInSystem => "too many files are open",
        Busy => "the file is busy",
        _ => e.Message,
    };

    private const string GiveAccess = "Give your user read and write access to the file and its folder (it may have been made by another user), then start the game again.";

    private static string AdviceFor(Exception e) => e is UnauthorizedAccessException ? GiveAccess : Errno(e) switch
    {
        NoAccess or NotPermitted => GiveAccess,
        InputOutput => "Check the disk, or copy the file to a sound disk and point the game there with --data-dir, then start the game again.",
        _ => "Mend the cause, then start the game again.",
    };
}
