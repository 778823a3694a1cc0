using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>Metrics of one glyph of the UI font, in pixels of the font's base size.</summary>
public struct GlyphMetrics
{
    public float Advance, OffsetX, OffsetY;
    /// <summary>Where the glyph sits in the atlas (pixels).</summary>
    public Rectangle Source;
    public bool Present;
}

/// <summary>
/// The UI font: a bold sans-serif TTF with the Turkish letters found on the system (fontconfig, then known paths),
/// loaded at a large base size with mipmaps so it stays smooth at every size. Its atlas also holds a white block
/// that panels are drawn with, so panels and text share one texture and batch together.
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

    static GlyphMetrics[] glyphs = Array.Empty<GlyphMetrics>();
    static int[] direct = Array.Empty<int>(); // codepoint → glyph index + 1 for codepoints below DirectLimit
    static readonly Dictionary<int, int> far = new();
    const int DirectLimit = 0x3000;
    static int fallbackGlyph;
    static bool ownsFont;

    /// <summary>
    /// The codepoints loaded: ASCII, Latin-1, Latin Extended-A (all Turkish letters: ç ğ ı İ ö ş ü Ç Ğ Ö Ş Ü) with "·",
    /// and the punctuation and symbols the interface uses (dashes, quotes, bullets, arrows, ×, ✓, ★, €, ₺ …).
    /// </summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        int[] extra =
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x2032, 0x2033,
            0x20AC, 0x20BA, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BB, 0x2212, 0x221E, 0x2248, 0x2264, 0x2265,
            0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666,
            0x266A, 0x266B, 0x2699, 0x26A1, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, 0x2764,
        };
        list.AddRange(extra);
        return list.ToArray();
    }

    /// <summary>Finds a TTF with the Turkish letters: fontconfig first, then well-known paths; null when none.</summary>
    public static string FindFontFile()
    {
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans-serif:bold:lang=tr" })
        {
            var f = FcMatch(pattern);
            if (f != null && File.Exists(f) && (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return f;
        }
        string[] known =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/droid/DroidSans-Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts", "arialbd.ttf"),
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts", "segoeuib.ttf"),
        };
        foreach (var k in known) if (File.Exists(k)) return k;
        return null;
    }

    static string FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string s = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && s.Length > 0 ? s : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no fontconfig on this system
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Loads the font (needs a window). <paramref name="path"/> overrides the search.</summary>
    public static void Load(string path = null)
    {
        if (Loaded) return;
        path ??= FindFontFile();
        Font font = default;
        bool ok = false;
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            ok = font.GlyphCount > 0 && font.Texture.Id != 0 && font.BaseSize == BaseSize;
        }
        if (ok) { Path = path; IsFallback = false; ownsFont = true; }
        else
        {
            Log.Warning(path == null
                ? "UI font: no TTF with Turkish letters found (fontconfig and known paths); using raylib's built-in font, ASCII only"
                : $"UI font: could not load '{path}'; using raylib's built-in font, ASCII only");
            font = Raylib.GetFontDefault();
            Path = null; IsFallback = true; ownsFont = false;
        }
        Font = font;
        LoadedSize = font.BaseSize;
        GlyphPadding = font.GlyphPadding;
        BuildAtlas();
        ReadGlyphs();
        Loaded = true;
    }

    static unsafe void BuildAtlas()
    {
        var font = Font;
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        int w = img.Width, h = img.Height;
        // a white block in a new strip below the glyphs; glyph rectangles stay where they are
        int newH = h + WhiteBlock + 4;
        Raylib.ImageResizeCanvas(ref img, w, newH, 0, 0, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref img, 2, h + 2, WhiteBlock, WhiteBlock, new Raylib_cs.Color(255, 255, 255, 255));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        if (ownsFont) Raylib.UnloadTexture(font.Texture);
        font.Texture = tex;
        Font = font;
        Atlas = tex;
        WhiteUv = new Vector2((2 + WhiteBlock * 0.5f) / w, (h + 2 + WhiteBlock * 0.5f) / newH);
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

    public static void Unload()
    {
        if (!Loaded) return;
        if (ownsFont) Raylib.UnloadFont(Font); // frees the glyph data and the atlas that replaced the original
        else Raylib.UnloadTexture(Atlas);
        Font = default; Atlas = default; Loaded = false; glyphs = Array.Empty<GlyphMetrics>(); direct = Array.Empty<int>(); far.Clear();
    }
}

/// <summary>
/// Text widths from the UI font's real metrics: the sum of the glyph advances at the asked size, the same numbers
/// raylib's MeasureTextEx gives with zero spacing (with the built-in fallback font: spacing of a tenth of the size,
/// as raylib's DrawText uses). Lines split at "\n" give the widest.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        if (!Fonts.Loaded || text.IsEmpty) return 0f;
        float scale = size / Fonts.LoadedSize;
        float w = 0f, best = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Fonts.NextCodepoint(text, ref i);
            if (cp == '\n') { if (w > best) best = w; w = 0f; continue; }
            w += Fonts.Glyph(Fonts.GlyphIndex(cp)).Advance;
        }
        if (w > best) best = w;
        return best * scale;
    }
}
