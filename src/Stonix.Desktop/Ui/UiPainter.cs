using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stonix.Engine;
using EColor = Stonix.Engine.Color;
using ETexture = Stonix.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Stonix.Desktop;

/// <summary>
/// Draws every canvas of the runtime with raylib, over whatever was drawn before (call it after the 3D pass, inside
/// BeginDrawing/EndDrawing).
///
/// Batching: panels (rounded rectangles, outlines, fills) are drawn with the white block of the font atlas, so
/// panels and text share one texture; sprites use their own textures. The graphics are put into draw layers so
/// that each layer can be drawn grouped by texture and clip without changing what covers what: a graphic moves to
/// a later layer only when it overlaps an earlier graphic that would otherwise be drawn after it. Scroll lists clip
/// their children with a scissor rectangle. The triangles are written into one vertex buffer of our own and drawn
/// with raylib's default shader, one draw per run of the same texture and clip (raylib's immediate mode costs about
/// 40 ns a vertex through the bindings; this costs a few). Panels get a one-pixel soft edge in place of multisampling.
/// </summary>
public static class UiPainter
{
    struct Prepared
    {
        public int Item;
        public int Key;      // clip id × 1024 + texture slot (0 = atlas)
        public Rect Bounds;  // screen pixels, for overlap tests
        public int Depth;
    }

    static readonly List<UiDrawItem> items = new(512);
    static Prepared[] prepared = new Prepared[512];
    static long[] order = new long[512];
    static readonly List<Rect> clips = new(16);
    static readonly List<uint> textureIds = new(16);
    static readonly Vector2[] poly = new Vector2[UiGeometry.MaxShapePoints];
    static readonly Vector2[] scratch = new Vector2[UiGeometry.MaxShapePoints];
    static readonly Vector2[] inner = new Vector2[UiGeometry.MaxShapePoints];
    static readonly Vector2[] outer = new Vector2[UiGeometry.MaxShapePoints];
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
        public float Edge, Slope, Copies; // outline from the outline atlas when Slope > 0
    }

    struct Segment
    {
        public int Start, Count, Clip;
        public uint Texture;
    }

    static Vertex[] verts = new Vertex[16384];
    static int vertCount;
    static readonly List<Segment> segments = new(64);
    static uint rgba;
    static uint vao, vbo;
    static int vboCapacity; // vertices
    static int locMvp = -1, locTexture = -1, locOutline = -1;
    static Shader program;
    static float edge, slope, outlineCopies;
    /// <summary>The slope that marks a vertex of a plain panel: its colour alone, no texture read (the white block would give the same).</summary>
    const float Plain = -1f;
    static bool gpuReady;

    static bool initialised;
    static float screenH;
    static uint currentTexture;
    static int currentClip;
    static Vector2 texSize = Vector2.One;

    /// <summary>Graphics drawn in the last frame.</summary>
    public static int LastItemCount { get; private set; }
    /// <summary>Texture or clip changes in the last frame (each one breaks raylib's batch).</summary>
    public static int LastBatchBreaks { get; private set; }
    /// <summary>Vertices sent in the last frame.</summary>
    public static int LastVertexCount { get; private set; }
    /// <summary>Milliseconds of the last frame spent walking the UI and building geometry, and submitting it.</summary>
    public static double LastBuildMs { get; private set; }
    public static double LastSubmitMs { get; private set; }

    /// <summary>Loads the font (the engine's text layout measures with it). Call after InitWindow.</summary>
    public static void Init()
    {
        if (initialised) return;
        Fonts.Load();
        initialised = true;
    }

    public static void Unload()
    {
        if (gpuReady)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexArray(vao);
            Raylib.UnloadShader(program);
            gpuReady = false; vboCapacity = 0;
        }
        Fonts.Unload();
        initialised = false;
    }

    // ---------------------------------------------------------------- frame

    public static void Draw(Runtime rt)
    {
        Fonts.UploadOutlineWhenReady();
        if (!initialised) Init();
        long t0 = FrameTimer.Now();
        rt.Ui.CollectDrawList(items);
        int n = items.Count;
        LastItemCount = n;
        LastBatchBreaks = 0;
        LastVertexCount = 0;
        if (n == 0) return;
        screenH = Screen.Height;
        if (prepared.Length < n) { prepared = new Prepared[n * 2]; order = new long[n * 2]; }
        clips.Clear();
        textureIds.Clear();

        // keys and bounds
        for (int i = 0; i < n; i++)
        {
            var it = items[i];
            int clip = 0;
            if (it.Clipped) clip = ClipId(it.Clip);
            int slot = 0;
            if (it.Graphic is UiImage img && img.GetTexture(out var tex, out _, out _)) slot = TextureSlot(tex);
            prepared[i] = new Prepared { Item = i, Key = clip * 1024 + slot, Bounds = BoundsOf(it) };
        }

        // layers: a graphic must come after every earlier graphic it overlaps
        for (int i = 0; i < n; i++)
        {
            ref var p = ref prepared[i];
            int depth = 0;
            for (int j = 0; j < i; j++)
            {
                ref var q = ref prepared[j];
                if (!Overlaps(p.Bounds, q.Bounds)) continue;
                int need = q.Key > p.Key ? q.Depth + 1 : q.Depth;
                if (need > depth) depth = need;
            }
            p.Depth = depth;
            order[i] = ((long)depth << 42) | ((long)p.Key << 20) | (long)i;
        }
        Array.Sort(order, 0, n);

        vertCount = 0;
        openStart = 0;
        OpenClip = -1;
        segments.Clear();
        currentTexture = uint.MaxValue;
        currentClip = 0;
        for (int k = 0; k < n; k++)
        {
            int i = (int)(order[k] & 0xFFFFF);
            var it = items[i];
            currentClip = prepared[i].Key / 1024;
            if (it.Graphic is UiImage image) DrawImage(it, image);
            else if (it.Graphic is UiText text) DrawText(it, text);
        }
        CloseSegment();
        long t1 = FrameTimer.Now();
        Submit();
        long t2 = FrameTimer.Now();
        LastBuildMs = FrameTimer.Milliseconds(t0, t1);
        LastSubmitMs = FrameTimer.Milliseconds(t1, t2);
    }

    static int ClipId(Rect c)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            var o = clips[i];
            if (o.X == c.X && o.Y == c.Y && o.Width == c.Width && o.Height == c.Height) return i + 1;
        }
        clips.Add(c);
        return clips.Count;
    }

    static int TextureSlot(ETexture t)
    {
        uint id = TextureCache.Get(t).Id;
        for (int i = 0; i < textureIds.Count; i++) if (textureIds[i] == id) return i + 1;
        textureIds.Add(id);
        return Math.Min(textureIds.Count, 1023);
    }

    static Rect BoundsOf(in UiDrawItem it)
    {
        Rect local;
        float pad = 2f;
        if (it.Graphic is UiText t)
        {
            local = it.Rect.LocalRect;
            int lines = t.LineCount;
            if (lines > 0)
            {
                var o = t.LineOrigin(0);
                float size = t.RenderSize;
                float x0 = local.X, x1 = local.X + local.Width, y1 = MathF.Max(local.Y + local.Height, o.Y + size * 0.3f);
                float y0 = MathF.Min(local.Y, o.Y - t.TextHeight - size * 0.3f);
                var ls = t.Lines;
                for (int i = 0; i < ls.Length; i++)
                {
                    var li = t.LineOrigin(i);
                    x0 = MathF.Min(x0, li.X - size * 0.2f);
                    x1 = MathF.Max(x1, li.X + ls[i].Width + size * 0.2f);
                }
                local = new Rect(x0, y0, x1 - x0, y1 - y0);
                pad += (t.OutlineColor.A > 0 ? t.OutlineWidth : 0f) + (t.ShadowColor.A > 0 ? MathF.Max(MathF.Abs(t.ShadowOffset.X), MathF.Abs(t.ShadowOffset.Y)) : 0f);
            }
        }
        else local = it.Rect.LocalRect;
        var m = it.ToScreen;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), m);
        var d = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m);
        float ppu = PixelsPerUnit(m);
        float px = pad * ppu + 1.5f;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) - px, maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + px;
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) - px, maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + px;
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    static bool Overlaps(in Rect a, in Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static float PixelsPerUnit(in Matrix3x2 m)
        => (MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) + MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22)) * 0.5f;

    // ---------------------------------------------------------------- textures

    static void UseTexture(RTexture tex)
    {
        texSize = new Vector2(tex.Width, tex.Height);
        if (currentTexture == tex.Id && OpenClip == currentClip) return;
        CloseSegment();
        currentTexture = tex.Id;
        OpenClip = currentClip;
        openStart = vertCount;
    }

    static int OpenClip = -1, openStart;

    static void CloseSegment()
    {
        if (vertCount > openStart && currentTexture != uint.MaxValue)
        {
            segments.Add(new Segment { Start = openStart, Count = vertCount - openStart, Clip = OpenClip, Texture = currentTexture });
            LastBatchBreaks++;
        }
        openStart = vertCount;
    }

    // ---------------------------------------------------------------- vertex buffer

    static void Color(byte r, byte g, byte b, byte a) => rgba = (uint)r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    static void Reserve(int count)
    {
        if (vertCount + count <= verts.Length) return;
        Array.Resize(ref verts, Math.Max(verts.Length * 2, vertCount + count));
    }

    static void V(Vector2 p, Vector2 uv)
    {
        ref var v = ref verts[vertCount++];
        v.X = p.X; v.Y = p.Y; v.Z = -0.5f; v.U = uv.X; v.V = uv.Y; v.Rgba = rgba; v.Edge = edge; v.Slope = slope; v.Copies = outlineCopies;
    }

    static unsafe void EnsureGpu()
    {
        if (gpuReady && vboCapacity >= vertCount) return;
        if (!gpuReady)
        {
            program = Raylib.LoadShaderFromMemory(ShaderSources.UiVs, ShaderSources.UiFs);
            if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("the UI shader did not compile (see the log above)");
            locMvp = Raylib.GetShaderLocation(program, "mvp");
            locTexture = Raylib.GetShaderLocation(program, "texture0");
            locOutline = Raylib.GetShaderLocation(program, "texture1");
            vao = Rlgl.LoadVertexArray();
        }
        else Rlgl.UnloadVertexBuffer(vbo);
        vboCapacity = Math.Max(verts.Length, vertCount);
        var sh = program;
        uint locPos = (uint)Raylib.GetShaderLocationAttrib(sh, "vertexPosition");
        uint locUv = (uint)Raylib.GetShaderLocationAttrib(sh, "vertexTexCoord");
        uint locCol = (uint)Raylib.GetShaderLocationAttrib(sh, "vertexColor");
        int locParam = Raylib.GetShaderLocationAttrib(sh, "vertexParam");
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vboCapacity * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(locPos, 3, Rlgl.FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(locPos);
        Rlgl.SetVertexAttribute(locUv, 2, Rlgl.FLOAT, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(locUv);
        Rlgl.SetVertexAttribute(locCol, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(locCol);
        if (locParam >= 0)
        {
            Rlgl.SetVertexAttribute((uint)locParam, 3, Rlgl.FLOAT, false, sizeof(Vertex), 24);
            Rlgl.EnableVertexAttribute((uint)locParam);
        }
        Rlgl.DisableVertexArray();
        gpuReady = true;
    }

    static unsafe void Submit()
    {
        if (vertCount == 0 || segments.Count == 0) return;
        LastVertexCount = vertCount;
        Rlgl.DrawRenderBatchActive(); // whatever raylib drew before stays below
        EnsureGpu();
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(locMvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int slot = 0, outlineSlot = 1;
        Rlgl.SetUniform(locTexture, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(locOutline, &outlineSlot, (int)ShaderUniformDataType.Int, 1);
        if (Fonts.OutlineAtlas.Id != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(Fonts.OutlineAtlas.Id);
        }
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = verts) Rlgl.UpdateVertexBuffer(vbo, p, vertCount * sizeof(Vertex), 0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        float dpi = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        int clip = 0;
        uint bound = uint.MaxValue;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.Clip != clip)
            {
                if (s.Clip == 0) Rlgl.DisableScissorTest();
                else
                {
                    // scissor boxes are in framebuffer pixels with the origin at the bottom left, like our clips
                    var c = clips[s.Clip - 1];
                    int x0 = (int)MathF.Floor(c.X * dpi), y0 = (int)MathF.Floor(c.Y * dpi);
                    int x1 = (int)MathF.Ceiling((c.X + c.Width) * dpi), y1 = (int)MathF.Ceiling((c.Y + c.Height) * dpi);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                clip = s.Clip;
            }
            if (s.Texture != bound) { Rlgl.EnableTexture(s.Texture); bound = s.Texture; }
            Rlgl.DrawVertexArray(s.Start, s.Count);
        }
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        if (Fonts.OutlineAtlas.Id != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    // ---------------------------------------------------------------- images

    static int CornerSegments(float radiusPx) => radiusPx <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radiusPx / 4f), 2, 10);

    static void DrawImage(in UiDrawItem it, UiImage img)
    {
        var m = it.ToScreen;
        float ppu = PixelsPerUnit(m);
        var r = img.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var fill = it.Apply(img.Color);
        float maxRadius = MathF.Min(r.Width, r.Height) * 0.5f;
        float radius = MathF.Min(MathF.Max(0f, img.CornerRadius), maxRadius);
        int segs = CornerSegments(radius * ppu);
        bool textured = img.GetTexture(out var etex, out var region, out var border);

        if (fill.A > 0.002f)
        {
            if (textured)
            {
                UseTexture(TextureCache.Get(etex));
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
            float w = MathF.Min(img.OutlineWidth, maxRadius);
            int segsO = Math.Max(segs, 1);
            int no = UiGeometry.RoundedRect(r, radius, segsO, outer, true);
            var ri = new Rect(r.X + w, r.Y + w, r.Width - 2 * w, r.Height - 2 * w);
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
                var l = poly[i];
                float u = (l.X - r.X) / r.Width, v = 1f - (l.Y - r.Y) / r.Height;
                uv[i] = new Vector2((region.X + u * region.Width) / texSize.X, (region.Y + v * region.Height) / texSize.Y);
            }
        }
        else uv.Fill(Fonts.WhiteUv);
        // to raylib screen space (y down)
        for (int i = 0; i < n; i++) poly[i] = ToRay(Vector2.Transform(poly[i], m));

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
            var e1 = Vector2.Normalize(p - prev + new Vector2(1e-6f, 0)); var e2 = Vector2.Normalize(next - p + new Vector2(1e-6f, 0));
            var n1 = new Vector2(e1.Y, -e1.X) * sign; var n2 = new Vector2(e2.Y, -e2.X) * sign;
            var nrm = n1 + n2;
            float len = nrm.Length();
            nrm = len > 1e-4f ? nrm / len : n1;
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
            if (d1.LengthSquared() < 1e-8f) d1 = d2;
            if (d2.LengthSquared() < 1e-8f) d2 = d1;
            if (d1.LengthSquared() < 1e-8f) { poly[i] = p; continue; }
            d1 = Vector2.Normalize(d1); d2 = Vector2.Normalize(d2);
            var nrm = new Vector2(d1.Y, -d1.X) + new Vector2(d2.Y, -d2.X);
            float len = nrm.Length();
            nrm = len > 1e-4f ? nrm / len : new Vector2(d1.Y, -d1.X);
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
        float s = MathF.Min(sx, sy);
        Span<float> xs = stackalloc float[] { r.X, r.X + l * s, r.X + r.Width - rr * s, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b * s, r.Y + r.Height - t * s, r.Y + r.Height };
        // texture: v grows downwards, so the bottom border is at the region's bottom
        Span<float> us = stackalloc float[] { region.X, region.X + l, region.X + region.Width - rr, region.X + region.Width };
        Span<float> vs = stackalloc float[] { region.Y + region.Height, region.Y + region.Height - b, region.Y + t, region.Y };
        byte cr = B(c.R), cg = B(c.G), cb = B(c.B), ca = B(c.A);
        Reserve(54);
        Color(cr, cg, cb, ca);
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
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

    // ---------------------------------------------------------------- text

    static readonly Vector2[] outlineDirs = BuildDirs();
    static Vector2[] BuildDirs()
    {
        var d = new Vector2[12];
        for (int i = 0; i < d.Length; i++) { float a = MathF.Tau * i / d.Length; d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)); }
        return d;
    }

    static void DrawText(in UiDrawItem it, UiText t)
    {
        int lines = t.LineCount;
        if (lines == 0 || !Fonts.Loaded) return;
        var m = it.ToScreen;
        float ppu = PixelsPerUnit(m);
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
    /// <paramref name="margin"/> (atlas pixels) widens the quads for an outline read from the outline atlas.</summary>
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
        var inv = new Vector2(1f / texSize.X, 1f / texSize.Y);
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
                    var s = g.Source;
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

    // ---------------------------------------------------------------- helpers

    static Vector2 ToRay(Vector2 p) => new(p.X, screenH - p.Y);
    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

}
