using System.Numerics;

namespace Stonix.Engine;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Cycles alternate direction: there, back, there…</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last one ended, adding the change again (sequences treat it as Restart).</summary>
    Incremental,
}

/// <summary>How a rotation tween given in Euler angles gets there.</summary>
public enum RotateMode
{
    /// <summary>Spherical interpolation along the shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Each Euler angle moves numerically from the current angles (0..360) to the given ones, so 360 is a full turn.</summary>
    FastBeyond360,
    /// <summary>Turns by the given angles about the world axes (relative; 360 is a full turn).</summary>
    WorldAxisAdd,
    /// <summary>Turns by the given angles about the node's own axes (relative; 360 is a full turn).</summary>
    LocalAxisAdd,
}

/// <summary>A callback slot: a plain action, or an action with a state object (no closure needed).</summary>
internal struct Callback
{
    public Action Plain;
    public Delegate WithState;
    public object State;
    public Action<Delegate, object> Invoker;

    public readonly bool IsSet => Plain != null || WithState != null;
    public void Set(Action a) { this = default; Plain = a; }
    public void Set<T>(Action<T> a, T state) where T : class
    {
        this = default;
        if (a == null) return;
        WithState = a; State = state; Invoker = StateInvoker<T>.Invoke;
    }
    public readonly void Invoke()
    {
        if (Plain != null) Plain();
        else if (WithState != null) Invoker(WithState, State);
    }
}

internal static class StateInvoker<T> where T : class
{
    public static readonly Action<Delegate, object> Invoke = static (d, o) => ((Action<T>)d)((T)o);
}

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

internal enum Interp : byte { None, Lerp, Slerp, Euler, WorldAxisAdd, LocalAxisAdd, Punch, Shake, Jump }

/// <summary>A tween of one value (or a delayed call when it has no channel).</summary>
internal sealed class TweenerCore : TweenBase
{
    internal Channel channel;
    internal Interp interp;
    /// <summary>Start and end values in the channel's layout (quaternions as xyzw, Euler angles as xyz).</summary>
    internal Vector4 from, to;
    /// <summary>The value as given: end value, relative change, punch vector or shake strength.</summary>
    internal Vector4 input;
    internal bool hasFrom, relative, snapping, fadeOut;
    // channel data
    internal Node node;
    internal MeshRenderer renderer;
    internal int propId, slot, axis;
    internal string propName;
    internal Delegate getter, setter;
    internal object state;
    internal StateOps ops;
    // punch, shake and jump data
    internal float amount1, amount2;
    internal int count, shapeCount;
    internal uint seed;
    internal int shakeAxes; // bit mask of the shaken axes

    internal override bool IsSequence => false;

    internal override void Clear()
    {
        base.Clear();
        channel = null; node = null; renderer = null; propName = null; getter = null; setter = null; state = null; ops = null;
        interp = Interp.None; hasFrom = relative = snapping = fadeOut = false;
        from = to = input = default; amount1 = amount2 = 0f; count = shapeCount = 0; seed = 0; shakeAxes = 0; propId = slot = axis = 0;
    }

    internal override void Goto(double to, bool cb)
    {
        double prev = position;
        position = to;
        if (to < delay)
        {
            if (started && prev >= delay) { completedLoops = 0; complete = false; Render(0, 0f); }
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (cb && onStart.IsSet) { Fire(ref onStart); if (dead) return; }
        }
        double act = to - delay;
        int lp = EffectiveLoops;
        int loopIndex, done;
        float tn;
        bool atEnd;
        if (duration <= 0f)
        {
            int n = lp < 0 ? 1 : lp;
            loopIndex = n - 1; tn = 1f; atEnd = true; done = n;
        }
        else if (lp >= 0 && act >= (double)duration * lp)
        {
            loopIndex = lp - 1; tn = 1f; atEnd = true; done = lp;
        }
        else
        {
            double c = act / duration;
            double fl = Math.Floor(c);
            loopIndex = fl >= int.MaxValue ? int.MaxValue - 1 : (int)fl;
            tn = (float)(c - fl);
            atEnd = false; done = loopIndex;
        }
        int prevDone = completedLoops;
        completedLoops = done;
        bool forward = loopType != LoopType.Yoyo || (loopIndex & 1) == 0;
        Render(loopIndex, forward ? tn : 1f - tn);
        if (dead) return;
        if (cb)
        {
            if (onUpdate.IsSet) { Fire(ref onUpdate); if (dead) return; }
            if (done > prevDone && onStep.IsSet)
            {
                int n = Math.Min(done - prevDone, 16);
                for (int i = 0; i < n; i++) { Fire(ref onStep); if (dead) return; }
            }
        }
        if (atEnd)
        {
            if (!complete)
            {
                complete = true;
                if (cb && onComplete.IsSet) Fire(ref onComplete);
            }
        }
        else complete = false;
    }

    internal override void RewindState()
    {
        bool wasStarted = started && position >= delay;
        position = 0; completedLoops = 0; complete = false;
        if (wasStarted) Render(0, 0f);
    }

    /// <summary>Takes the start values when the tween begins (after its delay).</summary>
    void Startup()
    {
        switch (interp)
        {
            case Interp.Lerp:
            case Interp.Jump:
                if (!hasFrom) from = channel.Get(this);
                to = relative ? from + input : input;
                break;
            case Interp.Slerp:
                if (!hasFrom) from = channel.Get(this);
                to = relative ? Q.V(Q.Of(from) * Q.Of(input)) : input;
                break;
            case Interp.Euler:
                if (!hasFrom) from = V.Of(Quat.ToEuler(Q.Of(channel.Get(this))));
                to = relative ? from + input : input;
                break;
            case Interp.WorldAxisAdd:
            case Interp.LocalAxisAdd:
                if (!hasFrom) from = channel.Get(this);
                break;
            case Interp.Punch:
                from = channel.Get(this);
                shapeCount = Math.Max(2, (int)MathF.Round(2f * count * Math.Max(0f, duration)));
                break;
            case Interp.Shake:
                from = channel.Get(this);
                shapeCount = Math.Max(2, (int)MathF.Round(count * Math.Max(0f, duration)));
                int dims = channel.IsRotation ? 3 : Math.Min(3, channel.Dims);
                shakeAxes = 0;
                if (dims > 0 && input.X != 0f) shakeAxes |= 1;
                if (dims > 1 && input.Y != 0f) shakeAxes |= 2;
                if (dims > 2 && input.Z != 0f) shakeAxes |= 4;
                break;
        }
    }

    /// <summary>Shows the value for cycle <paramref name="loopIndex"/> at normalised time <paramref name="t"/>.</summary>
    internal void Render(int loopIndex, float t)
    {
        if (interp == Interp.None || channel == null) return;
        if (LinkGone) return;
        float e = EvalEase(t);
        int k = loopType == LoopType.Incremental ? loopIndex : 0;
        Vector4 v;
        switch (interp)
        {
            case Interp.Lerp:
                v = from + (to - from) * (e + k);
                break;
            case Interp.Slerp:
            {
                var a = Q.Of(from); var b = Q.Of(to);
                var q = Quaternion.Slerp(a, b, e);
                if (k > 0) q = Q.Pow(b * Quaternion.Inverse(a), k) * q;
                v = Q.V(q);
                break;
            }
            case Interp.Euler:
            {
                var d = to - from;
                v = Q.V(Quat.Euler(Wrap(from.X, d.X, e, k), Wrap(from.Y, d.Y, e, k), Wrap(from.Z, d.Z, e, k)));
                break;
            }
            case Interp.WorldAxisAdd:
            case Interp.LocalAxisAdd:
            {
                var r = Quat.Euler(Wrap(0f, input.X, e, k), Wrap(0f, input.Y, e, k), Wrap(0f, input.Z, e, k));
                v = Q.V(interp == Interp.WorldAxisAdd ? r * Q.Of(from) : Q.Of(from) * r);
                break;
            }
            case Interp.Punch:
                v = Offset(t >= 1f ? Vector4.Zero : PunchOffset(e));
                break;
            case Interp.Shake:
                v = Offset(t >= 1f ? Vector4.Zero : ShakeOffset(e));
                break;
            case Interp.Jump:
            {
                v = from + (to - from) * (e + k);
                float f = t * Math.Max(1, count);
                f -= MathF.Floor(f);
                float hop = t >= 1f ? 0f : amount1 * 4f * f * (1f - f);
                if (channel.Dims >= 2) v.Y += hop; else v.X += hop;
                break;
            }
            default: return;
        }
        if (snapping && !channel.IsRotation)
        {
            v.X = MathF.Round(v.X); v.Y = MathF.Round(v.Y); v.Z = MathF.Round(v.Z); v.W = MathF.Round(v.W);
        }
        channel.Set(this, v);
    }

    /// <summary>An angle from + d × (e + k), computed in double and wrapped to a full turn so endless spins stay exact.</summary>
    static float Wrap(float from, float d, float e, int k)
    {
        if (k == 0) return from + d * e;
        double a = from + (double)d * (e + (double)k);
        a %= 360.0;
        return (float)a;
    }

    Vector4 Offset(Vector4 off)
    {
        if (channel.IsRotation)
            return Q.V(Q.Of(from) * Quat.Euler(off.X, off.Y, off.Z));
        return from + off;
    }

    /// <summary>
    /// Punch shape: <c>shapeCount</c> equal swings, the first out to the full punch, then alternating, each smaller
    /// by 1/count, the ones back past the start scaled by the elasticity; zero at both ends.
    /// </summary>
    Vector4 PunchOffset(float e)
    {
        int n = shapeCount;
        float x = e * n;
        int i = (int)MathF.Floor(x);
        if (i < 0) i = 0; else if (i >= n) i = n - 1;
        float amp = 1f - (float)i / n;
        if ((i & 1) == 1) amp *= amount2;
        return input * (MathF.Sin(MathF.PI * x) * amp);
    }

    /// <summary>
    /// Shake shape: <c>shapeCount</c> random points of the strength, visited one after another and then back to zero;
    /// with fade-out each point is smaller by 1/count. The points come from the tween's seed, so any time can be shown.
    /// </summary>
    Vector4 ShakeOffset(float e)
    {
        int n = shapeCount;
        float x = e * (n + 1);
        int s = (int)MathF.Floor(x);
        if (s < 0) s = 0; else if (s > n) s = n;
        float f = x - s;
        f = f * f * (3f - 2f * f);
        var a = s == 0 ? Vector4.Zero : ShakePoint(s - 1, n);
        var b = s >= n ? Vector4.Zero : ShakePoint(s, n);
        return a + (b - a) * f;
    }

    Vector4 ShakePoint(int i, int n)
    {
        float amp = fadeOut ? 1f - (float)i / n : 1f;
        Vector3 dir = ShakeDirection(i);
        return new Vector4(dir.X * input.X * amp, dir.Y * input.Y * amp, dir.Z * input.Z * amp, 0f);
    }

    /// <summary>
    /// Direction of shake point i within the shaken axes: back and forth along a random line, each point turned off
    /// that line by up to ±randomness/2 degrees.
    /// </summary>
    Vector3 ShakeDirection(int i)
    {
        int mask = shakeAxes;
        if (mask == 0) return Vector3.Zero;
        float sign = (i & 1) == 0 ? 1f : -1f;
        float dev = (Rand01(seed, (uint)i * 3u + 11u) - 0.5f) * amount2 * MathX.Deg2Rad; // ± randomness / 2
        int axes = (mask & 1) + ((mask >> 1) & 1) + ((mask >> 2) & 1);
        if (axes == 1)
        {
            float s0 = Rand01(seed, 1u) < 0.5f ? 1f : -1f;
            float m = sign * s0 * MathF.Cos(dev);
            return new Vector3((mask & 1) != 0 ? m : 0f, (mask & 2) != 0 ? m : 0f, (mask & 4) != 0 ? m : 0f);
        }
        if (axes == 2)
        {
            float ang = Rand01(seed, 2u) * MathF.PI * 2f + dev + ((i & 1) == 0 ? 0f : MathF.PI);
            float c = MathF.Cos(ang), s = MathF.Sin(ang);
            if ((mask & 1) == 0) return new Vector3(0f, c, s);
            if ((mask & 2) == 0) return new Vector3(c, 0f, s);
            return new Vector3(c, s, 0f);
        }
        // a random base line, and a random direction to lean off it
        float z = Rand01(seed, 3u) * 2f - 1f, phi = Rand01(seed, 4u) * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var d0 = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var e1 = Vector3.Normalize(Vector3.Cross(d0, MathF.Abs(d0.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var e2 = Vector3.Cross(d0, e1);
        float lean = Rand01(seed, (uint)i * 3u + 12u) * MathF.PI * 2f;
        var dir = d0 * MathF.Cos(dev) + (e1 * MathF.Cos(lean) + e2 * MathF.Sin(lean)) * MathF.Sin(dev);
        return dir * sign;
    }

    /// <summary>Uniform [0, 1) from a seed and an index (integer hash).</summary>
    static float Rand01(uint seed, uint index)
    {
        uint x = seed ^ (index * 0x9E3779B9u);
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (x >> 8) * (1f / 16777216f);
    }
}

/// <summary>A timeline of tweens, intervals and callbacks that plays as one tween.</summary>
internal sealed class SequenceCore : TweenBase
{
    internal struct Item
    {
        public float start, span;
        public TweenBase tween; // null for a callback
        public Callback callback;
    }

    internal readonly List<Item> items = new(8);
    /// <summary>Start of the last tween appended or inserted, where <c>Join</c> puts the next one.</summary>
    internal float lastStart;
    int curLoop;
    double curLocal;
    /// <summary>A forward pass begins here: items exactly at its start time still count.</summary>
    bool fresh;

    internal override bool IsSequence => true;

    internal override void Clear()
    {
        base.Clear();
        items.Clear();
        lastStart = 0f; curLoop = 0; curLocal = 0; fresh = false;
    }

    internal void InsertTween(float start, TweenBase t)
    {
        var item = new Item { start = start, span = t.NestedSpan, tween = t };
        Place(item);
        if (start + item.span > duration) duration = start + item.span;
    }

    internal void InsertCallback(float start, in Callback cb)
    {
        Place(new Item { start = start, span = 0f, callback = cb });
        if (start > duration) duration = start;
    }

    /// <summary>Keeps items sorted by start time; items at equal times keep the order they were added in.</summary>
    void Place(in Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].start > item.start) i--;
        items.Insert(i, item);
    }

    internal void Shift(float by)
    {
        for (int i = 0; i < items.Count; i++) { var it = items[i]; it.start += by; items[i] = it; }
        lastStart += by;
        duration += by;
    }

    internal override void Prepare()
    {
        if (!started) RecalcSpans();
    }

    void RecalcSpans()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.tween == null) continue;
            it.tween.Prepare();
            it.span = it.tween.NestedSpan;
            items[i] = it;
            if (it.start + it.span > duration) duration = it.start + it.span;
        }
    }

    internal override void Goto(double to, bool cb)
    {
        double prev = position;
        position = to;
        if (to < delay)
        {
            if (started && prev >= delay) ResetCursor();
            return;
        }
        if (!started)
        {
            started = true;
            RecalcSpans();
            curLoop = 0; curLocal = 0; fresh = true; completedLoops = 0;
            if (cb && onStart.IsSet) { Fire(ref onStart); if (dead) return; }
        }
        double act = to - delay;
        double d = duration;
        int lp = EffectiveLoops;
        int loopIndex;
        double local;
        bool atEnd;
        if (d <= 0)
        {
            loopIndex = 0; local = 0; atEnd = true; lp = 1;
        }
        else if (lp >= 0 && act >= d * lp)
        {
            loopIndex = lp - 1; local = d; atEnd = true;
        }
        else
        {
            double c = Math.Floor(act / d);
            loopIndex = c >= int.MaxValue ? int.MaxValue - 1 : (int)c;
            local = act - c * d;
            if (local > d) local = d;
            if (local < 0) local = 0;
            atEnd = false;
        }

        bool walkCb = cb;
        if (loopIndex < curLoop)
        {
            // going back across cycles (a parent rewinding): start over and replay quietly
            ResetCursor();
            walkCb = false;
        }
        while (curLoop < loopIndex)
        {
            PlaySegment(curLocal, d, walkCb);
            if (dead) return;
            curLoop++;
            curLocal = 0;
            completedLoops = curLoop;
            if (walkCb && onStep.IsSet) { Fire(ref onStep); if (dead) return; }
            if (loopType != LoopType.Yoyo) { RewindChildren(); fresh = true; }
        }
        PlaySegment(curLocal, local, walkCb);
        if (dead) return;
        curLocal = local;
        if (cb && onUpdate.IsSet) { Fire(ref onUpdate); if (dead) return; }
        if (atEnd)
        {
            if (!complete)
            {
                complete = true;
                completedLoops = lp;
                if (cb && onStep.IsSet) { Fire(ref onStep); if (dead) return; }
                if (cb && onComplete.IsSet) Fire(ref onComplete);
            }
        }
        else complete = false;
    }

    internal override void RewindState()
    {
        position = 0;
        if (started) ResetCursor();
    }

    void ResetCursor()
    {
        RewindChildren();
        curLoop = 0; curLocal = 0; fresh = true; completedLoops = 0; complete = false;
    }

    /// <summary>Returns every child that has begun to its start, latest first, so the earliest start value wins.</summary>
    void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].tween;
            if (t != null && t.started) t.RewindState();
        }
    }

    /// <summary>Plays the current cycle from local time a to b (either way), in the cycle's direction.</summary>
    void PlaySegment(double a, double b, bool cb)
    {
        bool forward = loopType != LoopType.Yoyo || (curLoop & 1) == 0;
        double d = duration;
        double sa = forward ? a : d - a, sb = forward ? b : d - b;
        if (sb > sa || (sb == sa && fresh))
        {
            bool inclusive = fresh;
            fresh = false;
            RenderForward(sa, sb, inclusive, cb);
        }
        else if (sb < sa) RenderBackward(sa, sb, cb);
    }

    void RenderForward(double p, double q, bool inclusive, bool cb)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.start > q) break;
            if (it.tween == null)
            {
                if (cb && (it.start > p || (inclusive && it.start == p)))
                {
                    Fire(ref it.callback);
                    if (dead) return;
                }
                continue;
            }
            double end = it.start + (double)it.span;
            if (end < p || (end == p && !inclusive && it.tween.started)) continue;
            it.tween.Goto(Math.Clamp(q - it.start, 0, it.span), cb);
            if (dead) return;
        }
    }

    void RenderBackward(double p, double q, bool cb)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.start > p) continue;
            if (it.tween == null)
            {
                if (cb && it.start >= q && it.start < p)
                {
                    Fire(ref it.callback);
                    if (dead) return;
                }
                continue;
            }
            double end = it.start + (double)it.span;
            if (end < q) continue;
            it.tween.Goto(Math.Clamp(q - it.start, 0, it.span), cb);
            if (dead) return;
        }
    }
}

/// <summary>Small vector conversions for the tween value layout.</summary>
internal static class V
{
    public static Vector4 Of(float f) => new(f, 0f, 0f, 0f);
    public static Vector4 Of(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    public static Vector4 Of(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    public static Vector4 Of(Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector2 V2(Vector4 v) => new(v.X, v.Y);
    public static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

internal static class Q
{
    public static Quaternion Of(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static Vector4 V(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>q raised to an integer power (the same turn k times).</summary>
    public static Quaternion Pow(Quaternion q, int k)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        float w = Math.Clamp(q.W, -1f, 1f);
        float half = MathF.Acos(w);
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        double angle = 2.0 * half * k % (2.0 * Math.PI);
        return Quaternion.CreateFromAxisAngle(axis, (float)angle);
    }
}
