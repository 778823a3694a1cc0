using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keeps rocks and ores readable on the floor of every zone: a colour whose lit top face comes too close in
/// brightness to the lit floor is lifted towards a light stone of its own hue on a dark floor, or darkened on a
/// light one, until the two differ by <see cref="MinRatio"/> (a luminance ratio of the light the screen shows).
/// The zone's look sets the floor and light with <see cref="Use"/>; rocks read <see cref="Adjust"/> when they are
/// made, ores take their materials' colours from <see cref="DressOres"/>.
/// </summary>
public static class ZoneContrast
{
    /// <summary>The least luminance ratio between a rock's or ore's lit top and a dark ground it lies on.</summary>
    public const float MinRatio = 1.6f;
    /// <summary>Grounds darker than this (as lit) make rocks lift; lighter grounds leave them as they are.</summary>
    public const float DarkGround = 0.15f;
    /// <summary>The share of the sun and the ambient light the scene's renderer lets through.</summary>
    public const float LightScale = 0.62f;

    static Color light = Color.White;
    static float ground = -1f;
    static readonly Dictionary<Texture2D, Color> means = new();

    /// <summary>
    /// Luminance, as lit, of the lightest dark ground the zone's rocks lie on (the floor or the pile's patch);
    /// negative when no ground is dark or before a zone has been used.
    /// </summary>
    public static float GroundLuminance => ground;

    /// <summary>The light on a face turned up: the sky's ambient plus the sun, as the renderer scales them.</summary>
    public static Color LightOf(ZoneLook.Look look)
    {
        var s = look.sunColor * look.sunIntensity;
        return new Color((look.ambientSky.R + s.R) * LightScale, (look.ambientSky.G + s.G) * LightScale, (look.ambientSky.B + s.B) * LightScale, 1f);
    }

    /// <summary>A ground material's colour as lit: its colour times its texture's mean, times the light.</summary>
    public static Color Seen(Material m, Color lit)
    {
        var c = m != null ? m.Color : Color.White;
        if (m?.Texture != null) c = c * Mean(m.Texture);
        return Lit(c, lit);
    }

    static ZoneLook owner;

    /// <summary>Takes the grounds and the light of a zone's look, for as long as <paramref name="by"/> lives.</summary>
    public static void Use(ZoneLook.Look look, ZoneLook by = null)
    {
        if (look == null) return;
        owner = by;
        light = LightOf(look);
        ground = -1f;
        Ground(look.floor);
        Ground(look.patch);
    }

    static void Ground(Material m)
    {
        if (m == null) return;
        var seen = Seen(m, light);
        float l = Luminance(seen);
        if (l < DarkGround && l > ground) { ground = l; groundHue = Hue(seen); }
    }

    static float groundHue;

    /// <summary>
    /// Whether a colour stands out on the current dark ground by its colour alone: strongly saturated and at least
    /// <see cref="HueApart"/> degrees of hue away from the ground (a ruby on violet; not a violet crystal).
    /// </summary>
    public static bool StandsOutByHue(Color c)
    {
        if (!InUse) return true;
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max < 0.5f || (max - min) / max < 0.6f) return false;
        float d = MathF.Abs(Hue(c) - groundHue) % 360f;
        return MathF.Min(d, 360f - d) >= HueApart;
    }

    /// <summary>Hue distance, in degrees, at which a vivid ore reads apart from its ground.</summary>
    public const float HueApart = 45f;

    /// <summary>The hue of a colour in degrees (0 red, 120 green, 240 blue).</summary>
    public static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (d < 1e-5f) return 0f;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>When the look that set the zone goes, the zone is forgotten and the ores get their own colours back.</summary>
    public static void Release(ZoneLook by)
    {
        if (by == null || owner != by) return;
        Reset();
        DressOres(dressed);
    }

    static GameConfig dressed;

    /// <summary>Forgets the zone (colours pass through unchanged).</summary>
    public static void Reset() { light = Color.White; ground = -1f; owner = null; }

    /// <summary>A rock's or ore's colour made to stand out on the current zone's grounds.</summary>
    public static Color Adjust(Color c) => !InUse ? c.WithAlpha(1f) : Against(c, light, ground);

    /// <summary>Whether a dark ground of a living scene is in use (a scene that is gone leaves colours alone).</summary>
    static bool InUse => ground >= 0f && (owner == null || owner.Alive);

    /// <summary>The luminance of a colour's face turned up under the current zone's light.</summary>
    public static float LitLuminance(Color c) => Luminance(Lit(c, light));

    /// <summary>
    /// <paramref name="c"/> as it should be drawn over a dark ground of luminance <paramref name="floor"/> under
    /// <paramref name="lit"/>: unchanged when it already stands out, else lifted towards a light stone of its own hue
    /// just enough.
    /// </summary>
    public static Color Against(Color c, Color lit, float floor)
    {
        c = c.WithAlpha(1f);
        if (Luminance(Lit(c, lit)) >= Needed(floor)) return c;
        float top = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var pale = top > 1e-3f ? c * (0.8f / top) : new Color(0.8f, 0.8f, 0.8f, 1f);
        pale = Color.Lerp(pale, new Color(0.86f, 0.84f, 0.82f, 1f), 0.45f).WithAlpha(1f);
        float need = Needed(floor);
        // towards the pale stone first (0..1), then on towards white (1..2) for colours that need more
        float lo = 0f, hi = 2f;
        for (int i = 0; i < 16; i++)
        {
            float t = (lo + hi) / 2f;
            if (Luminance(Lit(Towards(c, pale, t), lit)) >= need) hi = t; else lo = t;
        }
        return Towards(c, pale, hi);
    }

    static Color Towards(Color c, Color pale, float t)
        => (t <= 1f ? Color.Lerp(c, pale, t) : Color.Lerp(pale, Color.White, t - 1f)).WithAlpha(1f);

    /// <summary>The least luminance that stands out on a dark ground.</summary>
    static float Needed(float floor) => MinRatio * (floor + 0.05f) - 0.05f;

    /// <summary>
    /// Gives every ore's materials its colour for the current zone (the raw and refined looks too), and every rock
    /// kind's materials (what its thrown pieces are drawn with) the colours its rocks are drawn with.
    /// </summary>
    public static void DressOres(GameConfig config)
    {
        if (config == null) return;
        dressed = config;
        foreach (var r in config.rocks)
        {
            if (r == null) continue;
            var outer = Adjust(r.color);
            if (r.material != null) r.material.Color = outer;
            if (r.innerMaterial != null) r.innerMaterial.Color = Rock.BrokenFace(outer, r.innerColor);
        }
        var dirt = new Color(0.42f, 0.36f, 0.3f, 1f);
        foreach (var o in config.ores)
        {
            if (o == null) continue;
            if (o.material != null) o.material.Color = ForOre(o.color);
            if (o.rawMaterial != null) o.rawMaterial.Color = ForOre(Color.Lerp(o.color, dirt, 0.22f));
            if (o.refinedMaterial != null) o.refinedMaterial.Color = ForOre(Color.Lerp(o.color, Color.White, 0.15f));
        }
    }

    /// <summary>An ore's colour on the current ground: vivid ores of another hue keep their colour, the rest lift.</summary>
    public static Color ForOre(Color c) => StandsOutByHue(c) ? c.WithAlpha(1f) : Adjust(c);

    static Color Lit(Color c, Color lit) => new(MathX.Clamp01(c.R * lit.R), MathX.Clamp01(c.G * lit.G), MathX.Clamp01(c.B * lit.B), 1f);

    /// <summary>Relative luminance of a colour as shown on the screen (its channels taken as sRGB).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>The ratio of the lighter to the darker luminance, with the usual allowance for glare.</summary>
    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    static float Linear(float v)
    {
        v = MathX.Clamp01(v);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    static Color Mean(Texture2D t)
    {
        lock (means)
        {
            if (means.TryGetValue(t, out var m)) return m;
            float r = 0f, g = 0f, b = 0f;
            int n = t.Width * t.Height;
            for (int i = 0; i < n; i++)
            {
                r += t.Pixels[4 * i]; g += t.Pixels[4 * i + 1]; b += t.Pixels[4 * i + 2];
            }
            float k = 1f / (255f * MathF.Max(1, n));
            m = new Color(r * k, g * k, b * k, 1f);
            means[t] = m;
            return m;
        }
    }
}
