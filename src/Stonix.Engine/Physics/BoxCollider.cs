using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stonix.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, aligned with the node's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    Vector3 center;
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var half = Vector3.Abs(size * scale) * 0.5f;
        return TakeSpare<BoxProxy>()?.Resized(center * scale, half) ?? new BoxProxy(this, center * scale, half);
    }
}
