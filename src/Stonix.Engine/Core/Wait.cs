namespace Stonix.Engine;

/// <summary>What a timed routine may yield: null waits a frame; these wait longer.</summary>
public abstract class Wait
{
    /// <summary>Waits seconds of scaled game time.</summary>
    public static Wait Seconds(float s) => new WaitSeconds(s, false);
    /// <summary>Waits seconds of unscaled time.</summary>
    public static Wait RealSeconds(float s) => new WaitSeconds(s, true);
    /// <summary>Waits a number of frames.</summary>
    public static Wait Frames(int n) => new WaitFrames(n);
    /// <summary>Waits until the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    internal virtual void Begin(Routine r) { }
    internal abstract bool KeepWaiting(Routine r);
}

sealed class WaitSeconds : Wait
{
    readonly float seconds; readonly bool unscaled;
    public WaitSeconds(float s, bool u) { seconds = s; unscaled = u; }
    internal override void Begin(Routine r) => r.waitUntil = (unscaled ? Time.UnscaledSeconds : Time.Seconds) + seconds;
    internal override bool KeepWaiting(Routine r) => (unscaled ? Time.UnscaledSeconds : Time.Seconds) < r.waitUntil - 1e-5;
}

sealed class WaitFrames : Wait
{
    readonly int frames;
    public WaitFrames(int n) { frames = n; }
    internal override void Begin(Routine r) => r.waitFrames = frames;
    internal override bool KeepWaiting(Routine r) => --r.waitFrames > 0;
}

sealed class WaitUntil : Wait
{
    readonly Func<bool> cond;
    public WaitUntil(Func<bool> c) { cond = c; }
    internal override bool KeepWaiting(Routine r) => !cond();
}
