namespace Stonix.Engine;

/// <summary>The device's vibrator. Calls may throw on a broken device; callers decide what to do.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1–255).</summary>
    void Vibrate(long milliseconds, int amplitude);
}
