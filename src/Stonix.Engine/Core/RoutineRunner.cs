using System.Collections;

namespace Stonix.Engine;

/// <summary>The timed routines of a runtime (<see cref="Component.StartRoutine"/>): nested enumerators that wait on <see cref="Wait"/> values.</summary>
sealed class RoutineRunner
{
    readonly List<Routine> routines = new();

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        r.stack.Push(body);
        routines.Add(r);
        // the first step runs at once, like a call, up to its first yield
        Advance(r);
        return r;
    }

    internal void StopAllOf(Component c)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].owner == c) routines[i].stopped = true;
    }

    /// <summary>Moves every routine whose wait is over on to its next yield.</summary>
    internal void Step()
    {
        int n = routines.Count;
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.stopped) continue;
            if (r.owner != null && (r.owner.destroyed || !r.owner.IsActiveAndEnabled)) { r.stopped = true; continue; }
            if (r.current is Wait w && w.KeepWaiting(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => r.stopped);
    }

    static void Advance(Routine r)
    {
        while (r.stack.Count > 0)
        {
            var it = r.stack.Peek();
            bool moved;
            try { moved = it.MoveNext(); }
            catch (Exception e) { r.stopped = true; Runtime.ReportException(r.owner, e); return; }
            if (!moved) { r.stack.Pop(); continue; }
            var y = it.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            r.current = y;
            if (y is Wait w) w.Begin(r);
            return;
        }
        r.stopped = true;
    }

    /// <summary>Stops and forgets every routine.</summary>
    internal void Clear()
    {
        for (int i = 0; i < routines.Count; i++) routines[i].stopped = true;
        routines.Clear();
    }
}
