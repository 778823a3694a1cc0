using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>
/// A small room: four damped feedback combs in parallel and two all-pass diffusers, the classic
/// arrangement. <see cref="Apply"/> mixes its tail into a buffer, optionally treating the buffer as a
/// loop so that the tail of the end rings on into the start.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356 };
    static readonly int[] AllpassLengths = { 556, 441 };

    readonly float[][] combs;
    readonly int[] combPos;
    readonly double[] combLow;
    readonly float[][] allpasses;
    readonly int[] allPos;
    readonly double feedback, damp;

    /// <param name="size">1 is a small room (about 30 ms combs); larger stretches the delays.</param>
    /// <param name="feedback">comb feedback, 0.6 (short) to 0.88 (long)</param>
    /// <param name="damp">0 bright to 0.7 dark tail</param>
    public Reverb(double size, double feedback, double damp)
    {
        this.feedback = feedback;
        this.damp = damp;
        combs = new float[CombLengths.Length][];
        combPos = new int[CombLengths.Length];
        combLow = new double[CombLengths.Length];
        for (int i = 0; i < combs.Length; i++) combs[i] = new float[Math.Max(8, (int)(CombLengths[i] * size))];
        allpasses = new float[AllpassLengths.Length][];
        allPos = new int[AllpassLengths.Length];
        for (int i = 0; i < allpasses.Length; i++) allpasses[i] = new float[Math.Max(8, (int)(AllpassLengths[i] * size))];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Process(double x)
    {
        double input = x * 0.25, sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            int p = combPos[c];
            double y = buf[p];
            combLow[c] = y * (1 - damp) + combLow[c] * damp;
            buf[p] = (float)(input + combLow[c] * feedback);
            combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            sum += y;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var buf = allpasses[a];
            int p = allPos[a];
            double b = buf[p];
            buf[p] = (float)(sum + b * 0.5);
            allPos[a] = p + 1 == buf.Length ? 0 : p + 1;
            sum = b - sum * 0.5;
        }
        return sum;
    }

    /// <summary>
    /// Adds the reverb of <paramref name="x"/> into it at level <paramref name="wet"/>. With
    /// <paramref name="loop"/> the buffer is run through twice and the second pass is kept, so the
    /// tail wraps from the end into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(float[] x, double wet, bool loop)
    {
        if (loop)
        {
            for (int i = 0; i < x.Length; i++) Process(x[i]);
        }
        var outBuf = new float[x.Length];
        for (int i = 0; i < x.Length; i++) outBuf[i] = (float)Process(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] += (float)(wet * outBuf[i]);
    }
}
