namespace Tallybloom.Desktop.Tests;

internal static class AudioProbe
{
    public const string Command = "audio-probe";

    public static int Run(string[] args) => 0;
}
