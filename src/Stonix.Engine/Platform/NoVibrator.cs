namespace Stonix.Engine;

/// <summary>The desktop has no vibrator: calls do nothing and succeed.</summary>
public sealed class NoVibrator : IVibrator
{
    public bool HasVibrator => false;
    public void Vibrate(long milliseconds, int amplitude) { }
}
