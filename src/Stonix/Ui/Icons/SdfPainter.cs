using System.Numerics;
using System.Runtime.CompilerServices;
using Stonix.Engine;

namespace Stonix;

/// <summary>A signed distance in shape units: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// Paints flat shapes from distance functions into a square RGBA cell with smooth, one-pixel edges. The cell spans
/// −1..1 in shape units on both axes, y up. Colours are composited front over back.
/// </summary>
public sealed class SdfPainter
{
    public readonly int Size;
    readonly float[] px; // premultiplied r, g, b, a
    readonly float unitsPerPixel, pixelsPerUnit;
    const int Block = 8;

    public SdfPainter(int size)
    {
        Size = size;
        px = new float[size * size * 4];
        unitsPerPixel = 2f / size;
        pixelsPerUnit = size * 0.5f;
    }

    public void Clear() => Array.Clear(px);

    /// <summary>The centre of pixel (x, y) in shape units (row 0 at the top).</summary>
    public Vector2 PointOf(int x, int y) => new((x + 0.5f) * unitsPerPixel - 1f, 1f - (y + 0.5f) * unitsPerPixel);

    /// <summary>Paints the inside of <paramref name="shape"/> in <paramref name="color"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Sdf shape, Color color)
    {
        if (color.A <= 0f) return;
        float skip = Block * 0.7072f + 1f;
        for (int by = 0; by < Size; by += Block)
        for (int bx = 0; bx < Size; bx += Block)
        {
            int ex = Math.Min(Size, bx + Block), ey = Math.Min(Size, by + Block);
            var centre = new Vector2((bx + ex) * 0.5f * unitsPerPixel - 1f, 1f - (by + ey) * 0.5f * unitsPerPixel);
            float dc = shape(centre) * pixelsPerUnit;
            if (dc > skip) continue;
            if (dc < -skip)
            {
                // the whole block is inside
                for (int y = by; y < ey; y++)
                for (int x = bx; x < ex; x++) Blend(x, y, color, 1f);
                continue;
            }
            for (int y = by; y < ey; y++)
            for (int x = bx; x < ex; x++)
            {
                float d = shape(PointOf(x, y)) * pixelsPerUnit;
                float cov = MathX.Clamp01(0.5f - d);
                if (cov <= 0f) continue;
                Blend(x, y, color, cov);
            }
        }
    }

    /// <summary>Paints a value per pixel: <paramref name="alpha"/> gives the coverage (0..1) at each point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(Func<Vector2, float> alpha, Color color)
    {
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float a = MathX.Clamp01(alpha(PointOf(x, y)));
            if (a > 0f) Blend(x, y, color, a);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Size + x) * 4;
        float a = c.A * coverage, k = 1f - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    /// <summary>Copies the cell into a texture at (x0, y0) (texture pixels, row 0 at the top), un-premultiplied.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Texture2D tex, int x0, int y0)
    {
        var dst = tex.Pixels;
        for (int y = 0; y < Size; y++)
        {
            int ty = y0 + y;
            if ((uint)ty >= (uint)tex.Height) continue;
            for (int x = 0; x < Size; x++)
            {
                int tx = x0 + x;
                if ((uint)tx >= (uint)tex.Width) continue;
                int s = (y * Size + x) * 4, d = (ty * tex.Width + tx) * 4;
                float a = px[s + 3];
                if (a <= 1e-5f) { dst[d] = dst[d + 1] = dst[d + 2] = dst[d + 3] = 0; continue; }
                dst[d] = ToByte(px[s] / a);
                dst[d + 1] = ToByte(px[s + 1] / a);
                dst[d + 2] = ToByte(px[s + 2] / a);
                dst[d + 3] = ToByte(a);
            }
        }
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
