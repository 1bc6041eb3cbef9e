namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The test run starts this assembly as a child process for work that must own its process: the sound device
/// under a HOME of the test's making, for one. The long suites under bench/ start it too ("kill-storm").
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == AudioProbe.Command)
        {
            return AudioProbe.Run(args[1..]);
        }

        if (args.Length == 1 && args[0] == "layout")
        {
            var l = KillStorm.Layout.Measure();
            Console.WriteLine($"start {l.Start} card {l.Card} hammer {l.Hammer} block00 {l.Blocks[0, 0]} block44 {l.Blocks[4, 4]}");
            return 0;
        }

        if (args.Length == 1 && args[0] == FailureWindowTests.Command)
        {
            FailureWindow.Show(FailureWindowTests.Title, FailureWindowTests.Paragraphs);
            Console.WriteLine("closed");
            return 0;
        }

        if (args.Length >= 3 && args[0] == "kill-storm")
        {
            return KillStormCommand(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args.Contains("--control"));
        }

        return 64;
    }

    // usage: kill-storm KILLS LANES [--control]; one progress line per kill, the faults, exit 0 when none.
    private static int KillStormCommand(int kills, int lanes, bool control)
    {
        var result = KillStorm.Run(kills, lanes, control, seed: Environment.TickCount, line => Console.Error.Write("\r" + line + "   "), stopAtFirstFault: control);
        Console.Error.WriteLine();
        foreach (var f in result.Faults.Take(20))
        {
            Console.WriteLine("fault: " + f);
        }

        Console.WriteLine($"kill storm{(control ? " (control: turns written through)" : "")}: {result.Kills} kills ({result.FirstLaunchKills} in first launches), {result.Faults.Count} failures; {result.StartCrashes.Count} starts died of the native crash at window opening");
        return result.Faults.Count == 0 ? 0 : 1;
    }
}
