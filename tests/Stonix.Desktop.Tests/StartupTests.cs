using Raylib_cs;

namespace Stonix.Desktop.Tests;

public class StartupTests
{
    [Fact]
    public void The_benchmark_can_ask_when_the_first_frame_was_shown()
    {
        Assert.True(HostOptions.TryParse(new[] { "--frames", "1", "--stamp-first-frame" }, out var o, out var err), err);
        Assert.True(o.StampFirstFrame);
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out o, out _));
        Assert.False(o.StampFirstFrame);
        Assert.Contains("--stamp-first-frame", HostOptions.Usage);
    }

    [Theory]
    [InlineData(4, 4, 3)]  // 4x4, 2x2, 1x1
    [InlineData(5, 3, 3)]  // odd sides: 5x3, 2x1, 1x1
    [InlineData(8, 1, 4)]  // one row: 8x1, 4x1, 2x1, 1x1
    public unsafe void The_font_atlas_gets_every_mipmap_level_down_to_one_texel(int w, int h, int levels)
    {
        // grey-and-alpha texels: grey 255, alpha rising along the first row, 0 elsewhere
        var img = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        img.Data = Raylib.MemAlloc((uint)(w * h * 2));
        var px = new Span<byte>(img.Data, w * h * 2);
        for (int i = 0; i < w * h; i++) { px[2 * i] = 255; px[2 * i + 1] = (byte)(i < w ? 40 * (i + 1) : 0); }
        try
        {
            Fonts.AddMipmaps(ref img);
            Assert.Equal(levels, img.Mipmaps);
            Assert.Equal((w, h), (img.Width, img.Height));
            long offset = 0;
            int lw = w, lh = h;
            for (int l = 0; l < levels - 1; l++) { offset += (long)lw * lh * 2; lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2); }
            var last = new Span<byte>((byte*)img.Data + offset, 2);
            Assert.Equal(255, last[0]); // white stays white at every level
            Assert.InRange(last[1], (byte)1, (byte)254); // the one texel left holds some of the ink, not all of it
        }
        finally { Raylib.MemFree(img.Data); }
    }

    [Theory]
    [InlineData(20, 10, 0f)]    // inside the block
    [InlineData(13, 10, 0.25f)] // on a texel whose coverage is one quarter: a quarter of a texel out
    [InlineData(8, 10, 5.5f)]   // left of the block, along a row
    [InlineData(20, 3, 5.5f)]   // above it, along a column
    [InlineData(10, 3, 6.71f)]  // off its corner: the straight-line distance (4, 6), not the sum of the two
    [InlineData(0, 0, 12f)]     // beyond the range: the far end
    public unsafe void Outline_distances_measure_how_far_each_texel_lies_outside_the_glyphs(int x, int y, float expected)
    {
        // a 40x20 grey-and-alpha atlas holding one block from (14, 9) to (29, 15), with a soft column at x = 13
        const int w = 40, h = 20, range = 12;
        var img = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        img.Data = Raylib.MemAlloc(w * h * 2);
        var px = new Span<byte>(img.Data, w * h * 2);
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            bool row = j >= 9 && j <= 15;
            px[2 * (j * w + i)] = 255;
            px[2 * (j * w + i) + 1] = (byte)(row && i >= 14 && i <= 29 ? 255 : row && i == 13 ? 64 : 0);
        }
        Image d = default;
        try
        {
            d = Fonts.OutlineDistances(img, range);
            Assert.Equal((w, h, PixelFormat.UncompressedGrayscale), (d.Width, d.Height, d.Format));
            float got = ((byte*)d.Data)[y * w + x] * range / 255f;
            Assert.InRange(got, expected - 0.06f, expected + 0.06f);
        }
        finally { Raylib.MemFree(img.Data); if (d.Data != null) Raylib.MemFree(d.Data); }
    }
}
