/*
 * Draws the side-button, settings and album icons into one shared atlas, and ore pictures into a
 * small texture per ore id. Reading an icon property goes through Ensure, which runs Build under
 * the gate; Build paints the list of icons, hands the sprites to the fields by position and sets
 * the atlas field last, as the mark that they are ready. Ore bypasses the atlas and keeps its own
 * cache behind the same gate. The Draw methods work in a cell spanning -1 to 1 with y up, where
 * later fills cover earlier ones, so their call order is part of the picture.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;

namespace Stonix;

/// <summary>
/// The icons of the side buttons, the settings switches and the album: a quest scroll, an album book, a gift, a
/// treasure chest, a pickaxe, a gear, a music note, a speaker, a buzzing phone and a globe, plus one picture per ore
/// class (a lump of fuel, a metal nugget, a cut gem) that <see cref="Ore"/> paints in an ore's own colour. Drawn
/// in the same style as <see cref="Sprites"/> (flat shapes, one dark outline, a darker bottom band, one highlight)
/// into one atlas on first use, and kept for the life of the process.
/// </summary>
public static class ProgressSprites
{
    const int Cell = Sprites.Cell, Pad = Sprites.Pad, Columns = 6;

    /// <summary>
    /// Doubles as the built flag: Ensure takes a non-null value to mean that the sprite fields
    /// below are filled.
    /// </summary>
    static Texture2D atlas;
    static Sprite quest, album, gift, chest, pickaxe, gear, note, speaker, buzz, globe, check, switchOn, switchOff, disk, chart;
    /// <summary>
    /// Keyed by ore id and touched only while holding the gate, because a Dictionary does not
    /// support a write alongside other access. Entries are not removed, so each drawn ore keeps its
    /// texture.
    /// </summary>
    static readonly Dictionary<string, Sprite> ores = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards both the one-time Build and the ore cache, so an Ore lookup made while the atlas is
    /// being drawn waits for it to finish.
    /// </summary>
    static readonly object gate = new();

    public static Sprite Quest { get { Ensure(); return quest; } }
    public static Sprite Album { get { Ensure(); return album; } }
    public static Sprite Gift { get { Ensure(); return gift; } }
    public static Sprite Chest { get { Ensure(); return chest; } }
    public static Sprite Pickaxe { get { Ensure(); return pickaxe; } }
    public static Sprite Gear { get { Ensure(); return gear; } }
    public static Sprite Note { get { Ensure(); return note; } }
    public static Sprite Speaker { get { Ensure(); return speaker; } }
    public static Sprite Buzz { get { Ensure(); return buzz; } }
    public static Sprite Globe { get { Ensure(); return globe; } }
    /// <summary>A save disk: the settings' save row.</summary>
    public static Sprite Disk { get { Ensure(); return disk; } }
    /// <summary>A bar chart with a rising line: the statistics.</summary>
    public static Sprite Chart { get { Ensure(); return chart; } }
    /// <summary>A green round badge with a white tick.</summary>
    public static Sprite Check { get { Ensure(); return check; } }
    /// <summary>A switch's track, twice as wide as tall: green when on, grey when off.</summary>
    public static Sprite SwitchOn { get { Ensure(); return switchOn; } }
    public static Sprite SwitchOff { get { Ensure(); return switchOff; } }

    /// <summary>The picture of an ore in its colour (drawn once per ore id); none for a null ore.</summary>
    public static Sprite Ore(OreData ore)
    {
        if (ore == null) return null;
        // The id alone is the key: the class and colour the ore had when first drawn stay in its
        // picture. A null key would make the dictionary throw, hence the fallback.
        string key = ore.id ?? "";
        lock (gate)
        {
            if (ores.TryGetValue(key, out var s)) return s;
        }
        // Painting happens outside the gate, so a slow drawing does not hold up other ores or the
        // icon properties. The price is that two threads may draw the same ore at once, which the
        // second lookup settles.
        var painter = new SdfPainter(Cell);
        DrawOre(painter, ore.oreClass, ore.color);
        // The texture is 128 + 2 * 2 = 132 pixels square; the picture covers pixels 2 to 129 on
        // both axes and leaves a two-pixel margin around it.
        var tex = new Texture2D(Cell + 2 * Pad, Cell + 2 * Pad, "Ore " + key) { Smooth = true };
        painter.CopyTo(tex, Pad, Pad);
        tex.Apply();
        var sprite = new Sprite("ore_" + key, tex, new Rect(Pad, Pad, Cell, Cell));
        lock (gate)
        {
            // Another thread may have stored this ore since the first lookup. The stored sprite
            // wins and the one just drawn is dropped, so callers share one instance per id.
            if (ores.TryGetValue(key, out var other)) return other;
            ores[key] = sprite;
        }
        return sprite;
    }

    /// <summary>Draws the atlas now (it is otherwise drawn on first use).</summary>
    public static void Ensure()
    {
        // Quick way out without the lock once the atlas exists.
        if (atlas != null) return;
        lock (gate)
        {
            // Checked again because a thread that waited for the gate may find the work already
            // done. If Build throws, the field is still null and the next call tries again.
            if (atlas != null) return;
            Build();
        }
    }

    /// <summary>
    /// Runs under the gate, called from Ensure. The order of the list and the order of the
    /// assignments after it must match: a new icon needs its entry and its assignment at the same
    /// position, or the icons after it get each other's pictures.
    /// </summary>
    static void Build()
    {
        var draws = new (string name, Action<SdfPainter> draw)[]
        {
            ("quest", DrawQuest), ("album", DrawAlbum), ("gift", DrawGift), ("chest", DrawChest), ("pickaxe", DrawPickaxe),
            ("gear", DrawGear), ("note", DrawNote), ("speaker", DrawSpeaker), ("buzz", DrawBuzz), ("globe", DrawGlobe),
            ("check", DrawCheck), ("switch_on", p => DrawSwitch(p, true)), ("switch_off", p => DrawSwitch(p, false)),
            ("disk", DrawDisk), ("chart", DrawChart),
        };
        // Sprites come back in the order of the list. Sprites.Build passes 1 for the fourth
        // argument and fills one more cell itself; nothing is added after the drawings here, so it
        // is 0.
        var sprites = IconAtlas.Paint("ProgressSprites", Columns, draws, 0, out var tex);
        tex.Apply();
        int k = 0;
        quest = sprites[k++]; album = sprites[k++]; gift = sprites[k++]; chest = sprites[k++]; pickaxe = sprites[k++];
        gear = sprites[k++]; note = sprites[k++]; speaker = sprites[k++]; buzz = sprites[k++]; globe = sprites[k++];
        check = sprites[k++];
        // the switches use the middle half of their cells
        var on = sprites[k++]; var off = sprites[k++];
        // Cuts the cell down to its middle rows: skipping 128 / 4 = 32 rows and keeping 64 gives a
        // 128 by 64 region, the two-to-one shape of a track. DrawSwitch has to keep its ink inside
        // y -0.5 to 0.5 for this to lose nothing.
        switchOn = new Sprite("switch_on", tex, new Rect(on.Region.X, on.Region.Y + Cell / 4, Cell, Cell / 2));
        switchOff = new Sprite("switch_off", tex, new Rect(off.Region.X, off.Region.Y + Cell / 4, Cell, Cell / 2));
        disk = sprites[k++];
        chart = sprites[k++];
        // Set only after the fields above, since Ensure's first check runs without the lock; set
        // earlier, it would let another thread read a sprite that is still null.
        atlas = tex;
    }

    // ---------------------------------------------------------------- icons

    static void DrawQuest(SdfPainter p)
    {
        // a parchment sheet with rolled ends and a green tick
        Sdf sheet = q => Box(q, new Vector2(0f, 0f), new Vector2(0.5f, 0.62f), 0.06f);
        Sdf rollTop = q => Capsule(q, new Vector2(-0.62f, 0.64f), new Vector2(0.62f, 0.64f), 0.13f);
        Sdf rollBottom = q => Capsule(q, new Vector2(-0.62f, -0.64f), new Vector2(0.62f, -0.64f), 0.13f);
        // Sheet and rolls get one common outline first, so no heavy line runs across the places
        // where they meet.
        Body(p, Union(sheet, rollTop, rollBottom), Rgb(0.98f, 0.9f, 0.7f));
        Shadow(p, sheet, Rgb(0.9f, 0.78f, 0.56f), 0.12f);
        // The rolls are painted again over the sheet and its shaded band, each with a thin ink
        // edge of 0.04 that sets it apart from the parchment.
        foreach (var roll in new[] { rollTop, rollBottom })
        {
            p.Fill(Grow(roll, 0.04f), Ink);
            p.Fill(roll, Rgb(0.9f, 0.74f, 0.48f));
        }
        var lineColor = Rgb(0.62f, 0.48f, 0.34f);
        for (int i = 0; i < 3; i++)
        {
            // Rows at y 0.3, 0.04 and -0.22, each a written line with a small square box to its
            // left.
            float y = 0.3f - 0.26f * i;
            p.Fill(q => Capsule(q, new Vector2(-0.05f, y), new Vector2(0.36f, y), 0.035f), lineColor);
            p.Fill(q => Box(q, new Vector2(-0.25f, y), new Vector2(0.07f, 0.07f), 0.02f), lineColor);
        }
        Sdf tick = q => MathF.Min(Capsule(q, new Vector2(-0.38f, -0.02f), new Vector2(-0.12f, -0.3f), 0.07f), Capsule(q, new Vector2(-0.12f, -0.3f), new Vector2(0.42f, 0.34f), 0.07f));
        // Moving the sample point by minus the offset moves the shape by plus the offset: the
        // tick's low corner goes from (-0.12, -0.3) to (0.1, -0.42).
        Sdf tickAt = q => tick(q - new Vector2(0.22f, -0.12f));
        Body(p, tickAt, Rgb(0.36f, 0.82f, 0.34f), 0.06f);
    }

    static void DrawAlbum(SdfPainter p)
    {
        // a closed book with a gem on its cover
        Sdf pages = q => Box(q, new Vector2(0.08f, -0.08f), new Vector2(0.56f, 0.7f), 0.08f);
        Sdf cover = q => Box(q, new Vector2(-0.02f, 0.02f), new Vector2(0.56f, 0.7f), 0.1f);
        // Both shapes are first filled in the paper colour. The cover, repainted next, hides all
        // but the 0.1 strip by which the pages stick out to the right and below.
        Body(p, Union(pages, cover), Rgb(0.98f, 0.96f, 0.9f));
        p.Fill(Grow(cover, 0.03f), Ink);
        p.Fill(cover, Rgb(0.32f, 0.5f, 0.86f));
        Shadow(p, cover, Rgb(0.22f, 0.36f, 0.7f), 0.12f);
        // The spine strip comes after the cover's shaded band so that it keeps one colour over its
        // whole height.
        p.Fill(q => Box(q, new Vector2(-0.46f, 0.02f), new Vector2(0.07f, 0.7f), 0.03f), Rgb(0.2f, 0.32f, 0.62f));
        var gem = new[] { new Vector2(0.04f, 0.34f), new Vector2(0.2f, 0.46f), new Vector2(0.36f, 0.34f), new Vector2(0.2f, 0.06f) };
        // Subtracting from a distance pushes the edge outwards, here by 0.02, which also rounds
        // the corners of the polygon.
        Sdf g = q => Polygon(q, gem) - 0.02f;
        Body(p, g, Rgb(0.98f, 0.36f, 0.42f), 0.045f);
        Highlight(p, g, q => Circle(q, new Vector2(0.14f, 0.36f), 0.05f), Rgb(1f, 0.85f, 0.85f), 0.02f);
        Highlight(p, cover, q => Box(q, new Vector2(-0.22f, 0.56f), new Vector2(0.2f, 0.05f), 0.05f), Rgb(0.62f, 0.76f, 1f));
    }

    static void DrawGift(SdfPainter p)
    {
        // The box reaches up to y 0.2 and the lid starts at 0.12, so they overlap and the joint
        // outline has no gap between them.
        Sdf box = q => Box(q, new Vector2(0f, -0.26f), new Vector2(0.6f, 0.46f), 0.08f);
        Sdf lid = q => Box(q, new Vector2(0f, 0.28f), new Vector2(0.7f, 0.16f), 0.07f);
        Body(p, Union(box, lid), Rgb(0.92f, 0.3f, 0.34f));
        Shadow(p, box, Rgb(0.74f, 0.18f, 0.24f), 0.14f);
        p.Fill(Grow(lid, 0.03f), Ink);
        p.Fill(lid, Rgb(0.98f, 0.42f, 0.44f));
        var gold = Rgb(1f, 0.8f, 0.24f);
        // The larger of two distances is the overlap of their shapes. The ribbon is taller than
        // the gift and is trimmed to the box and lid, so it ends exactly at their edges.
        p.Fill(q => MathF.Max(Box(q, new Vector2(0f, -0.08f), new Vector2(0.12f, 0.7f)), Union(box, lid)(q)), gold);
        Sdf bowL = q => Ellipse(Turn(q, new Vector2(-0.2f, 0.58f), 30f), new Vector2(-0.2f, 0.58f), 0.24f, 0.13f);
        Sdf bowR = q => Ellipse(Turn(q, new Vector2(0.2f, 0.58f), -30f), new Vector2(0.2f, 0.58f), 0.24f, 0.13f);
        Body(p, Union(bowL, bowR), gold, 0.05f);
        // The knot is painted last over the inner ends of both loops, hiding where they meet.
        p.Fill(q => Circle(q, new Vector2(0f, 0.5f), 0.1f), Rgb(0.9f, 0.62f, 0.14f));
        Highlight(p, lid, q => Box(q, new Vector2(-0.42f, 0.34f), new Vector2(0.14f, 0.04f), 0.04f), Rgb(1f, 0.75f, 0.75f), 0.03f);
    }

    static void DrawChest(SdfPainter p)
    {
        var wood = Rgb(0.72f, 0.44f, 0.22f);
        var metal = Rgb(1f, 0.78f, 0.24f);
        Sdf body = q => Box(q, new Vector2(0f, -0.32f), new Vector2(0.74f, 0.36f), 0.06f);
        // The second term is positive below y 0.04 and cuts the ellipse to its upper half. The
        // chest body's top edge is at -0.32 + 0.36 = 0.04 too, so the lid sits right on it.
        Sdf lid = q => MathF.Max(Ellipse(q, new Vector2(0f, 0.04f), 0.74f, 0.56f), -q.Y + 0.04f);
        Body(p, Union(body, lid), wood);
        Shadow(p, body, Rgb(0.56f, 0.32f, 0.16f), 0.14f);
        p.Fill(Grow(lid, 0.03f), Ink);
        p.Fill(lid, Rgb(0.8f, 0.5f, 0.26f));
        Highlight(p, lid, q => Ellipse(q, new Vector2(-0.34f, 0.38f), 0.16f, 0.08f), Rgb(0.95f, 0.7f, 0.45f), 0.05f);
        Sdf all = Union(body, lid);
        foreach (float x in new[] { -0.48f, 0.48f })
            p.Fill(q => MathF.Max(Box(q, new Vector2(x, 0f), new Vector2(0.09f, 0.8f)), all(q)), metal);
        // The dark seam follows the metal straps so that it crosses them, and it is trimmed to the
        // chest outline. The lock plate painted next covers its middle.
        p.Fill(q => MathF.Max(Box(q, new Vector2(0f, 0.04f), new Vector2(0.8f, 0.05f)), all(q)), Shade(wood, 0.6f));
        Sdf plate = q => Box(q, new Vector2(0f, -0.04f), new Vector2(0.16f, 0.2f), 0.05f);
        Body(p, plate, metal, 0.045f);
        p.Fill(q => MathF.Min(Circle(q, new Vector2(0f, 0f), 0.05f), Box(q, new Vector2(0f, -0.1f), new Vector2(0.025f, 0.07f))), Ink);
    }

    static void DrawPickaxe(SdfPainter p)
    {
        Sdf handle = q => Capsule(q, new Vector2(-0.56f, -0.66f), new Vector2(0.32f, 0.4f), 0.09f);
        var head = new[] { new Vector2(-0.5f, 0.38f), new Vector2(-0.1f, 0.62f), new Vector2(0.36f, 0.64f), new Vector2(0.78f, 0.3f), new Vector2(0.4f, 0.46f), new Vector2(0.0f, 0.44f) };
        Sdf headS = q => Polygon(q, head) - 0.04f;
        // This brown shows only until the handle and head are refilled below; what the call
        // contributes is the shared outline around both.
        Body(p, Union(handle, headS), Rgb(0.72f, 0.46f, 0.26f));
        p.Fill(handle, Rgb(0.76f, 0.5f, 0.28f));
        Highlight(p, handle, q => Capsule(q, new Vector2(-0.44f, -0.46f), new Vector2(0.1f, 0.18f), 0.025f), Rgb(0.95f, 0.74f, 0.5f), 0.02f);
        // Head after handle, with its own ink edge, so the head lies in front where the two cross.
        p.Fill(Grow(headS, 0.03f), Ink);
        p.Fill(headS, Rgb(0.4f, 0.82f, 0.98f));
        Shadow(p, headS, Rgb(0.24f, 0.6f, 0.86f), 0.07f);
        Highlight(p, headS, q => Circle(q, new Vector2(-0.1f, 0.54f), 0.07f), Rgb(0.9f, 1f, 1f), 0.02f);
    }

    static void DrawGear(SdfPainter p)
    {
        Sdf gear = q =>
        {
            float r = q.Length();
            float a = MathF.Atan2(q.Y, q.X);
            // Eight times the angle gives eight teeth per turn. The cosine is above 0.2 for about
            // 20 of every 45 degrees; there the rim is at 0.8, and between teeth at 0.62.
            float teeth = MathF.Cos(8f * a) > 0.2f ? 0.8f : 0.62f;
            // Radial gap to the rim, negative inside it. The result is the larger of this, scaled
            // by 0.7, and 0.22 - r, which is positive near the middle and so cuts the axle hole.
            // The scaling makes the value grow more slowly than the real distance, which widens
            // the soft edge and the outline: 0.075 of growth moves the rim by about 0.107.
            float ring = r - teeth;
            return MathF.Max(ring * 0.7f, 0.22f - r);
        };
        Body(p, gear, Rgb(0.8f, 0.83f, 0.88f));
        Shadow(p, gear, Rgb(0.6f, 0.64f, 0.72f), 0.12f);
        p.Fill(q => MathF.Abs(Circle(q, Vector2.Zero, 0.3f)) - 0.035f, Ink);
        Highlight(p, gear, q => Circle(q, new Vector2(-0.34f, 0.36f), 0.1f), Rgb(1f, 1f, 1f), 0.04f);
    }

    static void DrawNote(SdfPainter p)
    {
        Sdf head1 = q => Ellipse(Turn(q, new Vector2(-0.38f, -0.5f), 20f), new Vector2(-0.38f, -0.5f), 0.24f, 0.17f);
        Sdf head2 = q => Ellipse(Turn(q, new Vector2(0.42f, -0.34f), 20f), new Vector2(0.42f, -0.34f), 0.24f, 0.17f);
        // Each stem starts at the height of its note head's centre: 0.06 - 0.56 = -0.5 here and
        // 0.22 - 0.56 = -0.34 for the other. The beam runs from x -0.26 to 0.66, the outer sides
        // of the two stems, so moving a stem means moving the beam's corners.
        Sdf stem1 = q => Box(q, new Vector2(-0.2f, 0.06f), new Vector2(0.06f, 0.56f));
        Sdf stem2 = q => Box(q, new Vector2(0.6f, 0.22f), new Vector2(0.06f, 0.56f));
        var beamPts = new[] { new Vector2(-0.26f, 0.5f), new Vector2(0.66f, 0.7f), new Vector2(0.66f, 0.86f), new Vector2(-0.26f, 0.66f) };
        Sdf beam = q => Polygon(q, beamPts);
        Sdf all = Union(head1, head2, stem1, stem2, beam);
        Body(p, all, Rgb(1f, 0.84f, 0.3f));
        // Only the heads are shaded; the whole note would also get a band along the underside of
        // the beam.
        Shadow(p, Union(head1, head2), Rgb(0.9f, 0.6f, 0.14f), 0.1f);
        Highlight(p, all, q => Circle(q, new Vector2(-0.46f, -0.42f), 0.06f), Rgb(1f, 0.97f, 0.8f), 0.02f);
    }

    static void DrawSpeaker(SdfPainter p)
    {
        var cone = new[] { new Vector2(-0.7f, -0.22f), new Vector2(-0.7f, 0.22f), new Vector2(-0.38f, 0.22f), new Vector2(0.02f, 0.58f), new Vector2(0.02f, -0.58f), new Vector2(-0.38f, -0.22f) };
        Sdf body = q => Polygon(q, cone) - 0.04f;
        Body(p, body, Rgb(0.46f, 0.8f, 0.98f));
        Shadow(p, body, Rgb(0.28f, 0.6f, 0.86f), 0.1f);
        for (int i = 0; i < 2; i++)
        {
            float r = 0.34f + 0.24f * i;
            // A ring of radius r and width 0.1, trimmed to a wedge opening to the right from the
            // cone's mouth. The slope of 1.1 keeps about 48 degrees above and below the axis, and
            // points left of the mouth fall outside.
            Sdf wave = q => MathF.Max(MathF.Abs(Circle(q, new Vector2(0.02f, 0f), r)) - 0.05f, MathF.Abs(q.Y) - (q.X - 0.02f) * 1.1f);
            Body(p, wave, Rgb(1f, 1f, 1f), 0.045f);
        }
    }

    static void DrawBuzz(SdfPainter p)
    {
        Sdf phone = q => Box(q, Vector2.Zero, new Vector2(0.34f, 0.62f), 0.1f);
        Body(p, phone, Rgb(0.36f, 0.4f, 0.5f));
        p.Fill(q => Box(q, new Vector2(0f, 0.04f), new Vector2(0.24f, 0.46f), 0.04f), Rgb(0.5f, 0.86f, 0.98f));
        p.Fill(q => Circle(q, new Vector2(0f, -0.53f), 0.045f), Rgb(0.8f, 0.84f, 0.9f));
        // The sign mirrors the zigzags to both sides of the phone: x is 0.5 and 0.66 on the right,
        // -0.5 and -0.66 on the left.
        foreach (float s in new[] { -1f, 1f })
            for (int i = 0; i < 2; i++)
            {
                float x = s * (0.5f + 0.16f * i);
                // Three strokes, each starting where the one before ends; the smallest distance
                // joins them into one shape with a single outline.
                Sdf zig = q => MathF.Min(Capsule(q, new Vector2(x, 0.3f), new Vector2(x + s * 0.06f, 0.1f), 0.04f),
                                MathF.Min(Capsule(q, new Vector2(x + s * 0.06f, 0.1f), new Vector2(x - s * 0.02f, -0.1f), 0.04f),
                                          Capsule(q, new Vector2(x - s * 0.02f, -0.1f), new Vector2(x + s * 0.04f, -0.3f), 0.04f)));
                Body(p, zig, Rgb(1f, 0.84f, 0.3f), 0.035f);
            }
        Highlight(p, phone, q => Box(q, new Vector2(-0.14f, 0.36f), new Vector2(0.05f, 0.12f), 0.04f), Rgb(0.9f, 1f, 1f), 0.1f);
    }

    static void DrawGlobe(SdfPainter p)
    {
        Sdf ball = q => Circle(q, Vector2.Zero, 0.76f);
        Body(p, ball, Rgb(0.36f, 0.7f, 0.98f));
        var land = Rgb(0.4f, 0.82f, 0.36f);
        // Adding 0.02 to the ball's distance shrinks it, so the land stops just short of the
        // globe's edge.
        p.Fill(q => MathF.Max(MathF.Min(Ellipse(q, new Vector2(-0.24f, 0.28f), 0.34f, 0.24f), Ellipse(q, new Vector2(-0.08f, -0.2f), 0.18f, 0.3f)), ball(q) + 0.02f), land);
        p.Fill(q => MathF.Max(Ellipse(q, new Vector2(0.42f, -0.02f), 0.2f, 0.34f), ball(q) + 0.02f), land);
        // Painted after the land with an alpha of 0.35, so that sea and land are both darkened and
        // still show through.
        Shadow(p, ball, Rgb(0.1f, 0.3f, 0.5f, 0.35f), 0.16f);
        // The ink colour at 45 percent, which lets the map show through the grid lines.
        var grid = Rgb(0.14f, 0.09f, 0.08f, 0.45f);
        p.Fill(q => MathF.Max(MathF.Abs(Ellipse(q, Vector2.Zero, 0.34f, 0.76f)) - 0.02f, ball(q)), grid);
        p.Fill(q => MathF.Max(MathF.Abs(q.Y) - 0.02f, ball(q)), grid);
        Highlight(p, ball, q => Ellipse(q, new Vector2(-0.38f, 0.42f), 0.14f, 0.09f), Rgb(0.9f, 1f, 1f), 0.05f);
    }

    static void DrawDisk(SdfPainter p)
    {
        Sdf shell = q => Box(q, Vector2.Zero, new Vector2(0.68f, 0.7f), 0.12f);
        Body(p, shell, Rgb(0.36f, 0.56f, 0.92f));
        Shadow(p, shell, Rgb(0.22f, 0.38f, 0.72f), 0.12f);
        // the metal shutter at the top, its window, and the paper label below
        Sdf shutter = q => Box(q, new Vector2(0.04f, 0.44f), new Vector2(0.36f, 0.24f), 0.04f);
        // The shutter and label come after the shell's shaded band, so they lie over it; their
        // outlines are thinner than the shell's to suit the small parts.
        Body(p, shutter, Rgb(0.82f, 0.86f, 0.9f), 0.035f);
        p.Fill(q => Box(q, new Vector2(0.16f, 0.44f), new Vector2(0.08f, 0.15f), 0.02f), Rgb(0.3f, 0.34f, 0.4f));
        Sdf label = q => Box(q, new Vector2(0f, -0.3f), new Vector2(0.5f, 0.3f), 0.06f);
        Body(p, label, Rgb(1f, 0.97f, 0.9f), 0.035f);
        var line = Rgb(0.62f, 0.56f, 0.5f);
        p.Fill(q => Box(q, new Vector2(0f, -0.2f), new Vector2(0.36f, 0.025f)), line);
        p.Fill(q => Box(q, new Vector2(0f, -0.36f), new Vector2(0.36f, 0.025f)), line);
        Highlight(p, shell, q => Box(q, new Vector2(-0.5f, 0.5f), new Vector2(0.05f, 0.12f), 0.04f), Rgb(0.9f, 0.96f, 1f), 0.08f);
    }

    static void DrawChart(SdfPainter p)
    {
        // a board with three rising bars and a line over them
        Sdf board = q => Box(q, Vector2.Zero, new Vector2(0.74f, 0.66f), 0.12f);
        Body(p, board, Rgb(0.98f, 0.94f, 0.84f));
        Shadow(p, board, Rgb(0.88f, 0.8f, 0.64f), 0.1f);
        var colors = new[] { Rgb(0.36f, 0.7f, 0.98f), Rgb(0.4f, 0.82f, 0.36f), Rgb(1f, 0.76f, 0.26f) };
        for (int i = 0; i < 3; i++)
        {
            // h is half the bar's height: 0.16, 0.3 and 0.44. Centring a bar at -0.46 + h puts its
            // foot at -0.46 whatever its height, with tops at -0.14, 0.14 and 0.42.
            float x = -0.38f + 0.38f * i, h = 0.16f + 0.14f * i;
            Sdf bar = q => Box(q, new Vector2(x, -0.46f + h), new Vector2(0.12f, h), 0.03f);
            Body(p, bar, colors[i], 0.035f);
        }
        Sdf line = q => MathF.Min(Capsule(q, new Vector2(-0.5f, -0.02f), new Vector2(-0.04f, 0.18f), 0.045f),
            Capsule(q, new Vector2(-0.04f, 0.18f), new Vector2(0.46f, 0.44f), 0.045f));
        Body(p, line, Rgb(0.86f, 0.3f, 0.24f), 0.03f);
    }

    static void DrawCheck(SdfPainter p)
    {
        Sdf badge = q => Circle(q, Vector2.Zero, 0.78f);
        Body(p, badge, Rgb(0.36f, 0.8f, 0.34f));
        Shadow(p, badge, Rgb(0.24f, 0.62f, 0.24f), 0.14f);
        Sdf tick = q => MathF.Min(Capsule(q, new Vector2(-0.4f, 0.02f), new Vector2(-0.12f, -0.28f), 0.11f), Capsule(q, new Vector2(-0.12f, -0.28f), new Vector2(0.4f, 0.32f), 0.11f));
        Body(p, tick, Rgb(1f, 1f, 1f), 0.05f);
    }

    static void DrawSwitch(SdfPainter p, bool on)
    {
        // a pill in the middle half of the cell (x from -0.94 to 0.94, y from -0.44 to 0.44)
        Sdf track = q => Box(q, Vector2.Zero, new Vector2(0.9f, 0.4f), 0.4f);
        // Only the track is painted here, no knob, and the flag changes nothing but the colours.
        // The corner radius equals the half height of 0.4, which makes the ends half circles.
        var fill = on ? Rgb(0.34f, 0.78f, 0.32f) : Rgb(0.5f, 0.47f, 0.46f);
        // The thin outline takes the track to y 0.445, within the 0.5 that Build keeps when it
        // cuts the cell.
        Body(p, track, fill, 0.045f);
        Shadow(p, track, on ? Rgb(0.24f, 0.6f, 0.24f) : Rgb(0.38f, 0.35f, 0.34f), 0.1f);
        Highlight(p, track, q => Box(q, new Vector2(0f, 0.24f), new Vector2(0.62f, 0.05f), 0.05f), on ? Rgb(0.6f, 0.92f, 0.56f) : Rgb(0.66f, 0.63f, 0.62f), 0.04f);
    }

    // ---------------------------------------------------------------- ores

    static void DrawOre(SdfPainter p, OreClass kind, Color colour)
    {
        // The body is painted over its ink outline shape, so a translucent ore colour would let
        // the ink through; full alpha prevents that.
        var c = colour.WithAlpha(1f);
        // The shades derive from the ore's own colour: a channel of 0.5 becomes 0.34 in the dark
        // tone and 0.8 in the light one.
        var dark = Shade(c, 0.68f);
        var light = Lighten(c, 0.6f);
        switch (kind)
        {
            case OreClass.Gem:
            {
                var gem = new[] { new Vector2(-0.7f, 0.24f), new Vector2(-0.4f, 0.62f), new Vector2(0.4f, 0.62f), new Vector2(0.7f, 0.24f), new Vector2(0f, -0.76f) };
                var crown = new[] { new Vector2(-0.7f, 0.24f), new Vector2(-0.4f, 0.62f), new Vector2(0.4f, 0.62f), new Vector2(0.7f, 0.24f) };
                var side = new[] { new Vector2(0.2f, 0.24f), new Vector2(0.7f, 0.24f), new Vector2(0f, -0.76f) };
                Sdf body = q => Polygon(q, gem) - 0.02f;
                Body(p, body, c);
                // The facets are trimmed to the body so that they cannot spill over the outline.
                // The crown follows in a lighter tone, and the left and middle of the lower part
                // keep the plain colour.
                p.Fill(q => MathF.Max(Polygon(q, side), body(q)), dark);
                p.Fill(q => MathF.Max(Polygon(q, crown), body(q)), Lighten(c, 0.3f));
                Highlight(p, body, q => Box(q, new Vector2(-0.34f, 0.42f), new Vector2(0.1f, 0.06f), 0.04f), light, 0.03f);
                break;
            }
            case OreClass.Metal:
            {
                var pts = new[] { new Vector2(-0.72f, -0.3f), new Vector2(-0.5f, 0.36f), new Vector2(0.02f, 0.6f), new Vector2(0.6f, 0.38f), new Vector2(0.76f, -0.16f), new Vector2(0.3f, -0.6f), new Vector2(-0.36f, -0.6f) };
                // The generous 0.08 turns the seven hard corners into a rounded nugget.
                Sdf body = q => Polygon(q, pts) - 0.08f;
                Body(p, body, c);
                Shadow(p, body, dark, 0.22f);
                p.Fill(q => MathF.Max(Circle(q, new Vector2(0.28f, 0.06f), 0.16f), body(q) + 0.05f), dark);
                Highlight(p, body, q => Ellipse(q, new Vector2(-0.28f, 0.3f), 0.22f, 0.12f), light);
                break;
            }
            // Any class other than gem or metal is drawn as a lump made of two overlapping
            // circles.
            default:
            {
                Sdf body = q => MathF.Min(Circle(q, new Vector2(-0.22f, -0.1f), 0.5f), Circle(q, new Vector2(0.3f, 0.06f), 0.44f));
                Body(p, body, c);
                Shadow(p, body, dark, 0.2f);
                Highlight(p, body, q => Ellipse(q, new Vector2(-0.34f, 0.2f), 0.16f, 0.1f), light);
                p.Fill(q => MathF.Max(Circle(q, new Vector2(0.36f, 0.28f), 0.07f), body(q) + 0.05f), light);
                break;
            }
        }
    }
}
