namespace Stonix.Engine;

/// <summary>
/// A handle to a sequence: a timeline of tweens, intervals and callbacks that plays as one tween (make one with
/// <see cref="Tween.Sequence"/>). <see cref="Append"/> puts a tween at the end, <see cref="Join"/> at the start of the
/// last one added, <see cref="Insert"/> at a time. Added tweens belong to the sequence: they play on its clock (their
/// own delay, ease and finite loops still apply; an endless one plays once), die with it, and their start values are
/// read when the sequence first reaches them. Set a tween's options before adding it.
///
/// A sequence without its own target takes the target and life of the first tween added, so
/// <c>node.KillTweens()</c> also stops a sequence built from that node's tweens. The sequence's own loops, yoyo,
/// delay, unscaled time and callbacks work as for a tween; callbacks inside it run whenever the playhead passes them
/// (also when completing, and in both directions of a yoyo). Like <see cref="Tween"/>, a stale handle does nothing.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceCore core;
    internal readonly int version;

    internal Sequence(SequenceCore c) { core = c; version = c.version; }

    SequenceCore Live => core != null && core.version == version && !core.dead ? core : null;

    public static implicit operator Tween(Sequence s) => new(s.core, s.version);
    /// <summary>This sequence as a plain tween handle.</summary>
    public Tween AsTween => this;

    // ---------------------------------------------------------------- building

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var s = Live; var c = tween.Live;
        if (s == null || c == null) return this;
        s.manager.Adopt(s, c);
        float at = s.duration;
        s.lastStart = at;
        s.InsertTween(at, c);
        return this;
    }

    /// <summary>Adds a tween at the start of the timeline, pushing everything else back by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        var s = Live; var c = tween.Live;
        if (s == null || c == null) return this;
        s.manager.Adopt(s, c);
        s.Shift(c.NestedSpan);
        s.lastStart = 0f;
        s.InsertTween(0f, c);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last tween appended, prepended or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        var s = Live; var c = tween.Live;
        if (s == null || c == null) return this;
        s.manager.Adopt(s, c);
        s.InsertTween(s.lastStart, c);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var s = Live; var c = tween.Live;
        if (s == null || c == null) return this;
        s.manager.Adopt(s, c);
        time = Math.Max(0f, time);
        s.lastStart = time;
        s.InsertTween(time, c);
        return this;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var s = Live;
        if (s != null && seconds > 0f) s.duration += seconds;
        return this;
    }

    /// <summary>Adds an empty stretch at the start, pushing everything back.</summary>
    public Sequence PrependInterval(float seconds)
    {
        var s = Live;
        if (s != null && seconds > 0f) s.Shift(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it does not lengthen it).</summary>
    public Sequence AppendCallback(Action callback)
    {
        var s = Live;
        if (s == null || callback == null) return this;
        var cb = default(Callback); cb.Set(callback);
        s.InsertCallback(s.duration, cb);
        return this;
    }

    public Sequence AppendCallback<T>(Action<T> callback, T state) where T : class
    {
        var s = Live;
        if (s == null || callback == null) return this;
        var cb = default(Callback); cb.Set(callback, state);
        s.InsertCallback(s.duration, cb);
        return this;
    }

    /// <summary>Adds a callback at the start of the last tween added.</summary>
    public Sequence JoinCallback(Action callback)
    {
        var s = Live;
        return s == null ? this : InsertCallback(s.lastStart, callback);
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds (lengthening the timeline if it lies beyond it).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        var s = Live;
        if (s == null || callback == null) return this;
        var cb = default(Callback); cb.Set(callback);
        s.InsertCallback(Math.Max(0f, time), cb);
        return this;
    }

    public Sequence InsertCallback<T>(float time, Action<T> callback, T state) where T : class
    {
        var s = Live;
        if (s == null || callback == null) return this;
        var cb = default(Callback); cb.Set(callback, state);
        s.InsertCallback(Math.Max(0f, time), cb);
        return this;
    }

    // ---------------------------------------------------------------- state, settings and control (as for Tween)

    public bool IsActive => Live != null;
    public bool IsPlaying => AsTween.IsPlaying;
    public bool IsComplete => AsTween.IsComplete;
    /// <summary>Length of the timeline (one cycle).</summary>
    public float Duration => AsTween.Duration;
    public float TotalDuration => AsTween.TotalDuration;
    public float Elapsed => AsTween.Elapsed;
    public int CompletedLoops => AsTween.CompletedLoops;
    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => Live?.items.Count ?? 0;

    public Sequence SetDelay(float seconds) { AsTween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { AsTween.SetLoops(loops, type); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { AsTween.SetUnscaled(unscaled); return this; }
    public Sequence SetTimeScale(float scale) { AsTween.SetTimeScale(scale); return this; }
    public Sequence SetTarget(object target) { AsTween.SetTarget(target); return this; }
    public Sequence SetId(object id) { AsTween.SetTarget(id); return this; }
    public Sequence SetLink(Node node) { AsTween.SetLink(node); return this; }
    public Sequence SetLink(Component component) { AsTween.SetLink(component); return this; }
    public Sequence SetAutoKill(bool autoKill) { AsTween.SetAutoKill(autoKill); return this; }

    public Sequence OnStart(Action a) { AsTween.OnStart(a); return this; }
    public Sequence OnStart<T>(Action<T> a, T state) where T : class { AsTween.OnStart(a, state); return this; }
    public Sequence OnUpdate(Action a) { AsTween.OnUpdate(a); return this; }
    public Sequence OnUpdate<T>(Action<T> a, T state) where T : class { AsTween.OnUpdate(a, state); return this; }
    public Sequence OnStepComplete(Action a) { AsTween.OnStepComplete(a); return this; }
    public Sequence OnStepComplete<T>(Action<T> a, T state) where T : class { AsTween.OnStepComplete(a, state); return this; }
    public Sequence OnComplete(Action a) { AsTween.OnComplete(a); return this; }
    public Sequence OnComplete<T>(Action<T> a, T state) where T : class { AsTween.OnComplete(a, state); return this; }
    public Sequence OnKill(Action a) { AsTween.OnKill(a); return this; }
    public Sequence OnKill<T>(Action<T> a, T state) where T : class { AsTween.OnKill(a, state); return this; }

    public void Kill(bool complete = false) => AsTween.Kill(complete);
    public void Complete() => AsTween.Complete();
    public Sequence Pause() { AsTween.Pause(); return this; }
    public Sequence Play() { AsTween.Play(); return this; }
    public Sequence TogglePause() { AsTween.TogglePause(); return this; }
    public Sequence Restart() { AsTween.Restart(); return this; }
    public Sequence Rewind() { AsTween.Rewind(); return this; }
    public Sequence Goto(float time, bool play = false) { AsTween.Goto(time, play); return this; }

    public bool Equals(Sequence other) => core == other.core && version == other.version;
    public override bool Equals(object obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => AsTween.ToString();
}
