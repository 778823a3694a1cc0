/*
 * Answers Jitter's shape queries for a sphere whose centre may lie off the body's origin. The
 * constructor and Resized set the centre and radius, then refresh the world box, and the support,
 * box, mass and ray methods compute their answers from those two fields. BoxProxy also uses Shift
 * for its own inertia.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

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
        // The floor of 1e-4 keeps a zero or negative radius from giving a shape without volume or
        // mass. The box update comes last because it depends on both fields.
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
        // Dividing by the length means the direction need not be a unit vector: (0, 2, 0) with
        // radius 3 gives centre + (0, 3, 0). A near-zero direction favours no point, so +X stands
        // in and the division is avoided.
        var s = l > 1e-12f ? center + d * (radius / l) : center + new Vector3(radius, 0, 0);
        result = JX.J(s);
    }

    public override void GetCenter(out JVector point) => point = JX.J(center);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // Turning a sphere changes only where its off-origin centre lands, so the radius needs no
        // rotation.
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
        // Solves |o + d·t|² = radius² divided through by |d|², so lambda counts lengths of the
        // direction, not units of distance. With o = (-5, 0, 0), d = (2, 0, 0) and radius 1, b is
        // -2.5, disc 0.25 and t0 2: a hit 4 units away.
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
        // Parallel axis theorem: mass 3 at (2, 0, 0) adds 12 to the Y and Z moments and nothing to
        // X.
        float cc = c.LengthSquared();
        return new JSymmetricMatrix(
            ix + m * (cc - c.X * c.X), -m * c.X * c.Y, -m * c.X * c.Z,
            iy + m * (cc - c.Y * c.Y), -m * c.Y * c.Z,
            iz + m * (cc - c.Z * c.Z));
    }
}
