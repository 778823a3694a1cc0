using System.Numerics;
using System.Runtime.CompilerServices;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Distance functions for flat icon shapes. Every function here, and every combination made with them, changes by at
/// most one unit per unit moved, so a painter may skip a whole block of pixels when its centre is far outside.
/// </summary>
public static class IconShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>An ellipse (a distance bound: exact on the axes, never more than the true distance).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        rx = MathF.Max(rx, 1e-4f); ry = MathF.Max(ry, 1e-4f);
        var q = (p - c) / new Vector2(rx, ry);
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A box with half size <paramref name="half"/> and rounded corners of radius <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float r = 0f)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    /// <summary>A segment from a to b thickened by r.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = MathX.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f));
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A simple polygon (any winding, convex or not), exact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathX.Clamp01(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Corners of a star with <paramref name="points"/> tips, the first one straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5, float turnDegrees = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI * 0.5f - i * MathF.PI / points + turnDegrees * MathX.Deg2Rad;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>Turns a point about a centre (to draw a shape turned the other way).</summary>
    public static Vector2 Turn(Vector2 p, Vector2 c, float degrees)
    {
        float a = degrees * MathX.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        var d = p - c;
        return c + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
    }

    public static Sdf Union(Sdf a, Sdf b) => p => MathF.Min(a(p), b(p));
    public static Sdf Union(params Sdf[] parts) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < parts.Length; i++) d = MathF.Min(d, parts[i](p));
        return d;
    };
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    /// <summary>Grows a shape by <paramref name="r"/> (shrinks for negative values).</summary>
    public static Sdf Grow(Sdf a, float r) => p => a(p) - r;
    public static Sdf Move(Sdf a, Vector2 by) => p => a(p - by);
    /// <summary>The band of a shape's outline, <paramref name="width"/> wide, centred on its edge.</summary>
    public static Sdf Rim(Sdf a, float width) => p => MathF.Abs(a(p)) - width * 0.5f;
}
