namespace Stonix.Engine;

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
