using System.Reflection;
using Tallybloom.Persistence;

namespace Tallybloom.WriteThrough;

/// <summary>
/// Usage: Tallybloom.WriteThrough [the game's own arguments]. Starts the desktop program as it ships, except that
/// every change of a turn is written to the store as it happens, the way the game must not save. The kill storm
/// runs it as its control: it must find the half turns this leaves on disk.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        GamePlayerPrefsManager.WriteThroughTurns = true;
        Console.Error.WriteLine("tallybloom: turns are written through as they happen (a test control, not for play)");
        var game = Assembly.Load("Tallybloom.Desktop").EntryPoint ?? throw new InvalidOperationException("the desktop program has no entry point");
        try
        {
            return (int)game.Invoke(null, [args])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
