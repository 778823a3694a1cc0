/*
 * Asks the system for the date on each read, but measures RealSeconds from a Stopwatch timestamp
 * taken at construction.
 */
namespace Stonix.Engine;

/// <summary>The operating system's clocks.</summary>
public sealed class SystemClock : IWallClock
{
    readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();
    public long UtcUnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public DateTime LocalNow => DateTime.Now;
    public double RealSeconds => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
}
