using System.Globalization;

namespace Stonix.Desktop;

/// <summary>
/// Timing marks of the start-up, for whoever works on it: with <c>STONIX_STARTUP_MARKS=1</c> in the environment each
/// step up to the first frame notes when it happened (the monotonic clock), on which thread, and how many methods that
/// thread had compiled by then and in how many milliseconds; the host prints them on standard output once the first
/// frame is on screen, one <c>start-up-mark: TICKS THREAD METHODS JIT_MS NAME</c> a line (the start-up benchmark's
/// <c>--marks</c> turns them into medians). Off, a mark costs one test of a flag.
/// </summary>
public static class StartupMarks
{
    public static readonly bool On = Environment.GetEnvironmentVariable("STONIX_STARTUP_MARKS") == "1";
    static readonly (string name, long at, int thread, long jitted, double jitMs)[] marks = new (string, long, int, long, double)[512];
    static int count;

    public static void Mark(string name)
    {
        if (!On) return;
        int i = Interlocked.Increment(ref count) - 1;
        if (i < marks.Length)
            marks[i] = (name, FrameTimer.Now(), Environment.CurrentManagedThreadId,
                System.Runtime.JitInfo.GetCompiledMethodCount(true), System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds);
    }

    /// <summary>Prints the marks made so far (once).</summary>
    public static void Print()
    {
        if (!On) return;
        int n = Math.Min(Interlocked.Exchange(ref count, marks.Length + 1), marks.Length);
        for (int i = 0; i < n; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up-mark: {marks[i].at} {marks[i].thread} {marks[i].jitted} {marks[i].jitMs:0.0} {marks[i].name}"));
    }
}
