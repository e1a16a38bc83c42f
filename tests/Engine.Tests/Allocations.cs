namespace Dustbound.Engine.Tests;

/// <summary>What a stretch of steady frames allocates on the test's thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The least of a few runs of the stretch: the runtime recompiling a hot method, or loading a type on first
    /// use, can land inside any one run and is not the code's own allocation; the code's own shows in every run.
    /// </summary>
    public static long LeastOf(int runs, Action stretch)
    {
        var least = long.MaxValue;
        for (var run = 0; run < runs; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
