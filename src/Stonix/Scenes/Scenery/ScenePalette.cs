/*
 * Maps a SceneStyle to a complete set of colours for ground, floor, curbs, light and scenery. For
 * picks one fully written-out palette with a switch, then, when asked, blends six of its colours
 * towards the zone's tint. Nothing is cached: the result is a struct built afresh for that call,
 * so a caller may change its copy freely. SceneryBuilder.Add takes such a palette and builds the
 * scenery materials from the matter, accent and glow colours, which the tint leaves alone, so a
 * tinted zone keeps its style's scenery.
 */
using Stonix.Engine;

namespace Stonix;

/// <summary>The colours of one zone's dressing.</summary>
public struct ScenePalette
{
    /// <summary>
    /// A curbGlow of Color.Black marks a curb without glow, as in Surface and Clay.
    /// </summary>
    public Color ground, floor, patch, curb, curbGlow;
    /// <summary>
    /// Of these only sun and sky take up the tint; equator, groundLight and vignette stay as the
    /// style sets them.
    /// </summary>
    public Color sun, sky, equator, groundLight, vignette;
    /// <summary>
    /// Runs from 0.85 in Void to 1.1 in Surface, and is not changed by the tint.
    /// </summary>
    public float sunIntensity;
    /// <summary>Scenery colours: main matter, second matter, accent, glow (emission of the accent).</summary>
    public Color matter, matter2, accent, accentGlow, glowMatter, glow;

    /// <summary>
    /// Alpha defaults to opaque. Only the vignettes pass their own, from 0.28 in Surface to 0.6 in
    /// Void.
    /// </summary>
    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>
    /// The palette of a style. With <paramref name="tinted"/> (a zone beyond the six authored ones) the ground, floor,
    /// curbs and light lean a quarter of the way towards <paramref name="tint"/>, the zone's colour, so it still looks its own.
    /// </summary>
    public static ScenePalette For(SceneStyle style, Color tint, bool tinted = false)
    {
        // Void has no arm of its own: the last arm serves it and any value not named above, so a
        // new style shows Void's colours until it gets an arm. Each arm must set every field,
        // because one left out of an initializer silently stays at its default value.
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
        if (tinted)
        {
            // The zone colour's own alpha is dropped here, and each blend below sets alpha to 1
            // again, so a translucent tint cannot make the ground or light see-through.
            tint = tint.WithAlpha(1f);
            // The target is the tint at 0.6 strength, which keeps the ground darker than the
            // floor's blend would. With a tint green of 1, Clay's ground green goes from 0.3 to
            // 0.3 + (0.6 - 0.3) * 0.25 = 0.375.
            p.ground = Color.Lerp(p.ground, tint * 0.6f, 0.25f).WithAlpha(1f);
            p.floor = Color.Lerp(p.floor, tint, 0.25f).WithAlpha(1f);
            p.patch = Color.Lerp(p.patch, tint, 0.2f).WithAlpha(1f);
            // The curb takes the strongest share, 0.3, and the sun below the weakest, 0.15, so the
            // light stays close to the style's own.
            p.curb = Color.Lerp(p.curb, tint, 0.3f).WithAlpha(1f);
            p.sun = Color.Lerp(p.sun, tint, 0.15f).WithAlpha(1f);
            p.sky = Color.Lerp(p.sky, tint, 0.2f).WithAlpha(1f);
        }
        return p;
    }
}
