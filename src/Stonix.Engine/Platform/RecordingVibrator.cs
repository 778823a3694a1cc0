namespace Stonix.Engine;

/// <summary>A vibrator for tests that records every call, optionally failing.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public readonly List<(long ms, int amplitude)> Calls = new();
    public bool Fail;
    public bool HasVibrator => true;
    public void Vibrate(long milliseconds, int amplitude)
    {
        if (Fail) throw new InvalidOperationException("vibrator service unavailable");
        Calls.Add((milliseconds, amplitude));
    }
}
