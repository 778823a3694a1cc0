using System.Numerics;

namespace Stonix.Desktop;

/// <summary>The six planes of a view-projection in the engine's conventions (row vectors, depth 0..1), for culling boxes.</summary>
internal struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // clip = v × M: a point is inside when −w ≤ x ≤ w, −w ≤ y ≤ w, 0 ≤ z ≤ w
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c3, p5 = c4 - c3 };
    }

    /// <summary>False only when the box (centre, half extents) is wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 c, Vector3 e)
        => Side(p0, c, e) && Side(p1, c, e) && Side(p2, c, e) && Side(p3, c, e) && Side(p4, c, e) && Side(p5, c, e);

    static bool Side(Vector4 p, Vector3 c, Vector3 e)
    {
        float dist = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return dist + r >= 0f;
    }
}
