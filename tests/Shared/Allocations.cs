namespace Stonix.Testing;

/// <summary>Measures what steady frames allocate on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="round"/> up to <paramref name="rounds"/> times and returns the fewest bytes one run
    /// allocated (stopping at the first run that allocates nothing). Code that allocates every frame allocates in every
    /// run; a one-off of the runtime while the frames run (a method recompiled in the background, a collection that
    /// resets the thread's allocation context) lands in one run only and must not fail a zero-allocation check.
    /// </summary>
    public static long Least(Action round, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
