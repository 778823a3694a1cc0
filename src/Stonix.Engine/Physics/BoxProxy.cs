/*
 * Presents a box collider to Jitter as a convex shape, with all answers computed from center and
 * half in body space. The constructor and Resized set both fields and then refresh the world
 * bounding box, which depends on them. After that, Jitter's queries for support points, bounds,
 * mass and rays only read the fields.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>An axis-aligned box (in body space) around a centre.</summary>
sealed class BoxProxy : RigidBodyShape, IColliderShape
{
    Vector3 center, half;
    public Collider Owner { get; }
    public float MinExtent => MathF.Min(half.X, MathF.Min(half.Y, half.Z));
    public Vector3 Center => center;
    public Vector3 Half => half;

    public BoxProxy(Collider owner, Vector3 center, Vector3 halfExtents)
    {
        Owner = owner; this.center = center;
        // Abs accepts negative extents, and the minimum keeps a flat box from having zero volume
        // and so zero mass.
        half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        UpdateWorldBoundingBox();
    }

    /// <summary>Gives a shape that is on no body a new size, so that a collider coming back reuses its old shape.</summary>
    internal BoxProxy Resized(Vector3 c, Vector3 halfExtents)
    {
        center = c;
        half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        UpdateWorldBoundingBox();
        return this;
    }

    /// <summary>
    /// Returns the corner farthest along direction; a zero component picks the positive side, so
    /// there is always one definite corner.
    /// </summary>
    public override void SupportMap(in JVector direction, out JVector result)
    {
        result = new JVector(
            center.X + (direction.X >= 0f ? half.X : -half.X),
            center.Y + (direction.Y >= 0f ? half.Y : -half.Y),
            center.Z + (direction.Z >= 0f ? half.Z : -half.Z));
    }

    public override void GetCenter(out JVector point) => point = JX.J(center);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
        => box = JX.TurnedBox(orientation, position, center, half);

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Density is 1, so mass equals volume: half = (1, 1, 1) gives mass 8, k = 2/3 and 16/3
        // about each axis through the centre.
        var s = half * 2f;
        mass = s.X * s.Y * s.Z;
        float k = mass / 12f;
        inertia = SphereProxy.Shift(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y), mass, center);
        com = JX.J(center);
    }

    /// <summary>
    /// Narrows the ray to the stretch where it lies between all three pairs of faces. With half =
    /// 1, origin z = -5 and direction +z, it enters at 4 and leaves at 6, so lambda = 4 and the
    /// normal is -z.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero; lambda = 0f;
        var o = JX.V(origin) - center; var d = JX.V(direction);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A ray parallel to these faces never crosses them, so it misses or this axis sets no
            // limit; skipping also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-12f) { if (oi < -hi || oi > hi) return false; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // Travelling towards negative means entering through the high face, so the normal
            // flips to positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0f) return false;
        // Reported as a hit with lambda 0 and a zero normal, so callers cannot count on a unit
        // normal.
        if (tmin < 0f || axis < 0) return true; // origin inside
        lambda = tmin;
        normal = new JVector(axis == 0 ? sign : 0f, axis == 1 ? sign : 0f, axis == 2 ? sign : 0f);
        return true;
    }
}
