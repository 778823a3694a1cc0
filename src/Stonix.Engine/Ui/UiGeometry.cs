using System.Numerics;

namespace Stonix.Engine;

/// <summary>Polygon helpers the painters share: rounded rectangles, fills and clipping, in any 2D frame.</summary>
public static class UiGeometry
{
    /// <summary>Most points a shape from <see cref="Shape"/> can have (for sizing buffers).</summary>
    public const int MaxShapePoints = 4 * (MaxCornerSegments + 1) + 8;
    public const int MaxCornerSegments = 16;

    /// <summary>
    /// Outline of a rectangle with round corners, counter-clockwise, starting at the right end of the bottom edge.
    /// Returns the point count (4 for square corners, unless <paramref name="keepSegments"/> asks for the same count
    /// as a round shape, so that two outlines can be joined point by point).
    /// </summary>
    public static int RoundedRect(Rect r, float radius, int segments, Span<Vector2> dst, bool keepSegments = false)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if ((radius <= 0.01f && !keepSegments) || segments <= 0)
        {
            dst[0] = new Vector2(r.X, r.Y); dst[1] = new Vector2(r.X + r.Width, r.Y);
            dst[2] = new Vector2(r.X + r.Width, r.Y + r.Height); dst[3] = new Vector2(r.X, r.Y + r.Height);
            return 4;
        }
        segments = Math.Min(segments, MaxCornerSegments);
        int n = 0;
        // corner centres: bottom-right, top-right, top-left, bottom-left; each sweeps a quarter turn
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.X + r.Width - radius, r.Y + radius);
        centres[1] = new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius);
        centres[2] = new Vector2(r.X + radius, r.Y + r.Height - radius);
        centres[3] = new Vector2(r.X + radius, r.Y + radius);
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI * 0.5f + c * MathF.PI * 0.5f;
            for (int i = 0; i <= segments; i++)
            {
                float a = start + MathF.PI * 0.5f * i / segments;
                dst[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>Keeps the part of a convex polygon where (p − point)·normal ≥ 0. Returns the new point count.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Vector2 point, Vector2 normal, Span<Vector2> dst)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float da = Vector2.Dot(a - point, normal), db = Vector2.Dot(b - point, normal);
            if (da >= 0) dst[n++] = a;
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                dst[n++] = a + (b - a) * t;
            }
        }
        return n;
    }

    /// <summary>
    /// A radial slice of a convex polygon around <paramref name="centre"/>: the first point is the centre, the rest
    /// follow the boundary from the top over <paramref name="fill"/> of a full turn. Draw it as a fan from the first point.
    /// </summary>
    public static int RadialSlice(ReadOnlySpan<Vector2> poly, Vector2 centre, float fill, bool clockwise, Span<Vector2> dst)
    {
        fill = MathX.Clamp01(fill);
        if (fill <= 0f || poly.Length < 3) return 0;
        float end = fill * MathF.Tau;
        int n = 0;
        dst[n++] = centre;
        dst[n++] = RayHit(poly, centre, 0f, clockwise);
        // polygon points ordered by their angle from the top in the fill's direction
        int count = poly.Length;
        int first = 0; float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float a = AngleFromTop(poly[i] - centre, clockwise);
            if (a > 1e-5f && a < best) { best = a; first = i; }
        }
        // the polygon is counter-clockwise: clockwise angles grow when walking it backwards
        int step = clockwise ? -1 : 1;
        float prev = 0f;
        for (int k = 0; k < count; k++)
        {
            int i = ((first + step * k) % count + count) % count;
            float a = AngleFromTop(poly[i] - centre, clockwise);
            if (a <= 1e-5f || a < prev - 1e-4f) break; // wrapped round to the start
            if (a >= end) break;
            dst[n++] = poly[i];
            prev = a;
        }
        if (fill >= 1f) dst[n++] = dst[1];
        else dst[n++] = RayHit(poly, centre, end, clockwise);
        return n;
    }

    static float AngleFromTop(Vector2 d, bool clockwise)
    {
        float a = MathF.Atan2(clockwise ? d.X : -d.X, d.Y);
        if (a < 0) a += MathF.Tau;
        return a;
    }

    static Vector2 RayHit(ReadOnlySpan<Vector2> poly, Vector2 c, float angle, bool clockwise)
    {
        var dir = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), MathF.Cos(angle));
        float bestT = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            float den = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var ac = a - c;
            float t = (ac.X * e.Y - ac.Y * e.X) / den;
            float u = (ac.X * dir.Y - ac.Y * dir.X) / den;
            if (t >= 0 && u >= -1e-5f && u <= 1 + 1e-5f && t < bestT) bestT = t;
        }
        return bestT == float.MaxValue ? c : c + dir * bestT;
    }

    /// <summary>
    /// The visible outline of an image in its local frame: its rounded rectangle cropped by the fill.
    /// <paramref name="fan"/> tells that the first point is a centre to fan from (radial fill); otherwise the
    /// polygon is convex. Returns the point count (0 when nothing shows).
    /// </summary>
    public static int Shape(UiImage img, Rect r, float radius, int segments, Span<Vector2> dst, Span<Vector2> scratch, out bool fan)
    {
        fan = false;
        if (r.Width <= 0 || r.Height <= 0) return 0;
        int n = RoundedRect(r, radius, segments, scratch);
        float f = MathX.Clamp01(img.FillAmount);
        switch (img.FillMethod)
        {
            case UiFillMethod.Horizontal when f < 1f:
                if (f <= 0f) return 0;
                return img.FillFromEnd
                    ? ClipHalfPlane(scratch[..n], new Vector2(r.X + r.Width * (1f - f), 0), Vector2.UnitX, dst)
                    : ClipHalfPlane(scratch[..n], new Vector2(r.X + r.Width * f, 0), -Vector2.UnitX, dst);
            case UiFillMethod.Vertical when f < 1f:
                if (f <= 0f) return 0;
                return img.FillFromEnd
                    ? ClipHalfPlane(scratch[..n], new Vector2(0, r.Y + r.Height * (1f - f)), Vector2.UnitY, dst)
                    : ClipHalfPlane(scratch[..n], new Vector2(0, r.Y + r.Height * f), -Vector2.UnitY, dst);
            case UiFillMethod.Radial360 when f < 1f:
                fan = true;
                return RadialSlice(scratch[..n], r.Center, f, img.FillClockwise, dst);
            default:
                scratch[..n].CopyTo(dst);
                return n;
        }
    }

    /// <summary>Area of a simple polygon (positive when counter-clockwise).</summary>
    public static float Area(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
