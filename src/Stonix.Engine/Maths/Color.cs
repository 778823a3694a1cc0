/*
 * Holds a colour as four floats that the constructor and operators leave unclamped, so emission
 * values above 1 survive arithmetic. Hex text and HSV are converted to and from those channels,
 * and only ToHex limits them to 0..1. Equality compares channels exactly, so a colour written by
 * ToHex and parsed again may differ from the one it came from.
 */
using System.Globalization;
using System.Numerics;

namespace Stonix.Engine;

/// <summary>Linear-ish RGBA colour with float channels in 0..1 (values above 1 allowed for emission).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    /// <summary>
    /// A t outside 0..1 extrapolates: a channel going from 0 to 1 reaches 1.5 at t = 1.5, where
    /// Lerp would stop at 1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public readonly Vector4 ToVector4() => new(R, G, B, A);
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"not a colour: '{hex}'");
        return c;
    }
    public static bool TryParseHex(string hex, out Color c)
    {
        // The out value is set before any check, so a caller that ignores a false result gets
        // white.
        c = White;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex[0] == '#' ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and FF is appended: FF8000 becomes
        // FF8000FF. Both forms then unpack with the same shifts.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
    public readonly string ToHex()
    {
        // Channels are clamped before rounding, so emission above 1 is lost here: 1.5 is written
        // as FF, the same as 1.
        static int B8(float f) => (int)MathF.Round(MathX.Clamp01(f) * 255f);
        // An alpha of 0.999 or more is left out, and parsing the six digits gives it back as
        // exactly 1.
        return A >= 0.999f ? $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}" : $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}{B8(A):X2}";
    }

    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        v = max; float d = max - min; s = max <= 0 ? 0 : d / max;
        // Greys have no hue; returning 0 here also keeps the divisions by d below from dividing by
        // zero.
        if (d <= 0) { h = 0; return; }
        // Hue is counted in sixths of the circle from the largest channel. Adding 6 keeps it from
        // going negative when blue exceeds green: (1, 0, 0.5) gives -0.5 + 6 = 5.5, then about
        // 0.917 after the division.
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6 : 0);
        else if (max == c.G) h = (c.B - c.R) / d + 2;
        else h = (c.R - c.G) / d + 4;
        h /= 6f;
    }
    public static Color HSVToRGB(float h, float s, float v, float a = 1f)
    {
        // Hue wraps round, negatives included: -0.25 becomes 0.75, then 4.5, so i is 4 and f is
        // 0.5. With s and v at 1 that gives (0.5, 0, 1).
        h = (h % 1f + 1f) % 1f * 6f; int i = (int)MathF.Floor(h); float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a), 1 => new Color(q, v, p, a), 2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a), 4 => new Color(t, p, v, a), _ => new Color(v, p, q, a),
        };
    }
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
