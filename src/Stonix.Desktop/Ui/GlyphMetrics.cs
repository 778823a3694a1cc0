using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>Metrics of one glyph of the UI font, in pixels of the font's base size.</summary>
public struct GlyphMetrics
{
    public float Advance, OffsetX, OffsetY;
    /// <summary>Where the glyph sits in the atlas (pixels).</summary>
    public Rectangle Source;
    /// <summary>Where the glyph sits in the outline atlas (pixels), once that is loaded.</summary>
    public Rectangle Outline;
    public bool Present;
}
