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
