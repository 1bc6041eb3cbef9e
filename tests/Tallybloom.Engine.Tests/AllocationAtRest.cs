namespace Tallybloom.Engine.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates on the calling thread. The runtime itself may allocate once in a
/// while on a busy machine (a late tier-up, a lazily made table), so the work is measured a few times and the
/// fewest bytes count: anything the work allocates every time it runs still shows in every measure.
/// </summary>
internal static class AllocationAtRest
{
    private const int Measures = 4;

    public static long Fewest(Action work)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < Measures && fewest > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
