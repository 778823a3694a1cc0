namespace Stonix.Engine;

/// <summary>A colour that is either constant or picked at random between two colours. Converts from a colour.</summary>
public struct ColorRange
{
    public Color A, B;
    public ColorRange(Color c) { A = c; B = c; }
    public ColorRange(Color a, Color b) { A = a; B = b; }
    public static ColorRange Between(Color a, Color b) => new(a, b);
    public static implicit operator ColorRange(Color c) => new(c);
    public readonly Color Lerp(float t) => Color.LerpUnclamped(A, B, t);
}
