namespace Stonix.Engine;

/// <summary>Runs every tween, sequence and delayed call. (Placeholder until the tweening service lands.)</summary>
public sealed class TweenManager
{
    readonly Runtime runtime;
    public TweenManager(Runtime rt) { runtime = rt; }
    internal void Update(float dt, float unscaledDt) { }
    public void KillTarget(object target, bool complete = false) { }
    public void KillAll(bool complete = false) { }
}
