using System.Numerics;
using System.Runtime.CompilerServices;
using Stonix.Engine;

namespace Stonix;

/// <summary>A signed distance in shape units: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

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

/// <summary>
/// Paints flat shapes from distance functions into a square RGBA cell with smooth, one-pixel edges. The cell spans
/// −1..1 in shape units on both axes, y up. Colours are composited front over back.
/// </summary>
public sealed class SdfPainter
{
    public readonly int Size;
    readonly float[] px; // premultiplied r, g, b, a
    readonly float unitsPerPixel, pixelsPerUnit;
    const int Block = 8;

    public SdfPainter(int size)
    {
        Size = size;
        px = new float[size * size * 4];
        unitsPerPixel = 2f / size;
        pixelsPerUnit = size * 0.5f;
    }

    public void Clear() => Array.Clear(px);

    /// <summary>The centre of pixel (x, y) in shape units (row 0 at the top).</summary>
    public Vector2 PointOf(int x, int y) => new((x + 0.5f) * unitsPerPixel - 1f, 1f - (y + 0.5f) * unitsPerPixel);

    /// <summary>Paints the inside of <paramref name="shape"/> in <paramref name="color"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Sdf shape, Color color)
    {
        if (color.A <= 0f) return;
        float skip = Block * 0.7072f + 1f;
        for (int by = 0; by < Size; by += Block)
        for (int bx = 0; bx < Size; bx += Block)
        {
            int ex = Math.Min(Size, bx + Block), ey = Math.Min(Size, by + Block);
            var centre = new Vector2((bx + ex) * 0.5f * unitsPerPixel - 1f, 1f - (by + ey) * 0.5f * unitsPerPixel);
            float dc = shape(centre) * pixelsPerUnit;
            if (dc > skip) continue;
            if (dc < -skip)
            {
                // the whole block is inside
                for (int y = by; y < ey; y++)
                for (int x = bx; x < ex; x++) Blend(x, y, color, 1f);
                continue;
            }
            for (int y = by; y < ey; y++)
            for (int x = bx; x < ex; x++)
            {
                float d = shape(PointOf(x, y)) * pixelsPerUnit;
                float cov = MathX.Clamp01(0.5f - d);
                if (cov <= 0f) continue;
                Blend(x, y, color, cov);
            }
        }
    }

    /// <summary>Paints a value per pixel: <paramref name="alpha"/> gives the coverage (0..1) at each point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(Func<Vector2, float> alpha, Color color)
    {
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float a = MathX.Clamp01(alpha(PointOf(x, y)));
            if (a > 0f) Blend(x, y, color, a);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Size + x) * 4;
        float a = c.A * coverage, k = 1f - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    /// <summary>Copies the cell into a texture at (x0, y0) (texture pixels, row 0 at the top), un-premultiplied.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Texture2D tex, int x0, int y0)
    {
        var dst = tex.Pixels;
        for (int y = 0; y < Size; y++)
        {
            int ty = y0 + y;
            if ((uint)ty >= (uint)tex.Height) continue;
            for (int x = 0; x < Size; x++)
            {
                int tx = x0 + x;
                if ((uint)tx >= (uint)tex.Width) continue;
                int s = (y * Size + x) * 4, d = (ty * tex.Width + tx) * 4;
                float a = px[s + 3];
                if (a <= 1e-5f) { dst[d] = dst[d + 1] = dst[d + 2] = dst[d + 3] = 0; continue; }
                dst[d] = ToByte(px[s] / a);
                dst[d + 1] = ToByte(px[s + 1] / a);
                dst[d + 2] = ToByte(px[s + 2] / a);
                dst[d + 3] = ToByte(a);
            }
        }
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>The drawing style every drawn icon shares: dark ink outlines, a shaded band along the bottom, highlights.</summary>
public static class IconStyle
{
    /// <summary>The outline colour.</summary>
    public static readonly Color Ink = new(0.14f, 0.09f, 0.08f, 1f);
    /// <summary>The outline width, in cell units.</summary>
    public const float Line = 0.075f;

    public static Color Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(1f);

    /// <summary>The outline (grown shape in ink) and the body.</summary>
    public static void Body(SdfPainter p, Sdf body, Color fill, float line = Line)
    {
        p.Fill(IconShape.Grow(body, line), Ink);
        p.Fill(body, fill);
    }

    /// <summary>The darker band along the bottom of a body: inside it, outside its copy raised by <paramref name="depth"/>.</summary>
    public static void Shadow(SdfPainter p, Sdf body, Color shade, float depth)
    {
        var up = new Vector2(0f, depth);
        p.Fill(q => MathF.Max(body(q), -body(q - up)), shade);
    }

    /// <summary>A highlight shape kept inside the body (inset by <paramref name="inset"/>).</summary>
    public static void Highlight(SdfPainter p, Sdf body, Sdf shine, Color light, float inset = 0.06f)
        => p.Fill(q => MathF.Max(shine(q), body(q) + inset), light);
}
