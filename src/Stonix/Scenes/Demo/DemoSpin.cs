using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Turns its node at a steady rate (degrees per second about each axis).</summary>
public sealed class DemoSpin : Component
{
    public Vector3 Axis = new(0, 30, 0);
    protected override void Update() => Node.LocalRotation = Node.LocalRotation * Quat.Euler(Axis * Time.Delta);
}
