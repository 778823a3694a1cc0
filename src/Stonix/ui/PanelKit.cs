using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The parts every panel is built from, in the colours of <see cref="PanelTheme"/>: rounded boxes, pictures, outlined
/// labels and buttons. The panel builders make their pieces with these, and new panels should too.
/// </summary>
public static class PanelKit
{
    /// <summary>A rounded box; with <paramref name="outline"/> a dark edge of that width.</summary>
    public static UiImage Box(Node parent, string name, Color color, float radius, float outline = 0f, bool raycast = true)
    {
        var r = UiRect.Create(name, parent);
        var img = r.Node.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        if (outline > 0f) { img.OutlineColor = PanelTheme.Ink; img.OutlineWidth = outline; }
        return img;
    }

    /// <summary>A picture, its aspect kept; it lets taps through unless <paramref name="raycast"/>.</summary>
    public static UiImage Picture(Node parent, string name, Sprite sprite, Color color, bool raycast = false)
    {
        var img = Box(parent, name, color, 0f, 0f, raycast);
        img.Sprite = sprite;
        img.PreserveAspect = sprite != null;
        return img;
    }

    /// <summary>A wrapping label that shrinks to fit, down to <paramref name="minSize"/>, with a dark outline and an optional drop shadow.</summary>
    public static UiText Label(Node parent, string name, string text, float size, float minSize, Color color, TextAnchor align,
        float outline, bool shadow = false)
    {
        var r = UiRect.Create(name, parent);
        var t = r.Node.AddComponent<UiText>();
        if (text != null) t.Text = text;
        t.FontSize = size;
        t.MinFontSize = minSize;
        t.AutoSize = true;
        t.Wrap = true;
        t.Alignment = align;
        t.Color = color;
        if (outline > 0f) { t.OutlineColor = PanelTheme.Ink; t.OutlineWidth = outline; }
        if (shadow)
        {
            t.ShadowColor = PanelTheme.Ink.WithAlpha(0.5f);
            t.ShadowOffset = new Vector2(0f, -3f);
        }
        return t;
    }

    /// <summary>A rounded button with a dark edge; it clicks audibly unless <paramref name="sound"/> is off (row templates: copies get their own).</summary>
    public static UiButton Button(Node parent, string name, Color color, float radius, float outline, bool sound = true)
    {
        var img = Box(parent, name, color, radius, outline);
        var b = img.Node.AddComponent<UiButton>();
        if (sound) img.Node.AddComponent<ButtonSound>();
        return b;
    }
}
