using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// A CPU-simulated particle emitter: emission over time and in bursts from a shape, start values drawn from ranges,
/// gravity, drag and a speed limit, size and colour over lifetime. Particles live in a fixed buffer of
/// <see cref="MaxParticles"/>; stepping allocates nothing. The effect's scale (see <see cref="ScalingMode"/>) resizes
/// the shape, the start size, the start speed and the gravity together, so a scaled effect looks like a larger copy.
/// Start values are taken when a particle is born; later scale changes affect only new particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    // ---- main
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 1f;
    public bool Looping = true;
    /// <summary>Starts playing when the node becomes active (copies of a template start at once).</summary>
    public bool PlayOnAwake = true;
    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay;
    public FloatRange StartLifetime = 1f;
    public FloatRange StartSpeed = 2f;
    public FloatRange StartSize = 0.2f;
    /// <summary>Start rotation in degrees.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Rotation speed in degrees per second.</summary>
    public FloatRange AngularVelocity = 0f;
    public ColorRange StartColor = Color.White;
    /// <summary>Multiplier of the physics world's gravity.</summary>
    public float GravityModifier;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public ScalingMode ScalingMode = ScalingMode.Local;
    public int MaxParticles = 100;
    /// <summary>Steps with unscaled time (effects over the user interface).</summary>
    public bool UseUnscaledTime;

    // ---- emission
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    public Burst[] Bursts;
    /// <summary>
    /// Share of the authored particles every system emits (1 = all). Below one, rates and bursts thin out, but a burst
    /// of at least one particle still emits one, so an effect never disappears altogether.
    /// </summary>
    public static float EmissionScale = 1f;

    // ---- shape
    public EmitShape Shape = EmitShape.Cone;
    public float Radius = 0.5f;
    /// <summary>Opening half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Sphere, hemisphere and cone emit from their surface or rim only.</summary>
    public bool EmitFromShell;
    /// <summary>Turn of the shape relative to the node, Euler degrees.</summary>
    public Vector3 ShapeRotation;
    /// <summary>Blends each start direction towards a random one (0 = shape's direction, 1 = fully random).</summary>
    public float RandomizeDirection;

    // ---- over lifetime
    /// <summary>Multiplier of the start size over the normalised age (null = constant).</summary>
    public KeyCurve SizeOverLifetime;
    /// <summary>Multiplier of the start colour over the normalised age (null = constant).</summary>
    public ColorGradient ColorOverLifetime;
    /// <summary>Linear drag: speed falls by the factor e^(−drag·t).</summary>
    public float Drag;
    /// <summary>Speed above which <see cref="Dampen"/> acts.</summary>
    public float SpeedLimit = float.PositiveInfinity;
    /// <summary>Fraction of the speed above <see cref="SpeedLimit"/> removed every 1/60 s.</summary>
    public float Dampen;

    // ---- rendering
    public ParticleBlend Blend = ParticleBlend.Alpha;
    /// <summary>Texture of each particle (null = a plain square); see <see cref="ParticleTextures"/>.</summary>
    public Texture2D Texture;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched particles: length = size × <see cref="LengthScale"/> + speed × <see cref="VelocityScale"/>.</summary>
    public float LengthScale = 2f;
    public float VelocityScale;
    /// <summary>Draw order among transparent effects at the same distance (higher draws later).</summary>
    public int SortingOrder;

    // ---- state
    Particle[] particles;
    int count;
    bool emitting;
    float time, delayLeft, emitAccumulator;
    internal int managerIndex = -1;
    ParticleManager manager;

    /// <summary>Emitting (including a start delay).</summary>
    public bool IsPlaying => emitting;
    public bool IsEmitting => emitting && delayLeft <= 0f;
    /// <summary>Emitting or still showing live particles.</summary>
    public bool IsAlive => emitting || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;
    /// <summary>The live particles, current as of the last step.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    ParticleManager Manager => manager ??= Runtime?.Particles;

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        EnsureBuffer();
        emitting = true;
        time = 0f;
        emitAccumulator = 0f;
        delayLeft = MathF.Max(0f, StartDelay);
    }

    /// <summary>
    /// Stops emitting. With <paramref name="stopEmitting"/> (the default) the live particles finish their lives and
    /// fade as usual; with false they are removed at once.
    /// </summary>
    public void Stop(bool stopEmitting = true)
    {
        emitting = false;
        if (!stopEmitting) count = 0;
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, whether or not the system plays.</summary>
    public void Emit(int n)
    {
        if (n <= 0 || !IsActiveAndEnabled) return;
        EnsureBuffer();
        var f = Frame();
        for (int i = 0; i < n; i++) EmitOne(0f, in f);
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        Manager?.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        manager?.Unregister(this);
        count = 0;
    }

    protected internal override void OnDestroy()
    {
        manager?.Unregister(this);
        if (particles != null) { manager?.ReturnBuffer(particles); particles = null; }
        count = 0;
        emitting = false;
    }

    protected internal override void OnCloned(Component original)
    {
        particles = null; count = 0; emitting = false; managerIndex = -1; manager = null;
        time = 0f; delayLeft = 0f; emitAccumulator = 0f;
        if (Bursts != null) Bursts = (Burst[])Bursts.Clone();
    }

    /// <summary>Takes the particle buffer now (a hidden copy made ahead of time), so that its first play takes none.</summary>
    public void PrepareBuffer() => EnsureBuffer();

    void EnsureBuffer()
    {
        int cap = Math.Max(1, MaxParticles);
        if (particles != null && particles.Length == cap) return;
        var m = Manager;
        var fresh = m != null ? m.RentBuffer(cap) : new Particle[cap];
        if (particles != null)
        {
            count = Math.Min(count, cap);
            Array.Copy(particles, fresh, count);
            m?.ReturnBuffer(particles);
        }
        particles = fresh;
    }

    // ---------------------------------------------------------------- simulation

    /// <summary>The emitter's pose and the forces for one step.</summary>
    readonly struct StepFrame
    {
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 ShapeScale;
        public readonly float Scale;
        public readonly Quaternion ShapeTurn;
        public readonly bool HasShapeTurn;
        public readonly Vector3 Gravity; // in simulation space
        public readonly bool Local;

        public StepFrame(ParticleSystem ps)
        {
            var n = ps.node;
            Position = n.Position;
            Rotation = n.Rotation;
            var s = ps.ScalingMode == ScalingMode.Hierarchy ? n.LossyScale : n.LocalScale;
            ShapeScale = Vector3.Abs(s);
            Scale = (ShapeScale.X + ShapeScale.Y + ShapeScale.Z) / 3f;
            HasShapeTurn = ps.ShapeRotation != Vector3.Zero;
            ShapeTurn = HasShapeTurn ? Quat.Euler(ps.ShapeRotation) : Quaternion.Identity;
            Local = ps.SimulationSpace == SimulationSpace.Local;
            var g = ps.GravityModifier != 0f ? (ps.node.runtime?.Physics.Gravity ?? new Vector3(0, -9.81f, 0)) * (ps.GravityModifier * Scale) : Vector3.Zero;
            Gravity = Local && g != Vector3.Zero ? Vector3.Transform(g, Quaternion.Conjugate(Rotation)) : g;
        }
    }

    StepFrame Frame() => new(this);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves live particles, then emits.</summary>
    internal void Step(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        if (count == 0 && !emitting) return;
        var f = Frame();

        if (count > 0)
        {
            float drag = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
            float keep = Dampen > 0f && SpeedLimit < float.PositiveInfinity ? MathF.Pow(1f - MathX.Clamp01(Dampen), dt * 60f) : 1f;
            var buf = particles;
            for (int i = 0; i < count; i++)
            {
                ref var p = ref buf[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    buf[i] = buf[--count];
                    i--;
                    continue;
                }
                Integrate(ref p, dt, drag, keep, in f);
            }
        }

        if (emitting) EmitOver(dt, in f);
    }

    void Integrate(ref Particle p, float dt, float drag, float keep, in StepFrame f)
    {
        var v = p.simVelocity + f.Gravity * dt;
        if (drag != 1f) v *= drag;
        if (keep != 1f)
        {
            float speed = v.Length();
            if (speed > SpeedLimit) v *= (SpeedLimit + (speed - SpeedLimit) * keep) / speed;
        }
        p.simVelocity = v;
        p.simPosition += v * dt;
        p.Rotation += p.angularVelocity * dt;
        Refresh(ref p, in f);
    }

    void Refresh(ref Particle p, in StepFrame f)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        p.Size = SizeOverLifetime != null ? p.startSize * SizeOverLifetime.Evaluate(t) : p.startSize;
        p.Color = ColorOverLifetime != null ? p.startColor * ColorOverLifetime.Evaluate(t) : p.startColor;
        if (f.Local)
        {
            p.Position = f.Position + Vector3.Transform(p.simPosition, f.Rotation);
            p.Velocity = Vector3.Transform(p.simVelocity, f.Rotation);
        }
        else
        {
            p.Position = p.simPosition;
            p.Velocity = p.simVelocity;
        }
    }

    void EmitOver(float dt, in StepFrame f)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float duration = MathF.Max(Looping ? 0.02f : 0f, Duration);
        float rate = RateOverTime * MathX.Clamp01(EmissionScale);
        float a = time;      // cycle time at the segment's start
        float s0 = 0f;       // frame time at the segment's start
        for (int guard = 0; guard < 64; guard++)
        {
            float b = a + (dt - s0);
            bool wraps = b >= duration;
            float end = wraps ? duration : b;
            bool inclusiveEnd = wraps && !Looping;

            // rate: one particle each time the accumulator crosses a whole number
            if (rate > 0f && end > a)
            {
                float acc0 = emitAccumulator;
                emitAccumulator += rate * (end - a);
                int n = (int)emitAccumulator;
                emitAccumulator -= n;
                for (int m = 1; m <= n; m++)
                {
                    float at = a + (m - acc0) / rate;          // cycle time of birth
                    float age = dt - (s0 + (at - a));
                    EmitOne(MathF.Max(0f, age), in f);
                }
            }

            var bursts = Bursts;
            if (bursts != null)
            {
                for (int k = 0; k < bursts.Length; k++)
                {
                    ref readonly var bu = ref bursts[k];
                    int cycles = bu.Cycles;
                    float interval = MathF.Max(1e-3f, bu.Interval);
                    for (int c = 0; cycles <= 0 || c < cycles; c++)
                    {
                        float bt = bu.Time + c * interval;
                        if (bt > end || bt >= duration && !inclusiveEnd) break;
                        if (bt < a || bt == end && !inclusiveEnd) continue;
                        if (bu.Probability < 1f && Manager.NextFloat() >= bu.Probability) continue;
                        int lo = Math.Min(bu.MinCount, bu.MaxCount), hi = Math.Max(bu.MinCount, bu.MaxCount);
                        int n = lo == hi ? lo : lo + (int)(Manager.NextFloat() * (hi - lo + 1));
                        if (n > hi) n = hi;
                        if (n > 1 && EmissionScale < 1f) n = Math.Max(1, (int)MathF.Round(n * MathX.Clamp01(EmissionScale)));
                        float age = dt - (s0 + (bt - a));
                        for (int i = 0; i < n; i++) EmitOne(MathF.Max(0f, age), in f);
                    }
                }
            }

            s0 += end - a;
            if (!wraps) { time = b; return; }
            if (!Looping) { time = duration; emitting = false; return; }
            a = 0f;
            if (s0 >= dt) { time = 0f; return; }
        }
        time = 0f;
    }

    void EmitOne(float age, in StepFrame f)
    {
        if (particles == null || count >= particles.Length) return;
        var m = Manager;
        ref var p = ref particles[count];

        // shape: position and direction in the shape's own frame
        Vector3 pos, dir;
        switch (Shape)
        {
            case EmitShape.Sphere:
            case EmitShape.Hemisphere:
            {
                dir = m.OnUnitSphere();
                if (Shape == EmitShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                float r = EmitFromShell ? Radius : Radius * MathF.Cbrt(m.NextFloat());
                pos = dir * r;
                break;
            }
            case EmitShape.Box:
            {
                pos = new Vector3((m.NextFloat() - 0.5f) * BoxSize.X, (m.NextFloat() - 0.5f) * BoxSize.Y, (m.NextFloat() - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitY;
                break;
            }
            default: // cone
            {
                float frac = EmitFromShell ? 1f : MathF.Sqrt(m.NextFloat());
                float phi = m.NextFloat() * MathF.Tau;
                float cs = MathF.Cos(phi), sn = MathF.Sin(phi);
                pos = new Vector3(cs * Radius * frac, 0f, sn * Radius * frac);
                // a point cone spreads over the whole opening; a disc tilts more towards its rim
                float theta = ConeAngle * MathX.Deg2Rad * (Radius > 1e-5f ? frac : MathF.Sqrt(m.NextFloat()));
                float st = MathF.Sin(theta);
                dir = new Vector3(st * cs, MathF.Cos(theta), st * sn);
                break;
            }
        }
        if (RandomizeDirection > 0f)
            dir = MathX.SafeNormalize(Vector3.Lerp(dir, m.OnUnitSphere(), MathX.Clamp01(RandomizeDirection)), dir);
        if (f.HasShapeTurn) { pos = Vector3.Transform(pos, f.ShapeTurn); dir = Vector3.Transform(dir, f.ShapeTurn); }
        pos *= f.ShapeScale;

        float speed = StartSpeed.Lerp(m.NextFloat()) * f.Scale;
        var vel = dir * speed;
        if (f.Local)
        {
            p.simPosition = pos;
            p.simVelocity = vel;
        }
        else
        {
            p.simPosition = f.Position + Vector3.Transform(pos, f.Rotation);
            p.simVelocity = Vector3.Transform(vel, f.Rotation);
        }
        p.Lifetime = MathF.Max(1e-4f, StartLifetime.Lerp(m.NextFloat()));
        p.Age = 0f;
        p.startSize = StartSize.Lerp(m.NextFloat()) * f.Scale;
        p.startColor = StartColor.A == StartColor.B ? StartColor.A : StartColor.Lerp(m.NextFloat());
        p.Rotation = StartRotation.Lerp(m.NextFloat()) * MathX.Deg2Rad;
        p.angularVelocity = AngularVelocity.Lerp(m.NextFloat()) * MathX.Deg2Rad;
        count++;

        if (age > 0f)
        {
            p.Age = age;
            if (p.Age >= p.Lifetime) { count--; return; }
            float drag = Drag > 0f ? MathF.Exp(-Drag * age) : 1f;
            float keep = Dampen > 0f && SpeedLimit < float.PositiveInfinity ? MathF.Pow(1f - MathX.Clamp01(Dampen), age * 60f) : 1f;
            Integrate(ref p, age, drag, keep, in f);
        }
        else Refresh(ref p, in f);
    }
}
