using System.Numerics;

namespace Stonix.Engine;

public enum UiFillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A rectangle drawn with a sprite, or without one as a plain panel with rounded corners and an outline.
/// A sprite with nine-slice borders stretches only its middle. Fill amount crops it horizontally, vertically or
/// radially (from the top, clockwise unless told otherwise).
/// </summary>
public sealed class UiImage : UiGraphic
{
    public Sprite Sprite;
    /// <summary>A whole texture, used when <see cref="Sprite"/> is none.</summary>
    public Texture2D Texture;
    /// <summary>Corner radius in canvas units (clamped to half the shorter side).</summary>
    public float CornerRadius;
    public Color OutlineColor = Color.Clear;
    /// <summary>Outline width in canvas units, drawn inside the edge.</summary>
    public float OutlineWidth;
    public UiFillMethod FillMethod;
    public float FillAmount = 1f;
    /// <summary>Radial fill: clockwise from the top (true) or counter-clockwise.</summary>
    public bool FillClockwise = true;
    /// <summary>Linear fill: from the right (horizontal) or the top (vertical) instead of the left or bottom.</summary>
    public bool FillFromEnd;
    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;

    public UiImage() { RaycastTarget = true; }

    public bool HasTexture => (Sprite != null && Sprite.Texture != null) || Texture != null;

    /// <summary>The texture and the region of it to draw (texture pixels, origin top left); false for a plain panel.</summary>
    public bool GetTexture(out Texture2D texture, out Rect region, out Vector4 border)
    {
        if (Sprite != null && Sprite.Texture != null) { texture = Sprite.Texture; region = Sprite.Region; border = Sprite.Border; return true; }
        if (Texture != null) { texture = Texture; region = new Rect(0, 0, Texture.Width, Texture.Height); border = default; return true; }
        texture = null; region = default; border = default; return false;
    }

    /// <summary>The rectangle actually covered, in the node's local frame (smaller than the layout with preserve aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect || !GetTexture(out _, out var region, out _) || region.Width <= 0 || region.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = region.Width / region.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>Sets the fill amount (0..1).</summary>
    public void SetFill(float amount) => FillAmount = MathX.Clamp01(amount);
}
