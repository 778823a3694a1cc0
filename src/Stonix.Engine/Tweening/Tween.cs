using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// A handle to a tween, sequence or delayed call, and the static entry points that make them on the current runtime
/// (<c>Tween.To</c>, <c>Tween.Sequence</c>, <c>Tween.DelayedCall</c>, <c>Tween.KillTarget</c>…).
///
/// Handles are small values: keep them in fields freely. Settings chain (<c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f)</c>)
/// and are meant to be made before the tween first runs. Once the tween has died — completed (unless auto-kill is
/// off) or killed — the handle is stale: <see cref="IsActive"/> is false and every call does nothing, even after the
/// pooled tween behind it has been reused. <c>default(Tween)</c> is a handle to nothing.
///
/// A tween inside a sequence belongs to it: <see cref="Kill"/>, <see cref="Complete"/>, <see cref="Pause"/> and the
/// like on its own handle do nothing; control the sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenBase core;
    internal readonly int version;

    internal Tween(TweenBase c) { core = c; version = c.version; }
    internal Tween(TweenBase c, int v) { core = c; version = v; }

    internal TweenBase Live => core != null && core.version == version && !core.dead ? core : null;
    TweenerCore LiveTweener => Live as TweenerCore;

    // ---------------------------------------------------------------- state

    /// <summary>True until the tween dies (completes with auto-kill, or is killed).</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, not finished and not paused (a nested tween follows its sequence).</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Live;
            if (c == null || c.complete) return false;
            var r = c;
            while (r.parent != null) r = r.parent;
            return r.playing;
        }
    }

    /// <summary>Reached its end (stays true only for tweens with auto-kill off; others die at once).</summary>
    public bool IsComplete => Live?.complete ?? false;
    public bool IsSequence => Live?.IsSequence ?? false;
    /// <summary>Inside a sequence.</summary>
    public bool IsNested => Live?.parent != null;
    /// <summary>Seconds of one cycle (for a sequence, its timeline length).</summary>
    public float Duration => Live?.duration ?? 0f;
    /// <summary>Seconds of all cycles (infinity for endless loops); the delay is not included.</summary>
    public float TotalDuration
    {
        get
        {
            var c = Live;
            if (c == null) return 0f;
            return c.loops < 0 ? float.PositiveInfinity : Math.Max(0f, c.duration) * c.loops;
        }
    }
    public float Delay => Live?.delay ?? 0f;
    /// <summary>Seconds played after the delay, all cycles.</summary>
    public float Elapsed { get { var c = Live; return c == null ? 0f : (float)Math.Max(0.0, c.position - c.delay); } }
    /// <summary>Loop count (-1 endless).</summary>
    public int Loops => Live?.loops ?? 0;
    public int CompletedLoops => Live?.completedLoops ?? 0;
    public object Target => Live?.target;

    // ---------------------------------------------------------------- settings

    /// <summary>Sets the ease (default <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        var c = Live;
        if (c != null) { c.ease = ease; c.easeA = c.easeB = float.NaN; c.curve = null; c.easeFn = null; }
        return this;
    }

    /// <summary>
    /// Sets the ease with its parameters: <paramref name="amplitude"/> is the overshoot of the back eases, the
    /// amplitude of the elastic ones and the pass count of <see cref="Ease.Flash"/>; <paramref name="period"/> the
    /// elastic period.
    /// </summary>
    public Tween SetEase(Ease ease, float amplitude, float period = float.NaN)
    {
        var c = Live;
        if (c != null) { c.ease = ease; c.easeA = amplitude; c.easeB = period; c.curve = null; c.easeFn = null; }
        return this;
    }

    /// <summary>Eases along a curve (its key times are spread over the tween; values are progress, 0 start, 1 end).</summary>
    public Tween SetEase(KeyCurve curve)
    {
        var c = Live;
        if (c != null) { c.curve = curve; c.easeFn = null; }
        return this;
    }

    public Tween SetEase(EaseFunction ease)
    {
        var c = Live;
        if (c != null) { c.easeFn = ease; c.curve = null; }
        return this;
    }

    /// <summary>Seconds before the tween begins (once, not per loop).</summary>
    public Tween SetDelay(float seconds)
    {
        var c = Live;
        if (c != null) c.delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 endless; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        var c = Live;
        if (c != null) { c.loops = loops < 0 ? -1 : Math.Max(1, loops); c.loopType = type; }
        return this;
    }

    /// <summary>Runs on unscaled time, unaffected by <see cref="Time.Scale"/>.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live;
        if (c != null) c.unscaled = unscaled;
        return this;
    }

    /// <summary>Plays faster (above 1) or slower.</summary>
    public Tween SetTimeScale(float scale)
    {
        var c = Live;
        if (c != null) c.timeScale = float.IsNaN(scale) ? 1f : Math.Max(0f, scale);
        return this;
    }

    /// <summary>
    /// Tags the tween with a target or id for <see cref="TweenManager.KillTarget"/> and friends. A node or component
    /// target also ties the tween to its life (unless <see cref="SetLink"/> chose another node).
    /// </summary>
    public Tween SetTarget(object target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Same as <see cref="SetTarget"/>: an id to find the tween by.</summary>
    public Tween SetId(object id) => SetTarget(id);

    /// <summary>Ties the tween to the life of a node: destroying the node kills it.</summary>
    public Tween SetLink(Node node)
    {
        var c = Live;
        if (c != null) { c.link = node; c.linkComp = null; }
        return this;
    }

    /// <summary>Ties the tween to the life of a component (and its node).</summary>
    public Tween SetLink(Component component)
    {
        var c = Live;
        if (c != null) { c.linkComp = component; c.link = component?.Node; }
        return this;
    }

    /// <summary>The end value is a change from the start value (rotations: turned by it about the own axes).</summary>
    public Tween SetRelative(bool relative = true)
    {
        var t = LiveTweener;
        if (t != null) t.relative = relative;
        return this;
    }

    /// <summary>Rounds values to whole numbers (pixels).</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        var t = LiveTweener;
        if (t != null) t.snapping = snapping;
        return this;
    }

    /// <summary>With false, the tween stays alive at its end (paused) until killed, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        var c = Live;
        if (c != null) c.autoKill = autoKill;
        return this;
    }

    /// <summary>
    /// Turns the tween round: it runs from the given end value to the current value, and shows the end value at once.
    /// Not for punches, shakes and axis-add rotations.
    /// </summary>
    public Tween From()
    {
        var t = LiveTweener;
        if (t != null && !t.started && !t.hasFrom) t.Reverse();
        return this;
    }

    /// <summary>Starts from this value instead of the current one (shown at once); a float fills every component (uniform scale).</summary>
    public Tween From(float value)
    {
        LiveTweener?.StartFrom(value);
        return this;
    }
    public Tween From(Vector2 value) => SetFrom(V.Of(value));
    /// <summary>Starts from this value; for rotation tweens it is Euler angles in degrees.</summary>
    public Tween From(Vector3 value)
    {
        var t = LiveTweener;
        if (t == null) return this;
        if (t.interp == Interp.Slerp || t.interp == Interp.WorldAxisAdd || t.interp == Interp.LocalAxisAdd)
            return SetFrom(Q.V(Quat.Euler(value)));
        return SetFrom(V.Of(value));
    }
    public Tween From(Color value) => SetFrom(V.Of(value));
    public Tween From(Quaternion value)
    {
        var t = LiveTweener;
        if (t == null) return this;
        if (t.interp == Interp.Euler) return SetFrom(V.Of(Quat.ToEuler(value)));
        return SetFrom(Q.V(value));
    }

    Tween SetFrom(Vector4 v)
    {
        LiveTweener?.StartFrom(v);
        return this;
    }


    // ---------------------------------------------------------------- callbacks (each replaces the previous one)

    /// <summary>Runs once when the tween begins (after its delay).</summary>
    public Tween OnStart(Action a) { var c = Live; c?.onStart.Set(a); return this; }
    public Tween OnStart<T>(Action<T> a, T state) where T : class { var c = Live; c?.onStart.Set(a, state); return this; }
    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action a) { var c = Live; c?.onUpdate.Set(a); return this; }
    public Tween OnUpdate<T>(Action<T> a, T state) where T : class { var c = Live; c?.onUpdate.Set(a, state); return this; }
    /// <summary>Runs at the end of every cycle.</summary>
    public Tween OnStepComplete(Action a) { var c = Live; c?.onStep.Set(a); return this; }
    public Tween OnStepComplete<T>(Action<T> a, T state) where T : class { var c = Live; c?.onStep.Set(a, state); return this; }
    /// <summary>Runs when the tween reaches its end (also through <see cref="Complete"/>), not when killed.</summary>
    public Tween OnComplete(Action a) { var c = Live; c?.onComplete.Set(a); return this; }
    public Tween OnComplete<T>(Action<T> a, T state) where T : class { var c = Live; c?.onComplete.Set(a, state); return this; }
    /// <summary>Runs when the tween dies, whether completed or killed (also with its node).</summary>
    public Tween OnKill(Action a) { var c = Live; c?.onKill.Set(a); return this; }
    public Tween OnKill<T>(Action<T> a, T state) where T : class { var c = Live; c?.onKill.Set(a, state); return this; }

    // ---------------------------------------------------------------- control

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> at its end (completion callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c != null) c.manager.Kill(c, complete);
    }

    /// <summary>Jumps to the end (an endless loop ends its current cycle), runs the completion callbacks and ends the tween.</summary>
    public void Complete()
    {
        var c = Live;
        if (c != null) c.manager.Complete(c);
    }

    public Tween Pause() { var c = Live; if (c != null && c.parent == null) c.playing = false; return this; }
    public Tween Play() { var c = Live; if (c != null && c.parent == null && !c.complete) c.playing = true; return this; }
    public Tween TogglePause() { var c = Live; if (c != null && c.parent == null && !c.complete) c.playing = !c.playing; return this; }

    /// <summary>Back to the start (start values shown, delay again) and playing.</summary>
    public Tween Restart()
    {
        var c = Live;
        if (c == null || c.parent != null) return this;
        c.RewindState();
        c.complete = false;
        c.playing = true;
        return this;
    }

    /// <summary>Back to the start and paused.</summary>
    public Tween Rewind()
    {
        var c = Live;
        if (c == null || c.parent != null) return this;
        c.RewindState();
        c.complete = false;
        c.playing = false;
        return this;
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay without running callbacks; at the end it completes
    /// (and dies, with auto-kill).
    /// </summary>
    public Tween Goto(float time, bool play = false)
    {
        var c = Live;
        if (c == null || c.parent != null) return this;
        c.Prepare();
        double to = c.delay + (double)Math.Max(0f, time);
        if (to > c.FullDuration) to = c.FullDuration;
        if (to < c.position) c.RewindState();
        c.Goto(to, false);
        if (c.dead) return this;
        if (c.complete) { if (c.autoKill) c.manager.MarkDead(c); else c.playing = false; }
        else c.playing = play;
        return this;
    }

    // ---------------------------------------------------------------- equality

    public bool Equals(Tween other) => core == other.core && version == other.version;
    public override bool Equals(object obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString()
    {
        var c = Live;
        if (c == null) return "Tween(inactive)";
        return $"Tween({(c.IsSequence ? "sequence" : "tween")}, {Math.Max(0.0, c.position - c.delay):0.###}/{c.duration:0.###}s{(c.playing ? "" : ", paused")})";
    }

    // ================================================================ factory (current runtime)

    /// <summary>The tweening service of the current runtime.</summary>
    public static TweenManager Manager
        => Runtime.Current?.Tweens ?? throw new InvalidOperationException("no runtime is running");


    /// <summary>Tweens a float through a getter and setter (cache the delegates to allocate nothing).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
        => TweenFactory.Fn(Channels.Float, Interp.Lerp, getter, setter, V.Of(to), duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => TweenFactory.Fn(Channels.Vec2, Interp.Lerp, getter, setter, V.Of(to), duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => TweenFactory.Fn(Channels.Vec3, Interp.Lerp, getter, setter, V.Of(to), duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => TweenFactory.Fn(Channels.Col, Interp.Lerp, getter, setter, V.Of(to), duration);
    /// <summary>Tweens a rotation by spherical interpolation along the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration)
        => TweenFactory.Fn(Channels.Quat, Interp.Slerp, getter, setter, Q.V(Quaternion.Normalize(to)), duration);

    /// <summary>
    /// Tweens a float of <paramref name="target"/> through state-taking accessors, e.g.
    /// <c>Tween.To(bar, static b => b.Fill, static (b, v) => b.Fill = v, 1f, 0.3f)</c> — no closure, nothing allocated.
    /// The target becomes the tween's target (and life, for nodes and components).
    /// </summary>
    public static Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float to, float duration) where T : class
        => TweenFactory.StateFn(Channels.Float, Interp.Lerp, target, getter, setter, V.Of(to), duration);
    public static Tween To<T>(T target, Func<T, Vector2> getter, Action<T, Vector2> setter, Vector2 to, float duration) where T : class
        => TweenFactory.StateFn(Channels.Vec2, Interp.Lerp, target, getter, setter, V.Of(to), duration);
    public static Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 to, float duration) where T : class
        => TweenFactory.StateFn(Channels.Vec3, Interp.Lerp, target, getter, setter, V.Of(to), duration);
    public static Tween To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color to, float duration) where T : class
        => TweenFactory.StateFn(Channels.Col, Interp.Lerp, target, getter, setter, V.Of(to), duration);
    public static Tween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion to, float duration) where T : class
        => TweenFactory.StateFn(Channels.Quat, Interp.Slerp, target, getter, setter, Q.V(Quaternion.Normalize(to)), duration);

    /// <summary>A float from one value to another, handed to <paramref name="onValue"/> every step.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        if (onValue == null) throw new ArgumentNullException(nameof(onValue));
        var t = TweenFactory.Make(Manager, Channels.Float, Interp.Lerp, V.Of(to), duration);
        t.setter = onValue; t.from = V.Of(from); t.hasFrom = true;
        return new Tween(t);
    }

    /// <summary>A float from one value to another, handed with a state to <paramref name="onValue"/> every step.</summary>
    public static Tween Float<T>(T target, float from, float to, float duration, Action<T, float> onValue) where T : class
    {
        if (onValue == null) throw new ArgumentNullException(nameof(onValue));
        var t = TweenFactory.Make(Manager, Channels.Float, Interp.Lerp, V.Of(to), duration);
        t.setter = onValue; t.state = target; t.ops = StateOps<T>.Instance; t.from = V.Of(from); t.hasFrom = true;
        return new Tween(t).SetTarget(target);
    }

    /// <summary>A colour from one value to another, handed to <paramref name="onValue"/> every step.</summary>
    public static Tween Color(Color from, Color to, float duration, Action<Color> onValue)
    {
        if (onValue == null) throw new ArgumentNullException(nameof(onValue));
        var t = TweenFactory.Make(Manager, Channels.Col, Interp.Lerp, V.Of(to), duration);
        t.setter = onValue; t.from = V.Of(from); t.hasFrom = true;
        return new Tween(t);
    }

    /// <summary>Punches a value (see <see cref="TweenExtensions.TweenPunchScale"/>) through a getter and setter.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = TweenFactory.Fn(Channels.Vec3, Interp.Punch, getter, setter, V.Of(punch), duration);
        ((TweenerCore)t.core).SetupPunch(vibrato, elasticity);
        return t;
    }

    public static Tween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = TweenFactory.Fn(Channels.Vec2, Interp.Punch, getter, setter, V.Of(punch), duration);
        ((TweenerCore)t.core).SetupPunch(vibrato, elasticity);
        return t;
    }

    public static Tween Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = TweenFactory.Fn(Channels.Float, Interp.Punch, getter, setter, V.Of(punch), duration);
        ((TweenerCore)t.core).SetupPunch(vibrato, elasticity);
        return t;
    }

    /// <summary>Shakes a value (see <see cref="TweenExtensions.TweenShakePosition(Node, float, Vector3, int, float, bool, bool)"/>) through a getter and setter.</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var t = TweenFactory.Fn(Channels.Vec3, Interp.Shake, getter, setter, V.Of(strength), duration);
        ((TweenerCore)t.core).SetupShake(vibrato, randomness, snapping, fadeOut);
        return t;
    }

    public static Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var t = TweenFactory.Fn(Channels.Vec2, Interp.Shake, getter, setter, V.Of(strength), duration);
        ((TweenerCore)t.core).SetupShake(vibrato, randomness, snapping, fadeOut);
        return t;
    }

    public static Tween Shake(Func<float> getter, Action<float> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var t = TweenFactory.Fn(Channels.Float, Interp.Shake, getter, setter, V.Of(strength), duration);
        ((TweenerCore)t.core).SetupShake(vibrato, randomness, snapping, fadeOut);
        return t;
    }

    /// <summary>Jumps a value to <paramref name="to"/> in <paramref name="jumps"/> hops of <paramref name="power"/> along +y.</summary>
    public static Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float power, int jumps, float duration)
    {
        var t = TweenFactory.Fn(Channels.Vec3, Interp.Jump, getter, setter, V.Of(to), duration);
        ((TweenerCore)t.core).SetupJump(power, jumps);
        return t;
    }

    public static Tween Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float power, int jumps, float duration)
    {
        var t = TweenFactory.Fn(Channels.Vec2, Interp.Jump, getter, setter, V.Of(to), duration);
        ((TweenerCore)t.core).SetupJump(power, jumps);
        return t;
    }


    /// <summary>A new, empty sequence (it starts this frame; fill it before the frame's tween step).</summary>
    public static Sequence Sequence() => new(Manager.NewSequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (of game time, or unscaled time).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var t = TweenFactory.Make(Manager, Channels.None, Interp.None, default, seconds);
        t.onComplete.Set(callback);
        t.unscaled = unscaled;
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="callback"/> with a state after <paramref name="seconds"/> (no closure needed).</summary>
    public static Tween DelayedCall<T>(float seconds, Action<T> callback, T state, bool unscaled = false) where T : class
    {
        var t = TweenFactory.Make(Manager, Channels.None, Interp.None, default, seconds);
        t.onComplete.Set(callback, state);
        t.unscaled = unscaled;
        return new Tween(t);
    }

    /// <inheritdoc cref="TweenManager.KillTarget"/>
    public static int KillTarget(object target, bool complete = false) => Manager.KillTarget(target, complete);
    /// <inheritdoc cref="TweenManager.CompleteTarget"/>
    public static int CompleteTarget(object target) => Manager.CompleteTarget(target);
    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);
    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object target) => Manager.IsTweening(target);
    /// <inheritdoc cref="TweenManager.ActiveCount"/>
    public static int ActiveCount => Manager.ActiveCount;
}
