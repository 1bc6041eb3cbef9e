namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The test run starts this assembly as a child process for work that must own its process: the sound device
/// under a HOME of the test's making, for one.
/// </summary>
internal static class Program
{
    private static int Main(string[] args) => args.Length > 0 && args[0] == AudioProbe.Command
        ? AudioProbe.Run(args[1..])
        : 64;
}
