/*
 * Holds the look of a zone by scene style: its colours, the tiling textures of floor and ground,
 * and the merged meshes of its scenery. Palettes are built fresh on request, while textures and
 * base meshes are made on first use and kept in static fields. SceneryBuilder.Add seeds a
 * generator from the style, lets one style method drop pieces into two Regions, strews small
 * stones over the ring, then turns the filled regions into mesh and material tuples. Positions
 * come from one shared stream of random draws, so adding, removing or reordering a draw moves the
 * pieces placed after it.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>The colours of one zone's dressing.</summary>
public struct ScenePalette
{
    /// <summary>
    /// When a zone is tinted, For shifts ground, floor, patch and curb but leaves curbGlow as the
    /// style set it.
    /// </summary>
    public Color ground, floor, patch, curb, curbGlow;
    /// <summary>
    /// Tinting moves only sun and sky in this row; equator, groundLight and vignette stay at the
    /// style's values, as does sunIntensity below.
    /// </summary>
    public Color sun, sky, equator, groundLight, vignette;
    public float sunIntensity;
    /// <summary>Scenery colours: main matter, second matter, accent, glow (emission of the accent).</summary>
    public Color matter, matter2, accent, accentGlow, glowMatter, glow;

    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>
    /// The palette of a style. With <paramref name="tinted"/> (a zone beyond the six authored ones) the ground, floor,
    /// curbs and light lean a quarter of the way towards <paramref name="tint"/>, the zone's colour, so it still looks its own.
    /// </summary>
    public static ScenePalette For(SceneStyle style, Color tint, bool tinted = false)
    {
        // The last arm serves Void and also catches a value with no arm of its own. Each call
        // builds a new struct, so the tinting below changes only this caller's copy and cannot
        // leak into the next zone of the same style.
        var p = style switch
        {
            SceneStyle.Surface => new ScenePalette
            {
                ground = C(0.56f, 0.66f, 0.33f), floor = C(1f, 0.86f, 0.6f), patch = C(0.93f, 0.8f, 0.56f),
                curb = C(0.66f, 0.45f, 0.26f), curbGlow = Color.Black,
                sun = C(1f, 0.96f, 0.86f), sunIntensity = 1.1f,
                sky = C(0.78f, 0.84f, 0.92f), equator = C(0.64f, 0.6f, 0.5f), groundLight = C(0.36f, 0.32f, 0.22f),
                vignette = C(0.16f, 0.11f, 0.04f, 0.28f),
                matter = C(0.4f, 0.62f, 0.25f), matter2 = C(0.6f, 0.58f, 0.55f), // grass, and grey field stone
                accent = C(0.7f, 0.48f, 0.27f), accentGlow = Color.Black, glowMatter = C(0.96f, 0.4f, 0.35f), glow = C(0.1f, 0.02f, 0.02f),
            },
            SceneStyle.Clay => new ScenePalette
            {
                ground = C(0.62f, 0.3f, 0.19f), floor = C(1f, 0.66f, 0.46f), patch = C(0.86f, 0.5f, 0.34f),
                curb = C(0.5f, 0.2f, 0.13f), curbGlow = Color.Black,
                sun = C(1f, 0.87f, 0.72f), sunIntensity = 1.05f,
                sky = C(0.84f, 0.66f, 0.58f), equator = C(0.68f, 0.44f, 0.34f), groundLight = C(0.32f, 0.15f, 0.1f),
                vignette = C(0.22f, 0.05f, 0.02f, 0.4f),
                matter = C(0.78f, 0.4f, 0.24f), matter2 = C(0.93f, 0.62f, 0.42f),
                accent = C(0.44f, 0.3f, 0.2f), accentGlow = Color.Black, glowMatter = C(1f, 0.85f, 0.45f), glow = C(0.55f, 0.38f, 0.1f),
            },
            SceneStyle.Caves => new ScenePalette
            {
                ground = C(0.26f, 0.28f, 0.4f), floor = C(0.66f, 0.72f, 0.86f), patch = C(0.54f, 0.6f, 0.76f),
                curb = C(0.62f, 0.68f, 0.82f), curbGlow = C(0.04f, 0.06f, 0.1f),
                sun = C(0.8f, 0.9f, 1f), sunIntensity = 0.9f,
                sky = C(0.56f, 0.72f, 0.92f), equator = C(0.38f, 0.42f, 0.6f), groundLight = C(0.16f, 0.13f, 0.26f),
                vignette = C(0.03f, 0.04f, 0.13f, 0.5f),
                matter = C(0.32f, 0.34f, 0.48f), matter2 = C(0.46f, 0.5f, 0.66f),
                accent = C(0.5f, 0.9f, 1f), accentGlow = C(0.12f, 0.3f, 0.38f), glowMatter = C(0.82f, 0.5f, 1f), glow = C(0.3f, 0.12f, 0.42f),
            },
            SceneStyle.Magma => new ScenePalette
            {
                ground = C(0.2f, 0.14f, 0.13f), floor = C(1f, 0.9f, 0.86f), patch = C(0.62f, 0.46f, 0.4f),
                curb = C(0.3f, 0.22f, 0.2f), curbGlow = C(0.16f, 0.04f, 0f),
                sun = C(1f, 0.66f, 0.46f), sunIntensity = 0.95f,
                sky = C(0.58f, 0.38f, 0.32f), equator = C(0.52f, 0.3f, 0.22f), groundLight = C(0.62f, 0.24f, 0.08f),
                vignette = C(0.26f, 0.03f, 0f, 0.5f),
                matter = C(0.2f, 0.15f, 0.15f), matter2 = C(0.3f, 0.22f, 0.2f),
                accent = C(1f, 0.5f, 0.12f), accentGlow = C(0.85f, 0.3f, 0.02f), glowMatter = C(1f, 0.84f, 0.3f), glow = C(0.9f, 0.55f, 0.08f),
            },
            SceneStyle.Ice => new ScenePalette
            {
                ground = C(0.8f, 0.88f, 0.97f), floor = C(0.68f, 0.85f, 0.98f), patch = C(0.8f, 0.9f, 1f),
                curb = C(0.7f, 0.88f, 0.98f), curbGlow = C(0.08f, 0.14f, 0.18f),
                sun = C(0.92f, 0.96f, 1f), sunIntensity = 1.05f,
                sky = C(0.74f, 0.86f, 1f), equator = C(0.56f, 0.68f, 0.82f), groundLight = C(0.3f, 0.38f, 0.52f),
                vignette = C(0.04f, 0.12f, 0.26f, 0.4f),
                matter = C(0.93f, 0.96f, 1f), matter2 = C(0.46f, 0.56f, 0.7f),
                accent = C(0.42f, 0.8f, 1f), accentGlow = C(0.12f, 0.32f, 0.5f), glowMatter = C(0.62f, 0.9f, 1f), glow = C(0.2f, 0.4f, 0.55f),
            },
            _ => new ScenePalette
            {
                ground = C(0.42f, 0.36f, 0.56f), floor = C(0.62f, 0.52f, 0.86f), patch = C(0.36f, 0.28f, 0.5f),
                curb = C(0.5f, 0.32f, 0.82f), curbGlow = C(0.26f, 0.1f, 0.46f),
                sun = C(0.84f, 0.74f, 1f), sunIntensity = 0.85f,
                sky = C(0.5f, 0.4f, 0.76f), equator = C(0.32f, 0.24f, 0.48f), groundLight = C(0.16f, 0.06f, 0.28f),
                vignette = C(0.06f, 0f, 0.12f, 0.6f),
                matter = C(0.2f, 0.15f, 0.3f), matter2 = C(0.34f, 0.26f, 0.5f),
                accent = C(0.96f, 0.45f, 1f), accentGlow = C(0.7f, 0.2f, 0.85f), glowMatter = C(0.75f, 0.92f, 1f), glow = C(0.6f, 0.8f, 1f),
            },
        };
        // The scenery colours (matter, accent, glow and the rest) are left out of the tinting, so
        // a tinted zone keeps its style's stones and crystals and differs only in its surfaces and
        // light.
        if (tinted)
        {
            tint = tint.WithAlpha(1f);
            // The tint is darkened to 0.6 first so that a bright zone colour does not wash out the
            // ground. With a Surface ground red of 0.56 and a tint red of 1, the result is 0.56 +
            // (0.6 - 0.56) * 0.25 = 0.57. WithAlpha puts the alpha back to 1 whatever the
            // arithmetic did to it.
            p.ground = Color.Lerp(p.ground, tint * 0.6f, 0.25f).WithAlpha(1f);
            p.floor = Color.Lerp(p.floor, tint, 0.25f).WithAlpha(1f);
            p.patch = Color.Lerp(p.patch, tint, 0.2f).WithAlpha(1f);
            p.curb = Color.Lerp(p.curb, tint, 0.3f).WithAlpha(1f);
            p.sun = Color.Lerp(p.sun, tint, 0.15f).WithAlpha(1f);
            p.sky = Color.Lerp(p.sky, tint, 0.2f).WithAlpha(1f);
        }
        return p;
    }
}

/// <summary>Small tiling textures of the ground and floors, one per style, made once per process.</summary>
public static class SceneTextures
{
    /// <summary>
    /// Both caches are indexed by the integer value of the style, so the styles must stay within 0
    /// to 5. A new style needs longer arrays as well as its own arms in the switches.
    /// </summary>
    static readonly Texture2D[] floors = new Texture2D[6], grounds = new Texture2D[6];

    public static Texture2D Floor(SceneStyle s) => floors[(int)s] ??= MakeFloor(s);
    public static Texture2D Ground(SceneStyle s) => grounds[(int)s] ??= MakeGround(s);

    /// <summary>
    /// Texels per side. The shaders turn u and v back into a texel index by multiplying with N,
    /// which works because Make samples at texel centres.
    /// </summary>
    const int N = 64;

    /// <summary>
    /// Maps a lattice point and a seed to a repeatable value from 0 up to but not including 1. The
    /// same inputs give the same value, which lets neighbouring texels agree on the corners they
    /// share.
    /// </summary>
    static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap round. In a checked build they would throw an overflow
        // exception without this block.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps the low 24 bits, which a float holds exactly, and divides by 2 to the 24th.
            // The largest result is 16777215 / 16777216, just under 1.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Tiling value noise at a cell size of <paramref name="cells"/> per texture side.</summary>
    static float Noise(float x, float y, int cells, int seed)
    {
        float fx = x * cells, fy = y * cells;
        // The lattice cell holding the point; its four corners are hashed and blended below.
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Smooths the blend weights so that their slope is zero at the lattice points; plain
        // linear weights would show the grid as creases.
        tx = tx * tx * (3f - 2f * tx); ty = ty * ty * (3f - 2f * ty);
        // Wrapping the corners makes the right edge meet the left one. With 8 cells and x at
        // 127/128, fx is 7.94, so the right-hand corner is 8 and wraps to 0, the corner used at x
        // = 0. The extra addition is there because % keeps the sign in C#: -1 becomes 7 and not
        // -1.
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
        // The starting distances only need to exceed any real one. A point in the home cell is at
        // most about 1.2 away, so both are replaced during the search.
        float d1 = 9f, d2 = 9f, id = 0f;
        // The nearest point may lie in a neighbouring cell, so the 3 by 3 block round the home
        // cell is searched.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                // Only the hash uses the wrapped cell. The position below keeps the unwrapped one,
                // so a point across the texture's edge is measured at its true distance while
                // looking the same as its twin on the other side.
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                // Each point stays between 0.15 and 0.85 of its cell, so two points cannot fall
                // together and the plates come out of similar size. The seeds +7 and +13 give y
                // and id values of their own.
                float px = gx + 0.15f + 0.7f * Hash(wx, wy, seed), py = gy + 0.15f + 0.7f * Hash(wx, wy, seed + 7);
                float d = MathF.Sqrt((px - fx) * (px - fx) + (py - fy) * (py - fy));
                // The old nearest distance has to move to d2 before d1 is overwritten. The
                // difference d2 - d1 is 0 on the border between two plates and grows inwards,
                // which is what the shaders use to draw cracks and seams.
                if (d < d1) { d2 = d1; d1 = d; id = Hash(wx, wy, seed + 13); }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, id);
    }

    /// <summary>
    /// Runs the shader once per texel and stores the result opaque. The shader must itself repeat
    /// at u = 1 and v = 1, since nothing here blends the edges.
    /// </summary>
    static Texture2D Make(string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(N, N, name) { Smooth = true };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Sampling at the texel centre means (int)(u * N) in a shader gives exactly x: for
                // x = 5, 5.5 / 64 * 64 is 5.5, which truncates to 5.
                var c = shade((x + 0.5f) / N, (y + 0.5f) / N);
                // Shaders may run past 1, so the channels are clamped here. The sand, for example,
                // can reach 0.9 + 0.08 + 0.04 = 1.02, and the hot seams of the magma ground go far
                // beyond that.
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
            // Hashing the texel index itself gives single-texel specks; about 1.5 in 100 texels
            // pass the threshold.
            if (Hash((int)(u * N), (int)(v * N), 3) > 0.985f) g -= 0.12f;
            return Grey(g);
        }),
        // dried clay: plates split by thin dark cracks
        SceneStyle.Clay => Make("floor clay", (u, v) =>
        {
            var (d1, d2, id) = Cells(u, v, 5, 11);
            // The crack fades out where the gap between the two distances reaches 1/9 of a cell.
            // At a gap of 0.05 the value is 0.45, and the brightness factor below is 0.62 + 0.38 *
            // 0.45 = 0.79.
            float crack = MathX.Clamp01((d2 - d1) * 9f);
            float g = (0.86f + 0.1f * id + 0.04f * Noise(u, v, 16, 12)) * (0.62f + 0.38f * crack);
            return Grey(g);
        }),
        // flagstones with bevelled seams
        SceneStyle.Caves => Make("floor flags", (u, v) =>
        {
            var (d1, d2, id) = Cells(u, v, 4, 21);
            // The smaller factor of 6 makes the seam reach 1/6 of a cell inwards, a wider and
            // softer edge than the clay's cracks.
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
            // Returns real colours where most floor shaders return greys. The power below 1
            // narrows the glow: at a seam value of 0.1 the rock already has a weight of 0.25.
            return Color.Lerp(hot, rock, MathF.Pow(seam, 0.6f));
        }),
        // clear ice with pale streaks
        SceneStyle.Ice => Make("floor ice", (u, v) =>
        {
            // Moving u or v by 1 adds 6 pi to the angle, a whole number of turns, so the streaks
            // tile. The noise bends them by up to 3 radians and tiles by itself.
            float streak = MathF.Abs(MathF.Sin((u + v) * MathF.PI * 6f + 3f * Noise(u, v, 4, 41)));
            var (d1, d2, _) = Cells(u, v, 3, 42);
            float seam = MathX.Clamp01((d2 - d1) * 14f);
            // The eighth power leaves thin bright lines, as a streak value of 0.9 drops to 0.43.
            float g = 0.84f + 0.1f * MathF.Pow(streak, 8f) + 0.05f * Noise(u, v, 16, 43);
            return Grey(g * (0.9f + 0.1f * seam));
        }),
        // dark stone dusted with tiny stars
        _ => Make("floor void", (u, v) =>
        {
            float g = 0.58f + 0.16f * Noise(u, v, 6, 51) + 0.06f * Noise(u, v, 24, 52);
            // Roughly 8 texels in 1000 become stars. They return a fixed colour, so the noise
            // beneath does not dim them.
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
            // Broad patches weigh 0.6 and fine ones 0.4; the weights add up to 1, which keeps n
            // between 0 and 1 and the base grey between 0.8 and 1.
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
            // The hot colour exceeds 1 on purpose and is clamped only in Make, after blending.
            // With rock at 0.88 and a weight of 0.5, red is 1.64 and green 1.04, so both still end
            // at 1 while blue is 0.64; clamping earlier would dim the seam's flanks.
            return Color.Lerp(new Color(2.4f, 1.2f, 0.4f, 1f), rock, MathF.Pow(seam, 0.5f)); // seams glow through the dark ground
        }),
        SceneStyle.Ice => Make("ground snow", (u, v) => Grey(0.9f + 0.1f * Noise(u, v, 8, 81))),
        // deep space: violet and teal haze with stars
        SceneStyle.Void => Make("ground void", (u, v) =>
        {
            if (Hash((int)(u * N), (int)(v * N), 101) > 0.993f) return new Color(1f, 1f, 1f, 1f);
            float haze = Noise(u, v, 3, 102), teal = Noise(u, v, 4, 103);
            // Squaring the haze holds most of the area near the dark violet and leaves the bright
            // one to the peaks.
            var c = Color.Lerp(new Color(0.3f, 0.22f, 0.46f, 1f), new Color(0.75f, 0.4f, 1f, 1f), haze * haze);
            return Color.Lerp(c, new Color(0.3f, 0.6f, 0.8f, 1f), 0.35f * teal * teal);
        }),
        _ => Make("ground " + s, (u, v) =>
        {
            // Clay and Caves come here. Adding the style to the seeds gives each of them its own
            // pattern from the same formula.
            float n = Noise(u, v, 4, 91 + (int)s) * 0.65f + Noise(u, v, 16, 92 + (int)s) * 0.35f;
            return Grey(0.78f + 0.22f * n);
        }),
    };
}

/// <summary>
/// Puts each zone's scenery together from the generators' stones, gems and boxes, merged into a few meshes of two
/// materials each so a zone costs a handful of draw calls. Everything stands on the ground outside the floor.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Many pieces merged into one mesh with two sub-meshes.</summary>
    sealed class Merge
    {
        /// <summary>
        /// One vertex pool serves both sub-meshes; the two index lists decide which material a
        /// triangle is drawn with.
        /// </summary>
        readonly List<Vector3> vertices = new();
        readonly List<Vector2> uvs = new();
        readonly List<int>[] lists = { new(), new() };
        public int Triangles => (lists[0].Count + lists[1].Count) / 3;

        public void Add(Mesh m, Vector3 at, Vector3 scale, Quaternion rotation, int submesh)
        {
            if (m == null) return;
            // System.Numerics multiplies row vectors from the left, so this scales first, then
            // rotates, then moves. In another order the offset would be scaled or turned too, and
            // pieces would land away from their spot.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
            // Must be read before the piece's vertices are appended, because its triangle indices
            // count from 0 and are shifted by this amount.
            int start = vertices.Count;
            var v = m.Vertices;
            var uv = m.UV;
            for (int i = 0; i < v.Length; i++)
            {
                var p = Vector3.Transform(v[i], world);
                vertices.Add(p);
                // A mesh with missing or too few UVs gets its placed x and z instead, which keeps
                // the UV list as long as the vertex list.
                uvs.Add(uv != null && i < uv.Length ? uv[i] : new Vector2(p.X, p.Z));
            }
            // The mask folds any number onto the two lists, so an even submesh is drawn with the
            // first material and an odd one with the second.
            var list = lists[submesh & 1];
            // The source mesh's own sub-meshes are all poured into the one chosen list, so a piece
            // has a single material here.
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                var t = m.GetTriangles(s);
                for (int i = 0; i < t.Length; i++) list.Add(start + t[i]);
            }
        }

        public Mesh Build(string name)
        {
            // Vertices go in before the triangles that refer to them, and normals and bounds come
            // last since they depend on both. Source normals are not carried over, because turning
            // and uneven scaling would have made them wrong.
            var mesh = new Mesh(name) { Vertices = vertices.ToArray(), UV = uvs.ToArray(), SubMeshCount = 2 };
            mesh.SetTriangles(lists[0].ToArray(), 0);
            mesh.SetTriangles(lists[1].ToArray(), 1);
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>
    /// Pieces sorted into regions round the floor, one merged mesh per region, so the renderer's frustum test drops
    /// whole regions a window does not show (the outer sides on a tall screen, the far rows under the top bar).
    /// </summary>
    sealed class Regions
    {
        /// <summary>
        /// Three bands in x times four in z. A slot stays null until a piece falls into it.
        /// </summary>
        readonly Merge[] merges = new Merge[12];
        public int Triangles { get { int n = 0; foreach (var m in merges) n += m?.Triangles ?? 0; return n; } }

        public void Add(Mesh m, Vector3 at, Vector3 scale, Quaternion rotation, int submesh)
        {
            // The slot is xb * 4 + zb: a piece at x = 9, z = 13 has bands 2 and 3 and goes to slot
            // 11, the last. Sorting goes by the piece's origin alone, so a wide piece belongs
            // whole to one region even where it overhangs the next.
            int xb = at.X < -8f ? 0 : at.X > 8f ? 2 : 1;
            int zb = at.Z < -ZoneScene.FloorHalfDepth ? 0 : at.Z <= ZoneScene.FloorHalfDepth ? 1 : at.Z <= 12.5f ? 2 : 3;
            (merges[xb * 4 + zb] ??= new Merge()).Add(m, at, scale, rotation, submesh);
        }

        public void Build(List<(Mesh, Material, Material)> parts, string name, Material a, Material b)
        {
            // Untouched or triangle-free regions add no part, so a style that fills few regions
            // costs fewer draws. The slot number keeps the mesh names apart.
            for (int i = 0; i < merges.Length; i++)
                if (merges[i] != null && merges[i].Triangles > 0) parts.Add((merges[i].Build(name + " " + i), a, b));
        }
    }

    static Mesh stone0, stone1, stone2, pebble, crystal, shard, cube;

    /// <summary>
    /// Takes the store's "stone" set when there is one, else one of three generated rocks, and runs
    /// through the variants by i, which must not be negative. It draws no random numbers, so the
    /// layout is the same with either source.
    /// </summary>
    static Mesh Stone(int i, MeshStore meshes)
    {
        var set = meshes?.GetSet("stone");
        if (set != null && set.Length > 0) return set[i % set.Length];
        return (i % 3) switch
        {
            0 => stone0 ??= MeshFactory.Rock(7101, 0.16f),
            1 => stone1 ??= MeshFactory.Rock(7102, 0.2f),
            _ => stone2 ??= MeshFactory.Rock(7103, 0.14f),
        };
    }

    static Mesh Pebble => pebble ??= MeshFactory.Lump(7201);
    /// <summary>
    /// Boulder takes these coarse lumps for sizes below 1 and switches to Stone from 1 upwards,
    /// which saves triangles where detail would not be seen.
    /// </summary>
    static Mesh small0, small1, small2;
    /// <summary>A coarse 20-faced stone for small and far pieces.</summary>
    static Mesh Small(int i) => (i % 3) switch
    {
        0 => small0 ??= MeshFactory.Lump(7301),
        1 => small1 ??= MeshFactory.Lump(7302),
        _ => small2 ??= MeshFactory.Lump(7303),
    };
    static Mesh Crystal => crystal ??= MeshFactory.Crystal();
    static Mesh Shard => shard ??= MeshFactory.CrystalShard();
    /// <summary>
    /// Box passes its wanted size straight in as the scale and its centre as the position, so it
    /// relies on this being a one-unit cube about the origin.
    /// </summary>
    static Mesh Cube => cube ??= MeshFactory.Boxes("cube", 1, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, Vector3.One, 0) });

    static Quaternion Yaw(float deg) => Quat.Euler(0f, deg, 0f);
    static Quaternion Tilt(float x, float y, float z) => Quat.Euler(x, y, z);

    /// <summary>Spots round the floor: a ring between the floor's edge and far out, denser near the floor.</summary>
    static Vector3 Spot(Rng r, float margin = 0.9f, float reach = 9f)
    {
        // Half the size of the keep-out rectangle. The margin is measured to the piece's origin,
        // so larger pieces need a larger one to stay off the floor.
        float hw = ZoneScene.FloorHalfWidth + margin, hd = ZoneScene.FloorHalfDepth + margin;
        while (true)
        {
            // The near side reaches only 0.7 times as far out as the other three. Points inside
            // the rectangle are thrown away and drawn again, so the number of draws used varies
            // from call to call.
            float x = r.Range(-hw - reach, hw + reach), z = r.Range(-hd - reach * 0.7f, hd + reach);
            if (MathF.Abs(x) < hw && MathF.Abs(z) < hd) continue;
            // how far out of the floor, 0 at its edge
            float out_ = MathF.Max(MathF.Abs(x) - hw, MathF.Abs(z) - hd);
            // Thins the spots with distance. At a reach of 9, a point up to 1.35 out is kept, one
            // 4.5 out is kept with a chance of 0.65 and one at the full 9 with 0.15.
            if (r.NextFloat() > 1.15f - out_ / reach) continue;
            return new Vector3(x, 0f, z);
        }
    }

    /// <summary>Evenly spread spots across the band beyond the far edge of the floor (the part a tall screen shows most).</summary>
    static Vector3 Far(Rng r, int i, int count, float z0 = 8.3f, float z1 = 10.8f)
    {
        // Splits 12.8 units of width into equal lanes and jitters round each middle. With 6 lanes,
        // i = 0 is centred at -6.4 + 12.8 * 0.5 / 6 = -5.33 and i = 5 at 5.33. The caller must
        // pass i below count.
        float x = -6.4f + 12.8f * (i + 0.5f) / count + r.Range(-0.5f, 0.5f);
        return new Vector3(x, 0f, r.Range(z0, z1));
    }

    /// <summary>Spots on the narrow strips beside the floor, both sides, and along the near edge.</summary>
    static Vector3 Side(Rng r, int i, int count)
    {
        // Even i stands on the left and odd i on the right.
        float x = (i & 1) == 0 ? -(ZoneScene.FloorHalfWidth + 0.55f) : ZoneScene.FloorHalfWidth + 0.55f;
        // Whole-number division puts i = 0 and 1 in the same row, and (count + 1) / 2 rounds the
        // number of rows up for odd counts. With a count of 8 there are 4 rows, the first centred
        // at z = -4.81 and the last at 5.31.
        float z = -6.5f + 13.5f * (i / 2 + 0.5f) / ((count + 1) / 2) + r.Range(-0.4f, 0.4f);
        // Multiplying by the sign turns the jitter outwards on both sides: at most 0.1 towards the
        // floor, but up to 0.25 away from it.
        return new Vector3(x + r.Range(-0.1f, 0.25f) * MathF.Sign(x), 0f, z);
    }

    /// <summary>
    /// Appends this zone's scenery to parts and leaves what is already there alone. The zone
    /// supplies only its id, for names; the arrangement depends on the style.
    /// </summary>
    public static void Add(List<(Mesh, Material, Material)> parts, SceneStyle style, ZoneData zone, MeshStore meshes, ScenePalette p)
    {
        // Seeding by style alone gives zones of the same style the same arrangement on each visit,
        // so only their colours can tell them apart.
        var r = new Rng(9000 + (int)style * 131);
        // The sub-mesh numbers used by the style methods are tied to the order of the two
        // materials handed to Build at the end; swapping either side would recolour the scenery.
        var matte = new Regions();  // 0: matter, 1: matter2
        var bright = new Regions(); // 0: accent, 1: glowing matter
        switch (style)
        {
            case SceneStyle.Surface: Surface(r, matte, bright, meshes); break;
            case SceneStyle.Clay: Clay(r, matte, bright, meshes); break;
            case SceneStyle.Caves: Caves(r, matte, bright, meshes); break;
            case SceneStyle.Magma: Magma(r, matte, bright, meshes); break;
            case SceneStyle.Ice: Ice(r, matte, bright, meshes); break;
            default: Void(r, matte, bright, meshes); break;
        }
        // small stones (and a few glints) over the whole ring, so wide windows show no bare ground
        int glint = style switch { SceneStyle.Surface => 1, SceneStyle.Magma => 1, SceneStyle.Clay => -1, _ => 0 };
        for (int i = 0; i < 24; i++)
        {
            // The style methods keep their lists of taken spots to themselves, so these pieces are
            // not checked against them and may touch larger ones. Their small size keeps that
            // unobtrusive.
            var at = Spot(r, 0.8f, 12f);
            // With glints on, i = 0, 4, 8 and so on give 6 crystals and 18 stones out of 24.
            if (glint >= 0 && i % 4 == 0)
                bright.Add(Crystal, at + new Vector3(0f, 0.08f, 0f), new Vector3(0.3f, 0.36f, 0.3f), Tilt(r.Range(-10f, 10f), r.Range(0f, 60f), 0f), glint);
            else
                Boulder(matte, 1, at, r.Range(0.3f, 0.75f), r.Range(0f, 360f), i, meshes);
        }
        string id = zone.id;
        matte.Build(parts, "scenery " + id, MineLook.Toon("scenery " + id, p.matter), MineLook.Toon("scenery 2 " + id, p.matter2));
        bright.Build(parts, "scenery accents " + id, MineLook.Toon("scenery accent " + id, p.accent, 0f, p.accentGlow), MineLook.Toon("scenery glow " + id, p.glowMatter, 0f, p.glow));
    }

    // ---------------------------------------------------------------- pieces

    static void Boulder(Regions m, int sub, Vector3 at, float size, float yaw, int i, MeshStore meshes, float squash = 0.7f) =>
        m.Add(size >= 1f ? Stone(i, meshes) : Small(i), at + new Vector3(0f, size * squash * 0.38f, 0f), new Vector3(size, size * squash, size * 0.9f), Yaw(yaw), sub);

    /// <summary>
    /// Builds a crystal group from one upright main shard and shorter ones leaning round it. A
    /// count of 2 therefore gives the main shard and a single side shard, which is how the narrow
    /// side strips use it.
    /// </summary>
    static void Cluster(Regions m, int sub, Rng r, Vector3 at, float size, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the shards evenly over the circle, then shakes each by up to 20 degrees;
            // with a count of 4 they sit near 0, 90, 180 and 270.
            float a = i * 360f / count + r.Range(-20f, 20f);
            // Only the first shard stands nearly straight at full height. The others lean 18 to 38
            // degrees and reach 45 to 80 percent of it.
            float lean = i == 0 ? r.Range(-6f, 6f) : r.Range(18f, 38f);
            float h = size * (i == 0 ? 1f : r.Range(0.45f, 0.8f));
            float w = size * r.Range(0.55f, 0.8f);
            var off = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * size * 0.12f;
            // Lowered by 5 percent of the size so that the tilted feet are buried and show no gap
            // above the ground.
            m.Add(Shard, at + off + new Vector3(0f, -0.05f * size, 0f), new Vector3(w, h, w), Tilt(lean, a, 0f) , sub);
        }
    }

    /// <summary>
    /// Two overlapping lumps, a main one and a smaller one to the side. Their indices i + 1 and i +
    /// 2 always pick different shapes of the three, and the extra 70 degrees of yaw hides any
    /// likeness further.
    /// </summary>
    static void Bush(Regions m, int sub, Vector3 at, float size, float yaw, int i, MeshStore meshes)
    {
        m.Add(Small(i + 1), at + new Vector3(0f, size * 0.32f, 0f), new Vector3(size, size * 0.75f, size), Yaw(yaw), sub);
        m.Add(Small(i + 2), at + new Vector3(size * 0.35f, size * 0.2f, size * 0.2f), new Vector3(size * 0.6f, size * 0.5f, size * 0.6f), Yaw(yaw + 70f), sub);
    }

    static void Tuft(Regions m, int sub, Rng r, Vector3 at, float size)
    {
        for (int i = 0; i < 2; i++)
        {
            float a = r.Range(0f, 360f);
            // The arguments are evaluated from left to right and take their random numbers in that
            // order, so rearranging this expression would change the scene as well.
            m.Add(Crystal, at + new Vector3(r.Range(-0.08f, 0.08f), size * 0.3f, r.Range(-0.08f, 0.08f)), new Vector3(size * 0.3f, size * r.Range(0.9f, 1.4f), size * 0.3f), Tilt(r.Range(-22f, 22f), a, r.Range(-22f, 22f)), sub);
        }
    }

    static void Box(Regions m, int sub, Vector3 centre, Vector3 size, float yaw = 0f) => m.Add(Cube, centre, size, Yaw(yaw), sub);

    /// <summary>
    /// Takes the middle of the crate's foot, not its centre, so at.Y is the height of the surface
    /// it stands on.
    /// </summary>
    static void Crate(Regions m, Vector3 at, float s, float yaw)
    {
        Box(m, 1, at + new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s), yaw);
        // Made 4 percent wider than the body so the band stands out from its faces; at equal width
        // the two surfaces would coincide and flicker.
        Box(m, 0, at + new Vector3(0f, s / 2f, 0f), new Vector3(s * 1.04f, s * 0.16f, s * 1.04f), yaw); // a band round it
        Box(m, 0, at + new Vector3(0f, s + 0.02f, 0f), new Vector3(s * 0.9f, 0.04f, s * 0.12f), yaw);
    }

    /// <summary>
    /// Tests a spot and also claims it: on success the spot joins the list, so call it once per
    /// piece. A spot counts as too close when its squared distance is under room squared; with a
    /// room of 1.6, one 1.5 away is refused, 2.25 against 2.56. Only the newcomer's room counts, as
    /// the list stores positions without sizes. Callers skip a refused piece, so their loop counts
    /// are upper limits.
    /// </summary>
    static bool Clear(Vector3 at, List<Vector3> taken, float room)
    {
        for (int i = 0; i < taken.Count; i++)
            if (Vector3.DistanceSquared(at, taken[i]) < room * room) return false;
        taken.Add(at);
        return true;
    }

    // ---------------------------------------------------------------- the six sets

    /// <summary>Sunlit quarry rim: bushes and grass, grey field stones, a small tree line, crates and a fence.</summary>
    static void Surface(Rng r, Regions matte, Regions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        // trees along the far side: trunk and two round crowns
        for (int i = 0; i < 7; i++)
        {
            // Walks from x = -10 to 9.8 in steps of 3.3, so the line runs past both ends of the
            // fence.
            var at = new Vector3(-10f + i * 3.3f + r.Range(-0.6f, 0.6f), 0f, r.Range(9.6f, 12.5f));
            if (!Clear(at, taken, 1.6f)) continue;
            float s = r.Range(1.1f, 1.6f);
            // Trunk and crowns are all multiples of s, so the tree keeps its shape at any size.
            // The trunk is 1.1 s tall with its centre at 0.55 s and so starts at the ground; the
            // first crown is centred above its top, at 1.55 s.
            Box(bright, 0, at + new Vector3(0f, 0.55f * s, 0f), new Vector3(0.22f * s, 1.1f * s, 0.22f * s), r.Range(0f, 90f));
            matte.Add(Stone(i, meshes), at + new Vector3(0f, 1.55f * s, 0f), new Vector3(1.35f * s, 1.15f * s, 1.35f * s), Yaw(r.Range(0f, 360f)), 0);
            matte.Add(Small(i + 1), at + new Vector3(0.3f * s, 2.15f * s, 0.1f * s), new Vector3(0.85f * s, 0.75f * s, 0.85f * s), Yaw(r.Range(0f, 360f)), 0);
        }
        for (int i = 0; i < 12; i++)
        {
            var at = Spot(r, 0.7f);
            if (!Clear(at, taken, 1.1f)) continue;
            // Of each four tries, one is a boulder, two are bushes and one is a tuft.
            switch (i % 4)
            {
                case 0: Boulder(matte, 1, at, r.Range(0.7f, 1.5f), r.Range(0f, 360f), i, meshes); break;
                case 1: case 2: Bush(matte, 0, at, r.Range(0.6f, 1f), r.Range(0f, 360f), i, meshes); break;
                default: Tuft(matte, 0, r, at, r.Range(0.35f, 0.5f)); break;
            }
        }
        // These small tufts skip the spacing test, since grass growing up against a stone does no
        // harm.
        for (int i = 0; i < 8; i++) Tuft(matte, 0, r, Spot(r, 0.45f, 4f), r.Range(0.28f, 0.42f));
        // flowers: small red crystals in the grass near the floor
        for (int i = 0; i < 12; i++) bright.Add(Crystal, Spot(r, 0.5f, 5f) + new Vector3(0f, 0.12f, 0f), new Vector3(0.22f, 0.22f, 0.22f), Yaw(r.Range(0f, 60f)), 1);
        for (int i = 0; i < 8; i++) Bush(matte, 0, Side(r, i, 8), r.Range(0.4f, 0.55f), r.Range(0f, 360f), i, meshes);
        // crates by the near corners
        Crate(bright, new Vector3(6.7f, 0f, -7.9f), 0.7f, 12f);
        Crate(bright, new Vector3(7.5f, 0f, -7.6f), 0.55f, -20f);
        // Stands on the first crate: its height of 0.7 equals that crate's side, so the two
        // numbers have to change together.
        Crate(bright, new Vector3(6.9f, 0.7f, -7.9f), 0.45f, 30f);
        Crate(bright, new Vector3(-6.9f, 0f, 8.2f), 0.65f, -8f);
        // a fence along the far edge
        for (int i = 0; i <= 10; i++)
        {
            // Eleven posts, 1.26 apart, from -6.3 to 6.3.
            float x = -6.3f + i * 1.26f;
            Box(bright, 0, new Vector3(x, 0.38f, 7.95f), new Vector3(0.14f, 0.76f, 0.14f));
        }
        // The rails are 12.7 long and end at 6.35, just inside the outer faces of the end posts at
        // 6.37. They are also thinner than the posts, so they run through them without showing on
        // the surface.
        Box(bright, 0, new Vector3(0f, 0.56f, 7.95f), new Vector3(12.7f, 0.09f, 0.06f));
        Box(bright, 0, new Vector3(0f, 0.3f, 7.95f), new Vector3(12.7f, 0.09f, 0.06f));
    }

    /// <summary>Red canyon: layered clay hoodoos, timber supports with warm lanterns, dry scrub.</summary>
    static void Clay(Rng r, Regions matte, Regions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        // hoodoos: stacks of flattened stones in alternating layers
        for (int i = 0; i < 16; i++)
        {
            var at = Spot(r, 1.2f, 9f);
            if (!Clear(at, taken, 1.8f)) continue;
            float s = r.Range(0.9f, 1.5f);
            int layers = r.Next(2, 5);
            // The height at which the next layer starts.
            float y = 0f;
            for (int k = 0; k < layers; k++)
            {
                // The width tapers with height: for s = 1 the layers are about 1.05, 0.89 and 0.73
                // wide before the random factor.
                float w = s * (1.05f - 0.16f * k) * r.Range(0.9f, 1.1f);
                float h = s * r.Range(0.45f, 0.65f);
                // Only the bottom stone, the largest, uses the detailed mesh. The low bit of k
                // alternates the two clay colours.
                matte.Add(k == 0 ? Stone(i, meshes) : Small(i + k), at + new Vector3(r.Range(-0.1f, 0.1f), y + h * 0.45f, r.Range(-0.1f, 0.1f)), new Vector3(w, h, w), Yaw(r.Range(0f, 360f)), k & 1);
                // Rising by only 0.8 of the layer's height sinks each stone into the one below, so
                // no gaps appear between the rounded shapes: a layer 0.5 high lets the next start
                // 0.4 higher.
                y += h * 0.8f;
            }
        }
        // timber frames over the far side with lanterns
        for (int i = 0; i < 3; i++)
        {
            float x = -4.5f + i * 4.5f;
            var at = new Vector3(x, 0f, 8.3f);
            Box(bright, 0, at + new Vector3(-0.9f, 0.9f, 0f), new Vector3(0.2f, 1.8f, 0.2f));
            Box(bright, 0, at + new Vector3(0.9f, 0.9f, 0f), new Vector3(0.2f, 1.8f, 0.2f));
            // The beam's underside is at 1.86 - 0.11 = 1.75, slightly below the post tops at 1.8,
            // so the joints are closed. Its length of 2.2 overhangs the posts by 0.1 at each end.
            Box(bright, 0, at + new Vector3(0f, 1.86f, 0f), new Vector3(2.2f, 0.22f, 0.26f));
            Box(bright, 1, at + new Vector3(0f, 1.55f, -0.05f), new Vector3(0.2f, 0.26f, 0.2f));
        }
        // lanterns on posts along the sides
        for (int i = 0; i < 4; i++)
        {
            float z = -5f + i * 3.4f;
            foreach (float x in new[] { -6.45f, 6.45f })
            {
                Box(bright, 0, new Vector3(x, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f));
                // The lantern's bottom at 0.87 sits a little inside the post, which ends at 0.9.
                Box(bright, 1, new Vector3(x, 0.98f, z), new Vector3(0.2f, 0.22f, 0.2f));
            }
        }
        for (int i = 0; i < 22; i++)
        {
            var at = Spot(r, 0.6f, 7f);
            if (!Clear(at, taken, 0.8f)) continue;
            // The list still holds the hoodoos, so scrub and stones keep 0.8 from their middles as
            // well as from one another.
            if (i % 3 == 0) Boulder(matte, 1, at, r.Range(0.35f, 0.7f), r.Range(0f, 360f), i, meshes);
            else Tuft(bright, 0, r, at, r.Range(0.3f, 0.5f));
        }
    }

    /// <summary>Crystal caves: glowing cyan and violet clusters among dark stalagmites and cave boulders.</summary>
    static void Caves(Rng r, Regions matte, Regions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            var at = Spot(r, 0.8f, 8f);
            if (!Clear(at, taken, 1.3f)) continue;
            float s = r.Range(0.8f, 1.7f);
            // Each third try glows in the second crystal colour; the rest use the accent.
            Cluster(bright, i % 3 == 0 ? 1 : 0, r, at, s, r.Next(3, 6));
        }
        for (int i = 0; i < 16; i++)
        {
            var at = Spot(r, 0.9f, 9f);
            if (!Clear(at, taken, 1.1f)) continue;
            // Only even i reach the boulders, so testing i % 4 is what alternates their two
            // colours.
            if (i % 2 == 0) Boulder(matte, i % 4 == 0 ? 1 : 0, at, r.Range(0.8f, 1.6f), r.Range(0f, 360f), i, meshes);
            else
            {
                // stalagmites: stone-coloured shards standing in a group
                float s = r.Range(1.2f, 2.2f);
                matte.Add(Shard, at, new Vector3(s * 0.9f, s, s * 0.9f), Tilt(r.Range(-5f, 5f), r.Range(0f, 60f), r.Range(-5f, 5f)), 1);
                matte.Add(Shard, at + new Vector3(0.45f, 0f, 0.2f), new Vector3(s * 0.5f, s * 0.55f, s * 0.5f), Tilt(8f, 20f, -6f), 1);
            }
        }
        // Far already gives each cluster its own lane, so no spacing test is made here.
        for (int i = 0; i < 6; i++) Cluster(bright, i % 2, r, Far(r, i, 6), r.Range(1.6f, 2.4f), r.Next(3, 6));
        for (int i = 0; i < 5; i++)
        {
            // Uses a deeper band and a shift of 0.6 to the right, so these tall shards tend to
            // show behind and between the clusters above.
            var at = Far(r, i, 5, 9.5f, 11.5f) + new Vector3(0.6f, 0f, 0f);
            float sz = r.Range(1.8f, 2.8f);
            matte.Add(Shard, at, new Vector3(sz * 0.8f, sz, sz * 0.8f), Tilt(r.Range(-4f, 4f), r.Range(0f, 60f), r.Range(-4f, 4f)), 1);
        }
        for (int i = 0; i < 6; i++) Cluster(bright, i % 3 == 1 ? 1 : 0, r, Side(r, i, 6), r.Range(0.5f, 0.8f), 2);
        // glints scattered on the ground
        for (int i = 0; i < 12; i++) bright.Add(Crystal, Spot(r, 0.35f, 5f) + new Vector3(0f, 0.05f, 0f), new Vector3(0.2f, 0.26f, 0.2f), Yaw(r.Range(0f, 60f)), i % 2);
    }

    /// <summary>Magma vein: lava pools and a lava river in black basalt, basalt columns, glowing rocks.</summary>
    static void Magma(Rng r, Regions matte, Regions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        // a lava river across the far side, and pools round the floor
        for (int i = 0; i < 9; i++)
        {
            float x = -12f + i * 3f;
            float z = 9.4f + 0.8f * MathF.Sin(i * 1.3f);
            // Each stretch of river is a dark slab with a narrower lava sheet slightly higher,
            // which leaves a dark bank along the edges. The lengths of 3.6 and 3.3 exceed the
            // spacing of 3, so neighbouring pieces run into each other and read as one stream.
            matte.Add(Small(i), new Vector3(x, -0.02f, z), new Vector3(3.6f, 0.12f, 2.2f), Yaw(r.Range(-20f, 20f)), 1);
            bright.Add(Pebble, new Vector3(x, 0.03f, z), new Vector3(3.3f, 0.05f, 1.7f), Yaw(r.Range(-20f, 20f)), 0);
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Spot(r, 1f, 6f);
            // The river is not in the list, so only the pools, and the columns and rocks placed
            // later, are kept apart here.
            if (!Clear(at, taken, 2f)) continue;
            float s = r.Range(1.2f, 2.2f);
            matte.Add(Small(i + 3), at + new Vector3(0f, -0.02f, 0f), new Vector3(s * 1.2f, 0.14f, s), Yaw(r.Range(0f, 360f)), 1);
            bright.Add(Pebble, at + new Vector3(0f, 0.04f, 0f), new Vector3(s, 0.05f, s * 0.78f), Yaw(r.Range(0f, 360f)), 0);
        }
        // basalt columns in groups
        for (int g = 0; g < 7; g++)
        {
            // One spot is claimed for the whole group. Its columns then scatter by up to 0.6 in x
            // and z without a test and may merge into each other, as such a bundle should.
            var at = Spot(r, 1f, 9f);
            if (!Clear(at, taken, 1.8f)) continue;
            int n = r.Next(3, 7);
            for (int k = 0; k < n; k++)
            {
                var off = new Vector3(r.Range(-0.6f, 0.6f), 0f, r.Range(-0.6f, 0.6f));
                float h = r.Range(0.6f, 2.4f), w = r.Range(0.38f, 0.55f);
                // Half the height as the centre puts the foot at ground level, whatever height was
                // drawn.
                Box(matte, 0, at + off + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), r.Range(0f, 90f));
            }
        }
        // Three bundles at fixed places, so the far corners and the middle distance are filled
        // whatever the random spots above did.
        foreach (var at in new[] { new Vector3(-6.3f, 0f, 8.2f), new Vector3(6.4f, 0f, 8.0f), new Vector3(0.6f, 0f, 11.2f) })
            for (int k = 0; k < 6; k++)
            {
                var off = new Vector3(r.Range(-0.7f, 0.7f), 0f, r.Range(-0.5f, 0.5f));
                float h = r.Range(0.8f, 2.6f), w = r.Range(0.4f, 0.55f);
                Box(matte, k & 1, at + off + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), r.Range(0f, 90f));
            }
        for (int i = 0; i < 8; i++)
        {
            var at = Side(r, i, 8);
            float sz = r.Range(0.4f, 0.6f);
            Boulder(matte, 0, at, sz, r.Range(0f, 360f), i, meshes);
            // The crystal is half as wide as the stone and set into it, so only parts of it show
            // as embers.
            bright.Add(Crystal, at + new Vector3(0f, sz * 0.3f, 0f), new Vector3(sz * 0.5f, sz * 0.45f, sz * 0.5f), Yaw(r.Range(0f, 60f)), 1);
        }
        // rocks with glowing cracks: a dark stone with a hot core peeking out
        for (int i = 0; i < 14; i++)
        {
            var at = Spot(r, 0.6f, 7f);
            if (!Clear(at, taken, 0.9f)) continue;
            float s = r.Range(0.5f, 1.1f);
            Boulder(matte, 0, at, s, r.Range(0f, 360f), i, meshes);
            bright.Add(Crystal, at + new Vector3(0f, s * 0.3f, 0f), new Vector3(s * 0.55f, s * 0.5f, s * 0.55f), Yaw(r.Range(0f, 60f)), 1);
        }
    }

    /// <summary>Frozen depths: ice spikes, snow drifts, frosted boulders and blue ice blocks.</summary>
    static void Ice(Rng r, Regions matte, Regions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        for (int i = 0; i < 9; i++)
        {
            var at = Spot(r, 0.9f, 8f);
            if (!Clear(at, taken, 1.4f)) continue;
            Cluster(bright, 0, r, at, r.Range(1f, 2.1f), r.Next(3, 6));
        }
        for (int i = 0; i < 20; i++)
        {
            var at = Spot(r, 0.6f, 9f);
            if (!Clear(at, taken, 1.1f)) continue;
            if (i % 3 == 0)
            {
                // a frosted boulder: grey stone with a snow cap
                float s = r.Range(0.8f, 1.4f);
                Boulder(matte, 1, at, s, r.Range(0f, 360f), i, meshes);
                // The cap is centred at 0.55 s, well above the boulder's own centre at 0.7 * 0.38
                // = 0.27 s, and is nearly as wide, so it covers the top and leaves the grey sides
                // bare.
                matte.Add(Small(i + 1), at + new Vector3(0f, s * 0.55f, 0f), new Vector3(s * 0.85f, s * 0.3f, s * 0.8f), Yaw(r.Range(0f, 360f)), 0);
            }
            else matte.Add(Small(i), at + new Vector3(0f, 0.05f, 0f), new Vector3(r.Range(1.2f, 2.4f), r.Range(0.35f, 0.6f), r.Range(1f, 1.8f)), Yaw(r.Range(0f, 360f)), 0); // drifts
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Far(r, i, 6);
            Cluster(bright, i % 3 == 2 ? 1 : 0, r, at, r.Range(2f, 2.9f), r.Next(3, 6));
            // The drift lies 0.9 further out than the cluster and moves with it, so it forms a
            // pale backdrop.
            matte.Add(Small(i), at + new Vector3(0.4f, 0f, 0.9f), new Vector3(2.2f, 0.5f, 1.4f), Yaw(r.Range(0f, 360f)), 0);
        }
        for (int i = 0; i < 6; i++) Cluster(bright, 0, r, Side(r, i, 6), r.Range(0.5f, 0.85f), 2);
        // ice blocks by the corners
        foreach (var (at, s, yaw) in new[] { (new Vector3(6.8f, 0f, -7.9f), 0.8f, 14f), (new Vector3(-7f, 0f, -8f), 0.6f, -25f), (new Vector3(-6.8f, 0f, 8.4f), 0.9f, 8f), (new Vector3(7.2f, 0f, 8.3f), 0.7f, 40f) })
        {
            Box(bright, 1, at + new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s * 0.9f), yaw);
            // A smaller block beside the first, with its centre at half its height so that it too
            // rests on the ground. It is shifted along the world's x axis, not along the turned
            // block's side.
            Box(bright, 1, at + new Vector3(s * 0.6f, s * 0.3f, 0.2f), new Vector3(s * 0.6f, s * 0.6f, s * 0.6f), yaw + 20f);
        }
    }

    /// <summary>The void: floating violet crystals, dark obelisks with glowing caps, starlight on black stone.</summary>
    static void Void(Rng r, Regions matte, Regions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        for (int i = 0; i < 14; i++)
        {
            var at = Spot(r, 1f, 8f);
            if (!Clear(at, taken, 1.6f)) continue;
            float s = r.Range(0.6f, 1.3f);
            // a crystal hanging over a small dark rock, as if held up by nothing
            bright.Add(Crystal, at + new Vector3(0f, r.Range(1f, 2f), 0f), new Vector3(s, s * 1.4f, s), Tilt(r.Range(-15f, 15f), r.Range(0f, 60f), r.Range(-15f, 15f)), 0);
            // The lower squash of 0.5 flattens the rock, which widens the empty space under the
            // floating crystal.
            Boulder(matte, 1, at, s * 0.8f, r.Range(0f, 360f), i, meshes, 0.5f);
        }
        for (int i = 0; i < 9; i++)
        {
            var at = Spot(r, 1.1f, 9f);
            if (!Clear(at, taken, 1.7f)) continue;
            float h = r.Range(1.6f, 3.2f), w = r.Range(0.4f, 0.65f);
            // Shaft and cap share this yaw, so the crystal stays aligned with the obelisk's sides.
            float yaw = r.Range(0f, 90f);
            Box(matte, 0, at + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), yaw);
            bright.Add(Crystal, at + new Vector3(0f, h + 0.25f, 0f), new Vector3(w * 1.2f, w * 1.4f, w * 1.2f), Yaw(yaw), 1);
        }
        for (int i = 0; i < 16; i++)
        {
            var at = Spot(r, 0.6f, 8f);
            if (!Clear(at, taken, 0.8f)) continue;
            Boulder(matte, i % 2, at, r.Range(0.4f, 0.9f), r.Range(0f, 360f), i, meshes);
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Far(r, i, 6);
            // Even lanes get a floating pair of crystals over a rock and odd lanes an obelisk, so
            // the two kinds alternate along the far edge.
            if ((i & 1) == 0)
            {
                float sz = r.Range(1.1f, 1.6f);
                bright.Add(Crystal, at + new Vector3(0f, r.Range(1.3f, 2.1f), 0f), new Vector3(sz, sz * 1.5f, sz), Tilt(r.Range(-12f, 12f), r.Range(0f, 60f), r.Range(-12f, 12f)), 0);
                bright.Add(Crystal, at + new Vector3(0.9f, r.Range(0.7f, 1.1f), -0.3f), new Vector3(sz * 0.45f, sz * 0.7f, sz * 0.45f), Yaw(r.Range(0f, 60f)), 0);
                Boulder(matte, 1, at, sz * 0.9f, r.Range(0f, 360f), i, meshes, 0.45f);
            }
            else
            {
                float h = r.Range(2.2f, 3.4f), w = r.Range(0.5f, 0.7f);
                float yaw = r.Range(0f, 90f);
                Box(matte, 0, at + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), yaw);
                bright.Add(Crystal, at + new Vector3(0f, h + 0.35f, 0f), new Vector3(w * 1.3f, w * 1.6f, w * 1.3f), Yaw(yaw), 1);
            }
        }
        for (int i = 0; i < 8; i++)
        {
            var at = Side(r, i, 8);
            bright.Add(Crystal, at + new Vector3(0f, r.Range(0.5f, 0.9f), 0f), new Vector3(0.35f, 0.5f, 0.35f), Yaw(r.Range(0f, 60f)), 0);
        }
        // star specks low over the ground
        for (int i = 0; i < 30; i++)
        {
            // The first 18 specks take one lane each beyond the far edge and the other 12 fall
            // round the floor. The 18 in the condition and the lane count must stay equal, or the
            // lanes would end short or run past the band.
            var at = i < 18 ? Far(r, i, 18, 7.6f, 11.5f) : Spot(r, 0.4f, 10f);
            Box(bright, 1, at + new Vector3(0f, r.Range(0.1f, 2.6f), 0f), new Vector3(0.09f, 0.09f, 0.09f), r.Range(0f, 90f));
        }
    }
}
