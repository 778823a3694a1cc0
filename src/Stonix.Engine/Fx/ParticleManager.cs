using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Steps every active particle system and trail once per frame (frame step 7, after tweens) and lets painters walk
/// them without allocating:
/// <code>
/// var pm = Runtime.Current.Particles;
/// for (int i = 0; i &lt; pm.SystemCount; i++)
///     foreach (ref readonly var p in pm.GetSystem(i).Particles) { /* p.Position, p.Size, p.Color ... */ }
/// </code>
/// Particle buffers are pooled by capacity, so effects copied from templates again and again reuse them.
/// Particles draw their random numbers from the manager's own generator, leaving the shared <see cref="Rand"/>
/// sequence to the game.
/// </summary>
public sealed class ParticleManager
{
    readonly List<ParticleSystem> systems = new();
    readonly List<TrailRenderer> trails = new();
    readonly Dictionary<int, Stack<Particle[]>> pool = new();
    uint rng = 0x9E3779B9u;

    public ParticleManager(Runtime rt) { }

    /// <summary>Active systems (enabled, on active nodes), in no particular order.</summary>
    public int SystemCount => systems.Count;
    public ParticleSystem GetSystem(int i) => systems[i];
    /// <summary>Active trails, in no particular order.</summary>
    public int TrailCount => trails.Count;
    public TrailRenderer GetTrail(int i) => trails[i];

    /// <summary>Live particles over all active systems.</summary>
    public int LiveParticleCount
    {
        get { int n = 0; for (int i = 0; i < systems.Count; i++) n += systems[i].ParticleCount; return n; }
    }

    /// <summary>Restarts the particles' random sequence.</summary>
    public void Seed(int seed) { rng = (uint)seed * 2654435761u; if (rng == 0) rng = 0x9E3779B9u; }

    internal void Update(float dt, float unscaledDt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            s.Step(s.UseUnscaledTime ? unscaledDt : dt);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            t.Step(t.UseUnscaledTime ? unscaledDt : dt);
        }
    }

    /// <summary>A destroyed node's systems and trails leave the active lists (they normally did when disabled).</summary>
    internal void NodeDestroyed(Node n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ParticleSystem ps) Unregister(ps);
            else if (comps[i] is TrailRenderer tr) Unregister(tr);
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < systems.Count; i++) systems[i].managerIndex = -1;
        for (int i = 0; i < trails.Count; i++) trails[i].managerIndex = -1;
        systems.Clear();
        trails.Clear();
    }

    // ---------------------------------------------------------------- registration (O(1), swap-remove)

    internal void Register(ParticleSystem s)
    {
        if (s.managerIndex >= 0) return;
        s.managerIndex = systems.Count;
        systems.Add(s);
    }

    internal void Unregister(ParticleSystem s)
    {
        int i = s.managerIndex;
        if (i < 0 || i >= systems.Count || systems[i] != s) { s.managerIndex = -1; return; }
        int last = systems.Count - 1;
        if (i != last) { systems[i] = systems[last]; systems[i].managerIndex = i; }
        systems.RemoveAt(last);
        s.managerIndex = -1;
    }

    internal void Register(TrailRenderer t)
    {
        if (t.managerIndex >= 0) return;
        t.managerIndex = trails.Count;
        trails.Add(t);
    }

    internal void Unregister(TrailRenderer t)
    {
        int i = t.managerIndex;
        if (i < 0 || i >= trails.Count || trails[i] != t) { t.managerIndex = -1; return; }
        int last = trails.Count - 1;
        if (i != last) { trails[i] = trails[last]; trails[i].managerIndex = i; }
        trails.RemoveAt(last);
        t.managerIndex = -1;
    }

    // ---------------------------------------------------------------- buffers

    internal Particle[] RentBuffer(int capacity)
    {
        if (pool.TryGetValue(capacity, out var st) && st.Count > 0) return st.Pop();
        return new Particle[capacity];
    }

    internal void ReturnBuffer(Particle[] buffer)
    {
        if (!pool.TryGetValue(buffer.Length, out var st)) pool[buffer.Length] = st = new Stack<Particle[]>();
        if (st.Count < 64) st.Push(buffer);
    }

    // ---------------------------------------------------------------- random numbers (xorshift32)

    internal float NextFloat()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f); // [0, 1)
    }

    internal Vector3 OnUnitSphere()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
