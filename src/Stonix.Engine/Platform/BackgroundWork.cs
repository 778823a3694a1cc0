namespace Stonix.Engine;

/// <summary>
/// Work for a thread of its own: the host's start-up makes content on such threads while the main thread opens the
/// window. They keep the normal priority: the main thread waits for what they make before its first frame, and a
/// lowered thread on a busy machine loses its turns to every other program's, so the first frame came later (on an
/// idle machine the priority made no difference).
/// </summary>
public static class BackgroundWork
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends with it.</summary>
    public static Task Run(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { work(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }
}
