namespace Stonix.Engine;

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
