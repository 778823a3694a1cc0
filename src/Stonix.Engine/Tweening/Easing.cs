/*
 * Turns normalised time into eased progress with one switch over the curve kinds; the elastic,
 * bounce and flash curves have helpers of their own. Most In and InOut forms of these are built
 * from the Out helper by mirroring, 1 - f(1 - t). Time is not clamped on entry, so callers should
 * pass 0 to 1: polynomial curves carry on beyond their ends, while others hold their end value.
 */
namespace Stonix.Engine;

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultPeriod = 0.3f;

    /// <summary>Eased progress for normalised time <paramref name="t"/> with the curve's default parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>
    /// Eased progress with parameters: <paramref name="a"/> is the overshoot of the back curves, the amplitude of the
    /// elastic curves and the pass count of <see cref="Ease.Flash"/>; <paramref name="p"/> is the elastic period.
    /// NaN picks the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float a, float p)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The second half mirrors the first, so they meet at 0.5: t = 0.25 gives 0.125 and t =
            // 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f - 2f * t; return 1f - u * u * u * 0.5f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 2f - 2f * t; return 1f - u * u * u * u * 0.5f; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f - 2f * t; return 1f - u * u * u * u * u * 0.5f; }
            // The ends are pinned because the power never reaches zero: at t = 0 it would give
            // 2^-10, about 0.001, and the tween would start with a small jump.
            case Ease.InExpo: return t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : t <= 0f ? 0f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            // Max keeps a t slightly past 1 from putting a negative number under the root, which
            // would yield NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f - 2f * t) * (2f - 2f * t))) + 1f) * 0.5f;
            case Ease.InBack: { float s = float.IsNaN(a) ? DefaultOvershoot : a; return (s + 1f) * t * t * t - s * t * t; }
            // With the default overshoot, t = 0.5 gives u = -0.5 and 1 - 0.338 + 0.425, about
            // 1.088, already past the end. An overshoot of 0 is used as given, since only NaN
            // means default.
            case Ease.OutBack: { float s = float.IsNaN(a) ? DefaultOvershoot : a; float u = t - 1f; return 1f + (s + 1f) * u * u * u + s * u * u; }
            case Ease.InOutBack:
            {
                float s = (float.IsNaN(a) ? DefaultOvershoot : a) * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return u * u * ((s + 1f) * u - s) * 0.5f; }
                float v = 2f * t - 2f;
                // At t = 0.5, v is -1 and the result is (-1 + 2) * 0.5 = 0.5, where the first half
                // also ends, for any overshoot.
                return (v * v * ((s + 1f) * v + s) + 2f) * 0.5f;
            }
            case Ease.OutElastic: return OutElastic(t, a, p);
            case Ease.InElastic: return 1f - OutElastic(1f - t, a, p);
            case Ease.InOutElastic: return t < 0.5f ? (1f - OutElastic(1f - 2f * t, a, p)) * 0.5f : 0.5f + OutElastic(2f * t - 1f, a, p) * 0.5f;
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : 0.5f + OutBounce(2f * t - 1f) * 0.5f;
            // Rounding sends halves to the even number, so 2.5 means 2 passes; anything below 1
            // becomes one pass.
            case Ease.Flash: return Flash(t, float.IsNaN(a) ? 2 : Math.Max(1, (int)MathF.Round(a)));
            default: return t;
        }
    }

    static float OutElastic(float t, float a, float p)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float period = float.IsNaN(p) || p <= 0f ? DefaultPeriod : p;
        float amp = float.IsNaN(a) ? 1f : a;
        float s;
        // Asin(1 / amp) has no real result for amplitudes between 0 and 1, so smaller ones are
        // raised to 1, where the shift is a quarter period: 0.075 for the default 0.3.
        if (amp < 1f) { amp = 1f; s = period * 0.25f; }
        else s = period / (2f * MathF.PI) * MathF.Asin(1f / amp);
        // The shift s makes the sine equal -1 / amp at t = 0, so the curve starts at 0 whatever
        // the amplitude.
        return amp * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    static float OutBounce(float t)
    {
        // The four parabolas all touch 1 where they meet. The first ends at t = 1 / 2.75 with
        // 7.5625 / 7.5625 = 1, and the later ones dip to 0.75, 0.9375 and 0.984375.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    static float Flash(float t, int passes)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return (passes & 1) == 1 ? 1f : 0f;
        float x = t * passes;
        int k = (int)x;
        float f = x - k;
        // Odd passes run backwards: with 2 passes, t = 0.9 gives x = 1.8, k = 1, f = 0.8 and a
        // result of 0.2.
        return (k & 1) == 0 ? f : 1f - f;
    }
}
