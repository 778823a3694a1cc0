using System.Runtime.InteropServices;

namespace Stonix.Engine;

/// <summary>
/// Work for a thread of its own that yields to the main thread: the host's start-up makes content on such threads
/// while the main thread opens the window, and the two should share the processor as little as the system allows.
/// </summary>
public static partial class BackgroundWork
{
    /// <summary>Runs <paramref name="work"/> on a new background thread of lowered priority; the task ends with it.</summary>
    public static Task Run(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            LowerThisThread();
            try { work(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Linux keeps a nice value per thread and lets a thread raise its own without privilege; elsewhere the
    /// thread's <see cref="ThreadPriority"/> does what the system allows.
    /// </summary>
    static void LowerThisThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(0, gettid(), 10); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc")]
    private static partial int gettid();
}
