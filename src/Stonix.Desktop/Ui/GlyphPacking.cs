namespace Stonix.Desktop;

/// <summary>
/// Places boxes (glyph bitmaps) in an atlas in shelves: tallest first, left to right, a new shelf as tall as its first
/// box when a row is full, and <c>padding</c> clear pixels on every side of every box. Of the widths it tries it keeps
/// the one with the fewest texels, as those are what the upload pays for. Much tighter than raylib's packer, whose rows
/// are all as tall as the font's size and whose atlas is a power of two wide.
/// </summary>
internal static class GlyphPacking
{
    /// <summary>Widest atlas tried (every OpenGL 3.3 driver takes textures this size).</summary>
    internal const int MaxWidth = 4096;
    /// <summary>Widths tried are multiples of this (so the first mipmap levels keep whole rows of texels).</summary>
    const int WidthStep = 64;

    /// <summary>
    /// Places the boxes <paramref name="widths"/> × <paramref name="heights"/> (a box with a zero side takes no room and
    /// is put at the first padded corner); <paramref name="x"/>, <paramref name="y"/> receive each box's top-left pixel.
    /// Returns the atlas size.
    /// </summary>
    internal static (int width, int height) Pack(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, int padding, Span<int> x, Span<int> y)
    {
        int n = widths.Length;
        if (heights.Length != n || x.Length < n || y.Length < n) throw new ArgumentException("one size and one place per box");
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var w = widths.ToArray();
        var h = heights.ToArray();
        Array.Sort(order, (a, b) => h[b] != h[a] ? h[b].CompareTo(h[a]) : w[b] != w[a] ? w[b].CompareTo(w[a]) : a.CompareTo(b));

        long area = 0;
        int widest = 0;
        foreach (int i in order)
        {
            if (w[i] <= 0 || h[i] <= 0) continue;
            area += (long)(w[i] + 2 * padding) * (h[i] + 2 * padding);
            widest = Math.Max(widest, w[i] + 2 * padding);
        }
        int lo = Math.Max(WidthStep, (widest + WidthStep - 1) / WidthStep * WidthStep);
        int best = -1;
        long bestTexels = long.MaxValue;
        for (int width = lo; width <= Math.Max(lo, MaxWidth); width += WidthStep)
        {
            int height = Shelves(order, w, h, padding, width, default, default);
            long texels = (long)width * height;
            // the narrowest width whose atlas is no larger: squarer atlases go first
            if (texels < bestTexels) { bestTexels = texels; best = width; }
            if ((long)width * width > 4 * Math.Max(area, 1)) break; // far wider than tall from here on
        }
        int bestHeight = Shelves(order, w, h, padding, best, x, y);
        return (best, bestHeight);
    }

    /// <summary>Lays the boxes out in shelves <paramref name="width"/> wide and returns the height used; with places to fill, records them.</summary>
    static int Shelves(int[] order, int[] w, int[] h, int padding, int width, Span<int> x, Span<int> y)
    {
        bool record = !x.IsEmpty;
        int penX = 0, shelfY = 0, shelfH = 0;
        foreach (int i in order)
        {
            if (w[i] <= 0 || h[i] <= 0)
            {
                if (record) { x[i] = padding; y[i] = padding; }
                continue;
            }
            int cw = w[i] + 2 * padding, chh = h[i] + 2 * padding;
            if (penX > 0 && penX + cw > width) { shelfY += shelfH; penX = 0; shelfH = 0; }
            if (shelfH == 0) shelfH = chh; // the first box is the shelf's tallest
            if (record) { x[i] = penX + padding; y[i] = shelfY + padding; }
            penX += cw;
        }
        return Math.Max(1, shelfY + shelfH);
    }
}
