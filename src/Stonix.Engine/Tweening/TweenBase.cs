namespace Stonix.Engine;

/// <summary>What a tween, sequence or delayed call shares: timing, loops, ease, target and callbacks.</summary>
internal abstract class TweenBase
{
    internal TweenManager manager;
    /// <summary>Changes whenever the tween dies, so handles to an earlier life go stale.</summary>
    internal int version = 1;
    internal bool dead, pooled, inList, playing, started, complete, autoKill, unscaled;
    internal SequenceCore parent;
    internal object target;
    internal Node link;
    internal Component linkComp;
    internal float delay, duration, timeScale;
    /// <summary>Loop count: 1 or more, or -1 for endless.</summary>
    internal int loops;
    internal LoopType loopType;
    /// <summary>Seconds since the tween began, delay included, all loops.</summary>
    internal double position;
    internal int completedLoops;
    internal Ease ease;
    internal float easeA, easeB;
    internal KeyCurve curve;
    internal EaseFunction easeFn;
    internal Callback onStart, onUpdate, onStep, onComplete, onKill;

    internal abstract bool IsSequence { get; }

    /// <summary>Loops in force: inside a sequence an endless tween plays once.</summary>
    internal int EffectiveLoops => loops < 0 && parent != null ? 1 : loops;

    /// <summary>Length of the whole tween (delay and all loops); infinity for endless loops.</summary>
    internal double FullDuration
    {
        get
        {
            int lp = EffectiveLoops;
            return lp < 0 ? double.PositiveInfinity : delay + (double)Math.Max(0f, duration) * lp;
        }
    }

    /// <summary>Length as a part of a sequence.</summary>
    internal float NestedSpan => delay + Math.Max(0f, duration) * (loops < 0 ? 1 : loops);

    internal void Init(TweenManager m)
    {
        manager = m;
        dead = pooled = started = complete = unscaled = false;
        playing = autoKill = true;
        parent = null; target = null; link = null; linkComp = null;
        delay = 0f; duration = 0f; timeScale = 1f; loops = 1; loopType = LoopType.Restart;
        position = 0; completedLoops = 0;
        ease = m.DefaultEase; easeA = easeB = float.NaN; curve = null; easeFn = null;
        onStart = onUpdate = onStep = onComplete = onKill = default;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    internal virtual void Clear()
    {
        parent = null; target = null; link = null; linkComp = null; curve = null; easeFn = null;
        onStart = onUpdate = onStep = onComplete = onKill = default;
        playing = false; started = false; complete = false; inList = false;
    }

    /// <summary>Tags the tween; a node or component target also ties it to that life, unless a link was chosen.</summary>
    internal void SetTarget(object target)
    {
        this.target = target;
        if (link == null && linkComp == null)
        {
            if (target is Node n) link = n;
            else if (target is Component comp) { linkComp = comp; link = comp.Node; }
        }
    }

    internal float EvalEase(float t)
    {
        if (easeFn != null) return easeFn(t);
        if (curve != null) return curve.EvaluateNormalized(t);
        return Easing.Evaluate(ease, t, easeA, easeB);
    }

    /// <summary>Moves to an absolute position (seconds, delay included); raises callbacks when <paramref name="cb"/>.</summary>
    internal abstract void Goto(double to, bool cb);

    /// <summary>Back to the very start without callbacks, showing the start values if it had begun.</summary>
    internal abstract void RewindState();

    /// <summary>Brings the length up to date before it is used to move (a sequence re-reads its tweens until it starts).</summary>
    internal virtual void Prepare() { }

    /// <summary>Whether the node or component this tween lives on is gone.</summary>
    internal bool LinkGone => (link != null && link.IsDestroyed) || (linkComp != null && linkComp.IsDestroyed);

    /// <summary>Runs a callback; a failure goes up to whoever moved the tween (the frame step ends that tween).</summary>
    internal static void Fire(ref Callback c) => c.Invoke();

    /// <summary>Runs a kill callback, which may come from a node being destroyed: a failure is reported, not thrown on.</summary>
    internal static void FireSafe(ref Callback c)
    {
        try { c.Invoke(); }
        catch (Exception e) { Runtime.ReportException(null, e); }
    }
}
