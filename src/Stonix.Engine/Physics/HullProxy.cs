using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>
/// The convex hull of a point set (a mesh's vertices scaled into body space). The hull's points, volume, centre and
/// inertia are worked out once per point set and scale (<see cref="Hull"/>) and shared by every shape made of it:
/// every body made from one mesh at one scale has the same hull.
/// </summary>
sealed class HullProxy : RigidBodyShape, IColliderShape
{
    readonly Hull hull;
    public Collider Owner { get; }
    public float MinExtent => hull.MinExtent;

    public HullProxy(Collider owner, Hull hull)
    {
        Owner = owner; this.hull = hull;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result) => hull.Support(direction, out result);
    public override void GetCenter(out JVector point) => point = hull.Center;
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
        => hull.Bounds(orientation, position, out box);
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = hull.Inertia; com = hull.Center; mass = hull.Mass;
    }
}
