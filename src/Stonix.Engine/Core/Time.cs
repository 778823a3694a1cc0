using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Frame clocks. The host advances them once per frame; game code only reads them.
///
/// The running totals are kept in double precision so they stay exact to well under a millisecond after weeks of
/// uptime. The float readings (<see cref="Elapsed"/>, <see cref="UnscaledElapsed"/>, <see cref="RealSinceStart"/>)
/// are the same totals rounded to float: fine for the first hours, but after a day a float only resolves steps of
/// several milliseconds, and after weeks a quarter of a second. Timers that compare against a moment in the future
/// read the double clocks (<see cref="Seconds"/>, <see cref="UnscaledSeconds"/>, <see cref="RealSeconds"/>); looping
/// animations read <see cref="Looped"/> or <see cref="UnscaledLooped"/>.
/// </summary>
public static class Time
{
    static double seconds, unscaledSeconds;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float Delta { get; internal set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDelta { get; internal set; }
    /// <summary>Scaled seconds since the runtime started, exact for weeks of uptime.</summary>
    public static double Seconds => seconds;
    /// <summary>Unscaled seconds since the runtime started, exact for weeks of uptime.</summary>
    public static double UnscaledSeconds => unscaledSeconds;
    /// <summary>Real (wall) seconds since the runtime started, from the host's real clock.</summary>
    public static double RealSeconds => Clock.Source.RealSeconds;
    /// <summary>Scaled seconds since the runtime started, as a float (coarse after many hours; see the class notes).</summary>
    public static float Elapsed => (float)seconds;
    /// <summary>Unscaled seconds since the runtime started, as a float (coarse after many hours).</summary>
    public static float UnscaledElapsed => (float)unscaledSeconds;
    /// <summary>Real (wall) seconds since the runtime started, as a float (coarse after many hours).</summary>
    public static float RealSinceStart => Clock.RealSinceStart;
    /// <summary>Length of the <see cref="Looped"/> cycle: a whole number of seconds, minutes and degrees-per-second turns.</summary>
    public const double LoopPeriod = 3600.0;
    /// <summary>Scaled seconds wrapped to [0, <see cref="LoopPeriod"/>): a precise float phase for looping animations.</summary>
    public static float Looped => (float)(seconds % LoopPeriod);
    /// <summary>Unscaled seconds wrapped to [0, <see cref="LoopPeriod"/>).</summary>
    public static float UnscaledLooped => (float)(unscaledSeconds % LoopPeriod);
    /// <summary>Factor from unscaled to scaled time.</summary>
    public static float Scale { get; set; } = 1f;
    /// <summary>Frames stepped since the runtime started.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>Physics step length.</summary>
    public const float FixedDelta = 1f / 60f;

    internal static void Reset() { Delta = UnscaledDelta = 0; seconds = unscaledSeconds = 0; FrameCount = 0; Scale = 1f; }

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        UnscaledDelta = unscaledDt;
        Delta = unscaledDt * Scale;
        unscaledSeconds += unscaledDt;
        seconds += Delta;
        FrameCount++;
    }

    /// <summary>Moves both game clocks on by <paramref name="by"/> seconds without a frame (hosts and tests of long uptimes).</summary>
    internal static void Jump(double by)
    {
        if (!(by > 0)) return;
        seconds += by;
        unscaledSeconds += by;
    }
}

/// <summary>Wall-clock sources. Replace <see cref="Source"/> to move time in tests.</summary>
public interface IWallClock
{
    /// <summary>UTC seconds since the Unix epoch.</summary>
    long UtcUnixSeconds { get; }
    /// <summary>The local date and time.</summary>
    DateTime LocalNow { get; }
    /// <summary>Seconds since the process (or fake) started, not affected by pausing or scaling.</summary>
    double RealSeconds { get; }
}

/// <summary>The operating system's clocks.</summary>
public sealed class SystemClock : IWallClock
{
    readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();
    public long UtcUnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public DateTime LocalNow => DateTime.Now;
    public double RealSeconds => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
}

/// <summary>A clock that only moves when told to; the headless host advances its real time with every frame.</summary>
public sealed class ManualClock : IWallClock
{
    public DateTime LocalStart = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
    public long UtcStart = 1_773_489_600; // 2026-03-14 12:00:00 UTC
    public double Offset; // seconds moved since start (wall clock)
    public double Real;   // real seconds since start
    public long UtcUnixSeconds => UtcStart + (long)Math.Floor(Offset);
    public DateTime LocalNow => LocalStart.AddSeconds(Offset);
    public double RealSeconds => Real;
    /// <summary>Moves the wall clock (forward or back) without moving real time.</summary>
    public void Move(double seconds) => Offset += seconds;
    public void Move(TimeSpan span) => Offset += span.TotalSeconds;
    public void SetLocal(DateTime local) { Offset = (local - LocalStart).TotalSeconds; }
}

/// <summary>Access to the wall clocks in force.</summary>
public static class Clock
{
    public static IWallClock Source { get; set; } = new SystemClock();
    public static long UtcUnixSeconds => Source.UtcUnixSeconds;
    public static DateTime LocalNow => Source.LocalNow;
    public static DateTime Today => Source.LocalNow.Date;
    internal static float RealSinceStart => (float)Source.RealSeconds;
}

/// <summary>The shared uniform random source for effects and small variations.</summary>
public static class Rand
{
    static Random rng = new(Environment.TickCount);
    public static void Seed(int seed) => rng = new Random(seed);
    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => (float)rng.NextDouble();
    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)rng.NextDouble();
    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);
    public static int NextInt() => rng.Next();
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere; float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public static Quaternion Rotation
    {
        get
        {
            // Shoemake's uniform quaternion
            float u1 = Value, u2 = Value * MathF.PI * 2f, u3 = Value * MathF.PI * 2f;
            float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}

/// <summary>
/// A seedable generator for one object's contents. Seeded, it is Knuth's subtractive generator
/// (the seeded System.Random), and an index into n items is floor(sample × n).
/// </summary>
public sealed class Rng
{
    readonly Random r;
    public Rng(int seed) { r = new Random(seed); }
    /// <summary>Uniform double in [0, 1).</summary>
    public double NextDouble() => r.NextDouble();
    /// <summary>Uniform float in [0, 1).</summary>
    public float NextFloat() { float f = (float)r.NextDouble(); return f >= 1f ? 0.99999994f : f; }
    /// <summary>Integer in [0, max).</summary>
    public int Next(int max) => r.Next(max);
    /// <summary>Integer in [min, max).</summary>
    public int Next(int min, int max) => r.Next(min, max);
    /// <summary>Non-negative integer.</summary>
    public int Next() => r.Next();
    /// <summary>Float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}

/// <summary>The engine's warning log. Hosts print it; tests read it.</summary>
public static class Log
{
    static readonly List<string> lines = new();
    public static Action<string> Sink { get; set; } = s => Console.Error.WriteLine(s);
    public static IReadOnlyList<string> Lines => lines;
    public static void Warning(string message)
    {
        if (lines.Count > 500) lines.RemoveAt(0);
        lines.Add(message);
        Sink?.Invoke(message);
    }
    public static void Clear() => lines.Clear();
}
