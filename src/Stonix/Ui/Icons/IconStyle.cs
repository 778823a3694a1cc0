using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>The drawing style every drawn icon shares: dark ink outlines, a shaded band along the bottom, highlights.</summary>
public static class IconStyle
{
    /// <summary>The outline colour.</summary>
    public static readonly Color Ink = new(0.14f, 0.09f, 0.08f, 1f);
    /// <summary>The outline width, in cell units.</summary>
    public const float Line = 0.075f;

    public static Color Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(1f);

    /// <summary>The outline (grown shape in ink) and the body.</summary>
    public static void Body(SdfPainter p, Sdf body, Color fill, float line = Line)
    {
        p.Fill(IconShape.Grow(body, line), Ink);
        p.Fill(body, fill);
    }

    /// <summary>The darker band along the bottom of a body: inside it, outside its copy raised by <paramref name="depth"/>.</summary>
    public static void Shadow(SdfPainter p, Sdf body, Color shade, float depth)
    {
        var up = new Vector2(0f, depth);
        p.Fill(q => MathF.Max(body(q), -body(q - up)), shade);
    }

    /// <summary>A highlight shape kept inside the body (inset by <paramref name="inset"/>).</summary>
    public static void Highlight(SdfPainter p, Sdf body, Sdf shine, Color light, float inset = 0.06f)
        => p.Fill(q => MathF.Max(shine(q), body(q) + inset), light);
}
