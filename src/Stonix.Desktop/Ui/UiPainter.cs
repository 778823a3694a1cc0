using System.Numerics;
using Stonix.Engine;
using ETexture = Stonix.Engine.Texture2D;

namespace Stonix.Desktop;

/// <summary>
/// Draws every canvas of the runtime with raylib, over whatever was drawn before (call it after the 3D pass, inside
/// BeginDrawing/EndDrawing).
///
/// Batching: panels (rounded rectangles, outlines, fills) are drawn with the white block of the font atlas, so
/// panels and text share one texture; sprites use their own textures. The graphics are put into draw layers so
/// that each layer can be drawn grouped by texture and clip without changing what covers what: a graphic moves to
/// a later layer only when it overlaps an earlier graphic that would otherwise be drawn after it. Scroll lists clip
/// their children with a scissor rectangle. Within a layer, plain panels go before texts and texts before sprites: a
/// run of plain panels alone is drawn without any texture read (<see cref="UiBatch"/>). The triangles are written into one vertex buffer of our own and drawn
/// with raylib's default shader, one draw per run of the same texture and clip (raylib's immediate mode costs about
/// 40 ns a vertex through the bindings; this costs a few). Panels get a one-pixel soft edge in place of multisampling.
/// </summary>
public static class UiPainter
{
    struct Prepared
    {
        public int Item;
        public int Key;      // clip id × 1024 + slot (0 = plain panels, 1 = text, 2 and up a sprite texture)
        public Rect Bounds;  // screen pixels, for overlap tests
        public int Depth;
    }

    static readonly List<UiDrawItem> items = new(512);
    static Prepared[] prepared = new Prepared[512];
    static long[] order = new long[512];
    static readonly List<Rect> clips = new(16);
    static readonly List<uint> textureIds = new(16);
    static bool initialised;

    /// <summary>Graphics drawn in the last frame.</summary>
    public static int LastItemCount { get; private set; }
    /// <summary>Texture or clip changes in the last frame (each one breaks raylib's batch).</summary>
    public static int LastBatchBreaks => UiBatch.Breaks;
    /// <summary>Vertices sent in the last frame.</summary>
    public static int LastVertexCount => UiBatch.Sent;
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
        UiBatch.Unload();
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
        UiBatch.Begin(Screen.Height);
        if (n == 0) return;
        if (prepared.Length < n) { prepared = new Prepared[n * 2]; order = new long[n * 2]; }
        clips.Clear();
        textureIds.Clear();

        // keys and bounds
        for (int i = 0; i < n; i++)
        {
            var it = items[i];
            int clip = 0;
            if (it.Clipped) clip = ClipId(it.Clip);
            // in each layer the plain panels come first, apart from the text, so their runs take the cheapest program
            int slot = it.Graphic is UiText ? 1 : 0;
            if (it.Graphic is UiImage img && img.GetTexture(out var tex, out _, out _)) slot = TextureSlot(tex) + 1;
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

        int lastKey = -1;
        for (int k = 0; k < n; k++)
        {
            int i = (int)(order[k] & 0xFFFFF);
            var it = items[i];
            // panels and texts share the atlas: a new run where one kind gives way to the other
            if (prepared[i].Key != lastKey) { UiBatch.CloseSegment(); lastKey = prepared[i].Key; }
            UiBatch.currentClip = prepared[i].Key / 1024;
            if (it.Graphic is UiImage image) UiShapes.DrawImage(it, image);
            else if (it.Graphic is UiText text) UiGlyphs.DrawText(it, text);
        }
        UiBatch.CloseSegment();
        long t1 = FrameTimer.Now();
        UiBatch.Submit(clips);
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
        return Math.Min(textureIds.Count, 1022);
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

    internal static float PixelsPerUnit(in Matrix3x2 m)
        => (MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) + MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22)) * 0.5f;

}
