using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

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
