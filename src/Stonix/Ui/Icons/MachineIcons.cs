using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;

namespace Stonix;

/// <summary>
/// Pictures of the machine kinds for the slot and machine panels, drawn by code in the style of the game's other
/// icons (flat shapes, one dark outline, a darker band along the bottom, one highlight): a hammer for the crusher, a
/// money bag for the seller, a scoop lifting a rock for the feeder, and a drop, a flame and a cut gem for the three
/// processes. Drawn into one small atlas the first time one is asked for.
/// </summary>
public static class MachineIcons
{
    public const int Cell = 128, Pad = 2, Stride = Cell + 2 * Pad;

    static Sprite hammer, bag, scoop, drop, flame, gem;
    static Texture2D atlas;
    static readonly object gate = new();

    public static Sprite Hammer { get { Ensure(); return hammer; } }
    public static Sprite Bag { get { Ensure(); return bag; } }
    public static Sprite Scoop { get { Ensure(); return scoop; } }
    public static Sprite Drop { get { Ensure(); return drop; } }
    public static Sprite Flame { get { Ensure(); return flame; } }
    public static Sprite Gem { get { Ensure(); return gem; } }
    public static Texture2D Atlas { get { Ensure(); return atlas; } }

    /// <summary>The picture of a machine kind: by its kind, and for processors by their process.</summary>
    public static Sprite For(MachineData data)
    {
        if (data == null) return null;
        return data.kind switch
        {
            MachineKind.Crusher => Hammer,
            MachineKind.Seller => Bag,
            MachineKind.Feeder => Scoop,
            _ => data.processTag switch
            {
                "smelt" => Flame,
                "cut" => Gem,
                _ => Drop,
            },
        };
    }

    public static void Ensure()
    {
        if (atlas != null) return;
        lock (gate)
        {
            if (atlas != null) return;
            Action<SdfPainter>[] draws = { DrawHammer, DrawBag, DrawScoop, DrawDrop, DrawFlame, DrawGem };
            var tex = new Texture2D(draws.Length * Stride, Stride, "MachineIcons") { Smooth = true };
            var sprites = new Sprite[draws.Length];
            string[] names = { "hammer", "bag", "scoop", "drop", "flame", "gem" };
            for (int i = 0; i < draws.Length; i++)
            {
                var p = new SdfPainter(Cell);
                draws[i](p);
                int x = i * Stride + Pad;
                p.CopyTo(tex, x, Pad);
                sprites[i] = new Sprite(names[i], tex, new Rect(x, Pad, Cell, Cell));
            }
            tex.Apply();
            hammer = sprites[0]; bag = sprites[1]; scoop = sprites[2]; drop = sprites[3]; flame = sprites[4]; gem = sprites[5];
            atlas = tex;
        }
    }





    static void DrawHammer(SdfPainter p)
    {
        var pivot = new Vector2(0f, 0f);
        Sdf handle = q => Box(Turn(q, pivot, 35f), new Vector2(0f, -0.28f), new Vector2(0.1f, 0.58f), 0.08f);
        Sdf head = q => Box(Turn(q, pivot, 35f), new Vector2(0f, 0.38f), new Vector2(0.52f, 0.22f), 0.08f);
        p.Fill(Grow(Union(handle, head), Line), Ink);
        p.Fill(handle, Rgb(0.78f, 0.52f, 0.3f));
        Shadow(p, handle, Rgb(0.62f, 0.38f, 0.2f), 0.1f);
        p.Fill(Grow(head, 0.035f), Ink);
        p.Fill(head, Rgb(1f, 0.56f, 0.26f));
        Shadow(p, head, Rgb(0.86f, 0.4f, 0.16f), 0.12f);
        Highlight(p, head, q => Box(Turn(q, pivot, 35f), new Vector2(-0.16f, 0.48f), new Vector2(0.24f, 0.05f), 0.04f), Rgb(1f, 0.86f, 0.66f), 0.03f);
    }

    static void DrawBag(SdfPainter p)
    {
        Sdf sack = q => Ellipse(q, new Vector2(0f, -0.22f), 0.66f, 0.56f);
        Sdf neck = q => Box(q, new Vector2(0f, 0.36f), new Vector2(0.2f, 0.12f), 0.06f);
        Sdf ears = q => MathF.Min(Circle(q, new Vector2(-0.26f, 0.6f), 0.16f), Circle(q, new Vector2(0.26f, 0.6f), 0.16f));
        Sdf all = Union(sack, neck, ears);
        Body(p, all, Rgb(1f, 0.8f, 0.26f));
        Shadow(p, sack, Rgb(0.9f, 0.62f, 0.14f), 0.16f);
        p.Fill(q => Box(q, new Vector2(0f, 0.36f), new Vector2(0.26f, 0.05f), 0.03f), Ink);
        // a coin sign on the sack
        Sdf mark = q => MathF.Min(Box(q, new Vector2(0f, -0.22f), new Vector2(0.05f, 0.3f), 0.03f),
            MathF.Abs(Circle(q, new Vector2(0f, -0.22f), 0.2f)) - 0.055f);
        p.Fill(mark, Rgb(0.62f, 0.38f, 0.08f));
        Highlight(p, sack, q => Ellipse(q, new Vector2(-0.34f, 0.02f), 0.14f, 0.2f), Rgb(1f, 0.96f, 0.72f));
    }

    static void DrawScoop(SdfPainter p)
    {
        // an arrow lifting a rock up onto the belt
        var rock = new[] { new Vector2(-0.6f, -0.3f), new Vector2(-0.52f, 0.18f), new Vector2(-0.1f, 0.36f), new Vector2(0.3f, 0.2f), new Vector2(0.36f, -0.26f), new Vector2(-0.1f, -0.42f) };
        Sdf stone = q => Polygon(q, rock) - 0.03f;
        Sdf tray = q => Box(q, new Vector2(-0.12f, -0.6f), new Vector2(0.66f, 0.12f), 0.06f);
        var arrowPts = new[] { new Vector2(0.62f, 0.86f), new Vector2(0.92f, 0.46f), new Vector2(0.74f, 0.46f), new Vector2(0.74f, -0.2f), new Vector2(0.5f, -0.2f), new Vector2(0.5f, 0.46f), new Vector2(0.32f, 0.46f) };
        Sdf arrow = q => Polygon(q, arrowPts) - 0.02f;
        Body(p, tray, Rgb(0.36f, 0.78f, 0.98f));
        Shadow(p, tray, Rgb(0.2f, 0.56f, 0.82f), 0.08f);
        Body(p, stone, Rgb(0.8f, 0.76f, 0.72f));
        Shadow(p, stone, Rgb(0.58f, 0.54f, 0.5f), 0.14f);
        Highlight(p, stone, q => Ellipse(q, new Vector2(-0.3f, 0.12f), 0.14f, 0.08f), Rgb(1f, 1f, 1f));
        Body(p, arrow, Rgb(1f, 1f, 1f));
    }

    static void DrawDrop(SdfPainter p)
    {
        Sdf round = q => Circle(q, new Vector2(0f, -0.22f), 0.56f);
        var tip = new[] { new Vector2(0f, 0.86f), new Vector2(0.5f, -0.0f), new Vector2(-0.5f, -0.0f) };
        Sdf drop = q => MathF.Min(round(q), Polygon(q, tip));
        Body(p, drop, Rgb(0.34f, 0.78f, 0.98f));
        Shadow(p, drop, Rgb(0.2f, 0.56f, 0.86f), 0.16f);
        Highlight(p, drop, q => Ellipse(q, new Vector2(-0.24f, -0.1f), 0.1f, 0.22f), Rgb(0.9f, 0.98f, 1f));
    }

    static void DrawFlame(SdfPainter p)
    {
        Sdf outer = q => MathF.Min(Circle(q, new Vector2(0f, -0.3f), 0.56f),
            Polygon(q, new[] { new Vector2(0.08f, 0.9f), new Vector2(0.54f, -0.1f), new Vector2(-0.54f, -0.1f) }));
        Sdf inner = q => MathF.Min(Circle(q, new Vector2(0f, -0.38f), 0.3f),
            Polygon(q, new[] { new Vector2(-0.04f, 0.34f), new Vector2(0.3f, -0.3f), new Vector2(-0.3f, -0.3f) }));
        Body(p, outer, Rgb(1f, 0.4f, 0.2f));
        Shadow(p, outer, Rgb(0.84f, 0.24f, 0.12f), 0.14f);
        p.Fill(inner, Rgb(1f, 0.82f, 0.3f));
        Highlight(p, inner, q => Ellipse(q, new Vector2(-0.08f, -0.3f), 0.08f, 0.14f), Rgb(1f, 0.97f, 0.8f), 0.02f);
    }

    static void DrawGem(SdfPainter p)
    {
        var outline = new[] { new Vector2(-0.8f, 0.2f), new Vector2(-0.46f, 0.62f), new Vector2(0.46f, 0.62f), new Vector2(0.8f, 0.2f), new Vector2(0f, -0.8f) };
        var crown = new[] { new Vector2(-0.8f, 0.2f), new Vector2(-0.46f, 0.62f), new Vector2(0.46f, 0.62f), new Vector2(0.8f, 0.2f) };
        var right = new[] { new Vector2(0.26f, 0.2f), new Vector2(0.8f, 0.2f), new Vector2(0f, -0.8f) };
        Sdf body = q => Polygon(q, outline) - 0.02f;
        Body(p, body, Rgb(0.78f, 0.5f, 1f));
        p.Fill(q => MathF.Max(Polygon(q, right), body(q)), Rgb(0.58f, 0.32f, 0.86f));
        p.Fill(q => MathF.Max(Polygon(q, crown), body(q)), Rgb(0.9f, 0.72f, 1f));
        var facet = Rgb(0.25f, 0.1f, 0.4f, 0.55f);
        p.Fill(q => Capsule(q, new Vector2(-0.78f, 0.2f), new Vector2(0.78f, 0.2f), 0.014f), facet);
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(-0.26f, 0.2f), new Vector2(0f, -0.78f), 0.012f), body(q)), facet);
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(0.26f, 0.2f), new Vector2(0f, -0.78f), 0.012f), body(q)), facet);
        Highlight(p, body, q => Polygon(q, new[] { new Vector2(-0.6f, 0.24f), new Vector2(-0.4f, 0.52f), new Vector2(-0.28f, 0.52f), new Vector2(-0.44f, 0.24f) }), Rgb(1f, 0.96f, 1f), 0.03f);
    }
}
