namespace Stonix.Engine;

/// <summary>
/// Runs every tween, sequence and delayed call of a runtime (<see cref="Runtime.Tweens"/>; step 7 of the frame).
///
/// Time: a tween advances by the frame's scaled time, or its unscaled time after <see cref="Tween.SetUnscaled"/>,
/// starting with the frame it was made in (a 1 s tween made during a frame's updates is done after 60 frames of
/// 1/60 s); tweens made by tween callbacks start in the next frame. The start value is read when the delay is over.
///
/// Life: a tween made for a node (the <c>node.Tween…</c> extensions, or <see cref="Tween.SetTarget"/> /
/// <see cref="Tween.SetLink"/> with a node or component) dies with that node or component. The kill and complete
/// calls by target act on top-level tweens and sequences; a tween inside a sequence belongs to the sequence.
///
/// Pooling: tweens and sequences are recycled, so a steady frame allocates nothing; <see cref="SetCapacity"/>
/// pre-sizes the pools (they still grow past it when needed). Handles (<see cref="Tween"/>, <see cref="Sequence"/>)
/// carry a version stamp: once a tween has died (completed or killed) every handle to it goes stale and does
/// nothing, even after the pooled object is reused for another tween.
/// </summary>
public sealed class TweenManager
{
    readonly Runtime runtime;
    TweenBase[] active = new TweenBase[64];
    int activeCount;
    readonly Stack<TweenerCore> tweenPool = new();
    readonly Stack<SequenceCore> sequencePool = new();
    int tweenCapacity, sequenceCapacity;
    int tweensMade, sequencesMade;
    int busy;
    bool needsCompact;

    public TweenManager(Runtime rt) { runtime = rt; }

    /// <summary>Ease of new tweens; <see cref="Ease.OutQuad"/> unless changed. Punches and shakes start as Linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences that are alive and not inside a sequence (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < activeCount; i++)
            {
                var t = active[i];
                if (!t.dead && !t.pooled && t.parent == null) n++;
            }
            return n;
        }
    }

    /// <summary>Idle tweens waiting in the pool.</summary>
    public int PooledTweens => tweenPool.Count;
    /// <summary>Idle sequences waiting in the pool.</summary>
    public int PooledSequences => sequencePool.Count;
    /// <summary>Tween objects made so far (pooled or in use).</summary>
    public int TweensCreated => tweensMade;
    /// <summary>Sequence objects made so far (pooled or in use).</summary>
    public int SequencesCreated => sequencesMade;
    public int TweenCapacity => tweenCapacity;
    public int SequenceCapacity => sequenceCapacity;

    /// <summary>
    /// Pre-sizes the pools so that this many tweens and sequences can run at once without allocating
    /// (the game asks for 1200 and 300). Pools only grow; a smaller request changes nothing.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        tweens = Math.Max(0, tweens); sequences = Math.Max(0, sequences);
        if (tweens > tweenCapacity) tweenCapacity = tweens;
        if (sequences > sequenceCapacity) sequenceCapacity = sequences;
        while (tweensMade < tweenCapacity) { var t = new TweenerCore { pooled = true }; tweensMade++; tweenPool.Push(t); }
        while (sequencesMade < sequenceCapacity) { var s = new SequenceCore { pooled = true }; sequencesMade++; sequencePool.Push(s); }
        int need = tweenCapacity + sequenceCapacity;
        if (active.Length < need) Array.Resize(ref active, need);
    }

    // ---------------------------------------------------------------- creation

    internal TweenerCore NewTweener()
    {
        if (tweenPool.Count == 0 && needsCompact && busy == 0) Compact();
        TweenerCore t;
        if (tweenPool.Count > 0) t = tweenPool.Pop();
        else { t = new TweenerCore(); tweensMade++; }
        t.Init(this);
        Register(t);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        if (sequencePool.Count == 0 && needsCompact && busy == 0) Compact();
        SequenceCore s;
        if (sequencePool.Count > 0) s = sequencePool.Pop();
        else { s = new SequenceCore(); sequencesMade++; }
        s.Init(this);
        s.ease = Ease.Linear;
        Register(s);
        return s;
    }

    void Register(TweenBase t)
    {
        if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
        active[activeCount++] = t;
        t.inList = true;
    }

    /// <summary>Puts <paramref name="child"/> under <paramref name="seq"/>; the sequence takes over its time and life.</summary>
    internal void Adopt(SequenceCore seq, TweenBase child)
    {
        if (child.parent != null) throw new InvalidOperationException("this tween is already inside a sequence");
        for (TweenBase p = seq; p != null; p = p.parent)
            if (p == child) throw new InvalidOperationException("a sequence can't contain itself");
        child.parent = seq;
        child.playing = true;
        if (seq.target == null) seq.target = child.target;
        if (seq.link == null && seq.linkComp == null) { seq.link = child.link; seq.linkComp = child.linkComp; }
        needsCompact = true;
    }

    // ---------------------------------------------------------------- frame

    internal void Update(float dt, float unscaledDt)
    {
        if (activeCount == 0) return;
        busy++;
        try
        {
            int n = activeCount; // tweens made by callbacks below start next frame
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (t.dead || t.pooled || t.parent != null) { needsCompact = true; continue; }
                if (t.LinkGone) { Kill(t, false); continue; }
                if (!t.playing) continue;
                float step = (t.unscaled ? unscaledDt : dt) * t.timeScale;
                try { Advance(t, step); }
                catch (Exception e)
                {
                    // a failing setter or callback ends its tween so it can't fail every frame
                    if (!t.dead) MarkDead(t);
                    Runtime.ReportException(null, e);
                }
            }
        }
        finally { busy--; }
        if (needsCompact && busy == 0) Compact();
    }

    void Advance(TweenBase t, float step)
    {
        if (step < 0f || float.IsNaN(step)) step = 0f;
        t.Prepare();
        double to = t.position + step;
        double full = t.FullDuration;
        if (to > full) to = full;
        t.Goto(to, true);
        if (t.dead) return;
        if (t.complete) Finish(t);
    }

    void Finish(TweenBase t)
    {
        if (t.autoKill) MarkDead(t);
        else t.playing = false;
    }

    /// <summary>Drops dead entries from the active list and returns them (with their children) to the pools.</summary>
    void Compact()
    {
        needsCompact = false;
        int w = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var t = active[i];
            if (t.pooled) continue;
            if (t.parent != null) { t.inList = false; continue; }
            if (t.dead) { t.inList = false; Release(t); continue; }
            active[w++] = t;
        }
        Array.Clear(active, w, activeCount - w);
        activeCount = w;
    }

    void Release(TweenBase t)
    {
        if (t.pooled) return;
        if (t is SequenceCore s)
        {
            for (int i = 0; i < s.items.Count; i++)
            {
                var c = s.items[i].tween;
                if (c != null) { if (!c.dead) MarkDead(c); Release(c); }
            }
        }
        t.Clear();
        t.pooled = true;
        t.dead = false;
        t.manager = null;
        if (t is TweenerCore tc) tweenPool.Push(tc);
        else sequencePool.Push((SequenceCore)t);
    }

    // ---------------------------------------------------------------- kill and complete

    /// <summary>Marks a tween and everything inside it dead (handles go stale) and raises the kill callbacks.</summary>
    internal void MarkDead(TweenBase t)
    {
        if (t.dead) return;
        t.dead = true;
        t.version++;
        t.playing = false;
        needsCompact = true;
        if (t is SequenceCore s)
        {
            for (int i = 0; i < s.items.Count; i++)
            {
                var c = s.items[i].tween;
                if (c != null) MarkDead(c);
            }
        }
        if (t.onKill.IsSet) TweenBase.FireSafe(ref t.onKill);
    }

    /// <summary>Kills a top-level tween, optionally jumping to its end first (its completion callbacks run).</summary>
    internal void Kill(TweenBase t, bool complete)
    {
        if (t.dead || t.parent != null) return;
        busy++;
        try
        {
            if (complete) { CompleteCore(t); if (t.dead) return; }
            MarkDead(t);
        }
        finally { busy--; }
    }

    /// <summary>Jumps a top-level tween to its end (endless loops finish the current cycle) and ends it.</summary>
    internal void Complete(TweenBase t)
    {
        if (t.dead || t.parent != null) return;
        busy++;
        try
        {
            CompleteCore(t);
            if (!t.dead) Finish(t);
        }
        finally { busy--; }
    }

    static void CompleteCore(TweenBase t)
    {
        if (t.complete) return;
        if (t.loops < 0) t.loops = t.completedLoops + 1;
        t.Prepare();
        t.Goto(t.FullDuration, true);
    }

    /// <summary>
    /// Kills the tweens and sequences whose target is <paramref name="target"/> (any object: a node, a component or an
    /// id); with <paramref name="complete"/> they first jump to their end. A destroyed node also takes the tweens
    /// linked to it. Returns how many were killed.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (target == null || activeCount == 0) return 0;
        bool destroyedNode = target is Node node && node.IsDestroyed;
        int count = 0;
        busy++;
        try
        {
            int n = activeCount;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (t.dead || t.pooled || t.parent != null) continue;
                if (Matches(t.target, target) || (destroyedNode && ReferenceEquals(t.link, target)))
                {
                    Kill(t, complete);
                    count++;
                }
            }
        }
        finally { busy--; }
        return count;
    }

    /// <summary>Jumps the tweens of a target to their end (callbacks run) and ends them. Returns how many.</summary>
    public int CompleteTarget(object target)
    {
        if (target == null || activeCount == 0) return 0;
        int count = 0;
        busy++;
        try
        {
            int n = activeCount;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (t.dead || t.pooled || t.parent != null || t.complete) continue;
                if (Matches(t.target, target)) { Complete(t); count++; }
            }
        }
        finally { busy--; }
        return count;
    }

    /// <summary>Kills every tween, sequence and delayed call (optionally completing them first). Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int count = 0;
        busy++;
        try
        {
            int n = activeCount;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (t.dead || t.pooled || t.parent != null) continue;
                Kill(t, complete);
                count++;
            }
        }
        finally { busy--; }
        if (busy == 0) Compact();
        return count;
    }

    /// <summary>Completes every running tween (callbacks run) and ends them. Returns how many.</summary>
    public int CompleteAll()
    {
        int count = 0;
        busy++;
        try
        {
            int n = activeCount;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (t.dead || t.pooled || t.parent != null || t.complete) continue;
                Complete(t);
                count++;
            }
        }
        finally { busy--; }
        return count;
    }

    /// <summary>Pauses the tweens of a target. Returns how many.</summary>
    public int PauseTarget(object target) => SetPlaying(target, false);
    /// <summary>Resumes the paused tweens of a target. Returns how many.</summary>
    public int PlayTarget(object target) => SetPlaying(target, true);

    int SetPlaying(object target, bool play)
    {
        int count = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var t = active[i];
            if (t.dead || t.pooled || t.parent != null || t.complete || t.playing == play) continue;
            if (Matches(t.target, target)) { t.playing = play; count++; }
        }
        return count;
    }

    /// <summary>Whether a tween or sequence with this target is alive (paused ones count unless <paramref name="playingOnly"/>).</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        if (target == null) return false;
        for (int i = 0; i < activeCount; i++)
        {
            var t = active[i];
            if (t.dead || t.pooled || t.parent != null) continue;
            if (playingOnly && (!t.playing || t.complete)) continue;
            if (Matches(t.target, target)) return true;
        }
        return false;
    }

    /// <summary>Number of live top-level tweens with this target.</summary>
    public int CountOf(object target)
    {
        if (target == null) return 0;
        int n = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var t = active[i];
            if (!t.dead && !t.pooled && t.parent == null && Matches(t.target, target)) n++;
        }
        return n;
    }

    static bool Matches(object a, object b) => ReferenceEquals(a, b) || (a != null && a.Equals(b));
}
