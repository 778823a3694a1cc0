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
