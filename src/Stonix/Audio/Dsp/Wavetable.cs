using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>A single-cycle wave built from harmonic amplitudes, read with linear interpolation.</summary>
public sealed class Wavetable
{
    const int Size = 2048;
    readonly float[] table = new float[Size + 1];

    /// <summary><paramref name="harmonics"/>[0] is the fundamental's amplitude, [1] the second harmonic's, and so on.
    /// The result is scaled to a peak of 1.</summary>
    public Wavetable(params double[] harmonics)
    {
        for (int i = 0; i < Size; i++)
        {
            double p = (double)i / Size, v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin(Dsp.TwoPi * (h + 1) * p);
            table[i] = (float)v;
        }
        float peak = Dsp.Peak(table);
        if (peak > 0) for (int i = 0; i < Size; i++) table[i] /= peak;
        table[Size] = table[0];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Sample(double phase)
    {
        double p = (phase - Math.Floor(phase)) * Size;
        int i = (int)p;
        if (i >= Size) i = Size - 1;
        double f = p - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }
}
