namespace KickPark.Tests.Support;

/// <summary>Measures managed allocation of a piece of warm code on the calling thread.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// Bytes allocated by the quietest of a few runs of <paramref name="run"/>. A Release build's
    /// tiered JIT can allocate on the test thread while it recompiles hot code under load; that
    /// is not the code's own allocation, and it does not repeat, so the quietest run tells.
    /// </summary>
    public static long Quietest(Action run, int trials = 3)
    {
        var quietest = long.MaxValue;
        for (var i = 0; i < trials && quietest > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
