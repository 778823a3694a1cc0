using System.Numerics;
using Stonix.Engine;
using static Stonix.Desktop.UiBatch;
using EColor = Stonix.Engine.Color;

namespace Stonix.Desktop;

/// <summary>The UI's texts as glyph quads from the font atlas, with their shadows and outlines.</summary>
internal static class UiGlyphs
{
    static readonly Vector2[] outlineDirs = BuildDirs();
    static Vector2[] BuildDirs()
    {
        var d = new Vector2[12];
        for (int i = 0; i < d.Length; i++) { float a = MathF.Tau * i / d.Length; d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)); }
        return d;
    }

    internal static void DrawText(in UiDrawItem it, UiText t)
    {
        int lines = t.LineCount;
        if (lines == 0 || !Fonts.Loaded) return;
        var m = it.ToScreen;
        float ppu = UiPainter.PixelsPerUnit(m);
        UseTexture(Fonts.Atlas);
        // the shadow and the outline fade with the text's own alpha (a text faded out leaves no dark ghost)
        float fade = MathX.Clamp01(t.Color.A);
        if (t.ShadowColor.A * fade > 0.002f)
        {
            var sc = it.Apply(t.ShadowColor.WithAlpha(t.ShadowColor.A * fade));
            var off = Vector2.TransformNormal(t.ShadowOffset, m);
            Glyphs(it, t, m, sc, new Vector2(off.X, -off.Y), 0, null);
        }
        if (t.OutlineColor.A * fade > 0.002f && t.OutlineWidth > 0f)
        {
            float w = t.OutlineWidth * ppu;
            int dirs = w > 4f ? 12 : 8;
            // atlas pixels per screen pixel at this size; the outline's edge and its one-pixel ramp must fit the range
            float texelsPerPixel = Fonts.LoadedSize / MathF.Max(1e-3f, t.RenderSize * ppu);
            float reach = (w + 1f) * texelsPerPixel;
            if (Fonts.OutlineRange > 0 && reach <= Fonts.OutlineRange)
            {
                // one quad per glyph, as opaque as the shifted copies it stands for (the shader counts their overlap)
                var oc = it.Apply(t.OutlineColor.WithAlpha(t.OutlineColor.A * fade));
                edge = w * texelsPerPixel / Fonts.OutlineRange;
                slope = Fonts.OutlineRange / texelsPerPixel;
                outlineCopies = dirs;
                Glyphs(it, t, m, oc, Vector2.Zero, 0, null, reach);
                edge = slope = outlineCopies = 0f;
            }
            else
            {
                var oc = it.Apply(t.OutlineColor.WithAlpha(t.OutlineColor.A * fade));
                Glyphs(it, t, m, oc, Vector2.Zero, w, dirs == 12 ? outlineDirs : null);
            }
        }
        Glyphs(it, t, m, it.Apply(t.Color), Vector2.Zero, 0, null);
    }

    static readonly Vector2[] eightDirs =
    {
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f), new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    };

    /// <summary>Emits the glyph quads of a text; with <paramref name="spread"/> &gt; 0 once per direction (the outline);
    /// <paramref name="margin"/> (atlas pixels) above 0 marks an outline read from the outline atlas, in its own layout,
    /// and widens the quads by that much.</summary>
    static void Glyphs(in UiDrawItem it, UiText t, in Matrix3x2 m, EColor c, Vector2 offset, float spread, Vector2[] dirs, float margin = 0f)
    {
        if (c.A <= 0.002f) return;
        byte cr = B(c.R), cg = B(c.G), cb = B(c.B), ca = B(c.A);
        float size = t.RenderSize;
        float scale = size / Fonts.LoadedSize;
        float pad = margin > 0f ? margin : Math.Min(Fonts.GlyphPadding, Fonts.FillPadding);
        var chars = t.Chars;
        var ls = t.Lines;
        dirs ??= eightDirs;
        Color(cr, cg, cb, ca);
        int copies = spread > 0f ? dirs.Length : 1;
        bool outline = margin > 0f;
        var inv = outline
            ? new Vector2(1f / Fonts.OutlineAtlas.Width, 1f / Fonts.OutlineAtlas.Height)
            : new Vector2(1f / texSize.X, 1f / texSize.Y);
        for (int li = 0; li < ls.Length; li++)
        {
            var line = ls[li];
            var o = t.LineOrigin(li);
            float pen = o.X;
            int i = line.Start, end = line.Start + line.Length;
            var span = chars[..end];
            while (i < end)
            {
                int cp = Fonts.NextCodepoint(span, ref i);
                int gi = Fonts.GlyphIndex(cp);
                ref readonly var g = ref Fonts.Glyph(gi);
                if (cp != ' ' && cp != 0xA0 && g.Source.Width > 0)
                {
                    float x0 = pen + (g.OffsetX - pad) * scale;
                    float yTop = o.Y - (g.OffsetY - pad) * scale;
                    float w = (g.Source.Width + 2 * pad) * scale, h = (g.Source.Height + 2 * pad) * scale;
                    var a = ToRay(Vector2.Transform(new Vector2(x0, yTop), m)) + offset;
                    var b = ToRay(Vector2.Transform(new Vector2(x0 + w, yTop), m)) + offset;
                    var cc = ToRay(Vector2.Transform(new Vector2(x0 + w, yTop - h), m)) + offset;
                    var d = ToRay(Vector2.Transform(new Vector2(x0, yTop - h), m)) + offset;
                    var s = outline ? g.Outline : g.Source;
                    var ta = new Vector2(s.X - pad, s.Y - pad) * inv;
                    var tc = new Vector2(s.X + s.Width + pad, s.Y + s.Height + pad) * inv;
                    var tb = new Vector2(tc.X, ta.Y);
                    var td = new Vector2(ta.X, tc.Y);
                    Reserve(6 * copies);
                    for (int k = 0; k < copies; k++)
                    {
                        var sh = spread > 0f ? new Vector2(dirs[k].X, -dirs[k].Y) * spread : Vector2.Zero;
                        V(a + sh, ta); V(b + sh, tb); V(cc + sh, tc);
                        V(a + sh, ta); V(cc + sh, tc); V(d + sh, td);
                    }
                }
                pen += g.Advance * scale;
            }
        }
    }
}
