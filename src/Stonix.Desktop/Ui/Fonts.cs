using System.Numerics;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// The UI font: a bold sans-serif TTF with the letters of every language, found on the system (<see cref="FontFiles"/>),
/// loaded at a large base size with mipmaps so it stays smooth at every size. Its atlas also holds a white block
/// that panels are drawn with, so panels and text share one texture and batch together. <see cref="Prepare"/> makes
/// the atlas on a worker thread while the window opens; <see cref="Load"/> uploads it.
/// Without a usable TTF it falls back to raylib's built-in font (ASCII only) and says so in one log line.
/// </summary>
public static class Fonts
{
    public const int BaseSize = 96;
    /// <summary>Side of the white block added below the glyphs.</summary>
    const int WhiteBlock = 16;

    public static Font Font { get; private set; }
    /// <summary>The atlas (glyphs plus the white block).</summary>
    public static Raylib_cs.Texture2D Atlas { get; private set; }
    /// <summary>Texture coordinates (0..1) of the middle of the white block.</summary>
    public static Vector2 WhiteUv { get; private set; }
    public static string Path { get; private set; }
    public static bool IsFallback { get; private set; }
    public static bool Loaded { get; private set; }
    /// <summary>Base size of the loaded font (the built-in one is smaller).</summary>
    public static int LoadedSize { get; private set; } = BaseSize;
    public static int GlyphPadding { get; private set; }
    /// <summary>
    /// The outline atlas: each texel the distance (in atlas pixels, 0 inside a glyph, <see cref="OutlineRange"/> at 255)
    /// to the nearest glyph edge, so an outline of any width up to the range is one quad per glyph. Its glyphs lie
    /// where <see cref="GlyphMetrics.Outline"/> says, with room for the range round each. Id 0 with the built-in font
    /// and until it is ready (soon after the first frame).
    /// </summary>
    public static Raylib_cs.Texture2D OutlineAtlas { get; private set; }
    /// <summary>Widest distance the outline atlas holds (atlas pixels of the base size); 0 without it.</summary>
    public static int OutlineRange { get; private set; }

    static GlyphMetrics[] glyphs = Array.Empty<GlyphMetrics>();
    static int[] direct = Array.Empty<int>(); // codepoint → glyph index + 1 for codepoints below DirectLimit
    static readonly Dictionary<int, int> far = new();
    const int DirectLimit = 0x3000;
    static int fallbackGlyph;
    static bool ownsFont;

    /// <summary>
    /// The codepoints loaded: ASCII; every letter of every language file under content/lang (with its capitals and
    /// small letters, and the language's number signs) and of the names in content/config.json, so that a language
    /// added as a file brings its letters; and the marks the interface draws itself (the no-break space, "·", "»",
    /// "×", dashes, quotes, bullets, arrows, ✓, ★, €, ₺ …). Worked out once, on a worker that <see cref="Prepare"/>
    /// starts beside the search for the font file, so the language files are read off the main thread.
    /// </summary>
    public static int[] Codepoints => codepoints.Value;
    static readonly Lazy<int[]> codepoints = new(BuildCodepoints);

    static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        int[] marks =
        {
            0xA0, 0xB7, 0xBB, 0xD7,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x2032, 0x2033,
            0x20AC, 0x20BA, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BB, 0x2212, 0x221E, 0x2248, 0x2264, 0x2265,
            0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666,
            0x266A, 0x266B, 0x2699, 0x26A1, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, 0x2764,
        };
        set.UnionWith(marks);
        set.UnionWith(Stonix.Languages.Letters(ContentNames()));
        return set.ToArray();
    }

    /// <summary>The text of content/config.json (its names are shown too), or nothing when it cannot be read.</summary>
    static IEnumerable<string> ContentNames()
    {
        string path = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "config.json");
        try { return new[] { File.ReadAllText(path) }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    /// <summary>The font file's glyphs and its finished atlas image (with mipmaps), made without a window.</summary>
    sealed unsafe class Prepared
    {
        public string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        public Vector2 WhiteUv;
    }

    static Task<Prepared> preparing;
    /// <summary>
    /// The outline atlas being made on a worker (a distance transform of the whole atlas, too slow to wait for before
    /// the first frame, and left until the first frame is on screen so that it takes no time from it);
    /// <see cref="UploadOutlineWhenReady"/> starts it and puts it on the GPU. Until then outlines are drawn as shifted
    /// copies of the glyphs, which look the same.
    /// </summary>
    static Task<Outline> outlining;
    /// <summary>The outline atlas's making, prepared with the glyphs and not started yet.</summary>
    static volatile Func<Outline> outlineWork;

    /// <summary>
    /// Starts finding the font file and rasterising its glyphs into the atlas on a worker thread, so that
    /// <see cref="Load"/> only has to upload it. Hosts call it first thing, before the window opens; calling it is
    /// optional and a second call changes nothing.
    /// </summary>
    public static void Prepare()
    {
        if (preparing != null || Loaded) return;
        _ = Task.Run(() => Codepoints); // the language files are read while fontconfig looks for the font
        preparing = Task.Run(() =>
        {
            var p = PrepareFile(FontFiles.Find());
            StartupMarks.Mark("font prepared");
            return p;
        });
    }

    /// <summary>
    /// True once text can be measured: the font is loaded, or its prepared glyphs' metrics were read ahead of the
    /// window (<see cref="PrepareMetrics"/>) so that the scene can be built while the window opens.
    /// </summary>
    public static bool Measurable => Loaded || metricsAhead;
    static bool metricsAhead;
    static Prepared ahead; // the prepared font whose metrics are read, until Load uploads it

    /// <summary>
    /// Waits for the font being prepared (<see cref="Prepare"/>) and reads its glyphs' metrics, without a window.
    /// False when there is nothing to read yet: no preparation started, or no usable TTF (the built-in font's
    /// metrics come with the window).
    /// </summary>
    public static unsafe bool PrepareMetrics()
    {
        if (Measurable) return true;
        if (preparing == null) return false;
        StartupMarks.Mark("font metrics asked");
        ahead = preparing.GetAwaiter().GetResult();
        preparing = null;
        if (ahead == null || ahead.Glyphs == null) return false;
        Font = new Font { BaseSize = BaseSize, GlyphCount = ahead.Count, GlyphPadding = Padding, Glyphs = ahead.Glyphs, Recs = ahead.Recs };
        IsFallback = false;
        LoadedSize = BaseSize;
        GlyphPadding = Padding;
        ReadGlyphs();
        metricsAhead = true;
        return true;
    }

    /// <summary>Loads the font (needs a window). <paramref name="path"/> overrides the search.</summary>
    public static unsafe void Load(string path = null)
    {
        if (Loaded) return;
        Prepared p;
        if (path == null && (ahead != null || preparing != null))
        {
            p = ahead ?? preparing.GetAwaiter().GetResult();
            preparing = null;
        }
        else p = PrepareFile(path ?? FontFiles.Find());
        ahead = null;
        metricsAhead = false;

        Font font = default;
        bool ok = p != null && p.Glyphs != null;
        if (ok)
        {
            var tex = Raylib.LoadTextureFromImage(p.Atlas);
            Raylib.UnloadImage(p.Atlas);
            ok = tex.Id != 0;
            if (ok)
            {
                font = new Font { BaseSize = BaseSize, GlyphCount = p.Count, GlyphPadding = Padding, Glyphs = p.Glyphs, Recs = p.Recs, Texture = tex };
                WhiteUv = p.WhiteUv;
            }
            else
            {
                DropOutline(); // it reads the glyph bitmaps freed here
                Raylib.UnloadFontData(p.Glyphs, p.Count); Raylib.MemFree(p.Recs);
            }
        }
        if (ok)
        {
            Path = p.Path; IsFallback = false; ownsFont = true;
            // the atlas grows with every language's letters, and the first frame waits for its upload
            HostLog.Write($"UI font: {System.IO.Path.GetFileName(p.Path)}, {p.Count} glyphs, atlas {font.Texture.Width}x{font.Texture.Height}");
        }
        else
        {
            Log.Warning(p == null
                ? "UI font: no TTF with Turkish letters found (fontconfig and known paths); using raylib's built-in font, ASCII only"
                : $"UI font: could not load '{p.Path}'; using raylib's built-in font, ASCII only");
            font = Raylib.GetFontDefault();
            Path = null; IsFallback = true; ownsFont = false;
            WhiteUv = BuiltInAtlas(ref font);
        }
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        Font = font;
        Atlas = font.Texture;
        LoadedSize = font.BaseSize;
        GlyphPadding = font.GlyphPadding;
        ReadGlyphs();
        Loaded = true;
    }

    /// <summary>
    /// Clear pixels round every glyph in the atlas: the fill's quads reach <see cref="FillPadding"/> beyond the glyph,
    /// and the rest keeps a neighbour's ink out of the smaller mipmap levels.
    /// </summary>
    const int Padding = 8;
    /// <summary>Margin round a glyph's quad when its fill is drawn (the glyph's own pixels end well inside it).</summary>
    public const int FillPadding = 4;
    /// <summary>
    /// Widest distance the outline atlas holds, and the clear pixels round each glyph there: its glyphs lie in a layout
    /// of their own, so the glyph atlas the first frame uploads stays small.
    /// </summary>
    const int OutlinePadding = 20;

    /// <summary>Rasterises the glyphs of a TTF file into an atlas image: null without a file, no glyphs when it cannot be read.</summary>
    static unsafe Prepared PrepareFile(string path)
    {
        if (path == null) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Prepared { Path = path }; }
        int[] codepoints = Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return new Prepared { Path = path };
        int n = codepoints.Length;
        for (int i = 0; i < n; i++)
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                Raylib.ImageFormat(ref glyphs[i].Image, PixelFormat.UncompressedGrayscale);
        var images = new Image[n];
        for (int i = 0; i < n; i++) images[i] = glyphs[i].Image;
        // the glyphs and the white block that panels are filled from
        var img = GlyphAtlas(images, Padding, WhiteBlock, out var places);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++) recs[i] = places[i];
        var block = places[n];
        var white = new Vector2((block.X + block.Width * 0.5f) / img.Width, (block.Y + block.Height * 0.5f) / img.Height);
        outlineWork = () =>
        {
            // the glyph images belong to the font from here on, and the font lives until Unload waits for this work
            var atlas = GlyphAtlas(images, OutlinePadding, 0, out var where);
            var outline = OutlineDistances(atlas, OutlinePadding);
            Raylib.UnloadImage(atlas);
            AddMipmaps(ref outline);
            return new Outline { Image = outline, Places = where };
        };
        AddMipmaps(ref img);
        return new Prepared { Path = path, Glyphs = glyphs, Recs = recs, Count = n, Atlas = img, WhiteUv = white };
    }

    /// <summary>The outline atlas and where each glyph lies in it.</summary>
    sealed class Outline
    {
        public Image Image;
        public Rectangle[] Places;
    }

    /// <summary>
    /// A grey-and-alpha atlas (grey 255, the coverage as alpha) of grey glyph bitmaps, packed with
    /// <paramref name="padding"/> clear pixels round each, and, when <paramref name="block"/> is above 0, an opaque
    /// square of that side after them. <paramref name="places"/> gets each bitmap's rectangle, the block's last.
    /// </summary>
    internal static unsafe Image GlyphAtlas(Image[] glyphs, int padding, int block, out Rectangle[] places)
    {
        int n = glyphs.Length, boxes = n + (block > 0 ? 1 : 0);
        var w = new int[boxes];
        var h = new int[boxes];
        for (int i = 0; i < n; i++)
            if (glyphs[i].Data != null) { w[i] = glyphs[i].Width; h[i] = glyphs[i].Height; }
        if (block > 0) { w[n] = block; h[n] = block; }
        var x = new int[boxes];
        var y = new int[boxes];
        var (aw, ah) = GlyphPacking.Pack(w, h, padding, x, y);
        byte* px = (byte*)Raylib.MemAlloc((uint)(aw * ah * 2));
        for (long i = 0; i < (long)aw * ah; i++) { px[2 * i] = 255; px[2 * i + 1] = 0; }
        places = new Rectangle[boxes];
        for (int i = 0; i < boxes; i++)
        {
            places[i] = new Rectangle(x[i], y[i], w[i], h[i]);
            byte* src = i < n ? (byte*)glyphs[i].Data : null;
            for (int r = 0; r < h[i]; r++)
            {
                byte* row = px + 2 * ((long)(y[i] + r) * aw + x[i]);
                for (int c = 0; c < w[i]; c++) row[2 * c + 1] = src != null ? src[r * w[i] + c] : (byte)255;
            }
        }
        return new Image { Data = px, Width = aw, Height = ah, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Adds a white block in a new strip below the glyphs of a grey-and-alpha atlas (glyph rectangles stay where they
    /// are) and returns the texture coordinates of its middle.
    /// </summary>
    static Vector2 AddWhiteBlock(ref Image img)
    {
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        int w = img.Width, h = img.Height;
        int newH = h + WhiteBlock + 4;
        Raylib.ImageResizeCanvas(ref img, w, newH, 0, 0, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref img, 2, h + 2, WhiteBlock, WhiteBlock, new Raylib_cs.Color(255, 255, 255, 255));
        return new Vector2((2 + WhiteBlock * 0.5f) / w, (h + 2 + WhiteBlock * 0.5f) / newH);
    }

    /// <summary>The built-in font's atlas with the white block, replacing its texture; returns the block's middle.</summary>
    static Vector2 BuiltInAtlas(ref Font font)
    {
        var img = Raylib.LoadImageFromTexture(font.Texture);
        var white = AddWhiteBlock(ref img);
        AddMipmaps(ref img);
        font.Texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return white;
    }

    /// <summary>
    /// Appends the mipmap levels of a grey-and-alpha image (each texel the mean of the four below it) so text stays
    /// smooth far below the base size. Done on the CPU, off the main thread where the host prepares the font.
    /// </summary>
    internal static unsafe void AddMipmaps(ref Image img)
    {
        int ch = img.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
        int w = img.Width, h = img.Height, levels = 1;
        long total = (long)w * h * ch;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * ch;
        }
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(img.Data, data, total, (long)w * h * ch);
        byte* src = data;
        int sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * ch;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                byte* r0 = src + (long)y0 * sw * ch, r1 = src + (long)y1 * sw * ch, o = dst + (long)y * dw * ch;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * ch, x1 = Math.Min(2 * x + 1, sw - 1) * ch;
                    for (int c = 0; c < ch; c++)
                        o[ch * x + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                }
            }
            src = dst; sw = dw; sh = dh;
        }
        Raylib.MemFree(img.Data);
        img.Data = data;
        img.Mipmaps = levels;
    }

    /// <summary>
    /// The outline atlas of a grey-and-alpha glyph atlas: one grey byte a texel, the distance from the texel to the
    /// glyph's edge (where coverage is one half) scaled so that <paramref name="range"/> atlas pixels is 255, and 0
    /// inside. Exact Euclidean distances to the nearest covered texel (two passes of the lower envelope of parabolas),
    /// refined by the coverage of the edge texels themselves.
    /// </summary>
    internal static unsafe Image OutlineDistances(Image atlas, int range)
    {
        int w = atlas.Width, h = atlas.Height;
        byte* a = (byte*)atlas.Data;
        const float Far = 1e20f;
        var f = new float[w * h];
        for (int i = 0; i < w * h; i++) f[i] = a[2 * i + 1] >= 128 ? 0f : Far;
        int n = Math.Max(w, h);
        var line = new float[n];
        var outLine = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) line[y] = f[y * w + x];
            Envelope(line, outLine, h, v, z);
            for (int y = 0; y < h; y++) f[y * w + x] = outLine[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(f, y * w, line, 0, w);
            Envelope(line, outLine, w, v, z);
            Array.Copy(outLine, 0, f, y * w, w);
        }
        byte* o = (byte*)Raylib.MemAlloc((uint)(w * h));
        float k = 255f / range;
        for (int i = 0; i < w * h; i++)
        {
            float cov = a[2 * i + 1] / 255f;
            float d = cov >= 0.5f ? 0f : MathF.Sqrt(f[i]) - 0.5f;
            if (cov > 0f && cov < 0.5f) d = MathF.Min(d, 0.5f - cov); // an edge texel: its coverage says how far out the edge is
            o[i] = (byte)Math.Clamp((int)(MathF.Max(0f, d) * k + 0.5f), 0, 255);
        }
        return new Image { Data = o, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    static float Meet(float[] f, int q, int p) => ((f[q] + (float)q * q) - (f[p] + (float)p * p)) / (2f * (q - p));

    /// <summary>Squared distance transform of one line (Felzenszwalb and Huttenlocher).</summary>
    static void Envelope(float[] f, float[] d, int n, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }
            k++; v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (float)(q - p) + f[p];
        }
    }

    static unsafe void ReadGlyphs()
    {
        var font = Font;
        int n = font.GlyphCount;
        glyphs = new GlyphMetrics[n];
        direct = new int[DirectLimit];
        far.Clear();
        fallbackGlyph = -1;
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            bool present = g.Value == ' ' || g.Value == 0xA0 || r.Width > 0 || g.AdvanceX > 0;
            float advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width + g.OffsetX;
            if (IsFallback) advance += 1f; // the built-in pixel font needs raylib's usual one-pixel gap
            glyphs[i] = new GlyphMetrics { Advance = advance, OffsetX = g.OffsetX, OffsetY = g.OffsetY, Source = r, Present = present };
            if (!present) continue;
            if (g.Value >= 0 && g.Value < DirectLimit) { if (direct[g.Value] == 0) direct[g.Value] = i + 1; }
            else far.TryAdd(g.Value, i);
            if (g.Value == '?') fallbackGlyph = i;
        }
        if (fallbackGlyph < 0) fallbackGlyph = 0;
        // a no-break space is as wide as a space (some fonts give it no advance of its own)
        int space = direct[' '] - 1, nbsp = direct[0xA0] - 1;
        if (space >= 0 && nbsp >= 0 && glyphs[nbsp].Advance <= 0f) glyphs[nbsp].Advance = glyphs[space].Advance;
    }

    /// <summary>The glyph drawn for a codepoint ("?" when the font lacks it).</summary>
    public static int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < DirectLimit) { int d = direct[codepoint]; return d > 0 ? d - 1 : fallbackGlyph; }
        return far.TryGetValue(codepoint, out int i) ? i : fallbackGlyph;
    }

    /// <summary>Whether the font has its own glyph for a codepoint.</summary>
    public static bool Has(int codepoint)
    {
        if ((uint)codepoint < DirectLimit) return direct.Length > 0 && direct[codepoint] > 0;
        return far.ContainsKey(codepoint);
    }

    public static ref readonly GlyphMetrics Glyph(int index) => ref glyphs[index];

    /// <summary>Reads one codepoint of UTF-16 text (surrogate pairs joined) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    static bool firstFrameAsked;

    /// <summary>
    /// Starts making the outline atlas on a worker from the second frame on and uploads it once made (needs the
    /// window; cheap to call every frame). Never in the first frame, which draws its few outlines as shifted copies
    /// and is on screen the sooner for it.
    /// </summary>
    public static void UploadOutlineWhenReady()
    {
        if (!firstFrameAsked) { firstFrameAsked = true; return; }
        var work = outlineWork;
        if (work != null && Loaded)
        {
            outlineWork = null;
            outlining = Task.Run(work);
            return;
        }
        var task = outlining;
        if (task == null || !task.IsCompleted) return;
        outlining = null;
        if (!task.IsCompletedSuccessfully) return;
        var made = task.Result;
        if (Loaded && !IsFallback && made.Places.Length >= glyphs.Length)
        {
            var tex = Raylib.LoadTextureFromImage(made.Image);
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                for (int i = 0; i < glyphs.Length; i++) glyphs[i].Outline = made.Places[i];
                OutlineAtlas = tex; OutlineRange = OutlinePadding;
                HostLog.Write($"UI font: outline atlas {tex.Width}x{tex.Height}");
            }
        }
        Raylib.UnloadImage(made.Image);
    }

    /// <summary>Waits for the outline atlas's worker, if one runs, and throws its work away.</summary>
    static void DropOutline()
    {
        outlineWork = null;
        var pending = outlining;
        outlining = null;
        if (pending == null) return;
        try { Raylib.UnloadImage(pending.GetAwaiter().GetResult().Image); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    public static void Unload()
    {
        if (!Loaded) return;
        DropOutline();
        if (ownsFont) Raylib.UnloadFont(Font); // frees the glyph data and the atlas that replaced the original
        else Raylib.UnloadTexture(Atlas);
        if (OutlineAtlas.Id != 0) Raylib.UnloadTexture(OutlineAtlas);
        OutlineAtlas = default; OutlineRange = 0;
        Font = default; Atlas = default; Loaded = false; glyphs = Array.Empty<GlyphMetrics>(); direct = Array.Empty<int>(); far.Clear();
    }
}
