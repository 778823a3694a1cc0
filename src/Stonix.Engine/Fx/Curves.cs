namespace Stonix.Engine;

/// <summary>A float that is either constant or drawn uniformly between two bounds. Converts from a float.</summary>
public struct FloatRange
{
    public float Min, Max;
    public FloatRange(float value) { Min = value; Max = value; }
    public FloatRange(float min, float max) { Min = min; Max = max; }
    public static FloatRange Between(float min, float max) => new(min, max);
    public static implicit operator FloatRange(float v) => new(v);
    public readonly bool IsConstant => Min == Max;
    /// <summary>The larger bound (the longest a start lifetime can be, for example).</summary>
    public readonly float Upper => Max > Min ? Max : Min;
    public readonly float Lerp(float t) => Min + (Max - Min) * t;
    public override readonly string ToString() => IsConstant ? Min.ToString("0.###") : $"[{Min:0.###}, {Max:0.###}]";
}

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

/// <summary>A time → value key of a <see cref="KeyCurve"/>.</summary>
public struct CurveKey
{
    public float Time, Value;
    public CurveKey(float time, float value) { Time = time; Value = value; }
}

/// <summary>
/// A curve through keys sorted by time, linear between keys and flat beyond the first and last key.
/// Used for particle size over lifetime and trail width (time 0 = start, 1 = end). Shared as a setting: copies of
/// a template point at the same curve, so change keys only while building.
/// </summary>
public sealed class KeyCurve
{
    CurveKey[] keys;

    public KeyCurve(params CurveKey[] keys) { Keys = keys; }

    /// <summary>The keys; assigning sorts a copy by time.</summary>
    public CurveKey[] Keys
    {
        get => keys;
        set
        {
            keys = value == null || value.Length == 0 ? new[] { new CurveKey(0, 1) } : (CurveKey[])value.Clone();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public static KeyCurve Constant(float v) => new(new CurveKey(0, v));
    /// <summary>From <paramref name="start"/> at time 0 to <paramref name="end"/> at time 1.</summary>
    public static KeyCurve Linear(float start, float end) => new(new CurveKey(0, start), new CurveKey(1, end));
    /// <summary>A curve through (time, value) pairs: Of(0, 0, 0.2f, 1, 1, 0) rises fast and falls slowly.</summary>
    public static KeyCurve Of(params float[] timeValuePairs)
    {
        var k = new CurveKey[timeValuePairs.Length / 2];
        for (int i = 0; i < k.Length; i++) k[i] = new CurveKey(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        return new KeyCurve(k);
    }

    public float Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time) return k[0].Value;
        int last = k.Length - 1;
        if (t >= k[last].Time) return k[last].Value;
        for (int i = 1; i <= last; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                float f = span > 1e-9f ? (t - k[i - 1].Time) / span : 1f;
                return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
            }
        }
        return k[last].Value;
    }

    /// <summary>Largest value of the curve (its peak, as keys are joined by straight lines).</summary>
    public float MaxValue
    {
        get { float m = keys[0].Value; for (int i = 1; i < keys.Length; i++) if (keys[i].Value > m) m = keys[i].Value; return m; }
    }
}

/// <summary>A colour key of a <see cref="ColorGradient"/> (the alpha of <see cref="Color"/> is ignored).</summary>
public struct GradientColorKey
{
    public Color Color; public float Time;
    public GradientColorKey(Color color, float time) { Color = color; Time = time; }
}

/// <summary>An alpha key of a <see cref="ColorGradient"/>.</summary>
public struct GradientAlphaKey
{
    public float Alpha, Time;
    public GradientAlphaKey(float alpha, float time) { Alpha = alpha; Time = time; }
}

/// <summary>
/// Colour over a 0..1 span from separate colour keys and alpha keys, linear between keys. Used for particle colour
/// over lifetime (multiplied with the start colour) and trail colour (0 = head, 1 = tail).
/// </summary>
public sealed class ColorGradient
{
    GradientColorKey[] colorKeys;
    GradientAlphaKey[] alphaKeys;

    public ColorGradient(GradientColorKey[] colors, GradientAlphaKey[] alphas) { SetKeys(colors, alphas); }

    public GradientColorKey[] ColorKeys => colorKeys;
    public GradientAlphaKey[] AlphaKeys => alphaKeys;

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors == null || colors.Length == 0 ? new[] { new GradientColorKey(Color.White, 0) } : (GradientColorKey[])colors.Clone();
        alphaKeys = alphas == null || alphas.Length == 0 ? new[] { new GradientAlphaKey(1, 0) } : (GradientAlphaKey[])alphas.Clone();
        Array.Sort(colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour (with its alpha) to another over the span.</summary>
    public static ColorGradient Lerp(Color start, Color end)
        => new(new[] { new GradientColorKey(start, 0), new GradientColorKey(end, 1) },
               new[] { new GradientAlphaKey(start.A, 0), new GradientAlphaKey(end.A, 1) });

    /// <summary>White, opaque until <paramref name="fadeFrom"/>, then fading to transparent at the end.</summary>
    public static ColorGradient FadeOut(float fadeFrom = 0f)
        => new(new[] { new GradientColorKey(Color.White, 0) },
               fadeFrom > 0f ? new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, fadeFrom), new GradientAlphaKey(0, 1) }
                             : new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });

    /// <summary>Fades in over the first <paramref name="fadeIn"/> of the span and out over the last <paramref name="fadeOut"/>.</summary>
    public static ColorGradient FadeInOut(float fadeIn, float fadeOut)
        => new(new[] { new GradientColorKey(Color.White, 0) },
               new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, fadeIn), new GradientAlphaKey(1, 1 - fadeOut), new GradientAlphaKey(0, 1) });

    public Color Evaluate(float t)
    {
        var ck = colorKeys;
        Color c;
        if (t <= ck[0].Time) c = ck[0].Color;
        else if (t >= ck[^1].Time) c = ck[^1].Color;
        else
        {
            c = ck[^1].Color;
            for (int i = 1; i < ck.Length; i++)
            {
                if (t <= ck[i].Time)
                {
                    float span = ck[i].Time - ck[i - 1].Time;
                    c = Color.LerpUnclamped(ck[i - 1].Color, ck[i].Color, span > 1e-9f ? (t - ck[i - 1].Time) / span : 1f);
                    break;
                }
            }
        }
        var ak = alphaKeys;
        float a;
        if (t <= ak[0].Time) a = ak[0].Alpha;
        else if (t >= ak[^1].Time) a = ak[^1].Alpha;
        else
        {
            a = ak[^1].Alpha;
            for (int i = 1; i < ak.Length; i++)
            {
                if (t <= ak[i].Time)
                {
                    float span = ak[i].Time - ak[i - 1].Time;
                    a = ak[i - 1].Alpha + (ak[i].Alpha - ak[i - 1].Alpha) * (span > 1e-9f ? (t - ak[i - 1].Time) / span : 1f);
                    break;
                }
            }
        }
        c.A = a;
        return c;
    }
}
