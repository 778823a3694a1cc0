/*
 * Turns one UI image at a time into screen-space triangles for the shared vertex batch. DrawImage
 * chooses the route: a nine-slice goes to DrawSliced, any other fill is built as a local polygon
 * and sent through EmitPolygon, and an outline follows through EmitRing. Points start in the
 * image's local frame and are transformed in place, so a contour can be emitted once and must then
 * be built again. The static point arrays are shared by all these methods, which makes the order
 * of fill before outline matter and rules out concurrent calls.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.Desktop.UiBatch;
using EColor = Stonix.Engine.Color;

namespace Stonix.Desktop;

/// <summary>The UI's images as triangles: panels (rounded, outlined, with a soft edge), sprites and nine-slices.</summary>
internal static class UiShapes
{
    static readonly Vector2[] poly = new Vector2[UiGeometry.MaxShapePoints];
    static readonly Vector2[] scratch = new Vector2[UiGeometry.MaxShapePoints];
    static readonly Vector2[] inner = new Vector2[UiGeometry.MaxShapePoints];
    static readonly Vector2[] outer = new Vector2[UiGeometry.MaxShapePoints];

    /// <summary>
    /// One segment per 4 pixels of radius, held between 2 and 10: 12 px gives 3, 4 px gives 2 and
    /// 40 px or more gives 10. At half a pixel or less the corner stays square.
    /// </summary>
    static int CornerSegments(float radiusPx) => radiusPx <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radiusPx / 4f), 2, 10);

    internal static void DrawImage(in UiDrawItem it, UiImage img)
    {
        var m = it.ToScreen;
        float ppu = UiPainter.PixelsPerUnit(m);
        var r = img.DrawRect;
        // Besides skipping empty images, this keeps the divisions by width and height in
        // EmitPolygon away from zero.
        if (r.Width <= 0 || r.Height <= 0) return;
        var fill = it.Apply(img.Color);
        float maxRadius = MathF.Min(r.Width, r.Height) * 0.5f;
        // The radius stops at half the shorter side, so opposite corners cannot overlap: a 100 ×
        // 40 rectangle asking for 30 gets 20.
        float radius = MathF.Min(MathF.Max(0f, img.CornerRadius), maxRadius);
        int segs = CornerSegments(radius * ppu);
        bool textured = img.GetTexture(out var etex, out var region, out var border);

        // Fill and outline are tested separately, so a panel with a transparent fill can still
        // show its outline.
        if (fill.A > 0.002f)
        {
            if (textured)
            {
                UseTexture(TextureCache.Get(etex));
                // Slicing needs a border, no partial fill and square corners; otherwise the whole
                // region is stretched over the shape.
                bool sliced = border != Vector4.Zero && img.FillMethod == UiFillMethod.None && radius <= 0f;
                if (sliced) DrawSliced(m, r, region, border, fill);
                else
                {
                    int n = UiGeometry.Shape(img, r, radius, segs, poly, scratch, out bool fan);
                    EmitPolygon(m, n, fan, fill, r, region, true, !fan && segs > 0);
                }
            }
            else
            {
                UseTexture(Fonts.Atlas);
                int n = UiGeometry.Shape(img, r, radius, segs, poly, scratch, out bool fan);
                // slope is batch state that outlives this call, so it goes back to 0 once the
                // plain shape is emitted.
                slope = Plain;
                EmitPolygon(m, n, fan, fill, r, default, false, !fan);
                slope = 0f;
            }
        }

        if (img.OutlineWidth > 0f && img.OutlineColor.A > 0.002f)
        {
            var oc = it.Apply(img.OutlineColor);
            if (oc.A <= 0.002f) return;
            UseTexture(Fonts.Atlas);
            // Limiting the width to half the shorter side keeps the inner rectangle from getting a
            // negative size.
            float w = MathF.Min(img.OutlineWidth, maxRadius);
            // Both contours use the same segment count because EmitRing pairs outer and inner
            // points by index.
            int segsO = Math.Max(segs, 1);
            int no = UiGeometry.RoundedRect(r, radius, segsO, outer, true);
            var ri = new Rect(r.X + w, r.Y + w, r.Width - 2 * w, r.Height - 2 * w);
            // Taking the width off the radius keeps the band even round the corners: radius 8 with
            // width 3 gives an inner radius of 5. A width beyond the radius gives square inner
            // corners.
            int ni = UiGeometry.RoundedRect(ri, MathF.Max(0f, radius - w), segsO, inner, true);
            slope = Plain;
            if (no == ni) EmitRing(m, no, oc);
            slope = 0f;
        }
    }

    /// <summary>A polygon in the local frame → screen triangles; convex polygons get a soft outer edge.</summary>
    static void EmitPolygon(in Matrix3x2 m, int n, bool fan, EColor c, Rect r, Rect region, bool textured, bool feather)
    {
        if (n < 3) return;
        byte cr = B(c.R), cg = B(c.G), cb = B(c.B), ca = B(c.A);
        Span<Vector2> uv = stackalloc Vector2[n];
        if (textured)
        {
            // sprite coordinates follow the local position
            for (int i = 0; i < n; i++)
            {
                // This must read poly while it is still local; the transform loop below overwrites
                // it.
                var l = poly[i];
                float u = (l.X - r.X) / r.Width, v = 1f - (l.Y - r.Y) / r.Height;
                uv[i] = new Vector2((region.X + u * region.Width) / texSize.X, (region.Y + v * region.Height) / texSize.Y);
            }
        }
        else uv.Fill(Fonts.WhiteUv);
        // to raylib screen space (y down)
        for (int i = 0; i < n; i++) poly[i] = ToRay(Vector2.Transform(poly[i], m));

        // Room for n − 2 fill triangles plus two edge triangles per side: a quad needs 6 + 24 = 30
        // vertices.
        Reserve((n - 2) * 3 + n * 6);
        Color(cr, cg, cb, ca);
        for (int i = 1; i < n - 1; i++)
        {
            V(poly[0], uv[0]); V(poly[i], uv[i]); V(poly[i + 1], uv[i + 1]);
        }

        if (!feather || fan) return;
        // one pixel of fading edge outside the polygon
        float area = 0;
        for (int i = 0; i < n; i++) { var p = poly[i]; var q = poly[(i + 1) % n]; area += p.X * q.Y - q.X * p.Y; }
        float sign = area > 0 ? -1f : 1f; // outward side in y-down space
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n]; var p = poly[i]; var next = poly[(i + 1) % n];
            // The tiny offset keeps two identical points from normalising a zero vector into NaN.
            var e1 = Vector2.Normalize(p - prev + new Vector2(1e-6f, 0)); var e2 = Vector2.Normalize(next - p + new Vector2(1e-6f, 0));
            var n1 = new Vector2(e1.Y, -e1.X) * sign; var n2 = new Vector2(e2.Y, -e2.X) * sign;
            var nrm = n1 + n2;
            float len = nrm.Length();
            nrm = len > 1e-4f ? nrm / len : n1;
            // Dividing by this cosine keeps the strip one pixel wide across each side: a right
            // angle moves its point about 1.41 px. The floor of 0.5 caps the move at 2 px on sharp
            // corners.
            float cos = MathF.Max(0.5f, Vector2.Dot(nrm, n1));
            outer[i] = p + nrm * (1f / cos);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Color(cr, cg, cb, ca); V(poly[i], uv[i]); V(poly[j], uv[j]);
            Color(cr, cg, cb, 0); V(outer[j], uv[j]);
            Color(cr, cg, cb, ca); V(poly[i], uv[i]);
            Color(cr, cg, cb, 0); V(outer[j], uv[j]); V(outer[i], uv[i]);
        }
    }

    /// <summary>The band between <see cref="outer"/> and <see cref="inner"/> (local frame), with a soft outer edge.</summary>
    static void EmitRing(in Matrix3x2 m, int n, EColor c)
    {
        byte cr = B(c.R), cg = B(c.G), cb = B(c.B), ca = B(c.A);
        var w = Fonts.WhiteUv;
        for (int i = 0; i < n; i++) { outer[i] = ToRay(Vector2.Transform(outer[i], m)); inner[i] = ToRay(Vector2.Transform(inner[i], m)); }
        // Each point accounts for 6 vertices of band and 6 of fading edge.
        Reserve(n * 12);
        Color(cr, cg, cb, ca);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            V(outer[i], w); V(outer[j], w); V(inner[j], w);
            V(outer[i], w); V(inner[j], w); V(inner[i], w);
        }
        // feather: outer edge pushed out by a pixel from the ring's centre line
        float area = 0;
        for (int i = 0; i < n; i++) { var p = outer[i]; var q = outer[(i + 1) % n]; area += p.X * q.Y - q.X * p.Y; }
        float sign = area > 0 ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            var prev = outer[(i + n - 1) % n]; var p = outer[i]; var next = outer[(i + 1) % n];
            var d1 = p - prev; var d2 = next - p;
            // A repeated point has no direction of its own, so it borrows that of the neighbouring
            // side. If both sides are empty the point stays put and the strip has no width there.
            if (d1.LengthSquared() < 1e-8f) d1 = d2;
            if (d2.LengthSquared() < 1e-8f) d2 = d1;
            if (d1.LengthSquared() < 1e-8f) { poly[i] = p; continue; }
            d1 = Vector2.Normalize(d1); d2 = Vector2.Normalize(d2);
            var nrm = new Vector2(d1.Y, -d1.X) + new Vector2(d2.Y, -d2.X);
            float len = nrm.Length();
            nrm = len > 1e-4f ? nrm / len : new Vector2(d1.Y, -d1.X);
            // poly is free as storage here, since the fill has already been emitted.
            poly[i] = p + nrm * sign;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Color(cr, cg, cb, ca); V(outer[i], w); V(outer[j], w);
            Color(cr, cg, cb, 0); V(poly[j], w);
            Color(cr, cg, cb, ca); V(outer[i], w);
            Color(cr, cg, cb, 0); V(poly[j], w); V(poly[i], w);
        }
    }

    /// <summary>Nine-slice: corners keep their size (one texel per canvas unit, shrunk to fit), edges and middle stretch.</summary>
    static void DrawSliced(in Matrix3x2 m, Rect r, Rect region, Vector4 border, EColor c)
    {
        // border = left, bottom, right, top (texels)
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        float sx = MathF.Min(1f, r.Width / MathF.Max(1e-3f, l + rr)), sy = MathF.Min(1f, r.Height / MathF.Max(1e-3f, b + t));
        // One scale for both axes keeps the corners in proportion: borders of 20 + 20 in a width
        // of 30 give 0.75, used vertically too.
        float s = MathF.Min(sx, sy);
        // Only positions shrink by s; the texture cuts keep the full border, so a reduced corner
        // still shows all of its artwork.
        Span<float> xs = stackalloc float[] { r.X, r.X + l * s, r.X + r.Width - rr * s, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b * s, r.Y + r.Height - t * s, r.Y + r.Height };
        // texture: v grows downwards, so the bottom border is at the region's bottom
        Span<float> us = stackalloc float[] { region.X, region.X + l, region.X + region.Width - rr, region.X + region.Width };
        Span<float> vs = stackalloc float[] { region.Y + region.Height, region.Y + region.Height - b, region.Y + t, region.Y };
        byte cr = B(c.R), cg = B(c.G), cb = B(c.B), ca = B(c.A);
        // Nine cells of two triangles each.
        Reserve(54);
        Color(cr, cg, cb, ca);
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            // Shrunk borders can meet and leave no middle: the example of width 30 puts both inner
            // cuts at 15, and that column is skipped.
            if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
            var p00 = ToRay(Vector2.Transform(new Vector2(xs[xi], ys[yi]), m));
            var p10 = ToRay(Vector2.Transform(new Vector2(xs[xi + 1], ys[yi]), m));
            var p11 = ToRay(Vector2.Transform(new Vector2(xs[xi + 1], ys[yi + 1]), m));
            var p01 = ToRay(Vector2.Transform(new Vector2(xs[xi], ys[yi + 1]), m));
            var t00 = new Vector2(us[xi] / texSize.X, vs[yi] / texSize.Y);
            var t10 = new Vector2(us[xi + 1] / texSize.X, vs[yi] / texSize.Y);
            var t11 = new Vector2(us[xi + 1] / texSize.X, vs[yi + 1] / texSize.Y);
            var t01 = new Vector2(us[xi] / texSize.X, vs[yi + 1] / texSize.Y);
            V(p00, t00); V(p10, t10); V(p11, t11);
            V(p00, t00); V(p11, t11); V(p01, t01);
        }
    }
}
