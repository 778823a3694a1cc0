namespace Stonix.Engine;

/// <summary>
/// Text widths as the desktop window draws them: the glyph advances of its UI font (a bold sans-serif, DejaVu Sans
/// Bold, loaded at 96 px) for ASCII, Latin-1, Latin Extended-A (every Turkish letter) and the symbols the interface
/// uses, scaled to the asked size; any other character measures as the font's "?" (what the window draws for it).
/// The headless host measures with this, so layout checks see the widths a player sees.
/// </summary>
public sealed class UiFontTextMeasurer : ITextMeasurer
{
    const float BaseSize = 96f;
    const int First = 0x20;
    const int Fallback = 47;

    /// <summary>Advances in pixels at 96 px for U+0020 … U+017F.</summary>
    static readonly byte[] Advances =
    {
        28, 37, 42, 69, 57, 82, 71, 25, 37, 37, 43, 69, 31, 34, 31, 30, 57, 57, 57, 57, 57, 57, 57, 57, 57, 57, 32, 32, 69, 69, 69, 47,
        82, 63, 62, 60, 68, 56, 56, 67, 69, 30, 30, 63, 52, 82, 69, 70, 60, 70, 63, 59, 56, 66, 63, 90, 63, 59, 59, 37, 30, 37, 69, 41,
        41, 55, 59, 48, 59, 55, 35, 59, 58, 28, 28, 54, 28, 85, 58, 56, 59, 59, 40, 49, 39, 58, 53, 76, 53, 53, 48, 58, 30, 58, 69, 49,
        49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49, 49,
        28, 37, 57, 57, 52, 57, 30, 41, 41, 82, 46, 53, 69, 34, 82, 41, 41, 69, 36, 36, 41, 60, 52, 31, 41, 36, 46, 53, 85, 85, 85, 47,
        63, 63, 63, 63, 63, 63, 89, 60, 56, 56, 56, 56, 30, 30, 30, 30, 69, 69, 70, 70, 70, 70, 70, 69, 70, 66, 66, 66, 66, 59, 60, 59,
        55, 55, 55, 55, 55, 55, 86, 48, 55, 55, 55, 55, 28, 28, 28, 28, 56, 58, 56, 56, 56, 56, 56, 69, 56, 58, 58, 58, 58, 53, 59, 53,
        63, 55, 63, 55, 63, 55, 60, 48, 60, 48, 60, 48, 60, 48, 68, 59, 69, 59, 56, 55, 56, 55, 56, 55, 56, 55, 56, 55, 67, 59, 67, 59,
        67, 59, 67, 59, 69, 58, 80, 65, 30, 28, 30, 28, 30, 28, 30, 28, 30, 28, 61, 56, 30, 28, 63, 54, 54, 52, 28, 52, 28, 52, 39, 52,
        45, 52, 30, 69, 58, 69, 58, 69, 58, 81, 69, 58, 70, 56, 70, 56, 70, 56, 96, 90, 63, 40, 63, 40, 63, 40, 59, 49, 59, 49, 59, 49,
        59, 49, 56, 39, 56, 39, 56, 39, 66, 58, 66, 58, 66, 58, 66, 58, 66, 58, 66, 58, 90, 76, 59, 53, 59, 59, 48, 59, 48, 59, 48, 35,
    };

    static readonly (int cp, byte advance)[] Symbols =
    {
        (0x2013, 41), (0x2014, 82), (0x2018, 31), (0x2019, 31), (0x201C, 54), (0x201D, 54), (0x2022, 52), (0x2026, 82),
        (0x2030, 118), (0x2032, 21), (0x2033, 36), (0x20AC, 57), (0x20BA, 57), (0x2122, 82), (0x2190, 69), (0x2191, 69),
        (0x2192, 69), (0x2193, 69), (0x2194, 69), (0x21BB, 69), (0x2212, 69), (0x221E, 68), (0x2248, 69), (0x2264, 69),
        (0x2265, 69), (0x25A0, 77), (0x25B2, 63), (0x25B6, 63), (0x25BC, 63), (0x25C0, 63), (0x25CF, 71), (0x25CB, 71),
        (0x2605, 73), (0x2606, 73), (0x2660, 73), (0x2663, 73), (0x2665, 73), (0x2666, 73), (0x266A, 52), (0x266B, 73),
        (0x2699, 73), (0x26A1, 57), (0x2713, 69), (0x2714, 69), (0x2715, 69), (0x2716, 69), (0x2717, 69), (0x2718, 69),
        (0x2764, 69),
    };

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0f, best = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n') { if (w > best) best = w; w = 0f; continue; }
            w += Advance(cp);
        }
        if (w > best) best = w;
        return best * size / BaseSize;
    }

    static int Advance(int cp)
    {
        int k = cp - First;
        if (k >= 0 && k < Advances.Length) return Advances[k];
        for (int i = 0; i < Symbols.Length; i++) if (Symbols[i].cp == cp) return Symbols[i].advance;
        return Fallback;
    }
}
