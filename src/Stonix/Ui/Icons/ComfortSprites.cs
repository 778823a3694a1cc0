using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;

namespace Stonix;

/// <summary>
/// The comfort settings' icons, in the style of <see cref="ProgressSprites"/>: a magnifying glass over a page of lines
/// (the text size) and a ball rolling gently to rest (reduced motion). Drawn into one atlas on first use.
/// </summary>
public static class ComfortSprites
{
    static Sprite textSize, motion;
    static readonly object gate = new();

    public static Sprite TextSize { get { Ensure(); return textSize; } }
    public static Sprite Motion { get { Ensure(); return motion; } }

    static void Ensure()
    {
        if (textSize != null) return;
        lock (gate)
        {
            if (textSize != null) return;
            var draws = new (string name, Action<SdfPainter> draw)[] { ("text_size", DrawTextSize), ("motion", DrawMotion) };
            var sprites = IconAtlas.Paint("ComfortSprites", 2, draws, 0, out var tex);
            tex.Apply();
            motion = sprites[1];
            textSize = sprites[0];
        }
    }

    static void DrawTextSize(SdfPainter p)
    {
        // a page with lines of text, and a glass that makes them bigger
        Sdf page = q => Box(q, new Vector2(-0.2f, 0.1f), new Vector2(0.5f, 0.62f), 0.08f);
        Body(p, page, Rgb(0.98f, 0.94f, 0.84f));
        Shadow(p, page, Rgb(0.88f, 0.8f, 0.66f), 0.1f);
        var ink = Rgb(0.42f, 0.36f, 0.34f);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.46f - i * 0.22f;
            float x1 = i % 2 == 0 ? 0.12f : -0.04f;
            p.Fill(q => Capsule(q, new Vector2(-0.52f, y), new Vector2(x1, y), 0.045f), ink);
        }
        Sdf lens = q => Circle(q, new Vector2(0.26f, -0.2f), 0.34f);
        Sdf handle = q => Capsule(q, new Vector2(0.5f, -0.46f), new Vector2(0.74f, -0.72f), 0.1f);
        Body(p, handle, Rgb(0.82f, 0.46f, 0.22f));
        Body(p, q => MathF.Abs(lens(q)) - 0.07f, Rgb(0.46f, 0.5f, 0.6f));
        p.Fill(q => lens(q) + 0.06f, Rgb(0.72f, 0.9f, 1f, 0.85f));
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(0.08f, -0.14f), new Vector2(0.44f, -0.14f), 0.075f), lens(q) + 0.06f), ink);
        Highlight(p, lens, q => Ellipse(q, new Vector2(0.14f, -0.04f), 0.08f, 0.05f), Rgb(1f, 1f, 1f), 0.08f);
    }

    static void DrawMotion(SdfPainter p)
    {
        // a ball coming gently to rest on a line, its trail fading behind it
        var trail = Rgb(0.52f, 0.74f, 0.96f);
        for (int i = 0; i < 3; i++)
        {
            float y = 0.08f - i * 0.2f, x0 = -0.78f + i * 0.12f;
            float len = 0.44f - i * 0.1f;
            p.Fill(q => Capsule(q, new Vector2(x0, y), new Vector2(x0 + len, y), 0.055f), trail.WithAlpha(0.95f - i * 0.25f));
        }
        Sdf ground = q => Capsule(q, new Vector2(-0.8f, -0.62f), new Vector2(0.8f, -0.62f), 0.07f);
        Body(p, ground, Rgb(0.6f, 0.5f, 0.44f));
        Sdf ball = q => Circle(q, new Vector2(0.3f, -0.12f), 0.4f);
        Body(p, ball, Rgb(0.4f, 0.78f, 0.4f));
        Shadow(p, ball, Rgb(0.26f, 0.58f, 0.28f), 0.14f);
        Highlight(p, ball, q => Ellipse(q, new Vector2(0.16f, 0.06f), 0.12f, 0.08f), Rgb(0.8f, 1f, 0.78f));
    }
}
