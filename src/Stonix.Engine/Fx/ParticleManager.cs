namespace Stonix.Engine;

/// <summary>Steps particle systems and trails. (Placeholder until the particle service lands.)</summary>
public sealed class ParticleManager
{
    readonly Runtime runtime;
    public ParticleManager(Runtime rt) { runtime = rt; }
    internal void Update(float dt, float unscaledDt) { }
    internal void NodeDestroyed(Node n) { }
    internal void Clear() { }
}
