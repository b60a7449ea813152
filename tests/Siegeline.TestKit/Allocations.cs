namespace Siegeline.TestKit;

public static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by <paramref name="run"/> in steady state. The runtime's tiered compiler
    /// can allocate once on the calling thread at a moment that depends on the machine's load, so a window that
    /// allocated is run once more and the smaller figure counts: an allocation the code makes on every run
    /// shows in both.
    /// </summary>
    public static long SteadyState(Action run)
    {
        var first = Measure(run);
        return first == 0 ? 0 : Math.Min(first, Measure(run));
    }

    private static long Measure(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
