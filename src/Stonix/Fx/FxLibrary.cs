/*
 * Builds each effect as a template root with one child node per particle system, so an effect is
 * the sum of a few simple layers. Entries is the cached way in: its first call runs Build, which
 * calls one builder per kind. A builder passes a setup delegate to System for each layer, and each
 * delegate starts with Once, which sets the burst, before adding shape, motion and colour. Chip
 * and Confetti are drawn on first use and then shared by the layers that need them. A builder
 * called directly bypasses the cache and makes another template.
 */
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The game's particle effects, built by code as templates for <see cref="FxPlayer"/>: warm additive sparks for a
/// hit, rock chips with a dust cloud for a break, a soft dust puff, a pop of gold coins and glints for a sale, blue
/// droplets for a wash, twinkling stars for a sparkle and a big confetti-and-ring burst for celebrations. Sizes are
/// set for a scale of 1 being a rock of size 1; callers pass their own scales. Every effect is a burst that ends by
/// itself; the entries' lives only cap them.
/// </summary>
public static class FxLibrary
{
    // ---------------------------------------------------------------- palette

    static readonly Color RockLight = new(0.62f, 0.55f, 0.47f, 1f);
    /// <summary>
    /// Used with RockLight as the two ends of a colour range for the chips of Hit and Break and the
    /// grit of Dust, so a change here recolours stone in all three.
    /// </summary>
    static readonly Color RockDark = new(0.40f, 0.34f, 0.29f, 1f);
    /// <summary>
    /// The alpha below 1 lets the scene show through even a fresh puff; the layer's fade then takes
    /// it down from there.
    /// </summary>
    static readonly Color DustLight = new(0.98f, 0.95f, 0.89f, 0.85f);
    static readonly Color DustDark = new(0.88f, 0.82f, 0.72f, 0.75f);
    static readonly Color SparkHot = new(1f, 0.93f, 0.62f, 1f);
    static readonly Color SparkWarm = new(1f, 0.62f, 0.22f, 1f);
    /// <summary>
    /// Shared by the coins of Sell and by the stars and gold confetti of BigBurst, so retuning the
    /// sale also shifts the celebration.
    /// </summary>
    static readonly Color Gold = new(1f, 0.80f, 0.18f, 1f);
    static readonly Color GoldLight = new(1f, 0.92f, 0.50f, 1f);
    static readonly Color WaterDeep = new(0.30f, 0.64f, 1f, 0.92f);
    static readonly Color WaterLight = new(0.62f, 0.88f, 1f, 0.92f);

    // ---------------------------------------------------------------- textures

    static Texture2D chip, confetti;

    /// <summary>A faceted stone chip with a crisp edge (rock fragments).</summary>
    public static Texture2D Chip => chip ??= ParticleTextures.Make("particle-chip", 48, 48, static (x, y) =>
    {
        // an uneven pentagon: the edge runs straight between five corners at different distances
        float a = MathF.Atan2(y, x);
        // Atan2 gives angles from −π to π, but the corner table counts upwards from 0, so the
        // negative half is moved up a full turn: −1 becomes about 5.28, which lies on the last
        // side.
        if (a < 0f) a += MathF.Tau;
        float r = MathF.Sqrt(x * x + y * y);
        float edge = PolygonRadius(a);
        // Opacity climbs from 0 at the edge to 1 at a depth of 0.05, a narrow ramp that smooths
        // the outline without blurring it. With the edge at 0.68, a point at 0.65 gets 0.03 × 20 =
        // 0.6, and one at 0.70 is clamped to 0.
        return MathX.Clamp01((edge - r) * 20f);
    });

    /// <summary>A small crisp rectangle, twice as wide as high (confetti).</summary>
    public static Texture2D Confetti => confetti ??= ParticleTextures.Make("particle-confetti", 32, 32, static (x, y) =>
    {
        // Same ramp as the chip's, measured from the side edges: |x| = 0.93 gives 0.4, and
        // anything up to 0.90 is solid.
        float ex = MathX.Clamp01((0.95f - MathF.Abs(x)) * 20f);
        float ey = MathX.Clamp01((0.48f - MathF.Abs(y)) * 20f);
        // The product is solid only where both ramps are, and drops to 0 as soon as a point lies
        // outside in either direction.
        return ex * ey;
    });

    /// <summary>
    /// Corner directions in radians, paired by index with the radii below. They must rise, stay
    /// within one turn and lie less than π apart, because PolygonRadius searches them in order and
    /// expects the straight side to cross each direction between its two corners.
    /// </summary>
    static readonly float[] CornerAngles = { 0.15f, 1.45f, 2.55f, 3.70f, 5.05f };
    /// <summary>
    /// All stay below 1, so the corners keep a margin to the border of the texture, which spans −1
    /// to 1 around its centre.
    /// </summary>
    static readonly float[] CornerRadii = { 0.95f, 0.78f, 0.92f, 0.70f, 0.88f };

    /// <summary>
    /// Finds the side whose two corners enclose the direction, then intersects the ray from the
    /// centre with that side. Expects an angle from 0 to a full turn, as Chip prepares it.
    /// </summary>
    static float PolygonRadius(float angle)
    {
        int n = CornerAngles.Length;
        for (int i = 0; i < n; i++)
        {
            // The last side runs from the fifth corner back to the first, whose angle is raised by
            // a turn to keep a0 below a1: 5.05 to about 6.43.
            float a0 = CornerAngles[i], a1 = i + 1 < n ? CornerAngles[i + 1] : CornerAngles[0] + MathF.Tau;
            // Lifts small angles into the range of that closing side. An angle of 0.05 becomes
            // about 6.33, which is past the end of the first four sides and inside the fifth.
            float a = angle < a0 ? angle + MathF.Tau : angle;
            // Both ends count as inside, so a direction exactly through a corner is taken by the
            // first side that matches; either neighbour would give that corner's radius.
            if (a < a0 || a > a1) continue;
            // distance to the straight side between the two corners along this direction
            float r0 = CornerRadii[i], r1 = CornerRadii[(i + 1) % n];
            // The corners go from polar to x and y because the side is straight in the plane;
            // blending the two radii by angle would bulge it into a curve.
            float x0 = r0 * MathF.Cos(a0), y0 = r0 * MathF.Sin(a0);
            float x1 = r1 * MathF.Cos(a1), y1 = r1 * MathF.Sin(a1);
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float ex = x1 - x0, ey = y1 - y0;
            // Cross product of the ray and the side. It nears 0 when they run parallel and have no
            // single crossing, hence the check before the division.
            float den = dx * ey - dy * ex;
            if (MathF.Abs(den) < 1e-6f) return r0;
            // Solves t·(dx, dy) = corner + s·(ex, ey) for t, the distance from the centre. Halfway
            // along the first side, at angle 0.8, the radii 0.95 and 0.78 give about 0.68: the
            // flat side dips below both corners.
            return (x0 * ey - y0 * ex) / den;
        }
        // Reached only when no side matches, for instance with an angle of 7, beyond the closing
        // side's end at about 6.43.
        return CornerRadii[0];
    }

    // ---------------------------------------------------------------- entries

    static List<FxPlayer.Entry> shared;

    /// <summary>
    /// The entries of <see cref="Build"/>, made on the first call and kept for the run (templates live outside the
    /// scene, so scene reloads reuse them); each call returns a fresh list of the same entries.
    /// </summary>
    public static List<FxPlayer.Entry> Entries()
    {
        // Depends on Build running once: a second run would create another seven template roots
        // beside the first.
        shared ??= Build();
        // The copy lets a caller add, drop or reorder entries without touching the cached list.
        // The templates behind them are still shared, so editing one changes the effect for later
        // callers too.
        return new List<FxPlayer.Entry>(shared);
    }

    /// <summary>An entry for every effect kind, each with its own new template.</summary>
    public static List<FxPlayer.Entry> Build() => new()
    {
        new FxPlayer.Entry(FxKind.Hit, Hit(), 1f, 0.6f),
        new FxPlayer.Entry(FxKind.Break, Break(), 1f, 1.2f),
        new FxPlayer.Entry(FxKind.Dust, Dust(), 1f, 0.8f),
        new FxPlayer.Entry(FxKind.Sell, Sell(), 1f, 1f),
        new FxPlayer.Entry(FxKind.Splash, Splash(), 1f, 1f),
        new FxPlayer.Entry(FxKind.Sparkle, Sparkle(), 1f, 1f),
        new FxPlayer.Entry(FxKind.Burst, BigBurst(), 1f, 1.6f),
    };

    /// <summary>Sparks flying off a struck rock, a quick flash and a few chips.</summary>
    public static Node Hit()
    {
        // Emits 14 to 20 particles in total. The chips last longest, up to 0.55 s, so when raising
        // a lifetime here, check it against the entry's 0.6 in Build.
        var root = Node.Template("fx-hit");
        System(root, "sparks", ps =>
        {
            Once(ps, 10, 14);
            ps.Shape = EmitShape.Sphere; ps.Radius = 0.05f;
            ps.StartSpeed = FloatRange.Between(3.5f, 6.5f);
            ps.StartLifetime = FloatRange.Between(0.16f, 0.32f);
            ps.StartSize = FloatRange.Between(0.05f, 0.09f);
            ps.StartColor = ColorRange.Between(SparkHot, SparkWarm);
            // Starting from white leaves each spark's own colour untouched; the tint then cools it
            // to orange, and it begins to vanish at 40 % of its life.
            ps.ColorOverLifetime = Fade(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.55f, 0.25f, 1f), 0.4f);
            ps.GravityModifier = 0.5f; ps.Drag = 2.5f;
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.Spark;
            // Stretching with a velocity scale makes fast sparks draw as longer streaks, which
            // shorten as the drag slows them.
            ps.RenderMode = ParticleRenderMode.Stretched; ps.LengthScale = 2.5f; ps.VelocityScale = 0.045f;
        });
        System(root, "flash", ps =>
        {
            Once(ps, 1, 1);
            // Without speed or radius the single particle stays at the effect's origin, so the
            // flash sits exactly on the point of impact. The rings and glows of the other effects
            // do the same.
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.12f;
            ps.StartSize = 0.55f;
            ps.StartColor = new Color(1f, 0.9f, 0.62f, 0.85f);
            ps.SizeOverLifetime = KeyCurve.Linear(0.6f, 1.3f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.SoftCircle;
        });
        System(root, "chips", ps =>
        {
            Once(ps, 3, 5);
            ps.Shape = EmitShape.Hemisphere; ps.Radius = 0.08f;
            ps.StartSpeed = FloatRange.Between(1.8f, 3.2f);
            ps.StartLifetime = FloatRange.Between(0.35f, 0.55f);
            ps.StartSize = FloatRange.Between(0.06f, 0.11f);
            ps.StartRotation = FloatRange.Between(0f, 360f);
            ps.AngularVelocity = FloatRange.Between(-540f, 540f);
            ps.StartColor = ColorRange.Between(RockLight, RockDark);
            // Pairs of age and size factor: full size until 70 % of the life, then shrinking to
            // nothing, so chips disappear without a pop and need no alpha fade.
            ps.SizeOverLifetime = KeyCurve.Of(0f, 1f, 0.7f, 1f, 1f, 0f);
            ps.GravityModifier = 1.2f;
            // Chips do not ask for additive blending as the sparks and flash do: it can only
            // brighten what lies behind, and would turn dark stone into a glow.
            ps.Texture = Chip;
        });
        return root;
    }

    /// <summary>A rock bursting apart: tumbling chips, a cloud of dust and a pale shock ring.</summary>
    public static Node Break()
    {
        // Chips leave fast and fall, while the slower dust outlives them at up to 1.1 s and hides
        // their disappearance.
        var root = Node.Template("fx-break");
        System(root, "chips", ps =>
        {
            Once(ps, 14, 20);
            ps.Shape = EmitShape.Sphere; ps.Radius = 0.3f; ps.RandomizeDirection = 0.15f;
            ps.StartSpeed = FloatRange.Between(3f, 6f);
            ps.StartLifetime = FloatRange.Between(0.6f, 1f);
            ps.StartSize = FloatRange.Between(0.12f, 0.24f);
            ps.StartRotation = FloatRange.Between(0f, 360f);
            ps.AngularVelocity = FloatRange.Between(-420f, 420f);
            ps.StartColor = ColorRange.Between(RockLight, RockDark);
            ps.SizeOverLifetime = KeyCurve.Of(0f, 1f, 0.75f, 1f, 1f, 0f);
            ps.GravityModifier = 1.5f; ps.Drag = 0.4f;
            ps.Texture = Chip;
        });
        System(root, "dust", ps =>
        {
            Once(ps, 8, 10);
            ps.Shape = EmitShape.Sphere; ps.Radius = 0.25f;
            ps.StartSpeed = FloatRange.Between(0.8f, 1.8f);
            ps.StartLifetime = FloatRange.Between(0.7f, 1.1f);
            ps.StartSize = FloatRange.Between(0.5f, 0.8f);
            ps.StartRotation = FloatRange.Between(0f, 360f);
            ps.StartColor = ColorRange.Between(DustLight, DustDark);
            ps.SizeOverLifetime = KeyCurve.Linear(0.6f, 1.6f);
            ps.ColorOverLifetime = ColorGradient.FadeOut(0.25f);
            // The slightly negative gravity lets the cloud drift upwards once the strong drag has
            // used up its launch speed.
            ps.Drag = 2.2f; ps.GravityModifier = -0.05f;
            ps.Texture = ParticleTextures.SoftCircle;
        });
        System(root, "ring", ps =>
        {
            Once(ps, 1, 1);
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.35f;
            ps.StartSize = 1.3f;
            ps.StartColor = new Color(1f, 0.95f, 0.85f, 0.55f);
            // Scales the start size of 1.3 from about 0.46 to 1.95, so the ring itself stands
            // still and only its growth reads as a shock wave.
            ps.SizeOverLifetime = KeyCurve.Of(0f, 0.35f, 1f, 1.5f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Texture = ParticleTextures.Ring;
        });
        return root;
    }

    /// <summary>A low puff of dust rolling outwards (landings, pieces coming off) with a little grit.</summary>
    public static Node Dust()
    {
        var root = Node.Template("fx-dust");
        System(root, "puff", ps =>
        {
            Once(ps, 8, 11);
            // A much wider cone than the grit's 45 degrees, so the puff spreads sideways while the
            // grit is thrown higher.
            ps.Shape = EmitShape.Cone; ps.Radius = 0.2f; ps.ConeAngle = 75f;
            ps.StartSpeed = FloatRange.Between(1f, 1.9f);
            ps.StartLifetime = FloatRange.Between(0.55f, 0.85f);
            ps.StartSize = FloatRange.Between(0.4f, 0.65f);
            ps.StartRotation = FloatRange.Between(0f, 360f);
            ps.StartColor = ColorRange.Between(DustLight, DustDark);
            ps.SizeOverLifetime = KeyCurve.Linear(0.5f, 1.5f);
            ps.ColorOverLifetime = ColorGradient.FadeOut(0.3f);
            ps.Drag = 3f;
            ps.Texture = ParticleTextures.SoftCircle;
        });
        System(root, "grit", ps =>
        {
            Once(ps, 3, 5);
            ps.Shape = EmitShape.Cone; ps.Radius = 0.1f; ps.ConeAngle = 45f;
            ps.StartSpeed = FloatRange.Between(1f, 2f);
            ps.StartLifetime = FloatRange.Between(0.3f, 0.5f);
            ps.StartSize = FloatRange.Between(0.04f, 0.07f);
            ps.StartRotation = FloatRange.Between(0f, 360f);
            ps.StartColor = ColorRange.Between(RockLight, RockDark);
            ps.GravityModifier = 1f;
            ps.Texture = Chip;
        });
        return root;
    }

    /// <summary>A sale: gold coins hop up and fall, with glints and a golden ring.</summary>
    public static Node Sell()
    {
        var root = Node.Template("fx-sell");
        System(root, "coins", ps =>
        {
            Once(ps, 6, 8);
            ps.Shape = EmitShape.Cone; ps.Radius = 0.1f; ps.ConeAngle = 35f;
            ps.StartSpeed = FloatRange.Between(3f, 4.5f);
            ps.StartLifetime = FloatRange.Between(0.6f, 0.8f);
            ps.StartSize = FloatRange.Between(0.14f, 0.2f);
            ps.StartColor = ColorRange.Between(Gold, GoldLight);
            // A coin that lives 0.8 s pops from 60 % to full size within 0.12 s, holds it until
            // 0.64 s and then shrinks away.
            ps.SizeOverLifetime = KeyCurve.Of(0f, 0.6f, 0.15f, 1f, 0.8f, 1f, 1f, 0f);
            ps.GravityModifier = 1.3f;
            ps.Texture = ParticleTextures.Circle;
            // Puts the coins in front of the glints and the ring, whose additive light would
            // otherwise wash over them.
            ps.SortingOrder = 1;
        });
        System(root, "glints", ps =>
        {
            Once(ps, 6, 10);
            ps.Shape = EmitShape.Sphere; ps.Radius = 0.25f;
            ps.StartSpeed = FloatRange.Between(0.5f, 1.5f);
            ps.StartLifetime = FloatRange.Between(0.4f, 0.7f);
            ps.StartSize = FloatRange.Between(0.16f, 0.3f);
            // A four-pointed star looks the same after a quarter turn, so 0 to 45 degrees already
            // covers every tilt from upright to diagonal; the spin goes either way from there.
            ps.StartRotation = FloatRange.Between(0f, 45f);
            ps.AngularVelocity = FloatRange.Between(-120f, 120f);
            ps.StartColor = ColorRange.Between(GoldLight, new Color(1f, 1f, 0.85f, 1f));
            ps.SizeOverLifetime = KeyCurve.Of(0f, 0f, 0.3f, 1f, 1f, 0f);
            ps.Drag = 1.5f;
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.Star;
        });
        System(root, "ring", ps =>
        {
            Once(ps, 1, 1);
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.35f;
            ps.StartSize = 1f;
            ps.StartColor = new Color(1f, 0.85f, 0.35f, 0.8f);
            ps.SizeOverLifetime = KeyCurve.Linear(0.3f, 1.6f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.Ring;
        });
        return root;
    }

    /// <summary>A wash: blue droplets thrown up and falling back, with a little mist.</summary>
    public static Node Splash()
    {
        var root = Node.Template("fx-splash");
        System(root, "drops", ps =>
        {
            Once(ps, 10, 14);
            ps.Shape = EmitShape.Cone; ps.Radius = 0.15f; ps.ConeAngle = 32f;
            ps.StartSpeed = FloatRange.Between(2.5f, 4.5f);
            ps.StartLifetime = FloatRange.Between(0.5f, 0.8f);
            ps.StartSize = FloatRange.Between(0.07f, 0.12f);
            ps.StartColor = ColorRange.Between(WaterDeep, WaterLight);
            ps.ColorOverLifetime = ColorGradient.FadeOut(0.7f);
            // Pulls the drops back down within their short life; the mist sets no gravity and
            // hangs in place.
            ps.GravityModifier = 1.4f;
            ps.Texture = ParticleTextures.Circle;
            ps.RenderMode = ParticleRenderMode.Stretched; ps.LengthScale = 1.3f; ps.VelocityScale = 0.04f;
        });
        System(root, "mist", ps =>
        {
            Once(ps, 3, 5);
            ps.Shape = EmitShape.Hemisphere; ps.Radius = 0.15f;
            ps.StartSpeed = FloatRange.Between(0.4f, 0.9f);
            ps.StartLifetime = FloatRange.Between(0.45f, 0.7f);
            ps.StartSize = FloatRange.Between(0.3f, 0.5f);
            ps.StartColor = new Color(0.78f, 0.92f, 1f, 0.45f);
            ps.SizeOverLifetime = KeyCurve.Linear(0.6f, 1.5f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Drag = 2f;
            ps.Texture = ParticleTextures.SoftCircle;
        });
        System(root, "ring", ps =>
        {
            Once(ps, 1, 1);
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.3f;
            ps.StartSize = 0.8f;
            ps.StartColor = new Color(0.7f, 0.9f, 1f, 0.7f);
            ps.SizeOverLifetime = KeyCurve.Linear(0.3f, 1.4f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Texture = ParticleTextures.Ring;
        });
        return root;
    }

    /// <summary>A twinkle of four-pointed stars around a soft glow.</summary>
    public static Node Sparkle()
    {
        var root = Node.Template("fx-sparkle");
        System(root, "stars", ps =>
        {
            Once(ps, 8, 12);
            ps.Shape = EmitShape.Sphere; ps.Radius = 0.4f;
            ps.StartSpeed = FloatRange.Between(0.3f, 1f);
            ps.StartLifetime = FloatRange.Between(0.5f, 0.9f);
            ps.StartSize = FloatRange.Between(0.26f, 0.46f);
            ps.StartRotation = FloatRange.Between(0f, 45f);
            ps.AngularVelocity = FloatRange.Between(-90f, 90f);
            ps.StartColor = ColorRange.Between(new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 1f, 1f, 1f));
            // Each star swells until a quarter of its life and then shrinks. Lifetimes of 0.5 to
            // 0.9 s put the peaks between about 0.13 and 0.23 s, so the stars do not blink in
            // step.
            ps.SizeOverLifetime = KeyCurve.Of(0f, 0f, 0.25f, 1f, 1f, 0f);
            ps.Drag = 1.5f;
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.Star;
        });
        System(root, "glow", ps =>
        {
            Once(ps, 1, 1);
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.35f;
            ps.StartSize = 1f;
            ps.StartColor = new Color(1f, 0.9f, 0.5f, 0.6f);
            // No size curve here: the glow keeps its size and only fades.
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.SoftCircle;
        });
        return root;
    }

    /// <summary>A celebration: a flash, an expanding golden ring, stars and confetti in four colours.</summary>
    public static Node BigBurst()
    {
        // The largest effect, with 42 to 54 particles: one flash, one ring, 8 to 12 stars and four
        // confetti layers of 8 to 10.
        var root = Node.Template("fx-burst");
        System(root, "flash", ps =>
        {
            Once(ps, 1, 1);
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.22f;
            ps.StartSize = 1.6f;
            ps.StartColor = new Color(1f, 0.95f, 0.8f, 0.9f);
            ps.SizeOverLifetime = KeyCurve.Linear(0.5f, 1.2f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.SoftCircle;
        });
        System(root, "ring", ps =>
        {
            Once(ps, 1, 1);
            ps.StartSpeed = 0f; ps.Radius = 0f;
            ps.StartLifetime = 0.45f;
            ps.StartSize = 2.2f;
            ps.StartColor = new Color(1f, 0.88f, 0.45f, 0.9f);
            // Grows the ring from 0.44 to 3.08, well past the flash, which ends at 1.92.
            ps.SizeOverLifetime = KeyCurve.Of(0f, 0.2f, 1f, 1.4f);
            ps.ColorOverLifetime = ColorGradient.FadeOut(0.3f);
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.Ring;
        });
        System(root, "stars", ps =>
        {
            Once(ps, 8, 12);
            ps.Shape = EmitShape.Sphere; ps.Radius = 0.2f;
            ps.StartSpeed = FloatRange.Between(2f, 4f);
            ps.StartLifetime = FloatRange.Between(0.6f, 1f);
            ps.StartSize = FloatRange.Between(0.2f, 0.36f);
            ps.StartRotation = FloatRange.Between(0f, 45f);
            ps.AngularVelocity = FloatRange.Between(-180f, 180f);
            ps.StartColor = ColorRange.Between(Gold, GoldLight);
            ps.SizeOverLifetime = KeyCurve.Of(0f, 0.4f, 0.2f, 1f, 1f, 0f);
            ps.Drag = 2f;
            ps.Blend = ParticleBlend.Additive; ps.Texture = ParticleTextures.Star;
        });
        AddConfetti(root, "confetti-red", new Color(1f, 0.32f, 0.30f, 1f), new Color(1f, 0.58f, 0.22f, 1f));
        AddConfetti(root, "confetti-green", new Color(0.30f, 0.85f, 0.45f, 1f), new Color(0.25f, 0.85f, 0.85f, 1f));
        AddConfetti(root, "confetti-blue", new Color(0.35f, 0.55f, 1f, 1f), new Color(0.70f, 0.42f, 1f, 1f));
        AddConfetti(root, "confetti-gold", Gold, GoldLight);
        return root;
    }

    /// <summary>
    /// One layer per colour pair, because a start colour range has just two ends; a single layer
    /// could not hold separate red, green, blue and gold families.
    /// </summary>
    static void AddConfetti(Node root, string name, Color a, Color b) => System(root, name, ps =>
    {
        Once(ps, 8, 10);
        ps.Shape = EmitShape.Hemisphere; ps.Radius = 0.2f; ps.RandomizeDirection = 0.2f;
        ps.StartSpeed = FloatRange.Between(4f, 7f);
        ps.StartLifetime = FloatRange.Between(1f, 1.6f);
        ps.StartSize = FloatRange.Between(0.12f, 0.2f);
        ps.StartRotation = FloatRange.Between(0f, 360f);
        ps.AngularVelocity = FloatRange.Between(-540f, 540f);
        ps.StartColor = ColorRange.Between(a, b);
        ps.SizeOverLifetime = KeyCurve.Of(0f, 1f, 0.8f, 1f, 1f, 0f);
        // Strong drag ends the fast launch early and the reduced gravity then takes over, so the
        // pieces flutter down instead of dropping like chips.
        ps.GravityModifier = 0.55f; ps.Drag = 1.8f;
        ps.Texture = Confetti;
    });

    // ---------------------------------------------------------------- helpers

    static void System(Node root, string name, Action<ParticleSystem> setup)
    {
        var n = new Node(name, root);
        var ps = n.AddComponent<ParticleSystem>();
        // Particles already emitted stay where they are in the world if the effect's node moves
        // afterwards. It is set before the setup runs, so a layer can still choose otherwise.
        ps.SimulationSpace = SimulationSpace.World;
        setup(ps);
    }

    /// <summary>One burst of min..max particles at the start of a single short cycle.</summary>
    static void Once(ParticleSystem ps, int min, int max)
    {
        // Looping off, a rate of 0 and one burst at time 0 make the layer emit once. The 0.1 s
        // duration covers only that emission; how long the effect is seen depends on the
        // particles' lifetimes.
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new Burst(0f, min, max) };
        // Exactly the burst's upper bound, so the largest burst fits in full. A layer that adds a
        // second burst or a rate must raise this after calling Once.
        ps.MaxParticles = max;
        // Nothing in this class starts a system explicitly, so the layers rely on this flag to
        // begin.
        ps.PlayOnAwake = true;
    }

    /// <summary>
    /// The colour moves from start to end over the whole life, while opacity holds at 1 until
    /// fadeFrom and then falls evenly to 0: with 0.4 it is at one half at 70 % of the life. Keep
    /// fadeFrom between 0 and 1 so that the alpha keys stay in order.
    /// </summary>
    static ColorGradient Fade(Color start, Color end, float fadeFrom)
        => new(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
               new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, fadeFrom), new GradientAlphaKey(0f, 1f) });
}
