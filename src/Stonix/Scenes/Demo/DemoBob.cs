using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Bobs its node up and down a little around where it started.</summary>
public sealed class DemoBob : Component
{
    float amplitude, speed, phase;
    Vector3 home;
    public void Set(float amplitude, float speed, float phase) { this.amplitude = amplitude; this.speed = speed; this.phase = phase; }
    protected override void Start() => home = Node.LocalPosition;
    protected override void Update() => Node.LocalPosition = home + new Vector3(0, amplitude * MathF.Sin(Time.Looped * speed + phase), 0);
}
