using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>One-pole filter: <see cref="Low"/> is a gentle low-pass, <see cref="High"/> the matching high-pass.</summary>
public struct OnePole
{
    double a, z;

    public OnePole(double cutoffHz) { a = 0; z = 0; SetCutoff(cutoffHz); }

    public void SetCutoff(double hz)
    {
        hz = Math.Clamp(hz, 1, Dsp.SampleRate * 0.45);
        a = 1 - Math.Exp(-Dsp.TwoPi * hz / Dsp.SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Low(double x) { z += a * (x - z); return z; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double High(double x) { z += a * (x - z); return x - z; }
}

/// <summary>
/// Resonant state-variable filter (trapezoidal, stable while its cutoff moves). After
/// <see cref="Process"/>, <see cref="LowOut"/>, <see cref="BandOut"/> (unity gain at the centre) and
/// <see cref="HighOut"/> hold the three responses.
/// </summary>
public struct Svf
{
    double ic1, ic2, a1, a2, a3, k;
    public double LowOut, BandOut, HighOut;

    public Svf(double cutoffHz, double q) : this() { Set(cutoffHz, q); }

    public void Set(double cutoffHz, double q)
    {
        cutoffHz = Math.Clamp(cutoffHz, 10, Dsp.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoffHz / Dsp.SampleRate);
        k = 1 / Math.Max(0.1, q);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(double x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        LowOut = v2;
        BandOut = v1 * k;
        HighOut = x - k * v1 - v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Band(double x) { Process(x); return BandOut; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Low(double x) { Process(x); return LowOut; }
}
