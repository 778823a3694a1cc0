/*
 * Routes wall-clock reads through one replaceable source, so assigning Source changes what later
 * reads return, including the real seconds in Time.
 */
namespace Stonix.Engine;

/// <summary>Access to the wall clocks in force.</summary>
public static class Clock
{
    public static IWallClock Source { get; set; } = new SystemClock();
    public static long UtcUnixSeconds => Source.UtcUnixSeconds;
    public static DateTime LocalNow => Source.LocalNow;
    public static DateTime Today => Source.LocalNow.Date;
    internal static float RealSinceStart => (float)Source.RealSeconds;
}
