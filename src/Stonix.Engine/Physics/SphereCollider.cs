using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stonix.Engine;

/// <summary>A sphere: <see cref="Radius"/> scales with the largest axis of the node's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    Vector3 center;
    public float Radius { get => radius; set { radius = MathF.Max(0f, value); ShapeChanged(); } }
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float s = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        var c = center * scale;
        return TakeSpare<SphereProxy>()?.Resized(c, radius * s) ?? new SphereProxy(this, c, radius * s);
    }
}
