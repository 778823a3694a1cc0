/*
 * Paints the floor and ground textures in code, without image files. Floor and Ground look in a
 * cache by style and on a miss call MakeFloor or MakeGround, which hand a shading function to
 * Make; it runs that function for each texel and clamps the result. The shaders draw on Noise for
 * soft variation, Cells for plates and seams, and Hash for single-texel specks. Fixed seeds make
 * the patterns repeat on each run, and wrapped cell indices let them tile without a visible join.
 */
using Stonix.Engine;

namespace Stonix;

/// <summary>Small tiling textures of the ground and floors, one per style, made once per process.</summary>
public static class SceneTextures
{
    /// <summary>
    /// Indexed by the enum's number, so both lengths must grow with SceneStyle; a value outside 0
    /// to 5 throws. A null slot means not made yet.
    /// </summary>
    static readonly Texture2D[] floors = new Texture2D[6], grounds = new Texture2D[6];

    /// <summary>
    /// Callers with the same style share one texture object, so a change made to it shows
    /// everywhere it is used.
    /// </summary>
    public static Texture2D Floor(SceneStyle s) => floors[(int)s] ??= MakeFloor(s);
    public static Texture2D Ground(SceneStyle s) => grounds[(int)s] ??= MakeGround(s);

    /// <summary>
    /// Texels per side. The shaders also use it to turn u and v back into whole texel indices for
    /// Hash.
    /// </summary>
    const int N = 64;

    static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap; in a checked context they would throw.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, and divides by 2^24, so the result is at
            // least 0 and always below 1.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Tiling value noise at a cell size of <paramref name="cells"/> per texture side.</summary>
    static float Noise(float x, float y, int cells, int seed)
    {
        float fx = x * cells, fy = y * cells;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Smoothstep easing flattens the slope at cell borders, so the grid does not show as
        // creases.
        tx = tx * tx * (3f - 2f * tx); ty = ty * ty * (3f - 2f * ty);
        // Adding cells before the second modulo brings negatives into range: with 8 cells, -1
        // gives 7 and 8 gives 0. The right edge thus blends into the left edge's values.
        int Wrap(int v) => ((v % cells) + cells) % cells;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return MathX.Lerp(MathX.Lerp(a, b, tx), MathX.Lerp(c, d, tx), ty);
    }

    /// <summary>Tiling cells: distance to the nearest and second-nearest point, and the nearest cell's value.</summary>
    static (float d1, float d2, float id) Cells(float x, float y, int cells, int seed)
    {
        float fx = x * cells, fy = y * cells;
        int cx = (int)MathF.Floor(fx), cy = (int)MathF.Floor(fy);
        // Starts above any distance the 3 by 3 search can give, which stays under 2.7 cell widths.
        float d1 = 9f, d2 = 9f, id = 0f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                // The hash uses the wrapped cell while the position below uses the unwrapped one,
                // so a neighbour across the edge is the same point moved by a whole tile.
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                // Keeps each point within 0.15 to 0.85 of its cell. The seed offsets 7 and 13 give
                // y and id values separate from x.
                float px = gx + 0.15f + 0.7f * Hash(wx, wy, seed), py = gy + 0.15f + 0.7f * Hash(wx, wy, seed + 7);
                float d = MathF.Sqrt((px - fx) * (px - fx) + (py - fy) * (py - fy));
                // The old nearest moves down to second: distances 0.5, 0.3, 0.4 end as d1 = 0.3
                // and d2 = 0.4.
                if (d < d1) { d2 = d1; d1 = d; id = Hash(wx, wy, seed + 13); }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, id);
    }

    static Texture2D Make(string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(N, N, name) { Smooth = true };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Samples texel centres, so u * N is x + 0.5 and truncates back to x in the
                // shaders.
                var c = shade((x + 0.5f) / N, (y + 0.5f) / N);
                // Shaders may overshoot 1, as the sand and meadow do; the clamp settles that here,
                // and alpha is always 1.
                t.SetPixel(x, y, new Color(MathX.Clamp01(c.R), MathX.Clamp01(c.G), MathX.Clamp01(c.B), 1f));
            }
        t.Apply();
        return t;
    }

    static Color Grey(float v) => new(v, v, v, 1f);

    static Texture2D MakeFloor(SceneStyle s) => s switch
    {
        // packed sand with fine grain and a few darker pebbles
        SceneStyle.Surface => Make("floor sand", (u, v) =>
        {
            float g = 0.9f + 0.08f * Noise(u, v, 8, 1) + 0.04f * Noise(u, v, 32, 2);
            if (Hash((int)(u * N), (int)(v * N), 3) > 0.985f) g -= 0.12f;
            return Grey(g);
        }),
        // dried clay: plates split by thin dark cracks
        SceneStyle.Clay => Make("floor clay", (u, v) =>
        {
            var (d1, d2, id) = Cells(u, v, 5, 11);
            // d2 - d1 is 0 on the border between two plates and grows inwards. A gap of 0.05 gives
            // 0.45, and from about 0.11 on the plate has full brightness; a larger factor makes
            // thinner cracks.
            float crack = MathX.Clamp01((d2 - d1) * 9f);
            float g = (0.86f + 0.1f * id + 0.04f * Noise(u, v, 16, 12)) * (0.62f + 0.38f * crack);
            return Grey(g);
        }),
        // flagstones with bevelled seams
        SceneStyle.Caves => Make("floor flags", (u, v) =>
        {
            var (d1, d2, id) = Cells(u, v, 4, 21);
            float seam = MathX.Clamp01((d2 - d1) * 6f);
            float g = (0.8f + 0.16f * id + 0.04f * Noise(u, v, 16, 22)) * (0.55f + 0.45f * seam);
            return Grey(g);
        }),
        // charred basalt plates with glowing seams
        SceneStyle.Magma => Make("floor basalt", (u, v) =>
        {
            var (d1, d2, id) = Cells(u, v, 5, 31);
            float seam = MathX.Clamp01((d2 - d1) * 10f);
            var rock = new Color(0.3f + 0.06f * id, 0.22f + 0.04f * id, 0.2f + 0.03f * id, 1f);
            var hot = new Color(1f, 0.5f, 0.12f, 1f);
            // A power below 1 lifts small seam values, 0.2 to about 0.38, so the glow fades to
            // rock quickly.
            return Color.Lerp(hot, rock, MathF.Pow(seam, 0.6f));
        }),
        // clear ice with pale streaks
        SceneStyle.Ice => Make("floor ice", (u, v) =>
        {
            // The phase gains 6 pi, three whole turns, across the tile in either direction, so the
            // streaks meet at the edges. The eighth power below narrows them: 0.9 falls to 0.43.
            float streak = MathF.Abs(MathF.Sin((u + v) * MathF.PI * 6f + 3f * Noise(u, v, 4, 41)));
            var (d1, d2, _) = Cells(u, v, 3, 42);
            float seam = MathX.Clamp01((d2 - d1) * 14f);
            float g = 0.84f + 0.1f * MathF.Pow(streak, 8f) + 0.05f * Noise(u, v, 16, 43);
            return Grey(g * (0.9f + 0.1f * seam));
        }),
        // dark stone dusted with tiny stars
        _ => Make("floor void", (u, v) =>
        {
            float g = 0.58f + 0.16f * Noise(u, v, 6, 51) + 0.06f * Noise(u, v, 24, 52);
            // Hashing the texel's own indices makes each star one texel; about 0.8 percent pass
            // the threshold.
            float star = Hash((int)(u * N), (int)(v * N), 53);
            if (star > 0.992f) return new Color(1f, 0.95f, 1f, 1f);
            return Grey(g);
        }),
    };

    static Texture2D MakeGround(SceneStyle s) => s switch
    {
        // meadow: patches of lighter and darker grass
        SceneStyle.Surface => Make("ground grass", (u, v) =>
        {
            float n = Noise(u, v, 4, 61) * 0.6f + Noise(u, v, 16, 62) * 0.4f;
            float g = 0.8f + 0.2f * n;
            if (Hash((int)(u * N), (int)(v * N), 63) > 0.97f) g += 0.08f;
            return Grey(g);
        }),
        SceneStyle.Magma => Make("ground basalt", (u, v) =>
        {
            var (d1, d2, id) = Cells(u, v, 3, 71);
            float seam = MathX.Clamp01((d2 - d1) * 16f);
            var rock = Grey(0.78f + 0.2f * id);
            // The hot colour exceeds 1 on purpose: Make clamps the seam's centre to 1, 1, 0.4, a
            // bright yellow.
            return Color.Lerp(new Color(2.4f, 1.2f, 0.4f, 1f), rock, MathF.Pow(seam, 0.5f)); // seams glow through the dark ground
        }),
        SceneStyle.Ice => Make("ground snow", (u, v) => Grey(0.9f + 0.1f * Noise(u, v, 8, 81))),
        // deep space: violet and teal haze with stars
        SceneStyle.Void => Make("ground void", (u, v) =>
        {
            if (Hash((int)(u * N), (int)(v * N), 101) > 0.993f) return new Color(1f, 1f, 1f, 1f);
            float haze = Noise(u, v, 3, 102), teal = Noise(u, v, 4, 103);
            // Squaring the haze favours the dark violet: a value of 0.5 mixes in only a quarter of
            // the bright one.
            var c = Color.Lerp(new Color(0.3f, 0.22f, 0.46f, 1f), new Color(0.75f, 0.4f, 1f, 1f), haze * haze);
            return Color.Lerp(c, new Color(0.3f, 0.6f, 0.8f, 1f), 0.35f * teal * teal);
        }),
        _ => Make("ground " + s, (u, v) =>
        {
            // Clay and Caves share this arm; adding the style's number shifts the seeds so their
            // patterns differ. The weights sum to 1, keeping the grey between 0.78 and 1.
            float n = Noise(u, v, 4, 91 + (int)s) * 0.65f + Noise(u, v, 16, 92 + (int)s) * 0.35f;
            return Grey(0.78f + 0.22f * n);
        }),
    };
}
