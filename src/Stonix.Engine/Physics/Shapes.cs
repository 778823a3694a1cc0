using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>Conversions between our vectors and Jitter's (same layout, same rotation conventions).</summary>
static class JX
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The world box round a body-space box (centre, half extents) turned and placed as the body is.</summary>
    public static JBoundingBox TurnedBox(in JQuaternion orientation, in JVector position, Vector3 center, Vector3 half)
    {
        var q = Q(orientation);
        var c = V(position) + Vector3.Transform(center, q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // extent of a rotated box along each world axis
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new JBoundingBox(J(c - e), J(c + e));
    }
}

/// <summary>A physics shape that knows the collider it was built for.</summary>
interface IColliderShape
{
    Collider Owner { get; }
    /// <summary>Smallest half extent in body space; decides when a body is fast enough for swept collision.</summary>
    float MinExtent { get; }
}

/// <summary>A sphere around a centre in body space.</summary>
sealed class SphereProxy : RigidBodyShape, IColliderShape
{
    Vector3 center;
    float radius;
    public Collider Owner { get; }
    public float MinExtent => radius;
    public Vector3 Center => center;
    public float Radius => radius;

    public SphereProxy(Collider owner, Vector3 center, float radius)
    {
        Owner = owner; this.center = center; this.radius = MathF.Max(radius, 1e-4f);
        UpdateWorldBoundingBox();
    }

    /// <summary>Gives a shape that is on no body a new size, so that a collider coming back reuses its old shape.</summary>
    internal SphereProxy Resized(Vector3 c, float r)
    {
        center = c; radius = MathF.Max(r, 1e-4f);
        UpdateWorldBoundingBox();
        return this;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = JX.V(direction);
        float l = d.Length();
        var s = l > 1e-12f ? center + d * (radius / l) : center + new Vector3(radius, 0, 0);
        result = JX.J(s);
    }

    public override void GetCenter(out JVector point) => point = JX.J(center);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var c = JX.V(position) + Vector3.Transform(center, JX.Q(orientation));
        box = new JBoundingBox(JX.J(c - new Vector3(radius)), JX.J(c + new Vector3(radius)));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        mass = 4f / 3f * MathF.PI * radius * radius * radius;
        float i = 0.4f * mass * radius * radius;
        inertia = Shift(i, i, i, mass, center);
        com = JX.J(center);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero; lambda = 0f;
        var o = JX.V(origin) - center; var d = JX.V(direction);
        float inv = 1f / d.LengthSquared();
        float b = Vector3.Dot(d, o) * inv;
        float disc = b * b - (o.LengthSquared() - radius * radius) * inv;
        if (disc < 0f) return false;
        float s = MathF.Sqrt(disc);
        float t0 = -b - s, t1 = -b + s;
        if (t0 >= 0f)
        {
            lambda = t0;
            normal = JX.J(Vector3.Normalize(o + d * t0));
            return true;
        }
        return t1 > 0f; // origin inside: lambda 0, no normal
    }

    /// <summary>Inertia of a body with principal moments (ix, iy, iz) about its own centre, moved to the origin.</summary>
    internal static JSymmetricMatrix Shift(float ix, float iy, float iz, float m, Vector3 c)
    {
        float cc = c.LengthSquared();
        return new JSymmetricMatrix(
            ix + m * (cc - c.X * c.X), -m * c.X * c.Y, -m * c.X * c.Z,
            iy + m * (cc - c.Y * c.Y), -m * c.Y * c.Z,
            iz + m * (cc - c.Z * c.Z));
    }
}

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
        var s = half * 2f;
        mass = s.X * s.Y * s.Z;
        float k = mass / 12f;
        inertia = SphereProxy.Shift(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y), mass, center);
        com = JX.J(center);
    }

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
            if (MathF.Abs(di) < 1e-12f) { if (oi < -hi || oi > hi) return false; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0f) return false;
        if (tmin < 0f || axis < 0) return true; // origin inside
        lambda = tmin;
        normal = new JVector(axis == 0 ? sign : 0f, axis == 1 ? sign : 0f, axis == 2 ? sign : 0f);
        return true;
    }
}

/// <summary>
/// The convex hull of a point set (a mesh's vertices scaled into body space). The hull's points, volume, centre and
/// inertia are worked out once per point set and scale (<see cref="Hull"/>) and shared by every shape made of it:
/// every rock of one kind and shape has the same hull.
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

/// <summary>
/// A convex hull worked out once and kept per point set and scale: its points, the volume, centre and inertia of the
/// solid they enclose (unit density), their box and smallest half extent. Jitter's point cloud works out the mass
/// properties, which takes long; it does so once per point set, and a uniform scale of a known hull follows from it
/// (volume × s³, centre × s, inertia × s⁵).
/// </summary>
sealed class Hull
{
    public readonly JVector[] Points;
    /// <summary>False for a flat or degenerate set, which collides as a thin box (<see cref="BoxCenter"/>, <see cref="BoxHalf"/>).</summary>
    public readonly bool Solid;
    public readonly JSymmetricMatrix Inertia;
    public readonly JVector Center;
    public readonly float Mass;
    public readonly float MinExtent;
    public readonly Vector3 BoxCenter, BoxHalf;
    readonly Vector3 min, max;

    Hull(JVector[] points, bool solid, in JSymmetricMatrix inertia, JVector center, float mass, Vector3 min, Vector3 max)
    {
        Points = points; Solid = solid; Inertia = inertia; Center = center; Mass = mass;
        this.min = min; this.max = max;
        var ext = (max - min) * 0.5f;
        MinExtent = MathF.Max(1e-3f, MathF.Min(ext.X, MathF.Min(ext.Y, ext.Z)));
        BoxCenter = (min + max) * 0.5f;
        BoxHalf = Vector3.Max(ext, new Vector3(0.01f));
    }

    /// <summary>The point farthest along a direction (the first of equals).</summary>
    public void Support(in JVector direction, out JVector result)
    {
        var pts = Points;
        int best = 0;
        float bestDot = JVector.Dot(pts[0], direction);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = JVector.Dot(pts[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = pts[best];
    }

    /// <summary>The world box of the points' box turned and moved.</summary>
    public void Bounds(in JQuaternion orientation, in JVector position, out JBoundingBox box)
        => box = JX.TurnedBox(orientation, position, (min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Hulls by scale, per point set (kept as long as the point set is).</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Vector3[], Dictionary<Vector3, Hull>> cache = new();

    /// <summary>The hull of <paramref name="points"/> times <paramref name="scale"/>.</summary>
    public static Hull Of(Vector3[] points, Vector3 scale)
    {
        lock (cache)
        {
            var byScale = cache.GetOrCreateValue(points);
            if (byScale.TryGetValue(scale, out var hull)) return hull;
            if (!byScale.TryGetValue(Vector3.One, out var unit)) byScale[Vector3.One] = unit = Build(points, Vector3.One);
            if (scale == Vector3.One) return unit;
            float s = scale.X;
            hull = unit.Solid && s > 0f && scale.Y == s && scale.Z == s ? unit.Scaled(s) : Build(points, scale);
            byScale[scale] = hull;
            return hull;
        }
    }

    Hull Scaled(float s)
    {
        var pts = new JVector[Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Points[i] * s;
        float s2 = s * s;
        var inertia = JSymmetricMatrix.Multiply(Inertia, s2 * s2 * s);
        return new Hull(pts, true, inertia, Center * s, Mass * s2 * s, min * s, max * s);
    }

    static Hull Build(Vector3[] points, Vector3 scale)
    {
        var buf = new JVector[points.Length];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i] * scale;
            buf[i] = JX.J(p);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        try
        {
            var cloud = new PointCloudShape(buf);
            cloud.CalculateMassInertia(out var inertia, out var com, out float mass);
            return new Hull(buf, true, inertia, com, mass, min, max);
        }
        catch (ArgumentException) { }
        catch (InvalidOperationException) { }
        return new Hull(buf, false, default, JX.J((min + max) * 0.5f), 0f, min, max);
    }
}

/// <summary>A single point as a support function (for closest-point queries).</summary>
struct PointSupport : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;
    public void GetCenter(out JVector point) => point = JVector.Zero;
}
