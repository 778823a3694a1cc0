using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>
/// Small sound building blocks for the synthesiser: oscillators, envelopes, filters, noise, saturation,
/// reverb and level control. Mono, 44,100 samples per second. Phases are in cycles (0..1 is one period).
/// Everything is plain arithmetic and deterministic for a given seed.
/// </summary>
public static class Dsp
{
    public const int SampleRate = 44100;
    public const double TwoPi = Math.PI * 2;

    /// <summary>Number of samples in the given number of seconds (rounded, never negative).</summary>
    public static int Samples(double seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz); fractional numbers bend the pitch.</summary>
    public static double MidiHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);
    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);

    // ---- oscillators --------------------------------------------------------------------------

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    const int SineSize = 4096;
    static readonly float[] sineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·phase) from a table with linear interpolation (error under 1e-6): the cheap sine
    /// the synthesiser's layers use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double FastSine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * SineSize;
        int i = (int)p;
        if (i >= SineSize) i = SineSize - 1;
        double f = p - i;
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * f;
    }

    /// <summary>Triangle wave, starting at 0 and rising. Its harmonics fall with 1/n², so it is soft enough
    /// for the low and middle notes it is used on.</summary>
    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4;
    }

    /// <summary>
    /// A square wave with rounded edges: a saturated sine. <paramref name="hardness"/> near 0 is a sine,
    /// around 3 a warm square, higher is brighter. The edge rounding keeps its harmonics falling off
    /// quickly, so it does not alias at the pitches used here.
    /// </summary>
    public static double SoftSquare(double phase, double hardness)
    {
        double s = Math.Sin(TwoPi * phase);
        if (hardness < 1e-3) return s;
        return Math.Tanh(hardness * s) / Math.Tanh(hardness);
    }

    // ---- envelopes ----------------------------------------------------------------------------

    /// <summary>exp(-t / tau) for t ≥ 0, 1 before.</summary>
    public static double Decay(double t, double tau) => t <= 0 ? 1 : Math.Exp(-t / tau);

    /// <summary>A percussive envelope: a smooth rise over <paramref name="attack"/> seconds, then an
    /// exponential decay with time constant <paramref name="tau"/>. 0 before t = 0.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack)
        {
            double s = Math.Sin(0.5 * Math.PI * t / attack);
            return s * s;
        }
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>
    /// Attack-decay-sustain-release with linear segments: rises over <paramref name="a"/>, falls to
    /// <paramref name="s"/> over <paramref name="d"/>, holds while the note is held (until <paramref name="gate"/>),
    /// then falls to 0 over <paramref name="r"/>. 0 before t = 0 and after gate + r.
    /// </summary>
    public static double Adsr(double t, double a, double d, double s, double gate, double r)
    {
        if (t < 0) return 0;
        double level;
        double held = Math.Min(t, gate);
        if (held < a) level = a <= 0 ? 1 : held / a;
        else if (held < a + d) level = 1 - (1 - s) * (d <= 0 ? 1 : (held - a) / d);
        else level = s;
        if (t <= gate) return level;
        double rt = t - gate;
        return rt >= r ? 0 : level * (1 - rt / r);
    }

    /// <summary>A window that rises as a raised cosine over <paramref name="rise"/> seconds, stays at 1 and
    /// falls the same way over the last <paramref name="fall"/> seconds of <paramref name="length"/>.</summary>
    public static double Window(double t, double length, double rise, double fall)
    {
        if (t <= 0 || t >= length) return 0;
        double w = 1;
        if (t < rise) w *= 0.5 - 0.5 * Math.Cos(Math.PI * t / rise);
        double left = length - t;
        if (left < fall) w *= 0.5 - 0.5 * Math.Cos(Math.PI * left / fall);
        return w;
    }

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="time"/> seconds (the value stays at <paramref name="to"/> afterwards).</summary>
    public static double Sweep(double t, double from, double to, double time)
    {
        if (t <= 0) return from;
        if (t >= time) return to;
        return from * Math.Pow(to / from, t / time);
    }

    /// <summary>A glide that approaches <paramref name="to"/> exponentially with time constant tau.</summary>
    public static double Approach(double t, double from, double to, double tau) =>
        to + (from - to) * Decay(t, tau);

    // ---- shaping ------------------------------------------------------------------------------

    /// <summary>Soft saturation: linear near zero, smoothly limited to ±1.</summary>
    public static double Saturate(double x) => Math.Tanh(x);

    /// <summary>Saturation with a drive: gain before the curve, the result rescaled to keep ±1 at ±1.</summary>
    public static double Saturate(double x, double drive) => Math.Tanh(drive * x) / Math.Tanh(drive);

    // ---- whole-buffer helpers -----------------------------------------------------------------

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        for (int i = 0; i < x.Length; i++) { float a = Math.Abs(x[i]); if (a > p) p = a; }
        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        for (int i = 0; i < x.Length; i++) s += (double)x[i] * x[i];
        return Math.Sqrt(s / x.Length);
    }

    public static double Mean(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        for (int i = 0; i < x.Length; i++) s += x[i];
        return s / x.Length;
    }

    /// <summary>Scales the buffer so that its peak is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(Span<float> x, double peak)
    {
        float p = Peak(x);
        if (p <= 0) return;
        Scale(x, peak / p);
    }

    public static void Scale(Span<float> x, double gain)
    {
        float g = (float)gain;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>
    /// Look-ahead peak limiter: turns the level down smoothly ahead of any peak above
    /// <paramref name="ceiling"/> and lets it back up over <paramref name="releaseSeconds"/>. The gain
    /// curve never exceeds what a sample needs, so no sample ends above the ceiling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Limit(Span<float> x, double ceiling, double lookaheadSeconds = 0.003, double releaseSeconds = 0.06)
    {
        int n = x.Length;
        if (n == 0) return;
        int look = Math.Max(1, Samples(lookaheadSeconds));
        var need = new float[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            float a = Math.Abs(x[i]);
            need[i] = a > ceiling ? (float)(ceiling / a) : 1f;
            if (a > ceiling) any = true;
        }
        if (!any) return;
        // m[k] = min of need over [k, k + look); its moving mean over the look samples ending at i is
        // never above need[i], because every one of those windows covers i.
        var m = new float[n];
        for (int k = 0; k < n; k++)
        {
            float v = 1f;
            int end = Math.Min(n, k + look);
            for (int j = k; j < end; j++) if (need[j] < v) v = need[j];
            m[k] = v;
        }
        double sum = 0;
        double release = 1.0 / Math.Max(1, Samples(releaseSeconds));
        double g = 1;
        for (int i = 0; i < n; i++)
        {
            sum += m[i];
            if (i >= look) sum -= m[i - look];
            int count = Math.Min(i + 1, look);
            // before the first full window the missing terms count as 1 (no reduction needed yet)
            double avg = (sum + (look - count)) / look;
            g = Math.Min(avg, g + release);
            x[i] = (float)(x[i] * g);
        }
    }

    /// <summary>
    /// Finishes a one-shot sound: shortens it to where it has died away, fades it in and out with raised
    /// cosines (the first and last samples are exactly 0), removes any DC offset without disturbing the
    /// ends, and scales it to the given peak. Returns the finished (possibly shorter) buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FinishOneShot(float[] x, double peak, double fadeIn = 0.0015, double fadeOut = 0.012,
        double silenceDb = -62)
    {
        float p = Peak(x);
        if (p <= 0) return x;
        // where the sound has died away: the last sample above the silence threshold
        float threshold = (float)(p * DbToGain(silenceDb));
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < threshold) last--;
        int fadeOutN = Math.Max(2, Samples(fadeOut));
        int length = Math.Min(x.Length, last + fadeOutN + 1);
        var y = length == x.Length ? x : x.AsSpan(0, length).ToArray();
        int fadeInN = Math.Max(2, Samples(fadeIn));
        double sumW = 0, sumY = 0;
        var w = new float[length];
        for (int i = 0; i < length; i++)
        {
            double wi = 1;
            if (i < fadeInN) wi *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeInN);
            int left = length - 1 - i;
            if (left < fadeOutN) wi *= 0.5 - 0.5 * Math.Cos(Math.PI * left / fadeOutN);
            w[i] = (float)wi;
            y[i] *= (float)wi;
            sumW += wi;
            sumY += y[i];
        }
        // subtract the mean in the shape of the window: the sum becomes 0 and the ends stay at 0
        float dc = (float)(sumY / sumW);
        for (int i = 0; i < length; i++) y[i] -= dc * w[i];
        Normalize(y, peak);
        return y;
    }
}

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

/// <summary>A small, fast, seeded random generator (xorshift64*). Same seed, same sequence, everywhere.</summary>
public struct SynthRng
{
    ulong state;

    public SynthRng(int seed)
    {
        // spread the seed so that nearby seeds give unrelated sequences
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = z == 0 ? 0x2545F4914F6CDD1DUL : z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double White() => 2 * Next() - 1;

    /// <summary>Integer in [0, max).</summary>
    public int Below(int max) => max <= 1 ? 0 : (int)(Next() * max);

    public bool Chance(double p) => Next() < p;
}

/// <summary>Pink noise (−3 dB per octave): white noise through a bank of one-pole filters. About ±1.</summary>
public struct PinkNoise
{
    double b0, b1, b2, b3, b4, b5, b6;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(ref SynthRng rng)
    {
        double w = rng.White();
        b0 = 0.99886 * b0 + w * 0.0555179;
        b1 = 0.99332 * b1 + w * 0.0750759;
        b2 = 0.96900 * b2 + w * 0.1538520;
        b3 = 0.86650 * b3 + w * 0.3104856;
        b4 = 0.55000 * b4 + w * 0.5329522;
        b5 = -0.7616 * b5 - w * 0.0168980;
        double pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362;
        b6 = w * 0.115926;
        return pink * 0.2;
    }
}

/// <summary>Brown (red) noise (−6 dB per octave): leaky integrated white noise. About ±1.</summary>
public struct BrownNoise
{
    double y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(ref SynthRng rng)
    {
        y = 0.996 * y + 0.06 * rng.White();
        return y * 1.6;
    }
}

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
