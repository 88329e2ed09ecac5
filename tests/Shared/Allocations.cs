namespace Crestline.Tests.Shared;

public static class Allocations
{
    /// <summary>
    /// The bytes the current thread allocates while <paramref name="run"/> runs, as the least of a few runs. The
    /// runtime may allocate once on the test's own thread (a loop compiled anew while it runs, a type loaded late);
    /// what the code under test allocates shows in every run.
    /// </summary>
    public static long Fewest(Action run, int runs = 3)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
