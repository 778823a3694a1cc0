using System.Numerics;

namespace Stonix.Engine;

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

    /// <summary>Configures a punch: <paramref name="vibrato"/> swings, the ones back past the start scaled by the elasticity.</summary>
    internal void SetupPunch(int vibrato, float elasticity)
    {
        count = Math.Max(0, vibrato);
        amount2 = Math.Clamp(float.IsNaN(elasticity) ? 1f : elasticity, 0f, 1f);
        ease = Ease.Linear;
    }

    /// <summary>Configures a shake: <paramref name="vibrato"/> points a second, each off its line by up to the randomness.</summary>
    internal void SetupShake(int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        count = Math.Max(0, vibrato);
        amount2 = Math.Clamp(float.IsNaN(randomness) ? 90f : randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        seed = (uint)Rand.NextInt();
        ease = Ease.Linear;
    }

    internal void SetupJump(float power, int jumps)
    {
        amount1 = power;
        count = Math.Max(1, jumps);
    }

    /// <summary>Runs from the given end value to the current value instead, shown at once (lerps, jumps and rotations).</summary>
    internal void Reverse()
    {
        var cur = channel.Get(this);
        switch (interp)
        {
            case Interp.Lerp:
            case Interp.Jump:
                from = relative ? cur + input : input;
                input = cur;
                break;
            case Interp.Slerp:
                from = relative ? Q.V(Q.Of(cur) * Q.Of(input)) : input;
                input = cur;
                break;
            case Interp.Euler:
            {
                var e = V.Of(Quat.ToEuler(Q.Of(cur)));
                from = relative ? e + input : input;
                input = e;
                break;
            }
            default: return;
        }
        relative = false;
        hasFrom = true;
        ShowFrom();
    }

    /// <summary>Starts from this value instead of the current one, shown at once (not for punches and shakes).</summary>
    internal void StartFrom(Vector4 v)
    {
        if (started) return;
        if (interp == Interp.None || interp == Interp.Punch || interp == Interp.Shake) return;
        from = v;
        hasFrom = true;
        ShowFrom();
    }

    /// <summary>Starts from this value in every component the channel uses (a uniform scale); not for rotations.</summary>
    internal void StartFrom(float value)
    {
        int dims = channel.IsRotation ? 0 : channel.Dims;
        if (dims == 0) return;
        StartFrom(dims switch
        {
            1 => V.Of(value),
            2 => new Vector4(value, value, 0f, 0f),
            3 => new Vector4(value, value, value, 0f),
            _ => new Vector4(value),
        });
    }

    void ShowFrom()
    {
        if (channel == null || LinkGone) return;
        if (interp == Interp.Euler) channel.Set(this, Q.V(Quat.Euler(from.X, from.Y, from.Z)));
        else channel.Set(this, from);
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
