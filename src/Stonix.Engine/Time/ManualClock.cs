namespace Stonix.Engine;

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
