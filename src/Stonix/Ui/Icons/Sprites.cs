/*
 * Draws the game's main icons into one atlas and hands them out as regions of it. Reading a
 * property calls Ensure, which lets one thread run Build under the gate; Preload starts the same
 * work on a worker thread. Build lists the drawings, has IconAtlas.Paint turn them into sprites,
 * assigns those by position, writes the edge glow straight into the texture and sets the atlas
 * field last. The Draw methods layer shapes from back to front in a cell spanning -1 to 1 with y
 * up, so swapping two fills changes the picture.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;

namespace Stonix;

/// <summary>
/// The game's icons, drawn by code into one atlas the first time any of them is asked for (then kept for the life
/// of the process, across scene reloads). One style for all: flat shapes, a dark outline of one weight, a darker
/// band along the bottom and one highlight at the top left.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// Stride is 128 + 2 * 2 = 132, a cell with its margin on both sides. ProgressSprites takes
    /// Cell and Pad from here, so changing them resizes its icons and ore pictures too.
    /// </summary>
    public const int Cell = 128, Pad = 2, Stride = Cell + 2 * Pad, Columns = 5, CoinFrameCount = 8;
    /// <summary>Nine-slice border of <see cref="EdgeGlow"/> in pixels.</summary>
    public const int EdgeGlowSize = 64, EdgeGlowBorder = 28;


    /// <summary>
    /// Also the sign that Build has finished: Ensure and Preload only look at whether it is null.
    /// </summary>
    static Texture2D atlas;
    static Sprite[] coinFrames;
    static Sprite rock, core, lockIcon, hand, ring, dynamite, goldRush, star, arrowUp, sparkle, glow, edgeGlow;
    static readonly object gate = new();

    /// <summary>The texture every sprite here is a region of.</summary>
    public static Texture2D Atlas { get { Ensure(); return atlas; } }
    /// <summary>The coin, face on.</summary>
    public static Sprite Coin { get { Ensure(); return coinFrames[0]; } }
    /// <summary>A half turn of the coin in <see cref="CoinFrameCount"/> frames (it looks the same from both sides).</summary>
    public static Sprite[] CoinFrames { get { Ensure(); return coinFrames; } }
    /// <summary>The diamond core (Deep Dig currency).</summary>
    public static Sprite Core { get { Ensure(); return core; } }
    public static Sprite Lock { get { Ensure(); return lockIcon; } }
    /// <summary>A gloved hand pointing up with its fingertip at the top centre.</summary>
    public static Sprite Hand { get { Ensure(); return hand; } }
    /// <summary>A white ring (tinted by the image colour).</summary>
    public static Sprite Ring { get { Ensure(); return ring; } }
    public static Sprite Dynamite { get { Ensure(); return dynamite; } }
    /// <summary>The double-money booster: a stack of gold bars with a sparkle.</summary>
    public static Sprite GoldRush { get { Ensure(); return goldRush; } }
    public static Sprite Star { get { Ensure(); return star; } }
    /// <summary>A faceted rock in light greys, meant to be tinted by the rock kind's colour.</summary>
    public static Sprite Rock { get { Ensure(); return rock; } }
    /// <summary>A chunky white arrow pointing up (upgrades).</summary>
    public static Sprite ArrowUp { get { Ensure(); return arrowUp; } }
    /// <summary>A four-pointed white sparkle.</summary>
    public static Sprite Sparkle { get { Ensure(); return sparkle; } }
    /// <summary>A soft round white glow with no outline.</summary>
    public static Sprite Glow { get { Ensure(); return glow; } }
    /// <summary>A white glow along the edges with a clear middle, nine-sliced to frame the whole screen.</summary>
    public static Sprite EdgeGlow { get { Ensure(); return edgeGlow; } }

    /// <summary>
    /// Any kind other than Dynamite gets the gold bars, so a new booster kind shows those until it
    /// has its own case.
    /// </summary>
    public static Sprite Booster(BoosterKind kind) => kind == BoosterKind.Dynamite ? Dynamite : GoldRush;

    /// <summary>Every sprite with its name, in atlas order.</summary>
    public static IEnumerable<Sprite> All
    {
        // An iterator: the atlas is drawn when the enumeration starts, not when the property is
        // read.
        get
        {
            Ensure();
            foreach (var f in coinFrames) yield return f;
            yield return core; yield return lockIcon; yield return hand; yield return ring; yield return dynamite;
            yield return goldRush; yield return star; yield return arrowUp; yield return sparkle; yield return glow;
            yield return edgeGlow; yield return rock;
        }
    }

    /// <summary>Draws the atlas now (it is otherwise drawn on first use).</summary>
    public static void Ensure()
    {
        if (atlas != null) return;
        lock (gate)
        {
            // A thread that waited at the gate finds the atlas finished and leaves. After a failed
            // Build the field is still null, so the next call starts over.
            if (atlas != null) return;
            Build();
        }
    }

    /// <summary>
    /// Most threads that draw the cells of this atlas and of the panels' one at once (-1: as many as the system
    /// gives). The host's start-up keeps it small so the drawing leaves the processor to the window opening meanwhile.
    /// </summary>
    public static int Parallelism { get; set; } = -1;

    /// <summary>Starts drawing the atlas on a worker thread (hosts call it before opening the window); use is safe at any time.</summary>
    public static Task Preload() => atlas != null ? Task.CompletedTask : Task.Run(Ensure);

    /// <summary>
    /// Called from Ensure with the gate held. The drawings and the field assignments are matched by
    /// position alone, so a drawing added to the list needs its assignment at the same place.
    /// </summary>
    static void Build()
    {
        var draws = new List<(string name, Action<SdfPainter> draw)>();
        for (int k = 0; k < CoinFrameCount; k++)
        {
            // The loop variable is one variable for the whole loop and the drawings run only after
            // it ends. Without this copy, each coin would be drawn with k at 8.
            int frame = k;
            draws.Add(("coin" + k, p => DrawCoin(p, frame)));
        }
        draws.Add(("core", DrawCore));
        draws.Add(("lock", DrawLock));
        draws.Add(("hand", DrawHand));
        draws.Add(("ring", DrawRing));
        draws.Add(("dynamite", DrawDynamite));
        draws.Add(("goldrush", DrawGoldRush));
        draws.Add(("star", DrawStar));
        draws.Add(("arrow", DrawArrow));
        draws.Add(("sparkle", DrawSparkle));
        draws.Add(("glow", DrawGlow));
        draws.Add(("rock", DrawRock));

        // the edge glow takes the last cell
        var sprites = IconAtlas.Paint("Sprites", Columns, draws, 1, out var tex);
        // The 8 coin frames and 11 other drawings take cells 0 to 18, so the count, 19, is the
        // index of the spare cell requested above. It completes the fourth row of five.
        var (gx, gy) = IconAtlas.CellCorner(draws.Count, Columns);
        // The glow is written into the texture directly and therefore has to come before Apply,
        // like the painted cells.
        DrawEdgeGlow(tex, gx, gy);
        tex.Apply();

        coinFrames = new Sprite[CoinFrameCount];
        Array.Copy(sprites, coinFrames, CoinFrameCount);
        // The coins fill the first eight places, so the single icons start at index 8, in the
        // order they were added above.
        int s = CoinFrameCount;
        core = sprites[s++]; lockIcon = sprites[s++]; hand = sprites[s++]; ring = sprites[s++]; dynamite = sprites[s++];
        goldRush = sprites[s++]; star = sprites[s++]; arrowUp = sprites[s++]; sparkle = sprites[s++]; glow = sprites[s++];
        rock = sprites[s++];
        // The region covers only 64 by 64 pixels at the corner of a 128-pixel cell. Borders of 28
        // on both sides leave a middle of 64 - 56 = 8 pixels.
        edgeGlow = new Sprite("edgeglow", tex, new Rect(gx, gy, EdgeGlowSize, EdgeGlowSize))
        {
            Border = new Vector4(EdgeGlowBorder, EdgeGlowBorder, EdgeGlowBorder, EdgeGlowBorder),
        };
        // Last, because the unlocked check in Ensure lets callers through as soon as this is set,
        // and they then read the fields above.
        atlas = tex;
    }

    // ---------------------------------------------------------------- icons

    static void DrawCoin(SdfPainter p, int frame)
    {
        // Steps of 22.5 degrees: frame 0 is face on and frame 4 edge on. A ninth frame would be a
        // half turn, which looks like frame 0 again, so the loop closes without a repeat.
        float th = MathF.PI * frame / CoinFrameCount;
        float c = MathF.Cos(th), s = MathF.Sin(th);
        const float R = 0.82f, thick = 0.18f;
        // The width of the face shrinks with the cosine. The floor of 0.05 keeps the ellipse from
        // collapsing to zero width at frame 4.
        float squash = MathF.Max(MathF.Abs(c), 0.05f);
        float rx = R * squash;
        // Half of the visible thickness: 0 when face on, 0.09 when edge on.
        float half = thick * MathF.Abs(s) * 0.5f;
        // the face towards the viewer sits on the side the coin turns away from; the edge shows beside it
        float fx = (c >= 0f ? -1f : 1f) * half;
        var faceCentre = new Vector2(fx, 0f);

        // Clamping x pulls every point within half of the middle to x 0, which stretches the
        // ellipse sideways into the outline of a thick disc. At frame 2, rx is about 0.58 and half
        // about 0.064, so it reaches x 0.64 either way. The face sits at one end of that stretch,
        // leaving a darker edge strip of twice half, about 0.13, on the other side.
        Sdf silhouette = q => Ellipse(new Vector2(q.X - MathX.Clamp(q.X, -half, half), q.Y), Vector2.Zero, rx, R);
        Sdf face = q => Ellipse(q, faceCentre, rx, R);
        Sdf field = q => Ellipse(q, faceCentre, rx * 0.74f, R * 0.74f);

        Body(p, silhouette, Rgb(0.78f, 0.47f, 0.1f));
        p.Fill(face, Rgb(1f, 0.78f, 0.18f));
        Shadow(p, face, Rgb(0.93f, 0.6f, 0.12f), 0.12f);
        p.Fill(Grow(field, 0.035f), Rgb(0.8f, 0.5f, 0.1f));
        p.Fill(field, Rgb(0.98f, 0.7f, 0.15f));
        // Leaves the star off when the coin is nearly edge on. Of the eight frames only frame 4
        // falls below the limit; frames 3 and 5 have a squash of about 0.38.
        if (squash > 0.3f)
        {
            var pts = StarPoints(Vector2.Zero, 0.42f, 0.19f);
            // Dividing x by the squash looks the point up in an unsquashed star, which narrows the
            // star with the face. Multiplying the result by the squash keeps the stretched
            // distance from coming out too large, which would thin the soft edge and make Fill
            // skip blocks it should paint.
            Sdf mark = q => Polygon(new Vector2((q.X - fx) / squash, q.Y + 0.02f), pts) * squash - 0.02f;
            p.Fill(Grow(mark, 0.035f), Rgb(0.78f, 0.47f, 0.1f));
            p.Fill(mark, Rgb(1f, 0.86f, 0.34f));
        }
        // The highlight follows the face and keeps its place on it, 0.42 of the half width left of
        // the centre.
        var shine = new Vector2(fx - 0.42f * rx, 0.44f);
        Highlight(p, face, q => Ellipse(q, shine, 0.2f * squash + 0.02f, 0.15f), Rgb(1f, 0.97f, 0.78f), 0.07f);
    }

    static void DrawCore(SdfPainter p)
    {
        var gem = new[] { new Vector2(-0.74f, 0.3f), new Vector2(-0.42f, 0.68f), new Vector2(0.42f, 0.68f), new Vector2(0.74f, 0.3f), new Vector2(0f, -0.82f) };
        var crown = new[] { new Vector2(-0.74f, 0.3f), new Vector2(-0.42f, 0.68f), new Vector2(0.42f, 0.68f), new Vector2(0.74f, 0.3f) };
        var rightPavilion = new[] { new Vector2(0.22f, 0.3f), new Vector2(0.74f, 0.3f), new Vector2(0f, -0.82f) };
        var midPavilion = new[] { new Vector2(-0.22f, 0.3f), new Vector2(0.22f, 0.3f), new Vector2(0f, -0.82f) };
        Sdf body = q => Polygon(q, gem) - 0.02f;
        Body(p, body, Rgb(0.3f, 0.78f, 0.98f));
        // Facets go on top of the body colour, which stays visible as the left one. Each is
        // trimmed to the body, so the corners they share with the gem cannot cross the outline.
        p.Fill(q => MathF.Max(Polygon(q, midPavilion), body(q)), Rgb(0.22f, 0.62f, 0.92f));
        p.Fill(q => MathF.Max(Polygon(q, rightPavilion), body(q)), Rgb(0.16f, 0.46f, 0.82f));
        p.Fill(q => MathF.Max(Polygon(q, crown), body(q)), Rgb(0.55f, 0.9f, 1f));
        // Partly transparent, so the facet lines darken the colours beneath them instead of
        // replacing them.
        var facet = Rgb(0.08f, 0.25f, 0.45f, 0.55f);
        p.Fill(q => Capsule(q, new Vector2(-0.72f, 0.3f), new Vector2(0.72f, 0.3f), 0.014f), facet);
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(-0.22f, 0.3f), new Vector2(0f, -0.8f), 0.012f), body(q)), facet);
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(0.22f, 0.3f), new Vector2(0f, -0.8f), 0.012f), body(q)), facet);
        p.Fill(q => Capsule(q, new Vector2(-0.22f, 0.3f), new Vector2(-0.14f, 0.68f), 0.012f), facet);
        p.Fill(q => Capsule(q, new Vector2(0.22f, 0.3f), new Vector2(0.14f, 0.68f), 0.012f), facet);
        var shine = new[] { new Vector2(-0.56f, 0.34f), new Vector2(-0.36f, 0.6f), new Vector2(-0.24f, 0.6f), new Vector2(-0.4f, 0.34f) };
        Highlight(p, body, q => Polygon(q, shine), Rgb(0.92f, 1f, 1f), 0.03f);
    }

    static void DrawLock(SdfPainter p)
    {
        var centre = new Vector2(0f, 0.2f);
        // A ring 0.17 wide around the centre; the second term is positive below the centre and
        // cuts away the lower half.
        Sdf arc = q => MathF.Max(MathF.Abs(Circle(q, centre, 0.36f)) - 0.085f, centre.Y - q.Y);
        // The legs reach up to y 0.21, just past the arc's ends at 0.2, so the two join without a
        // gap.
        Sdf legs = q => MathF.Min(Box(q, new Vector2(-0.36f, 0.05f), new Vector2(0.085f, 0.16f)), Box(q, new Vector2(0.36f, 0.05f), new Vector2(0.085f, 0.16f)));
        Sdf shackle = q => MathF.Min(arc(q), legs(q));
        Body(p, shackle, Rgb(0.72f, 0.75f, 0.8f));
        Highlight(p, shackle, q => Circle(q, new Vector2(-0.28f, 0.5f), 0.12f), Rgb(0.95f, 0.97f, 1f), 0.03f);
        Sdf body = q => Box(q, new Vector2(0f, -0.32f), new Vector2(0.62f, 0.46f), 0.14f);
        // Drawn after the shackle: the body's top is at y 0.14 and hides the lower ends of the
        // legs, which run down to -0.11.
        Body(p, body, Rgb(0.98f, 0.74f, 0.2f));
        Shadow(p, body, Rgb(0.86f, 0.56f, 0.12f), 0.14f);
        Sdf hole = q => MathF.Min(Circle(q, new Vector2(0f, -0.22f), 0.12f), Box(q, new Vector2(0f, -0.42f), new Vector2(0.05f, 0.14f), 0.03f));
        p.Fill(hole, Ink);
        Highlight(p, body, q => Box(q, new Vector2(-0.36f, -0.02f), new Vector2(0.16f, 0.06f), 0.06f), Rgb(1f, 0.95f, 0.7f));
    }

    static void DrawHand(SdfPainter p)
    {
        var glove = Rgb(0.99f, 0.98f, 0.96f);
        var crease = Rgb(0.82f, 0.84f, 0.9f);
        Sdf palm = q => Box(q, new Vector2(0.08f, -0.34f), new Vector2(0.36f, 0.3f), 0.18f);
        Sdf index = q => Capsule(q, new Vector2(-0.12f, -0.1f), new Vector2(-0.12f, 0.7f), 0.14f);
        Sdf f1 = q => Capsule(q, new Vector2(0.12f, -0.12f), new Vector2(0.12f, 0.02f), 0.13f);
        Sdf f2 = q => Capsule(q, new Vector2(0.32f, -0.18f), new Vector2(0.32f, -0.06f), 0.12f);
        Sdf f3 = q => Capsule(q, new Vector2(0.48f, -0.26f), new Vector2(0.48f, -0.16f), 0.1f);
        Sdf thumb = q => Capsule(q, new Vector2(-0.22f, -0.4f), new Vector2(-0.48f, -0.14f), 0.12f);
        Sdf cuff = q => Box(q, new Vector2(0.08f, -0.76f), new Vector2(0.36f, 0.11f), 0.06f);
        Sdf all = Union(palm, index, f1, f2, f3, thumb, cuff);
        // One heavy outline around the whole hand comes first. The parts then get only thin edges
        // of 0.04, which read as creases between the fingers.
        p.Fill(Grow(all, Line), Ink);
        const float inner = 0.04f;
        // parts front to back would hide the creases: paint back to front, each with a thin outline
        foreach (var part in new[] { palm, f3, f2, f1, index, thumb })
        {
            p.Fill(Grow(part, inner), Ink);
            p.Fill(part, glove);
        }
        Shadow(p, palm, crease, 0.1f);
        // The cuff follows the palm and its shaded band, so its upper edge lies over the wrist.
        p.Fill(Grow(cuff, inner), Ink);
        p.Fill(cuff, Rgb(0.55f, 0.75f, 0.95f));
        Highlight(p, index, q => Capsule(q, new Vector2(-0.17f, 0.2f), new Vector2(-0.17f, 0.6f), 0.035f), Rgb(1f, 1f, 1f), 0.02f);
    }

    static void DrawRing(SdfPainter p)
    {
        // A band from radius 0.65 to 0.83; the outline adds 0.06 on both the inner and the outer
        // side.
        Sdf ring = q => MathF.Abs(Circle(q, Vector2.Zero, 0.74f)) - 0.09f;
        Body(p, ring, Rgb(1f, 1f, 1f), 0.06f);
    }

    static void DrawDynamite(SdfPainter p)
    {
        var red = Rgb(0.9f, 0.24f, 0.18f);
        var darkRed = Rgb(0.7f, 0.14f, 0.12f);
        const float tilt = -12f;
        var pivot = new Vector2(0f, -0.15f);
        // Tilts a stick by turning the sample point the opposite way about the pivot, so the box
        // itself can be described upright.
        Sdf Stick(float x) => q => Box(Turn(q, pivot, -tilt), new Vector2(x, -0.18f), new Vector2(0.16f, 0.5f), 0.08f);
        float[] xs = { -0.36f, 0.36f, 0f };
        var sticks = new[] { Stick(xs[0]), Stick(xs[1]), Stick(xs[2]) };
        Sdf bundle = Union(sticks);
        // Sticks are 0.32 wide and 0.36 apart; the ink grown from both sides fills the 0.04 gaps,
        // so no background shows inside the bundle.
        p.Fill(Grow(bundle, Line), Ink);
        for (int i = 0; i < sticks.Length; i++)
        {
            var st = sticks[i];
            var shine = new Vector2(xs[i] - 0.07f, 0.06f);
            p.Fill(Grow(st, 0.035f), Ink);
            p.Fill(st, red);
            Shadow(p, st, darkRed, 0.1f);
            Highlight(p, st, q => Box(Turn(q, pivot, -tilt), shine, new Vector2(0.03f, 0.16f), 0.03f), Rgb(1f, 0.62f, 0.52f), 0.02f);
        }
        // The strap is trimmed to the bundle grown by 0.05, so it follows the bundle's shape and
        // stands out slightly at the sides.
        Sdf band = q => MathF.Max(Box(Turn(q, pivot, -tilt), new Vector2(0f, -0.2f), new Vector2(0.58f, 0.08f), 0.03f), bundle(q) - 0.05f);
        p.Fill(Grow(band, 0.03f), Ink);
        p.Fill(band, Rgb(0.38f, 0.24f, 0.16f));
        // A point of the shape, unlike a sample point, turns by the tilt itself. The fuse starts
        // at upright y 0.3, just below the middle stick's top at 0.32, and so stays attached if
        // the tilt changes.
        var top = Turn(new Vector2(0f, 0.3f), pivot, tilt);
        // The fuse is two strokes, a to b and b to c; c is also the centre of the flare, which is
        // painted over its end.
        var a = top; var b = top + new Vector2(0.1f, 0.2f); var c = b + new Vector2(0.18f, 0.08f);
        Sdf fuse = q => MathF.Min(Capsule(q, a, b, 0.035f), Capsule(q, b, c, 0.035f));
        p.Fill(Grow(fuse, 0.035f), Ink);
        p.Fill(fuse, Rgb(0.55f, 0.45f, 0.35f));
        var spark = StarPoints(c, 0.26f, 0.1f, 6, 15f);
        Sdf flare = q => Polygon(q, spark);
        p.Fill(Grow(flare, 0.05f), Ink);
        p.Fill(flare, Rgb(1f, 0.72f, 0.18f));
        p.Fill(q => Circle(q, c, 0.08f), Rgb(1f, 0.97f, 0.8f));
    }

    static void DrawGoldRush(SdfPainter p)
    {
        static Sdf Bar(Vector2 at)
        {
            var pts = new[] { at + new Vector2(-0.34f, -0.16f), at + new Vector2(0.34f, -0.16f), at + new Vector2(0.24f, 0.16f), at + new Vector2(-0.24f, 0.16f) };
            // The bar's points are computed once, outside the returned function, because that
            // function runs for many sample points in each fill.
            return q => Polygon(q, pts) - 0.03f;
        }
        // The two lower bars come first and the upper one last. With the 0.03 rounding, the lower
        // tops and the upper bottom both lie at y -0.31, so the stack touches without a gap.
        var spots = new[] { new Vector2(-0.35f, -0.5f), new Vector2(0.35f, -0.5f), new Vector2(0f, -0.12f) };
        var bars = new[] { Bar(spots[0]), Bar(spots[1]), Bar(spots[2]) };
        p.Fill(Grow(Union(bars), Line), Ink);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            var at = spots[i];
            p.Fill(Grow(bar, 0.035f), Ink);
            p.Fill(bar, Rgb(1f, 0.76f, 0.2f));
            Shadow(p, bar, Rgb(0.88f, 0.56f, 0.12f), 0.1f);
            Highlight(p, bar, q => Box(q, at + new Vector2(-0.08f, 0.08f), new Vector2(0.12f, 0.03f), 0.03f), Rgb(1f, 0.96f, 0.72f), 0.02f);
        }
        var big = StarPoints(new Vector2(0.42f, 0.45f), 0.34f, 0.09f, 4);
        var small = StarPoints(new Vector2(-0.38f, 0.36f), 0.2f, 0.06f, 4);
        Sdf sparks = q => MathF.Min(Polygon(q, big), Polygon(q, small));
        p.Fill(Grow(sparks, 0.05f), Ink);
        p.Fill(sparks, Rgb(1f, 0.98f, 0.75f));
    }

    static void DrawRock(SdfPainter p)
    {
        var pts = new[]
        {
            new Vector2(-0.78f, -0.5f), new Vector2(-0.82f, 0.02f), new Vector2(-0.42f, 0.56f), new Vector2(0.12f, 0.72f),
            new Vector2(0.66f, 0.42f), new Vector2(0.84f, -0.12f), new Vector2(0.5f, -0.6f), new Vector2(-0.2f, -0.68f),
        };
        Sdf body = q => Polygon(q, pts) - 0.04f;
        Body(p, body, Rgb(0.86f, 0.84f, 0.82f));
        // a darker right face and bottom band give it facets
        var face = new[] { new Vector2(0.12f, 0.1f), new Vector2(0.12f, 0.9f), new Vector2(1f, 0.6f), new Vector2(1f, -0.8f), new Vector2(0.3f, -0.8f) };
        // The face polygon reaches past the rock on purpose and is trimmed to it. The bottom band
        // follows, so it runs across both the light and the dark side.
        p.Fill(q => MathF.Max(Polygon(q, face), body(q)), Rgb(0.7f, 0.68f, 0.66f));
        Shadow(p, body, Rgb(0.56f, 0.54f, 0.52f), 0.2f);
        Highlight(p, body, q => Ellipse(q, new Vector2(-0.36f, 0.28f), 0.2f, 0.12f), Rgb(1f, 1f, 1f));
    }

    static void DrawStar(SdfPainter p)
    {
        var pts = StarPoints(new Vector2(0f, -0.04f), 0.86f, 0.42f);
        // With a radius of 0.86, rounding of 0.06 and an outline of 0.075, a tip's ink reaches
        // 0.995 from the star's centre. A larger star would be cut off at the edge of the cell.
        Sdf body = q => Polygon(q, pts) - 0.06f;
        Body(p, body, Rgb(1f, 0.8f, 0.2f));
        Shadow(p, body, Rgb(0.92f, 0.58f, 0.12f), 0.14f);
        Highlight(p, body, q => Ellipse(q, new Vector2(-0.2f, 0.3f), 0.12f, 0.2f), Rgb(1f, 0.97f, 0.75f));
    }

    static void DrawArrow(SdfPainter p)
    {
        var pts = new[]
        {
            new Vector2(0f, 0.78f), new Vector2(0.7f, 0.06f), new Vector2(0.3f, 0.06f), new Vector2(0.3f, -0.74f),
            new Vector2(-0.3f, -0.74f), new Vector2(-0.3f, 0.06f), new Vector2(-0.7f, 0.06f),
        };
        Sdf body = q => Polygon(q, pts) - 0.04f;
        Body(p, body, Rgb(1f, 1f, 1f));
        Shadow(p, body, Rgb(0.82f, 0.86f, 0.9f), 0.12f);
    }

    static void DrawSparkle(SdfPainter p)
    {
        var pts = StarPoints(Vector2.Zero, 0.86f, 0.2f, 4);
        Sdf body = q => Polygon(q, pts) - 0.03f;
        Body(p, body, Rgb(1f, 1f, 1f), 0.06f);
    }

    static void DrawGlow(SdfPainter p)
    {
        // Uses Shade because the function returns coverage, not a distance. The smooth curve is 1
        // at the centre, 0.5 at half the radius and 0 from radius 1 on, so the glow fades out
        // before the cell's corners with no visible rim.
        p.Shade(q =>
        {
            float r = q.Length();
            float k = MathX.Clamp01(1f - r);
            return k * k * (3f - 2f * k);
        }, Rgb(1f, 1f, 1f));
    }

    static void DrawEdgeGlow(Texture2D tex, int x0, int y0)
    {
        for (int y = 0; y < EdgeGlowSize; y++)
        for (int x = 0; x < EdgeGlowSize; x++)
        {
            // Distance in pixels from the pixel's centre to the nearest side of the 64-pixel
            // square; the half pixel makes opposite sides match.
            float d = MathF.Min(MathF.Min(x + 0.5f, EdgeGlowSize - x - 0.5f), MathF.Min(y + 0.5f, EdgeGlowSize - y - 0.5f));
            // Falls from the edge to zero at the nine-slice border, which leaves the middle fully
            // clear. Squaring it fades faster: at 14 pixels in, k is 0.5 and the alpha 0.25.
            float k = MathX.Clamp01(1f - d / EdgeGlowBorder);
            tex.SetPixel(x0 + x, y0 + y, new Color(1f, 1f, 1f, k * k));
        }
    }
}
