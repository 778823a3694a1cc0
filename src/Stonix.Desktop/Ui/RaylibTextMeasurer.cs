using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// Text widths from the UI font's real metrics: the sum of the glyph advances at the asked size, the same numbers
/// raylib's MeasureTextEx gives with zero spacing (with the built-in fallback font: spacing of a tenth of the size,
/// as raylib's DrawText uses). Lines split at "\n" give the widest. Asked before the font is loaded (the scene is
/// built while the window opens), it waits for the font's metrics; 0 when there are none yet.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || !(Fonts.Measurable || Fonts.PrepareMetrics())) return 0f;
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
