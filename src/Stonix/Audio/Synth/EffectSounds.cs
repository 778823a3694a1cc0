/*
 * Builds each short sound effect as a new mono float array by adding layers on top of one another.
 * SoundSynth.Effect brings the variant into range, seeds a SynthRng from effect and variant, and
 * calls Make, which picks the method for the effect. That method allocates a buffer, lets the
 * SynthVoices helpers add into it, runs passes over the whole buffer and ends in
 * Dsp.FinishOneShot. Nothing is shared between calls except the generator passed by reference, so
 * the order and number of draws are part of the sound: a new or moved draw changes what follows
 * it. Layers stop at the buffer's end, however long they would ring.
 */
using System.Runtime.CompilerServices;

using static Stonix.SoundSynth;
using static Stonix.SynthVoices;

namespace Stonix;

/// <summary>The sound effects, each drawn from the voices of <see cref="SynthVoices"/>: a toy-like mine, not a quarry.</summary>
static class EffectSounds
{
    /// <summary>One variant (already in range) of an effect, drawn with <paramref name="rng"/>.</summary>
    public static float[] Make(Sfx sfx, int v, ref SynthRng rng) =>
        sfx switch
        {
            Sfx.Hit => Hit(v, ref rng),
            Sfx.Break => Break(v, ref rng),
            Sfx.Crush => Crush(v, ref rng),
            Sfx.Collect => Collect(v, ref rng),
            Sfx.Buy => Buy(v, ref rng),
            Sfx.Land => Land(v, ref rng),
            Sfx.Wash => Wash(v, ref rng),
            Sfx.Coin => Coin(v, ref rng),
            Sfx.Click => Click(v, ref rng),
            Sfx.Open => Open(v, ref rng),
            Sfx.Close => Close(v, ref rng),
            Sfx.Upgrade => Upgrade(v, ref rng),
            Sfx.Merge => Merge(v, ref rng),
            Sfx.Reward => Reward(v, ref rng),
            Sfx.Boom => Boom(v, ref rng),
            Sfx.Pick => Pick(v, ref rng),
            _ => Array.Empty<float>(),
        };

    /// <summary>A pick tapping stone: a tiny click, a burst of stony noise, two stone partials, a low thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Hit(int v, ref SynthRng rng)
    {
        // One factor scales the pitches of all layers, so a variant sounds like a larger (0.88) or
        // smaller (1.13) stone. Variant 0 takes the default arm.
        double p = v switch { 1 => 0.88, 2 => 1.13, _ => 1.0 };
        var b = Buffer(0.24);
        AddNoise(b, ref rng, Noise.White, 0, 3000 * p, 0.9, 0.35, 0.0004, 0.0016);
        AddNoise(b, ref rng, Noise.White, 0, 1350 * p, 2.0, 0.75, 0.0008, 0.020);
        AddNoise(b, ref rng, Noise.Pink, 0.002, 620 * p, 1.2, 0.35, 0.002, 0.03);
        // Each partial gets its own shift of up to 3 percent, so the ratio between the two differs
        // from variant to variant. The seed is fixed, so a given variant still comes out the same
        // every time.
        AddPartial(b, 0, 980 * p * rng.Range(0.97, 1.03), 0.30, 0.0005, 0.016);
        AddPartial(b, 0, 2270 * p * rng.Range(0.97, 1.03), 0.12, 0.0005, 0.008);
        // The end pitch follows the square root of p, so the bottom of the thump moves less than
        // its start: at p = 0.88 the start drops from 170 to about 150 Hz, the end only from 78 to
        // about 73.
        AddThump(b, 0, 170 * p, 78 * Math.Sqrt(p), 0.018, 0.75, 0.001, 0.034);
        LowPass(b, 6500);
        return Dsp.FinishOneShot(b, 0.80);
    }

    /// <summary>A rock bursting: a crack, a thump, a rumble and a patter of pebbles that thins out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Break(int v, ref SynthRng rng)
    {
        double p = v switch { 1 => 0.9, 2 => 1.1, _ => 1.0 };
        var b = Buffer(0.5);
        AddNoise(b, ref rng, Noise.White, 0, 2100 * p, 0.6, 0.6, 0.0005, 0.008);
        AddNoise(b, ref rng, Noise.Pink, 0, 760 * p, 1.0, 0.7, 0.001, 0.05);
        AddThump(b, 0, 150 * p, 55 * p, 0.03, 0.85, 0.0015, 0.07);
        AddNoise(b, ref rng, Noise.Brown, 0.003, 320 * p, 0.7, 0.9, 0.006, 0.11);
        int grains = 20 + rng.Below(8);
        for (int i = 0; i < grains; i++)
        {
            // An exponential spread crowds the pebbles near the start: a draw of 0 gives 0.012 s,
            // 0.5 gives about 0.087 s, and a draw near 1 about 0.47 s. The factor 0.985 keeps the
            // logarithm's argument above zero.
            double t = 0.012 - 0.11 * Math.Log(1 - rng.Next() * 0.985);
            // Late stragglers are drawn again, evenly between 0.04 and 0.34 s, so that they do not
            // start deep in the final fade. This costs an extra draw, which shifts the random
            // values of the grains after it.
            if (t > 0.36) t = 0.04 + rng.Next() * 0.3;
            // Later pebbles are quieter: the level falls to about 37 percent for every 0.2 s of
            // delay, before the random spread.
            double a = 0.32 * Math.Exp(-t / 0.2) * rng.Range(0.45, 1);
            AddNoise(b, ref rng, Noise.White, t, rng.Range(700, 2500) * p, 3, a, 0.0005, rng.Range(0.004, 0.011));
            if (rng.Chance(0.4)) AddPartial(b, t, rng.Range(1100, 2700) * p, a * 0.35, 0.0004, 0.005);
        }
        LowPass(b, 6000);
        // The rumble above would need about a second to die away, but the buffer holds half of
        // that. The fade brings the cut end down to zero so that it does not click.
        FadeTail(b, 0.15);
        return Dsp.FinishOneShot(b, 0.85);
    }

    /// <summary>A heavy machine stroke: a saturated low thud, a clunk, a metal knock and grit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Crush(int v, ref SynthRng rng)
    {
        double p = v switch { 1 => 0.9, 2 => 1.08, _ => 1.0 };
        var b = Buffer(0.37);
        AddThump(b, 0, 125 * p, 47 * p, 0.04, 1.0, 0.002, 0.11);
        // Runs an octave above the first thump at both ends of its sweep, at about a fifth of the
        // level and with a shorter decay.
        AddThump(b, 0, 250 * p, 94 * p, 0.03, 0.22, 0.002, 0.05);
        AddNoise(b, ref rng, Noise.Pink, 0, 330 * p, 1.3, 0.7, 0.001, 0.035);
        AddPartial(b, 0.001, 410 * p, 0.12, 0.001, 0.03);
        AddPartial(b, 0.001, 1130 * p, 0.07, 0.001, 0.02);
        int grit = 36 + rng.Below(10);
        for (int i = 0; i < grit; i++)
        {
            // The product of two draws leans towards zero, so the grit gathers early: on average
            // near 0.095 s, and at the latest about 0.335 s, inside the 0.37 s buffer.
            double t = 0.015 + rng.Next() * rng.Next() * 0.32;
            double a = 0.2 * Math.Exp(-t / 0.12) * rng.Range(0.4, 1);
            AddNoise(b, ref rng, Noise.White, t, rng.Range(1400, 3400), 4, a, 0.0003, rng.Range(0.0015, 0.004));
        }
        // Saturation must come after all layers are in, because it bends their sum, and before the
        // low-pass, which then softens the overtones that tanh adds.
        Saturate(b, 1.1, 1.6);
        LowPass(b, 6000);
        FadeTail(b, 0.12);
        return Dsp.FinishOneShot(b, 0.68);
    }

    /// <summary>A bright, soft pluck with a touch of upward bend: the note of ore being collected.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Collect(int v, ref SynthRng rng)
    {
        // The three variants are the notes A5, C sharp 6 and E6, a major triad, so mixed variants
        // sound in tune with each other.
        double f = v switch { 1 => 1108.7, 2 => 1318.5, _ => 880.0 };
        var b = Buffer(0.32);
        // Each partial starts 5 percent sharp (924 Hz for 880) and settles within a few hundredths
        // of a second. All three share the same bend values, which keeps them at exact multiples
        // of f while the pitch moves.
        AddPartial(b, 0, f, 1.0, 0.002, 0.075, 0.05, 0.008);
        AddPartial(b, 0, 2 * f, 0.28, 0.002, 0.035, 0.05, 0.008);
        AddPartial(b, 0, 3 * f, 0.09, 0.002, 0.018, 0.05, 0.008);
        AddNoise(b, ref rng, Noise.White, 0, 3800, 1, 0.06, 0.0005, 0.002);
        return Dsp.FinishOneShot(b, 0.68);
    }

    /// <summary>Cash register: a drawer clunk, then a two-note bell "ching" with a little coin jingle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Buy(int v, ref SynthRng rng)
    {
        // Both variants ring a major third: E6 with G sharp 6, or D6 with F sharp 6 for variant 1.
        double f1 = v == 1 ? 1174.7 : 1318.5, f2 = v == 1 ? 1480.0 : 1661.2;
        var b = Buffer(0.62);
        AddNoise(b, ref rng, Noise.White, 0, 1700, 1.5, 0.35, 0.0005, 0.009);
        AddPartial(b, 0, 210, 0.3, 0.001, 0.02);
        AddNoise(b, ref rng, Noise.White, 0.032, 2300, 1.5, 0.2, 0.0005, 0.006);
        AddBell(b, 0.05, f1, 0.55);
        AddBell(b, 0.05, f2, 0.42);
        for (int i = 0; i < 6; i++)
            AddPartial(b, rng.Range(0.06, 0.26), rng.Range(2800, 4600), 0.05, 0.0008, 0.012);
        LowPass(b, 8000);
        // The bells' main partial is still at about 9 percent of its level where the buffer ends,
        // so without this fade the sound would stop with a click.
        FadeTail(b, 0.2);
        return Dsp.FinishOneShot(b, 0.75);
    }

    /// <summary>Something soft landing: a dull thump and a muffled puff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Land(int v, ref SynthRng rng)
    {
        double p = v switch { 1 => 0.87, 2 => 1.12, _ => 1.0 };
        var b = Buffer(0.3);
        AddThump(b, 0, 98 * p, 52 * p, 0.03, 1.0, 0.003, 0.05);
        AddNoise(b, ref rng, Noise.Pink, 0, 300 * p, 0.8, 0.5, 0.002, 0.024);
        AddPartial(b, 0, 210 * p, 0.18, 0.002, 0.02);
        LowPass(b, 2500);
        return Dsp.FinishOneShot(b, 0.75);
    }

    /// <summary>Water: a swoosh of band-passed noise whose centre swings up and back, and a few bubbles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Wash(int v, ref SynthRng rng)
    {
        double len = v switch { 1 => 0.3, 2 => 0.36, _ => 0.33 };
        double p = v switch { 1 => 1.12, 2 => 0.9, _ => 1.0 };
        // The extra 0.05 s lets the last bubbles, which can start at 95 percent of len, ring on
        // after the swoosh has ended.
        var b = Buffer(len + 0.05);
        var pink = new PinkNoise();
        var svf = new Svf(500, 1.6);
        int n = Dsp.Samples(len);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // FastSine takes its phase in whole turns, so half a turn over the loop carries s from
            // 0 up to 1 and back, without going negative. The square root below relies on that.
            double s = Dsp.FastSine(0.5 * u);
            // At p = 1 the centre runs from 480 Hz up to 1728 and back. It is refreshed every 16
            // samples to spare the cost of a power and a filter update per sample; the first pass
            // also replaces the constructor's 500 Hz.
            if ((i & 15) == 0) svf.Set(480 * p * Math.Pow(3.6, s), 1.6);
            double env = s * Math.Sqrt(s);
            b[i] += (float)(0.55 * env * svf.Band(pink.Next(ref rng)));
        }
        int bubbles = 6 + rng.Below(4);
        for (int k = 0; k < bubbles; k++)
        {
            double t = rng.Range(0.04, len * 0.95);
            double f0 = rng.Range(450, 1250) * p;
            AddBubble(b, t, f0, 0.32 * rng.Range(0.5, 1), rng.Range(0.012, 0.03));
        }
        LowPass(b, 6000);
        FadeTail(b, 0.06);
        return Dsp.FinishOneShot(b, 0.70);
    }

    /// <summary>A coin: two clean metallic partials and the faintest strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Coin(int v, ref SynthRng rng)
    {
        double f = v switch { 1 => 1175.0, 2 => 1480.0, _ => 1320.0 };
        var b = Buffer(0.38);
        int n = b.Length;
        // The ratio 2.72 is no whole number, so the upper partial does not blend into a harmonic
        // tone and the ring sounds metallic.
        double ph1 = 0, ph2 = 0, f2 = f * 2.72;
        var e1 = new PercEnvelope(0.0008, 0.11);
        var e2 = new PercEnvelope(0.0005, 0.05);
        for (int i = 0; i < n; i++)
        {
            // A wobble of 8 percent, 7.5 times a second, applied to the lower partial only.
            // AddPartial has no such modulation, hence the hand-written loop.
            double shimmer = 1 + 0.08 * Dsp.FastSine(7.5 * i / (double)SampleRate);
            double y = e1.Next() * shimmer * Dsp.FastSine(ph1) + 0.42 * e2.Next() * Dsp.FastSine(ph2);
            b[i] += (float)y;
            ph1 += f / SampleRate;
            ph2 += f2 / SampleRate;
        }
        AddNoise(b, ref rng, Noise.White, 0, 4800, 1, 0.05, 0.0003, 0.0015);
        FadeTail(b, 0.12);
        return Dsp.FinishOneShot(b, 0.70);
    }

    /// <summary>A tiny wooden UI tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Click(int v, ref SynthRng rng)
    {
        double f = v switch { 1 => 1500, 2 => 1950, _ => 1720 };
        var b = Buffer(0.06);
        // The longest layer is over after about 45 ms, inside the 60 ms buffer, so no tail fade is
        // needed here.
        AddPartial(b, 0, f, 1.0, 0.0003, 0.0048);
        AddPartial(b, 0, 2.6 * f, 0.28, 0.0003, 0.0024);
        AddNoise(b, ref rng, Noise.White, 0, 3000, 1.2, 0.14, 0.0002, 0.001);
        LowPass(b, 7000);
        return Dsp.FinishOneShot(b, 0.50, 0.0006, 0.006);
    }

    /// <summary>A panel opening: a soft rising whoosh that ends in a small upward pop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Open(int v, ref SynthRng rng)
    {
        double p = v == 1 ? 1.12 : 1.0;
        var b = Buffer(0.36);
        AddWhoosh(b, ref rng, 340 * p, 1500 * p, 0.18, 0.05, 0.5);
        // The pop starts at 0.165 s, just before the whoosh peaks at 0.18 s, so the two are heard
        // as one movement. Change the rise and this start time together.
        AddGlide(b, 0.165, 360 * p, 740 * p, 0.03, 0.55, 0.001, 0.035, 0.15);
        LowPass(b, 5000);
        return Dsp.FinishOneShot(b, 0.60);
    }

    /// <summary>A panel closing: a quieter falling whoosh and a lower pop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Close(int v, ref SynthRng rng)
    {
        // Variant 1 is pitched lower here, while in Open it is pitched higher.
        double p = v == 1 ? 0.9 : 1.0;
        var b = Buffer(0.32);
        AddWhoosh(b, ref rng, 1250 * p, 380 * p, 0.12, 0.05, 0.45);
        AddGlide(b, 0.115, 560 * p, 300 * p, 0.04, 0.5, 0.001, 0.03, 0.1);
        LowPass(b, 3200);
        return Dsp.FinishOneShot(b, 0.50);
    }

    /// <summary>A rising major arpeggio of bell plucks with a dusting of sparkles and a short room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Upgrade(int v, ref SynthRng rng)
    {
        double root = v == 1 ? 86 : 84; // D6 or C6
        int[] steps = { 0, 4, 7, 12 };
        var b = Buffer(0.8);
        AddPartial(b, 0, Dsp.MidiHz(root - 12), 0.3, 0.003, 0.2);
        for (int k = 0; k < steps.Length; k++)
        {
            // Notes enter 65 ms apart and grow louder, from 0.65 to 1.01, so the run leads up to
            // the top note.
            double t = k * 0.065, f = Dsp.MidiHz(root + steps[k]), a = 0.65 + 0.12 * k;
            AddPartial(b, t, f, a, 0.002, 0.16);
            AddPartial(b, t, 2 * f, a * 0.2, 0.002, 0.07);
            AddPartial(b, t, 3 * f, a * 0.06, 0.002, 0.03);
        }
        for (int k = 0; k < 10; k++)
            AddPartial(b, rng.Range(0.05, 0.45), rng.Range(2500, 4500), 0.08, 0.001, 0.015);
        // The reverb works inside the fixed buffer, so its tail has only the time left up to 0.8
        // s. It runs before the low-pass so that the echoes are softened too.
        new Reverb(1.0, 0.74, 0.4).Apply(b, 0.25, false);
        LowPass(b, 8000);
        FadeTail(b, 0.15);
        return Dsp.FinishOneShot(b, 0.75);
    }

    /// <summary>Two things becoming one: a swelling, trembling chord that bends up, a pop, a bright ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Merge(int v, ref SynthRng rng)
    {
        int root = v == 1 ? 74 : 81; // D5 or A5
        int[] chord = { 0, 4, 7, 12, 16 };
        var b = Buffer(0.9);
        double swell = 0.3;
        // The extra 0.2 s is eight decay constants of the envelope below, enough for the chord to
        // fall to about 0.03 percent before the loop stops.
        int n = Dsp.Samples(swell + 0.2);
        for (int c = 0; c < chord.Length; c++)
        {
            // Detunes the voices from −0.6 to +0.6 percent around the middle one, which stays
            // exact, so that they beat against each other.
            double f = Dsp.MidiHz(root + chord[c]) * (1 + 0.003 * (c - 2));
            // Tremolo rates from 6 to 11.2 Hz and random starting phases keep the five voices from
            // pulsing or peaking together.
            double rate = 6 + 1.3 * c, ph = rng.Next();
            var env = new PercEnvelope(swell, 0.025);
            for (int i = 0; i < n && i < b.Length; i++)
            {
                double t = (double)i / SampleRate;
                double trem = 0.75 + 0.25 * Dsp.FastSine(rate * t);
                b[i] += (float)(0.17 * env.Next() * trem * Dsp.FastSine(ph));
                // The pitch climbs 3 percent, about half a semitone, and gets there just as the
                // swell peaks.
                ph += f * (1 + 0.03 * Math.Min(1, t / swell)) / SampleRate;
            }
        }
        // From here on the layers are timed from swell, so the pop, puff and ring stay locked to
        // the chord's peak if that length changes.
        AddGlide(b, swell, 900, 260, 0.05, 0.8, 0.001, 0.04, 0.1);
        AddNoise(b, ref rng, Noise.Pink, swell, 1200, 0.8, 0.3, 0.001, 0.015);
        double top = Dsp.MidiHz(root + 12);
        AddPartial(b, swell + 0.01, top, 0.35, 0.002, 0.18);
        AddPartial(b, swell + 0.01, top * 1.5, 0.25, 0.002, 0.15);
        AddPartial(b, swell + 0.01, top * 2, 0.15, 0.002, 0.1);
        new Reverb(1.1, 0.76, 0.4).Apply(b, 0.3, false);
        LowPass(b, 8000);
        FadeTail(b, 0.2);
        return Dsp.FinishOneShot(b, 0.80);
    }

    /// <summary>Ta-da: three quick soft-brass notes up to a held major chord, a timpani-like thump under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Reward(int v, ref SynthRng rng)
    {
        var b = Buffer(1.15);
        // (start, length, midi note, level)
        (double t, double len, int note, double amp)[] notes = v == 1
            ? new[] { (0.0, 0.09, 72, 0.55), (0.1, 0.09, 76, 0.6), (0.2, 0.17, 79, 0.65), (0.4, 0.5, 84, 0.8), (0.4, 0.5, 79, 0.45), (0.4, 0.5, 76, 0.4) }
            : new[] { (0.0, 0.1, 79, 0.55), (0.11, 0.1, 84, 0.6), (0.22, 0.1, 88, 0.65), (0.34, 0.52, 91, 0.75), (0.34, 0.52, 88, 0.45), (0.34, 0.52, 84, 0.4) };
        // Notes are written an octave above where they sound: 79 plays as 67, about 392 Hz. Each
        // lasts 0.1 s past its length for the release, so the final chord ends by 1.0 s and leaves
        // the rest to the reverb.
        foreach (var nt in notes) AddBrass(b, nt.t, nt.len, Dsp.MidiHz(nt.note - 12), nt.amp);
        // Relies on the tables listing the held chord last; an entry with another start time at
        // the end would move the thump.
        double last = notes[^1].t;
        AddThump(b, last, 118, 98, 0.05, 0.35, 0.004, 0.2);
        new Reverb(1.2, 0.76, 0.45).Apply(b, 0.28, false);
        FadeTail(b, 0.2);
        return Dsp.FinishOneShot(b, 0.72);
    }

    /// <summary>Dynamite: a low blast whose brightness falls away fast, a sub drop, a rumbling tail, debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Boom(int v, ref SynthRng rng)
    {
        double p = v == 1 ? 0.88 : 1.0;
        var b = Buffer(1.18);
        int n = b.Length;
        var svf = new Svf(2600, 0.7);
        var env = new PercEnvelope(0.003, 0.16);
        // With these times the layer would last about 1.48 s, so the limit is the buffer's length
        // and the blast noise runs right through to the end.
        int blast = LayerEnd(b, 0, 0.003, 0.16);
        for (int i = 0; i < blast; i++)
        {
            if ((i & 15) == 0) svf.Set(Dsp.Approach((double)i / SampleRate, 2600 * p, 170 * p, 0.11), 0.7);
            b[i] += (float)(0.9 * env.Next() * svf.Low(rng.White()));
        }
        AddThump(b, 0, 92 * p, 33 * p, 0.08, 1.0, 0.004, 0.24);
        AddNoise(b, ref rng, Noise.Brown, 0.01, 200 * p, 0.6, 0.9, 0.02, 0.3);
        for (int k = 0; k < 12; k++)
        {
            // As with the grit in Crush, two multiplied draws favour early debris, here between
            // 0.08 and 0.63 s.
            double t = 0.08 + rng.Next() * rng.Next() * 0.55;
            AddNoise(b, ref rng, Noise.White, t, rng.Range(600, 1800), 2, 0.16 * Math.Exp(-t / 0.3), 0.0005, 0.01);
        }
        // Saturating before the reverb distorts the blast itself but not its echoes.
        Saturate(b, 1.2, 1.8);
        new Reverb(1.4, 0.7, 0.6).Apply(b, 0.2, false);
        LowPass(b, 4500);
        FadeTail(b, 0.45);
        // round off the first crack so the body of the blast carries the level, not one spike
        Dsp.Normalize(b, 1);
        // The limit of 0.7 is measured against the peak of 1 just set, so the amount of limiting
        // does not depend on how loud the layers happened to add up.
        Dsp.Limit(b, 0.7, 0.004, 0.08);
        return Dsp.FinishOneShot(b, 0.8);
    }

    /// <summary>A light upward blip: something picked up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Pick(int v, ref SynthRng rng)
    {
        var b = Buffer(0.16);
        switch (v)
        {
            case 1:
                AddBlip(b, 0, 660, 700, 0.01, 0.6, 0.018, 1.0);
                // The second blip enters 45 ms later at one and a half times the pitch, a fifth
                // higher.
                AddBlip(b, 0.045, 990, 1040, 0.01, 0.75, 0.03, 1.0);
                break;
            case 2:
                // Rises a full octave like the default, but at hardness 0.2 it is nearly a pure
                // sine, where 1.2 gives a squarer, brighter tone.
                AddBlip(b, 0, 600, 1200, 0.045, 0.9, 0.035, 0.2);
                break;
            default:
                AddBlip(b, 0, 520, 1040, 0.05, 0.9, 0.035, 1.2);
                break;
        }
        LowPass(b, 4500);
        return Dsp.FinishOneShot(b, 0.60);
    }
}
