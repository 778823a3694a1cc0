/*
 * Renders a MusicStyle into one mono buffer that can repeat without a seam. Render drives it all:
 * the part methods turn bars and beats into start times in seconds, and their voices add samples
 * through Put, which wraps tails past the end back to the start. Pad, bass and most percussion go
 * to the mix bus, while melody, arpeggio and drips go to a lead bus that is echoed before joining
 * it. Filtering, reverb and levelling then treat the buffer as a circle. The random choices share
 * one seeded generator, so adding, removing or reordering draws changes what is rendered after
 * them.
 */
using System.Runtime.CompilerServices;

using static Stonix.SoundSynth;

namespace Stonix;

/// <summary>Renders one style into a loop buffer: each part on its own bus, then echo, mix, room, level.</summary>
sealed class MusicRenderer
{
    readonly MusicStyle s;
    readonly int length;          // samples in the loop
    readonly double beat;         // seconds per beat
    readonly double loopSeconds;
    /// <summary>
    /// Not readonly because Swell passes it by ref. Render does not reseed it, so a second Render
    /// on the same instance carries on from where the first stopped.
    /// </summary>
    SynthRng rng;

    public MusicRenderer(MusicStyle style)
    {
        s = style;
        beat = 60.0 / s.Bpm;
        // Four beats to a bar: 16 bars at 80 BPM are 16 * 4 * 0.75 = 48 seconds.
        length = Dsp.Samples(s.Bars * 4 * beat);
        // Taken back from the whole number of samples, so the drone is tuned to the buffer as it
        // is and not to the ideal duration.
        loopSeconds = (double)length / SampleRate;
        rng = new SynthRng(s.Seed);
    }

    /// <summary>
    /// The chords repeat over the bars: with four chords, bar 5 uses chord 1. Chords needs at least
    /// one entry, as its length is the divisor.
    /// </summary>
    int[] ChordAt(int bar) => s.Chords[bar % s.Chords.Length];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render()
    {
        var mix = new float[length];
        var lead = new float[length];
        RenderPad(mix);
        RenderBass(mix);
        RenderMelody(lead);
        if (s.Arpeggio) RenderArpeggio(lead);
        // Takes both buses because drips belong on the echoed one. Running after the melody, its
        // noise draws leave the tune as it was.
        RenderPercussion(mix, lead);
        // Has to follow everything written to the lead bus and come before the sum, or the pad and
        // bass would echo too.
        Echo(lead);
        for (int i = 0; i < length; i++) mix[i] += lead[i];
        if (s.DroneLevel > 0) RenderDrone(mix);
        LoopLowPass(mix, s.Brightness);
        new Reverb(s.ReverbSize, s.ReverbFeedback, s.ReverbDamp).Apply(mix, s.ReverbWet, loop: true);
        RemoveDc(mix);
        for (int i = 0; i < length; i++) mix[i] = (float)(Dsp.Saturate(mix[i] * 1.5) / 1.5);
        double rms = Dsp.Rms(mix), peak = Dsp.Peak(mix);
        // The smaller gain wins, so the loudness target is met only if the peak stays under the
        // ceiling: with 2.0 wanted for loudness and 1.6 allowed by the peak, 1.6 is used. The 1e-9
        // floors keep the divisions finite for a silent buffer.
        double gain = Math.Min(MusicRms / Math.Max(rms, 1e-9), MusicCeiling / Math.Max(peak, 1e-9));
        Dsp.Scale(mix, gain);
        return mix;
    }

    /// <summary>
    /// Callers pass times counted from the loop's start, not from the previous note, so rounding
    /// errors do not add up over the bars.
    /// </summary>
    int At(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a sample at a loop position, wrapping around the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Put(float[] bus, int index, double value)
    {
        // The unsigned comparison catches negative and too large indexes in one test. The double
        // modulo then folds both: for a length of 100, 105 becomes 5 and -3 becomes 97.
        if ((uint)index >= (uint)length) index = ((index % length) + length) % length;
        bus[index] += (float)value;
    }

    /// <summary>Places a pitch class offset from <paramref name="tonic"/> in the octave nearest <paramref name="centre"/>.</summary>
    static int Near(int tonic, int offset, int centre)
    {
        // Moves by octaves until at most 6 semitones from the centre: tonic 60, offset 7, centre
        // 60 gives 67, which drops to 55. A distance of exactly 6 is left alone on either side.
        int n = tonic + offset;
        while (n - centre > 6) n -= 12;
        while (centre - n > 6) n += 12;
        return n;
    }

    void RenderPad(float[] bus)
    {
        double barSec = 4 * beat;
        double release = 0.9;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var chord = ChordAt(bar);
            // a chord held over several bars is one long note
            if (bar > 0 && Same(ChordAt(bar - 1), chord)) continue;
            // Counts the bars this chord lasts, stopping at the loop's end: bars A A B A give
            // notes of 2, 1 and 1 bars, and the last A is not joined to the first.
            int span = 1;
            while (bar + span < s.Bars && Same(ChordAt(bar + span), chord)) span++;
            double gate = span * barSec;
            for (int c = 0; c < chord.Length; c++)
            {
                double f = Dsp.MidiHz(Near(s.Tonic, chord[c], s.PadCentre));
                double level = s.PadLevel * (c == 0 ? 1 : 0.8);
                // Two voices 0.2 percent below and above the pitch beat slowly against each other:
                // at 220 Hz they are 0.88 Hz apart.
                PadVoice(bus, At(bar * barSec), f * 0.998, gate, release, level);
                PadVoice(bus, At(bar * barSec), f * 1.002, gate, release, level);
            }
        }
    }

    /// <summary>
    /// Compares contents, so equal chords in separate arrays count as held. Order matters, because
    /// the first tone is the louder one in the pad and the root in the bass.
    /// </summary>
    static bool Same(int[] a, int[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PadVoice(float[] bus, int start, double f, double gate, double release, double level)
    {
        // Stops one sample short of the loop, so a long note never wraps onto its own beginning.
        int n = Math.Min(length - 1, Dsp.Samples(gate + release));
        // A random starting phase keeps the two detuned voices of a tone from starting in step.
        double ph = rng.Next();
        var lp = new OnePole(s.PadCutoff);
        var lp2 = new OnePole(s.PadCutoff * 1.5);
        double tremRate = 0.5 / (4 * beat); // one swell every two bars
        double tremPhase = rng.Next();
        // Phase is counted in cycles, not radians, and is never reduced, so the wavetable and sine
        // lookups must accept values above 1.
        double inc = f / SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double env = Dsp.Adsr(t, s.PadAttack, 0.5, 0.85, gate, release);
            // The gain moves between 1 - PadTremolo and 1, so the swell only ever takes level
            // away: a depth of 0.3 gives 0.7 to 1.
            double trem = 1 - s.PadTremolo * (0.5 + 0.5 * Dsp.FastSine(tremRate * t + tremPhase));
            double x = lp2.Low(lp.Low(s.PadWave.Sample(ph)));
            Put(bus, start + i, level * env * trem * x);
            ph += inc;
        }
    }

    void RenderBass(float[] bus)
    {
        double barSec = 4 * beat;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var chord = ChordAt(bar);
            // The lowest note at or above BassLow with the chord root's pitch class: BassLow 36,
            // tonic 57 and chord tone 5 give 26 % 12 = 2, so 38. Adding 12 before the second
            // modulo keeps a negative difference in range.
            int root = s.BassLow + ((s.Tonic + chord[0] - s.BassLow) % 12 + 12) % 12;
            int fifth = root + 7;
            double t0 = bar * barSec;
            switch (s.Bass)
            {
                case BassPattern.RootFifth:
                    BassNote(bus, t0, root, 1.6 * beat, 1.0);
                    // A fifth more than an octave above BassLow drops by 12: with BassLow 36, root
                    // 45 has its fifth at 52, played as 40.
                    BassNote(bus, t0 + 2 * beat, fifth > s.BassLow + 12 ? fifth - 12 : fifth, 1.4 * beat, 0.8);
                    if (bar % 2 == 1) BassNote(bus, t0 + 3.5 * beat, root, 0.4 * beat, 0.6);
                    break;
                case BassPattern.RootLong:
                    BassNote(bus, t0, root, 2.8 * beat, 1.0);
                    BassNote(bus, t0 + 3 * beat, root, 0.8 * beat, 0.55);
                    break;
                case BassPattern.Whole:
                    BassNote(bus, t0, root, 3.8 * beat, 0.9);
                    break;
                case BassPattern.Pulse:
                    for (int k = 0; k < 8; k++)
                        BassNote(bus, t0 + k * 0.5 * beat, root, 0.42 * beat, k == 0 ? 1.0 : k % 2 == 0 ? 0.7 : 0.5);
                    break;
                case BassPattern.Drone:
                    // One note covers 7.6 of the 8 beats in two bars, so the bass follows the
                    // chord of the even bar only.
                    if (bar % 2 == 0) BassNote(bus, t0, root, 7.6 * beat, 0.9);
                    break;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BassNote(float[] bus, double start, int midi, double gate, double vel)
    {
        double f = Dsp.MidiHz(midi), release = 0.12;
        // The length is not capped as in PadVoice; Put keeps any index inside the buffer.
        int s0 = At(start), n = Dsp.Samples(gate + release);
        var lp = new OnePole(s.BassCutoff);
        double ph = 0, inc = f / SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double env = Dsp.Adsr(t, 0.012, 0.25, 0.6, gate, release);
            Put(bus, s0 + i, s.BassLevel * vel * env * lp.Low(s.BassWave.Sample(ph)));
            ph += inc;
        }
    }

    /// <summary>A tune on an eighth-note grid: a motif over one round of the chords, repeated with small
    /// changes and a breath before the loop comes round.</summary>
    void RenderMelody(float[] bus)
    {
        int cycle = s.Chords.Length;
        int steps = cycle * 8;
        int scaleLen = s.MelodyScale.Length;
        // Notes are held as scale steps, not semitones, from 0 to this value inclusive: two
        // octaves, or 0 to 10 for a five-note scale.
        int top = 2 * scaleLen;
        var on = new bool[steps];
        var idx = new int[steps];
        var vel = new double[steps];
        // Seven equally likely moves: single steps come up four times in seven, and up and down
        // balance, so the tune does not drift.
        int[] moves = { -2, -1, -1, 0, 1, 1, 2 };
        var patterns = s.Rhythm switch
        {
            Rhythm.Busy => busyBars,
            Rhythm.Sparse => sparseBars,
            _ => mediumBars,
        };
        // a rhythm per bar; the third bar often answers the first with the same rhythm
        var barRhythm = new int[cycle];
        for (int bar = 0; bar < cycle; bar++)
            barRhythm[bar] = bar == 2 && rng.Chance(0.6) ? barRhythm[0] : rng.Below(patterns.Length);
        // Starts around the middle of the range: steps 2 to 6 of 0 to 10 for a five-note scale.
        int cur = scaleLen / 2 + rng.Below(scaleLen);
        for (int st = 0; st < steps; st++)
        {
            int inBar = st % 8;
            if (patterns[barRhythm[st / 8]][inBar] == 0) continue;
            cur = Math.Clamp(cur + moves[rng.Below(moves.Length)], 0, top);
            // The first and fifth eighths land on chord tones. The snapped step is kept in cur, so
            // the next move starts from the note that sounds.
            if (inBar % 4 == 0) cur = SnapToChord(cur, ChordAt(st / 8));
            on[st] = true; idx[st] = cur;
            vel[st] = (inBar == 0 ? 0.95 : 0.75) * rng.Range(0.85, 1);
        }
        // the round ends on a held chord tone
        int lastBar = (cycle - 1) * 8;
        for (int st = lastBar + 1; st < steps; st++) on[st] = false;
        // Set even where the bar's rhythm rests on its downbeat, so the round does close on a
        // note.
        on[lastBar] = true; idx[lastBar] = SnapToChord(cur, ChordAt(cycle - 1)); vel[lastBar] = 0.85;

        // Whole rounds only: 6 bars over 4 chords give one round, and the last two bars have no
        // tune. With fewer bars than chords this is 0, yet one round is still played and Put wraps
        // its overrun.
        int rounds = s.Bars / cycle;
        for (int r = 0; r < Math.Max(1, rounds); r++)
        {
            for (int st = 0; st < steps; st++)
            {
                if (!on[st]) continue;
                // A copy, so each later round varies the first motif and changes do not pile up.
                int note = idx[st];
                // With four chords the thinning starts at step 20 of 32 and leaves only step 24,
                // the closing held note.
                int inBar = st % 8;
                // later rounds: a few notes step aside (never the bar's downbeat)
                if (r > 0 && inBar != 0 && rng.Next() < 0.3) note = Math.Clamp(note + (rng.Chance(0.5) ? 1 : -1), 0, top);
                // the final round thins out so the loop can breathe before it starts again
                if (r == rounds - 1 && rounds > 1 && st >= steps - 12 && inBar != 0) continue;
                int next = st + 1;
                while (next < steps && !on[next]) next++;
                // A note lasts until the next onset, at most four eighths: onsets at steps 2 and 5
                // give 3 eighths. The closing note has 8 steps to itself and is cut to 4.
                double lenSteps = Math.Min(4, next - st);
                // For the scale 0 2 4 7 9 on MelodyLow 60, step 7 is one octave plus entry 2: 60 +
                // 12 + 4 = 76.
                int midi = s.MelodyLow + 12 * (note / scaleLen) + s.MelodyScale[note % scaleLen];
                double start = (r * steps + st) * 0.5 * beat;
                PluckNote(bus, start, Dsp.MidiHz(midi), s.LeadLevel * vel[st], lenSteps * 0.5 * beat);
            }
        }
    }

    // one bar of eighths each: 1 starts a note
    static readonly byte[][] busyBars =
    {
        new byte[] { 1, 0, 1, 0, 1, 0, 1, 0 }, new byte[] { 1, 0, 0, 1, 0, 0, 1, 0 }, new byte[] { 1, 0, 1, 1, 0, 0, 1, 0 },
        new byte[] { 1, 0, 0, 0, 1, 0, 1, 0 }, new byte[] { 1, 1, 0, 1, 0, 0, 1, 0 }, new byte[] { 0, 0, 1, 0, 1, 0, 1, 1 },
    };
    /// <summary>
    /// Used for any Rhythm other than Busy or Sparse. Rows in these tables need eight entries, as
    /// the melody indexes them by step within the bar; the number of rows is free.
    /// </summary>
    static readonly byte[][] mediumBars =
    {
        new byte[] { 1, 0, 0, 0, 1, 0, 0, 0 }, new byte[] { 1, 0, 1, 0, 0, 0, 1, 0 }, new byte[] { 1, 0, 0, 1, 0, 0, 0, 0 },
        new byte[] { 1, 0, 0, 0, 1, 0, 1, 0 }, new byte[] { 0, 0, 1, 0, 1, 0, 0, 0 },
    };
    static readonly byte[][] sparseBars =
    {
        new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 1, 0, 0, 0, 1, 0, 0, 0 }, new byte[] { 0, 0, 1, 0, 0, 0, 0, 0 },
        new byte[] { 1, 0, 0, 0, 0, 0, 1, 0 }, new byte[] { 0, 0, 0, 0, 1, 0, 0, 0 },
    };

    /// <summary>
    /// Searches outwards one scale step at a time, trying below first, so a tie goes down: in the
    /// scale 0 2 4 7 9 with chord 0 4 7, step 6 becomes 5 although 7 is as near.
    /// </summary>
    int SnapToChord(int note, int[] chord)
    {
        int scaleLen = s.MelodyScale.Length;
        for (int d = 0; d <= scaleLen; d++)
        {
            if (IsChordTone(note - d, chord)) return note - d;
            if (IsChordTone(note + d, chord)) return note + d;
        }
        // Reached for a note in range only when the chord shares no pitch class with the scale.
        return note;
    }

    bool IsChordTone(int note, int[] chord)
    {
        int scaleLen = s.MelodyScale.Length;
        // Lets SnapToChord probe past both ends without an index error and keeps its answer within
        // the melody's range.
        if (note < 0 || note > 2 * scaleLen) return false;
        int pc = s.MelodyScale[note % scaleLen] % 12;
        // Chord and scale are both offsets from the tonic, so the key is not needed here. A chord
        // tone of -5 counts as 7.
        foreach (int c in chord) if ((c % 12 + 12) % 12 == pc) return true;
        return false;
    }

    void RenderArpeggio(float[] bus)
    {
        int[] order = { 0, 1, 2, 3, 2, 1, 2, 3 };
        double barSec = 4 * beat;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var chord = ChordAt(bar);
            for (int k = 0; k < 8; k++)
            {
                int c = chord[order[k] % chord.Length];
                // Positions beyond the chord's size reuse its tones an octave up: for a triad,
                // position 3 is chord[0] plus 12, while a four-note chord plays its own fourth
                // tone.
                int midi = Near(s.Tonic, c, s.MelodyLow + 5) + (order[k] >= chord.Length ? 12 : 0);
                double level = 0.13 * (k == 0 ? 1.0 : 0.75);
                PluckNote(bus, bar * barSec + k * 0.5 * beat, Dsp.MidiHz(midi), level, 0.5 * beat);
            }
        }
    }

    /// <summary>One note of the lead instrument: decaying partials (how many and how fast sets the timbre).</summary>
    void PluckNote(float[] bus, double start, double f, double amp, double length)
    {
        int s0 = At(start);
        switch (s.Lead)
        {
            case Pluck.Marimba:
                // Each tuple is a partial's frequency, its level relative to amp, and its decay
                // time in seconds.
                Partials(bus, s0, amp, 0.002, (f, 1, 0.32), (f * 3.93, 0.12, 0.04), (f * 2, 0.08, 0.08));
                break;
            case Pluck.Kalimba:
                Partials(bus, s0, amp, 0.0015, (f, 1, 0.55), (f * 5.9, 0.07, 0.035), (f * 3, 0.05, 0.1));
                break;
            case Pluck.MusicBox:
                Partials(bus, s0, amp, 0.001, (f, 1, 0.5), (f * 3, 0.16, 0.12), (f * 6.2, 0.04, 0.04));
                break;
            case Pluck.GlassBell:
                // The last partial is 0.3 percent sharp of the first and beats with it, three
                // times a second at 1000 Hz.
                Partials(bus, s0, amp, 0.012, (f, 1, 1.1), (f * 2.76, 0.22, 0.35), (f * 5.4, 0.05, 0.12), (f * 1.003, 0.4, 0.9));
                break;
            default:
                // The only instrument that heeds the note's length, with at least a quarter
                // second; the others ring for their own decay times.
                DarkPluck(bus, s0, f, amp, Math.Max(length, 0.25));
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Partials(float[] bus, int start, double amp, double attack, params (double f, double a, double tau)[] parts)
    {
        foreach (var p in parts)
        {
            if (p.f > 9000) continue;
            int n = Math.Min(length - 1, Dsp.Samples(attack + p.tau * 6.5));
            double ph = 0, inc = p.f / SampleRate;
            var env = new PercEnvelope(attack, p.tau);
            for (int i = 0; i < n; i++)
            {
                Put(bus, start + i, amp * p.a * env.Next() * Dsp.FastSine(ph));
                ph += inc;
            }
        }
    }

    static readonly Wavetable pluckTable = new(1, 0.5, 0.33, 0.25, 0.2, 0.16, 0.14, 0.12);

    /// <summary>A warm plucked string: a bright wave through a low-pass that closes as the note dies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DarkPluck(float[] bus, int start, double f, double amp, double length)
    {
        // The parameter, in seconds, hides the field of the same name, in samples, hence
        // this.length for the cap.
        int n = Math.Min(this.length - 1, Dsp.Samples(length + 0.9));
        var svf = new Svf(2000, 0.8);
        double ph = 0, inc = f / SampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            // The cutoff is refreshed every 16 samples to save work. The first sample is included,
            // so the constructor's 2000 is replaced before anything is filtered.
            if ((i & 15) == 0) svf.Set(Dsp.Approach(t, 2200, f * 1.2, 0.12), 0.8);
            // Past the note's length a second, faster decay multiplies the first, damping the
            // string without cutting it off.
            double env = Dsp.Perc(t, 0.003, 0.45) * (t > length ? Dsp.Decay(t - length, 0.12) : 1);
            Put(bus, start + i, amp * env * svf.Low(pluckTable.Sample(ph)));
            ph += inc;
        }
    }

    void RenderPercussion(float[] mix, float[] lead)
    {
        double barSec = 4 * beat;
        switch (s.Perc)
        {
            case Percussion.Shaker:
                for (int bar = 0; bar < s.Bars; bar++)
                    for (int k = 1; k < 8; k += 2)
                        NoiseHit(mix, bar * barSec + k * 0.5 * beat, 4200, 1.0, k == 3 || k == 7 ? 0.05 : 0.035, 0.002, 0.018);
                break;
            case Percussion.Drips:
                for (int bar = 0; bar < s.Bars; bar++)
                {
                    if (rng.Chance(0.7))
                    {
                        // Lands halfway between two eighths: a draw of 3 gives 3.5 * 0.5 = 1.75
                        // beats into the bar.
                        double t = bar * barSec + (rng.Below(8) + 0.5) * 0.5 * beat;
                        Drip(lead, t, rng.Range(1100, 1900), 0.11);
                    }
                    Thump(mix, bar * barSec, 140, 100, 0.2, 0.04);
                }
                break;
            case Percussion.Kick:
                for (int bar = 0; bar < s.Bars; bar++)
                {
                    Thump(mix, bar * barSec, 70, 44, 0.5, 0.14);
                    Thump(mix, bar * barSec + 2 * beat, 68, 44, 0.35, 0.12);
                    if (bar % 4 == 3) Thump(mix, bar * barSec + 3.5 * beat, 90, 60, 0.25, 0.1);
                }
                break;
            case Percussion.Swell:
                // Swell runs for twice the length it is given, so this lasts 6 beats and peaks at
                // the third.
                for (int bar = 0; bar < s.Bars; bar += 4) Swell(mix, bar * barSec, 3 * beat);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void NoiseHit(float[] bus, double start, double centre, double q, double amp, double attack, double tau)
    {
        int s0 = At(start), n = Dsp.Samples(attack + tau * 8);
        var svf = new Svf(centre, q);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            Put(bus, s0 + i, amp * Dsp.Perc(t, attack, tau) * svf.Band(rng.White()));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Drip(float[] bus, double start, double f0, double amp)
    {
        int s0 = At(start), n = Dsp.Samples(0.2);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            Put(bus, s0 + i, amp * Dsp.Perc(t, 0.001, 0.025) * Dsp.FastSine(ph));
            // The pitch rises from f0 towards 1.5 * f0, such as 1200 to 1800 Hz. Summing the phase
            // sample by sample keeps the wave continuous while the frequency moves.
            ph += f0 * (1 + 0.5 * (1 - Dsp.Decay(t, 0.02))) / SampleRate;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Thump(float[] bus, double start, double from, double to, double amp, double tau)
    {
        int s0 = At(start), n = Dsp.Samples(0.004 + tau * 8);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            Put(bus, s0 + i, amp * Dsp.Perc(t, 0.004, tau) * Dsp.FastSine(ph));
            ph += Dsp.Approach(t, from, to, 0.04) / SampleRate;
        }
    }

    /// <summary>A deep breath of dark noise that rises and sinks back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Swell(float[] bus, double start, double length)
    {
        int s0 = At(start), n = Dsp.Samples(length * 2);
        var brown = new BrownNoise();
        var lp = new Svf(160, 0.7);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // Half a sine cycle over the whole run goes 0, 1, 0; squaring it flattens both ends so
            // the noise fades in and out softly.
            double sw = Dsp.FastSine(0.5 * u), env = sw * sw;
            Put(bus, s0 + i, 0.35 * env * lp.Low(brown.Next(ref rng)));
        }
    }

    /// <summary>A low held tone on the tonic all through the loop, tuned to a whole number of cycles per
    /// loop and swelling a whole number of times, so it joins itself exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderDrone(float[] bus)
    {
        int low = s.BassLow + ((s.Tonic - s.BassLow) % 12 + 12) % 12;
        double f = Dsp.MidiHz(low);
        // A cycle count, not a frequency: 65.41 Hz over 10 seconds is 654.1, rounded to 654. The
        // fifth below is rounded on its own for the same reason.
        double cycles = Math.Round(f * loopSeconds);
        double f5 = Math.Round(f * 1.5 * loopSeconds);
        // About one swell every 9 seconds and at least one: a 48 second loop gets 5.
        double swells = Math.Max(1, Math.Round(loopSeconds / 9));
        for (int i = 0; i < length; i++)
        {
            double u = (double)i / length;
            double env = 0.75 + 0.25 * Dsp.FastSine(swells * u);
            double x = Dsp.FastSine(cycles * u) + 0.3 * Dsp.FastSine(f5 * u);
            bus[i] += (float)(s.DroneLevel * env * x);
        }
    }

    /// <summary>Echo with feedback on the lead, wrapped around the loop (run twice, the second pass kept).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Echo(float[] bus)
    {
        int d = At(s.EchoBeats * beat);
        if (d <= 0 || s.EchoLevel <= 0) return;
        var dry = (float[])bus.Clone();
        var line = new float[d];
        int pos = 0;
        var lp = new OnePole(2500);
        // The first pass only fills the delay line and filter with the loop's tail. Neither these
        // nor pos may be reset in between, or the loop would open without the echoes of its end.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                double delayed = line[pos];
                // The filter sits in the feedback path only: the first echo keeps its full
                // brightness and each further repeat is darker and quieter.
                line[pos] = (float)(dry[i] + lp.Low(delayed) * s.EchoFeedback);
                pos = pos + 1 == d ? 0 : pos + 1;
                if (pass == 1) bus[i] = (float)(dry[i] + s.EchoLevel * delayed);
            }
        }
    }

    /// <summary>One-pole low-pass around the loop (run twice so the filter's state wraps).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void LoopLowPass(float[] bus, double hz)
    {
        var lp = new OnePole(hz);
        // Output is dropped here; the pass leaves the filter in the state it has at the loop's
        // end, which is where the next pass must begin.
        for (int i = 0; i < length; i++) lp.Low(bus[i]);
        for (int i = 0; i < length; i++) bus[i] = (float)lp.Low(bus[i]);
    }

    /// <summary>
    /// Subtracting one constant from the whole buffer centres it without disturbing the join
    /// between end and start.
    /// </summary>
    static void RemoveDc(float[] bus)
    {
        float m = (float)Dsp.Mean(bus);
        for (int i = 0; i < bus.Length; i++) bus[i] -= m;
    }
}
