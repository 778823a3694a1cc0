using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>
/// <see cref="Dsp.Perc"/> stepped one sample at a time: the same smooth rise, then the decay as a
/// running product, which is much cheaper than an exponential per sample.
/// </summary>
public struct PercEnvelope
{
    readonly int attack;
    readonly double factor;
    int i;
    double level;

    public PercEnvelope(double attackSeconds, double tau)
    {
        attack = Dsp.Samples(attackSeconds);
        factor = Math.Exp(-1.0 / (tau * Dsp.SampleRate));
        i = 0;
        level = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        if (i < attack)
        {
            double s = Math.Sin(0.5 * Math.PI * i / attack);
            i++;
            return s * s;
        }
        double v = level;
        level *= factor;
        return v;
    }
}

/// <summary>A value gliding exponentially towards a target with a time constant, one sample at a time.</summary>
public struct Glide
{
    readonly double to, factor;
    double offset;

    public Glide(double from, double to, double tau)
    {
        this.to = to;
        offset = from - to;
        factor = Math.Exp(-1.0 / (Math.Max(1e-5, tau) * Dsp.SampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        double v = to + offset;
        offset *= factor;
        return v;
    }
}
