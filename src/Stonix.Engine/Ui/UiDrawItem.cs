using System.Numerics;

namespace Stonix.Engine;

/// <summary>One graphic to draw, with everything the UI tree above it adds.</summary>
public struct UiDrawItem
{
    public UiGraphic Graphic;
    public UiRect Rect;
    /// <summary>The graphic's local frame (pivot origin, canvas units, y up) → screen pixels (origin bottom left).</summary>
    public Matrix3x2 ToScreen;
    /// <summary>Opacity of the groups above (the graphic's own colour alpha comes on top).</summary>
    public float Alpha;
    public UiLook Look;
    /// <summary>Whether <see cref="Clip"/> (screen pixels) limits the drawing.</summary>
    public bool Clipped;
    public Rect Clip;
    /// <summary>Position of the canvas in draw order.</summary>
    public int CanvasIndex;
    /// <summary>True for items of a subtree marked <see cref="UiRect.DrawOnTop"/>.</summary>
    public bool OnTop;

    /// <summary>A colour as it should appear: the look (pressed darker, disabled grey) and the groups' opacity applied.</summary>
    public readonly Color Apply(Color c)
    {
        switch (Look)
        {
            case UiLook.Pressed:
                float k = Graphic?.driver != null ? Graphic.driver.PressedDarken : 0.85f;
                c = new Color(c.R * k, c.G * k, c.B * k, c.A);
                break;
            case UiLook.Disabled:
                float g = 0.38f + 0.32f * MathX.Clamp01(c.Grayscale);
                c = new Color(g, g, g, c.A);
                break;
        }
        c.A *= Alpha;
        return c;
    }
}
