using System.Diagnostics;

namespace Stonix.Desktop;

/// <summary>
/// The desktop host's own readings of the machine's clocks: the monotonic timer that times frames, start-up steps and
/// the painters, and the local time that names screenshots and stamps the log file. Everything else reads time through
/// the engine's clock (<see cref="Stonix.Engine.Clock"/>), which a test can move.
/// </summary>
#pragma warning disable RS0030 // the one place of the desktop host that reads the machine's clocks
public static class FrameTimer
{
    /// <summary>The monotonic timer now, in its ticks (<see cref="Frequency"/> a second).</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Ticks of the monotonic timer in a second.</summary>
    public static long Frequency => Stopwatch.Frequency;

    /// <summary>Milliseconds since <paramref name="start"/> (a value of <see cref="Now"/>).</summary>
    public static double MillisecondsSince(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    /// <summary>Milliseconds between two values of <see cref="Now"/>.</summary>
    public static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The machine's local date and time.</summary>
    public static DateTime LocalNow => DateTime.Now;
}
#pragma warning restore RS0030
