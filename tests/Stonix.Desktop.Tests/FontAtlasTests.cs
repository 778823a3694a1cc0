/*
 * Checks how glyph boxes are packed into an atlas and how outline distances are computed from it.
 * The packing theory feeds sizes to GlyphPacking.Pack and tests the returned positions for bounds,
 * spacing and wasted area. The outline test draws tiny glyphs in unmanaged memory, passes them
 * through Fonts.GlyphAtlas and then Fonts.OutlineDistances, and compares each glyph's cell with a
 * brute-force distance search.
 */
using Raylib_cs;

namespace Stonix.Desktop.Tests;

public class FontAtlasTests
{
    /// <summary>
    /// Each row holds a label for failure messages, widths, heights and the padding; widths and
    /// heights pair up by index, so both arrays need the same length.
    /// </summary>
    public static TheoryData<string, int[], int[], int> Boxes() => new()
    {
        { "one box", new[] { 30 }, new[] { 70 }, 8 },
        { "a row of equal boxes", Enumerable.Repeat(40, 50).ToArray(), Enumerable.Repeat(60, 50).ToArray(), 4 },
        { "empty boxes among others", new[] { 0, 25, 0, 60, 10 }, new[] { 0, 80, 96, 0, 12 }, 20 },
        { "one box wider than the rest together", new[] { 900, 10, 12, 8 }, new[] { 20, 90, 40, 60 }, 8 },
        { "glyph-like sizes", Sizes(400, 11, 20, 90), Sizes(400, 12, 30, 96), 8 },
    };

    static int[] Sizes(int n, int seed, int min, int max)
    {
        // A fixed seed repeats the same sizes on each run with the same runtime, so a failure can
        // be reproduced. Next excludes its upper bound, hence max + 1.
        var r = new Random(seed);
        return Enumerable.Range(0, n).Select(_ => r.Next(min, max + 1)).ToArray();
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Packed_boxes_keep_their_padding_clear_inside_the_atlas(string what, int[] w, int[] h, int padding)
    {
        var x = new int[w.Length];
        var y = new int[w.Length];
        // Pack writes the positions into x and y and returns the atlas size.
        var (aw, ah) = GlyphPacking.Pack(w, h, padding, x, y);
        for (int i = 0; i < w.Length; i++)
        {
            // A box with no width or no height has nothing to draw, so its position is left
            // unchecked.
            if (w[i] == 0 || h[i] == 0) continue;
            Assert.True(x[i] >= padding && y[i] >= padding && x[i] + w[i] + padding <= aw && y[i] + h[i] + padding <= ah, $"{what}: box {i} leaves the atlas");
            // Looking only at earlier boxes tests each pair once.
            for (int j = 0; j < i; j++)
            {
                if (w[j] == 0 || h[j] == 0) continue;
                // each box with its padding round it: two such never overlap
                bool apart = x[i] + w[i] + padding <= x[j] - padding || x[j] + w[j] + padding <= x[i] - padding
                    || y[i] + h[i] + padding <= y[j] - padding || y[j] + h[j] + padding <= y[i] - padding;
                Assert.True(apart, $"{what}: boxes {i} and {j} overlap");
            }
        }
        // little room is wasted: what the upload pays for is not much more than the boxes with their padding
        long padded = 0;
        for (int i = 0; i < w.Length; i++) if (w[i] > 0 && h[i] > 0) padded += (long)(w[i] + 2 * padding) * (h[i] + 2 * padding);
        // Small sets are exempt from the area limit: fifty 40x60 boxes with padding 4 come to 50 *
        // 48 * 68 = 163,200 texels and skip it, while the 400 glyph-like boxes reach it.
        if (padded > 200_000) Assert.True((long)aw * ah < padded * 3 / 2, $"{what}: {aw}x{ah} for {padded} texels of boxes");
    }

    [Fact]
    public unsafe void The_outline_atlas_measures_each_glyph_in_a_cell_of_its_own()
    {
        // three small glyphs: a block, a bar and a dot; packed with the outline's range round each
        const int range = 6;
        var glyphs = new[] { Glyph(9, 7, (c, r) => true), Glyph(3, 12, (c, r) => true), Glyph(4, 4, (c, r) => (c == 1 || c == 2) && (r == 1 || r == 2)) };
        Image atlas = default, dist = default;
        try
        {
            atlas = Fonts.GlyphAtlas(glyphs, range, 5, out var places);
            // One place per glyph, plus a last one for the white block.
            Assert.Equal(glyphs.Length + 1, places.Length);
            dist = Fonts.OutlineDistances(atlas, range);
            // The atlas has two bytes per texel, with alpha second, hence the 2 * index + 1 below.
            var alpha = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            var d = new Span<byte>(dist.Data, dist.Width * dist.Height);
            var block = places[^1];
            for (int r = 0; r < block.Height; r++)
            for (int c = 0; c < block.Width; c++)
                Assert.Equal(255, alpha[2 * (((int)block.Y + r) * atlas.Width + (int)block.X + c) + 1]); // the white block is opaque

            for (int g = 0; g < glyphs.Length; g++)
            {
                var p = places[g];
                // Ink is kept in atlas coordinates so it compares directly with the cell's texels.
                var ink = new List<(int x, int y)>();
                var src = new Span<byte>(glyphs[g].Data, glyphs[g].Width * glyphs[g].Height);
                for (int r = 0; r < glyphs[g].Height; r++)
                for (int c = 0; c < glyphs[g].Width; c++)
                {
                    Assert.Equal(src[r * glyphs[g].Width + c], alpha[2 * (((int)p.Y + r) * atlas.Width + (int)p.X + c) + 1]); // copied as the coverage
                    if (src[r * glyphs[g].Width + c] >= 128) ink.Add(((int)p.X + c, (int)p.Y + r));
                }
                // every texel of the glyph's cell: its distance to this glyph's ink, whatever lies in the cells beside
                for (int ty = (int)p.Y - range; ty < p.Y + p.Height + range; ty++)
                for (int tx = (int)p.X - range; tx < p.X + p.Width + range; tx++)
                {
                    float nearest = ink.Min(q => MathF.Sqrt((q.x - tx) * (q.x - tx) + (q.y - ty) * (q.y - ty)));
                    // Distance counts from the ink's edge, half a texel from its centre: ink gives
                    // 0, a direct neighbour 1 - 0.5 = 0.5, and anything beyond range is capped at
                    // 6.
                    float want = MathF.Min(range, MathF.Max(0f, nearest - 0.5f));
                    float got = d[ty * dist.Width + tx] * range / 255f;
                    // One byte step is 6 / 255, about 0.024, so the tolerance covers rounding: 0.5
                    // is stored as 21 and reads back as 0.494.
                    Assert.True(MathF.Abs(got - want) < 0.05f, $"glyph {g} at ({tx}, {ty}): {got} for {want}");
                }
            }
        }
        finally
        {
            // The pixels are unmanaged, so they are freed even when an assertion throws; the two
            // atlases start as default, and a null Data means that step never produced one.
            foreach (var g in glyphs) Raylib.MemFree(g.Data);
            if (atlas.Data != null) Raylib.MemFree(atlas.Data);
            if (dist.Data != null) Raylib.MemFree(dist.Data);
        }
    }

    /// <summary>
    /// The caller owns the returned pixels and must release them with Raylib.MemFree.
    /// </summary>
    static unsafe Image Glyph(int w, int h, Func<int, int, bool> ink)
    {
        var img = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale, Data = Raylib.MemAlloc((uint)(w * h)) };
        var px = new Span<byte>(img.Data, w * h);
        for (int r = 0; r < h; r++)
        for (int c = 0; c < w; c++)
            px[r * w + c] = ink(c, r) ? (byte)255 : (byte)0;
        return img;
    }
}
