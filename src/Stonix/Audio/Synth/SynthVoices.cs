using System.Runtime.CompilerServices;

using static Stonix.SoundSynth;

namespace Stonix;

/// <summary>The synthesiser's voices: layers the effects are built from (partials, thumps, glides, noise bursts,
/// bells, whooshes, brass) and the passes over a whole buffer (saturation, low-pass, tail fade).</summary>
static class SynthVoices
{
    public enum Noise { White, Pink, Brown }

    public static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>Where a percussive layer has faded below −80 dB.</summary>
    public static int LayerEnd(float[] b, int start, double attack, double tau) =>
        Math.Min(b.Length, start + Dsp.Samples(attack + tau * 9.2) + 1);

    /// <summary>A sine partial with a percussive envelope; <paramref name="bend"/> starts it that much sharp
    /// (as a fraction) and lets it settle with time constant <paramref name="bendTau"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPartial(float[] b, double start, double freq, double amp, double attack, double tau,
        double bend = 0, double bendTau = 0.01)
    {
        int s = Dsp.Samples(start), end = LayerEnd(b, s, attack, tau);
        var env = new PercEnvelope(attack, tau);
        var f = new Glide(freq * (1 + bend), freq, bendTau);
        double ph = 0;
        for (int i = s; i < end; i++)
        {
            b[i] += (float)(amp * env.Next() * Dsp.FastSine(ph));
            ph += f.Next() / SampleRate;
        }
    }

    /// <summary>A sine whose pitch falls from <paramref name="from"/> towards <paramref name="to"/>: a thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddThump(float[] b, double start, double from, double to, double sweepTau, double amp, double attack, double tau)
    {
        int s = Dsp.Samples(start), end = LayerEnd(b, s, attack, tau);
        var env = new PercEnvelope(attack, tau);
        var f = new Glide(from, to, sweepTau);
        double ph = 0;
        for (int i = s; i < end; i++)
        {
            b[i] += (float)(amp * env.Next() * Dsp.FastSine(ph));
            ph += f.Next() / SampleRate;
        }
    }

    /// <summary>A sine with an exponential pitch glide over <paramref name="glide"/> seconds and a little second harmonic.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddGlide(float[] b, double start, double from, double to, double glide, double amp, double attack, double tau, double second)
    {
        int s = Dsp.Samples(start), end = LayerEnd(b, s, attack, tau);
        var env = new PercEnvelope(attack, tau);
        int glideN = Math.Max(1, Dsp.Samples(glide));
        double step = Math.Pow(to / from, 1.0 / glideN), f = from, ph = 0;
        for (int i = s; i < end; i++)
        {
            double x = Dsp.FastSine(ph) + second * Dsp.FastSine(2 * ph);
            b[i] += (float)(amp * env.Next() * x);
            ph += f / SampleRate;
            if (i - s < glideN) f *= step;
        }
    }

    /// <summary>A soft-square blip with a pitch glide (hardness 0 is a pure sine).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBlip(float[] b, double start, double from, double to, double glide, double amp, double tau, double hardness)
    {
        int s = Dsp.Samples(start), end = LayerEnd(b, s, 0.003, tau);
        var env = new PercEnvelope(0.003, tau);
        int glideN = Math.Max(1, Dsp.Samples(glide));
        double step = Math.Pow(to / from, 1.0 / glideN), f = from, ph = 0;
        double norm = hardness < 1e-3 ? 1 : 1 / Math.Tanh(hardness);
        for (int i = s; i < end; i++)
        {
            double x = Dsp.FastSine(ph);
            if (hardness >= 1e-3) x = Math.Tanh(hardness * x) * norm;
            b[i] += (float)(amp * env.Next() * x);
            ph += f / SampleRate;
            if (i - s < glideN) f *= step;
        }
    }

    /// <summary>Band-passed noise with a percussive envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] b, ref SynthRng rng, Noise kind, double start, double centre, double q, double amp,
        double attack, double tau)
    {
        int s = Dsp.Samples(start), end = LayerEnd(b, s, attack, tau);
        var svf = new Svf(centre, q);
        var env = new PercEnvelope(attack, tau);
        var pink = new PinkNoise();
        var brown = new BrownNoise();
        for (int i = s; i < end; i++)
        {
            double w = kind switch
            {
                Noise.Pink => pink.Next(ref rng),
                Noise.Brown => brown.Next(ref rng),
                _ => rng.White(),
            };
            b[i] += (float)(amp * env.Next() * svf.Band(w));
        }
    }

    /// <summary>A bubble: a sine that rises in pitch as it decays.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBubble(float[] b, double start, double f0, double amp, double tau)
    {
        int s = Dsp.Samples(start), end = LayerEnd(b, s, 0.001, tau);
        var env = new PercEnvelope(0.001, tau);
        var f = new Glide(f0, f0 * 1.7, 0.015);
        double ph = 0;
        for (int i = s; i < end; i++)
        {
            b[i] += (float)(amp * env.Next() * Dsp.FastSine(ph));
            ph += f.Next() / SampleRate;
        }
    }

    /// <summary>A bell note: a few inharmonic partials, the higher ones dying first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBell(float[] b, double start, double f, double amp)
    {
        AddPartial(b, start, f, amp, 0.001, 0.24);
        AddPartial(b, start, f * 2.0, amp * 0.25, 0.001, 0.12);
        AddPartial(b, start, f * 2.76, amp * 0.3, 0.001, 0.08);
        AddPartial(b, start, f * 5.4, amp * 0.06, 0.001, 0.035);
    }

    /// <summary>Noise through a band-pass whose centre glides from one frequency to another, swelling then fading.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWhoosh(float[] b, ref SynthRng rng, double from, double to, double rise, double tau, double amp)
    {
        var pink = new PinkNoise();
        var svf = new Svf(from, 1.4);
        int end = LayerEnd(b, 0, rise, tau);
        var env = new PercEnvelope(rise, tau);
        for (int i = 0; i < end; i++)
        {
            if ((i & 15) == 0) svf.Set(Dsp.Sweep((double)i / SampleRate, from, to, rise * 1.2), 1.4);
            b[i] += (float)(amp * env.Next() * svf.Band(pink.Next(ref rng)));
        }
    }

    /// <summary>A soft brass note: a rounded square through a low-pass, with a gentle delayed vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBrass(float[] b, double start, double length, double f, double amp)
    {
        int s = Dsp.Samples(start), end = Math.Min(b.Length, s + Dsp.Samples(length + 0.1));
        double ph = 0, norm = 1 / Math.Tanh(2.2);
        var lp = new OnePole(Math.Min(3000, f * 4));
        for (int i = s; i < end; i++)
        {
            double t = (double)(i - s) / SampleRate;
            double vib = 1 + 0.004 * Math.Min(1, Math.Max(0, (t - 0.08) / 0.1)) * Dsp.FastSine(5.5 * t);
            double env = Dsp.Adsr(t, 0.012, 0.07, 0.72, length, 0.09);
            b[i] += (float)(amp * env * lp.Low(Math.Tanh(2.2 * Dsp.FastSine(ph)) * norm));
            ph += f * vib / SampleRate;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] b, double gain, double drive)
    {
        double norm = 1 / Math.Tanh(drive);
        for (int i = 0; i < b.Length; i++) b[i] = (float)(Math.Tanh(drive * gain * b[i]) * norm);
    }

    /// <summary>Two-pole (12 dB per octave) low-pass over the whole buffer: takes the edge off the highs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] b, double hz)
    {
        var lp = new Svf(hz, 0.707);
        for (int i = 0; i < b.Length; i++) b[i] = (float)lp.Low(b[i]);
    }

    /// <summary>A raised-cosine fade over the last <paramref name="seconds"/> of the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeTail(float[] b, double seconds)
    {
        int n = Math.Min(b.Length, Dsp.Samples(seconds));
        for (int k = 0; k < n; k++)
        {
            int i = b.Length - n + k;
            b[i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (k + 1) / n));
        }
    }
}