/*
 * Checks the synthesised sound of the game: effects, looping zone music, WAV files and the signal
 * processing blocks under them. SoundRenders renders the clips on first use and shares the arrays
 * between the test classes, so a test may read a clip but must not write to it. The effect and
 * music tests measure those arrays for level, offset, brightness and continuity, and render again
 * where they need to prove that results repeat or that arguments wrap or clamp. The WAV tests
 * start from hand-picked samples and from files written to a temporary folder. The Dsp tests build
 * their own signals and need no rendered clip.
 */
using Stonix;

namespace Stonix.Tests;

/// <summary>Renders every effect and the five zone tracks once for all sound tests.</summary>
public static class SoundRenders
{
    public const int Zones = 5;

    /// <summary>
    /// Indexed by effect value, then by variant. Lazy lets one thread render while others wait, so
    /// test classes running in parallel share a single render.
    /// </summary>
    static readonly Lazy<float[][][]> effects = new(SoundSynth.AllEffectClips);
    /// <summary>
    /// The zones render in parallel without a lock because each call writes only its own slot of
    /// the array. Parallel.For returns after the last zone is done, so no caller sees a half-filled
    /// array.
    /// </summary>
    static readonly Lazy<float[][]> music = new(() =>
    {
        var m = new float[Zones][];
        Parallel.For(0, Zones, z => m[z] = SoundSynth.Music(z, Zones));
        return m;
    });

    /// <summary>
    /// A plain array lookup, with no wrapping of the variant as in SoundSynth.Effect: a number past
    /// the last variant throws. The cast works because the effect values run from 0 without gaps,
    /// which Sfx_values_are_the_fixed_ones checks.
    /// </summary>
    public static float[] Effect(Sfx sfx, int variant) => effects.Value[(int)sfx][variant];
    public static float[] Music(int zone) => music.Value[zone];

    public static IEnumerable<object[]> AllSfx() => SoundSynth.AllEffects.Select(s => new object[] { s });

    /// <summary>
    /// One test case per effect and variant, so a failure names the exact clip. The counts come
    /// from SoundSynth, so a new variant is covered without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllVariants() =>
        from s in SoundSynth.AllEffects
        from v in Enumerable.Range(0, SoundSynth.VariantCount(s))
        select new object[] { s, v };

    public static IEnumerable<object[]> AllZones() => Enumerable.Range(0, Zones).Select(z => new object[] { z });

    /// <summary>RMS of the second difference over the RMS of the signal: about 0 for deep sounds, 2.45 for
    /// white noise. A tone of frequency f gives (2 sin(πf/44100))², so 0.35 is an RMS-weighted 4.3 kHz.</summary>
    public static double Brightness(float[] x)
    {
        double d2 = 0;
        // The second difference needs two earlier samples, so the sum starts at index 2. A
        // constant or a straight ramp adds nothing: 0.1, 0.2, 0.3 gives 0.3 - 0.4 + 0.1 = 0.
        for (int i = 2; i < x.Length; i++) { double v = x[i] - 2.0 * x[i - 1] + x[i - 2]; d2 += v * v; }
        return Math.Sqrt(d2 / x.Length) / Dsp.Rms(x);
    }
}

public class SoundEffectTests
{
    // the longest each effect may run; the everyday ones stay short
    static double MaxSeconds(Sfx sfx) => sfx switch
    {
        Sfx.Click => 0.1,
        Sfx.Hit or Sfx.Collect or Sfx.Land or Sfx.Open or Sfx.Close or Sfx.Pick or Sfx.Coin or Sfx.Crush or Sfx.Wash => 0.42,
        Sfx.Break or Sfx.Buy => 0.7,
        _ => 1.2,
    };

    [Fact]
    public void Sfx_values_are_the_fixed_ones()
    {
        string[] names = { "Hit", "Break", "Crush", "Collect", "Buy", "Land", "Wash", "Coin", "Click", "Open", "Close",
            "Upgrade", "Merge", "Reward", "Boom", "Pick" };
        // Order counts as well as spelling: the name at position i must belong to value i.
        // Inserting an effect in the middle would shift the later values and fail here.
        Assert.Equal(names, SoundSynth.AllEffects.Select(s => s.ToString()));
        Assert.Equal(Enumerable.Range(0, 16), SoundSynth.AllEffects.Select(s => (int)s));
    }

    [Theory]
    [MemberData(nameof(SoundRenders.AllSfx), MemberType = typeof(SoundRenders))]
    public void Every_effect_has_two_or_three_variants_that_differ(Sfx sfx)
    {
        int n = SoundSynth.VariantCount(sfx);
        Assert.InRange(n, 2, 3);
        // Visits each pair once: with three variants these are 0-1, 0-2 and 1-2.
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                float[] x = SoundRenders.Effect(sfx, a), y = SoundRenders.Effect(sfx, b);
                // Variants may differ in length, so only the stretch they share is compared, and
                // both RMS levels below are taken over that same stretch.
                int len = Math.Min(x.Length, y.Length);
                double diff = 0;
                for (int i = 0; i < len; i++) diff += (x[i] - y[i]) * (double)(x[i] - y[i]);
                // RMS of the difference over the RMS of the louder variant. Identical clips give
                // 0, and a copy at 90% volume gives only 0.1 and fails, so a mere change of level
                // does not count as a variant.
                double rel = Math.Sqrt(diff / len) / Math.Max(Dsp.Rms(x.AsSpan(0, len)), Dsp.Rms(y.AsSpan(0, len)));
                Assert.True(rel > 0.2, $"{sfx} variants {a} and {b} are nearly the same (relative difference {rel:F3})");
            }
    }

    [Theory]
    [MemberData(nameof(SoundRenders.AllVariants), MemberType = typeof(SoundRenders))]
    public void Effect_is_short_clean_and_ends_in_silence(Sfx sfx, int variant)
    {
        var x = SoundRenders.Effect(sfx, variant);
        double seconds = (double)x.Length / SoundSynth.SampleRate;
        // The lower bound also keeps the tail check below in range: 0.02 s is 882 samples at 44100
        // Hz, well over the 88 it slices off. Effects without an arm of their own in MaxSeconds
        // may run up to 1.2 s.
        Assert.InRange(seconds, 0.02, MaxSeconds(sfx));
        // Runs ahead of the level checks, because comparisons with NaN are false and a peak or
        // mean taken over such samples says little about the cause.
        foreach (var v in x) Assert.True(float.IsFinite(v), $"{sfx} {variant} has a NaN or infinite sample");
        float peak = Dsp.Peak(x);
        // The floor rejects a clip too faint to hear, and the ceiling leaves headroom below full
        // scale.
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(Math.Abs(Dsp.Mean(x)) < 1e-4, $"{sfx} {variant} DC offset {Dsp.Mean(x):E2}");
        // starts and ends exactly at zero, and the last 2 ms are below −60 dBFS
        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
        // 88 samples are 2 ms at 44100 Hz, and an amplitude of 0.001 is −60 dBFS.
        Assert.True(Dsp.Peak(x.AsSpan(x.Length - 88)) < 1e-3f, $"{sfx} {variant} does not fade out: {Dsp.Peak(x.AsSpan(x.Length - 88))}");
        // the first sample after zero is a small step, not a jump
        Assert.True(Math.Abs(x[1]) < 0.05f, $"{sfx} {variant} starts with a click: {x[1]}");
        // soft: no hiss or aliasing hash
        Assert.True(SoundRenders.Brightness(x) < 0.35, $"{sfx} {variant} is harsh: brightness {SoundRenders.Brightness(x):F3}");
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_parallel_render_matches()
    {
        // Compares the samples exactly, with no tolerance. That holds only while a clip's result
        // does not depend on which clips were rendered before it or beside it.
        foreach (var sfx in SoundSynth.AllEffects)
            for (int v = 0; v < SoundSynth.VariantCount(sfx); v++)
                Assert.Equal(SoundRenders.Effect(sfx, v), SoundSynth.Effect(sfx, v));
    }

    /// <summary>
    /// Hit has three variants, so 3 wraps to 0 and 4 to 1. The case -1 needs more than the %
    /// operator, since -1 % 3 is -1 in C# and would be no valid index; it has to give 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(-1, 2)]
    public void Variant_numbers_wrap(int asked, int expected)
    {
        Assert.Equal(SoundRenders.Effect(Sfx.Hit, expected), SoundSynth.Effect(Sfx.Hit, asked));
    }

    [Fact]
    public void An_unknown_effect_gives_nothing()
    {
        Assert.Equal(0, SoundSynth.VariantCount((Sfx)99));
        // The result must be an empty array and not null, since Assert.Empty fails on null.
        Assert.Empty(SoundSynth.Effect((Sfx)99, 0));
    }

    [Fact]
    public void Short_effects_are_mostly_the_everyday_ones()
    {
        // Looks at variant 0 only. The limit is 0.4 × 44100 = 17640 samples, slightly tighter than
        // the 0.42 s that MaxSeconds grants the everyday effects.
        int under = SoundSynth.AllEffects.Count(s => SoundRenders.Effect(s, 0).Length < 0.4 * SoundSynth.SampleRate);
        Assert.True(under >= 10, $"only {under} of 16 effects are under 0.4 s");
    }
}

public class MusicTests
{
    [Theory]
    [MemberData(nameof(SoundRenders.AllZones), MemberType = typeof(SoundRenders))]
    public void Track_is_long_enough_quiet_and_clean(int zone)
    {
        var x = SoundRenders.Music(zone);
        double seconds = (double)x.Length / SoundSynth.SampleRate;
        Assert.InRange(seconds, 20, 40);
        foreach (var v in x) Assert.True(float.IsFinite(v));
        Assert.True(Dsp.Peak(x) <= 0.708f, $"peak {Dsp.Peak(x)} is above −3 dBFS");
        double rms = Dsp.Rms(x);
        // An RMS of 0.03 to 0.1 is roughly −30 to −20 dBFS: audible, yet a background.
        Assert.InRange(rms, 0.03, 0.1);
        Assert.True(Math.Abs(Dsp.Mean(x)) < 1e-3);
        // Far stricter than the 0.35 for effects: by the formula at Brightness, 0.1 is a tone of
        // about 2.2 kHz.
        Assert.True(SoundRenders.Brightness(x) < 0.1);
        // under the effects: well below the typical effect's level
        var effectRms = SoundSynth.AllEffects.Select(s => Dsp.Rms(SoundRenders.Effect(s, 0))).OrderBy(v => v).ToArray();
        // With 16 effects this is element 8 of the sorted levels, the upper of the two middle
        // ones. The factor 0.7 below keeps the music about 3 dB or more under it.
        double median = effectRms[effectRms.Length / 2];
        Assert.True(rms < 0.7 * median, $"music RMS {rms:F3} against effects' median {median:F3}");
    }

    [Theory]
    [MemberData(nameof(SoundRenders.AllZones), MemberType = typeof(SoundRenders))]
    public void Track_loops_without_a_seam(int zone)
    {
        var x = SoundRenders.Music(zone);
        int n = x.Length;
        var steps = new double[n - 1];
        // The step sizes between neighbouring samples describe how fast this track normally moves.
        // The jump from the last sample back to the first is then judged against them, not against
        // a fixed number.
        for (int i = 1; i < n; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        double mean = steps.Average();
        Array.Sort(steps);
        // Read from the sorted steps, so the mean has to be independent of order, which it is. One
        // step in a hundred is larger than this.
        double p99 = steps[(int)(0.99 * steps.Length)];
        double seam = Math.Abs(x[0] - x[n - 1]);
        Assert.True(seam <= p99, $"loop jump {seam:F5} against the 99th-percentile step {p99:F5}");
        // The tighter limit where a few loud passages push the 99th percentile up: the seam must
        // also be near an ordinary step.
        Assert.True(seam <= 3 * mean, $"loop jump {seam:F5} against the mean step {mean:F5}");
        // the slope carries across too: the step before the end predicts the first sample
        double predicted = x[n - 1] + (x[n - 1] - x[n - 2]);
        // The prediction continues the last step in a straight line: samples 0.10 and 0.12 at the
        // end predict 0.14 at the start. A seam with equal values but a sudden change of slope
        // fails here.
        Assert.True(Math.Abs(x[0] - predicted) <= p99);
        // and it is no fade-out/fade-in trick: both sides of the loop point play at about the track's level
        double rms = Dsp.Rms(x), half = SoundSynth.SampleRate / 2;
        // Half a second on each side of the loop point must keep more than 40% of the track's
        // overall RMS. A track faded to silence at both ends would pass the seam checks above but
        // not this one.
        Assert.True(Dsp.Rms(x.AsSpan(0, (int)half)) > 0.4 * rms);
        Assert.True(Dsp.Rms(x.AsSpan(n - (int)half)) > 0.4 * rms);
    }

    [Fact]
    public void Each_zone_has_its_own_track_and_the_deep_sounds_darker()
    {
        for (int a = 0; a < SoundRenders.Zones; a++)
            for (int b = a + 1; b < SoundRenders.Zones; b++)
            {
                float[] x = SoundRenders.Music(a), y = SoundRenders.Music(b);
                // Tracks of different length are different at once; otherwise one differing sample
                // is enough.
                bool same = x.Length == y.Length && x.AsSpan().SequenceEqual(y);
                Assert.False(same, $"zones {a} and {b} share a track");
            }
        double surface = SoundRenders.Brightness(SoundRenders.Music(0));
        double deep = SoundRenders.Brightness(SoundRenders.Music(SoundRenders.Zones - 1));
        // Zone 0 is the surface and the last index the deepest zone. The deepest must have less
        // than 60% of the surface's brightness; the zones between are not ranked.
        Assert.True(deep < 0.6 * surface, $"deep {deep:F4} against surface {surface:F4}");
    }

    [Fact]
    public void Zone_index_is_clamped_and_rendering_is_deterministic()
    {
        float[] past = null, before = null;
        // Both renders run side by side, and Invoke returns when both are done. The variables
        // start as null because the compiler does not count an assignment inside a lambda as a
        // definite one.
        Parallel.Invoke(() => past = SoundSynth.Music(9, SoundRenders.Zones), () => before = SoundSynth.Music(-3, SoundRenders.Zones));
        // With five zones, 9 is clamped to 4 and -3 to 0. Comparing with the cached tracks also
        // shows that a second render gives the same samples.
        Assert.Equal(SoundRenders.Music(SoundRenders.Zones - 1), past);
        Assert.Equal(SoundRenders.Music(0), before);
    }

    [Theory]
    [InlineData("surface", "music_surface")]
    [InlineData("magma", "music_magma")]
    public void Music_names_follow_the_zone_id(string id, string name)
    {
        // WriteAll uses the same name for its files: the zone "surface" ends up in
        // music_surface.wav.
        Assert.Equal(name, SoundSynth.MusicName(id));
    }
}

public class WavTests
{
    [Fact]
    public void Encode_writes_a_16_bit_mono_header_and_clamped_rounded_samples()
    {
        // The six samples cover zero, both signs, both overflows and NaN. They take two bytes
        // each, hence the 12 after the 44-byte header.
        var wav = WavWriter.Encode(new[] { 0f, 0.5f, -0.5f, 1.5f, -2f, float.NaN }, 44100);
        Assert.Equal(44 + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself: 56 -
        // 8 = 48.
        Assert.Equal(36 + 12, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BitConverter.ToInt32(wav, 16));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));       // PCM
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));       // mono
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(88200, BitConverter.ToInt32(wav, 28));   // bytes per second
        Assert.Equal(2, BitConverter.ToInt16(wav, 32));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BitConverter.ToInt32(wav, 40));
        // Samples are scaled by 32767: 0.5 gives 16383.5, rounded to 16384. 1.5 and -2 are clamped
        // to ±1 first, so the lowest value is -32767 and not -32768, and NaN becomes silence.
        short[] expected = { 0, 16384, -16384, 32767, -32767, 0 };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BitConverter.ToInt16(wav, 44 + 2 * i));
    }

    [Fact]
    public void WriteAll_writes_every_variant_and_the_zone_music()
    {
        // A fresh folder per run keeps the file count below exact and parallel runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "stonix-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundContent.WriteAll(dir, new[] { "surface" });
            int variants = SoundSynth.AllEffects.Sum(SoundSynth.VariantCount);
            // One file per effect variant plus one for the single zone passed in.
            Assert.Equal(variants + 1, paths.Count);
            Assert.Equal(variants + 1, Directory.GetFiles(dir, "*.wav").Length);
            Assert.True(File.Exists(Path.Combine(dir, "Hit_0.wav")));
            Assert.True(File.Exists(Path.Combine(dir, "Pick_2.wav")));
            // Variants are numbered from 0: Pick has three and so ends at Pick_2, while Boom has
            // two and must leave no Boom_2.
            Assert.False(File.Exists(Path.Combine(dir, "Boom_2.wav")));

            var hit = WavWriter.Decode(File.ReadAllBytes(Path.Combine(dir, "Hit_0.wav")), out int rate);
            Assert.Equal(44100, rate);
            var expected = SoundRenders.Effect(Sfx.Hit, 0);
            Assert.Equal(expected.Length, hit.Length);
            // Allows one 16-bit step, about 0.00003, for the rounding to whole sample values on
            // the way through the file.
            for (int i = 0; i < hit.Length; i++) Assert.True(Math.Abs(hit[i] - expected[i]) <= 1.0f / 32767);

            // one zone: it is the surface, the same track as zone 0 of five
            var music = WavWriter.Decode(File.ReadAllBytes(Path.Combine(dir, "music_surface.wav")), out _);
            var surface = SoundRenders.Music(0);
            Assert.Equal(surface.Length, music.Length);
            // Looking at one sample in 997 keeps the loop short and still compares about 885
            // points spread over a 20 s track.
            for (int i = 0; i < music.Length; i += 997) Assert.True(Math.Abs(music[i] - surface[i]) <= 1.0f / 32767);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

public class DspTests
{
    [Fact]
    public void Limiter_holds_the_ceiling_and_leaves_quiet_parts_alone()
    {
        // One second of a 220 Hz sine at 0.3, well under the ceiling, so only the burst gives the
        // limiter work. The 100 burst samples are about half a cycle and include a crest near
        // sample 20095, so the input really reaches 0.96.
        var x = new float[44100];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(0.3 * Math.Sin(Dsp.TwoPi * 220 * i / 44100.0));
        for (int i = 20000; i < 20100; i++) x[i] *= 3.2f;   // a burst to 0.96
        // Limit works in place, so the input has to be copied first for the comparisons.
        var before = (float[])x.Clone();
        // The look-ahead of 0.003 s is 132 samples and the release of 0.05 s is 2205. The ranges
        // below keep clear of both by a margin.
        Dsp.Limit(x, 0.7, 0.003, 0.05);
        Assert.True(Dsp.Peak(x) <= 0.7f + 1e-6f);
        // well before the burst (more than the look-ahead) and well after it (past the release) nothing changed
        for (int i = 0; i < 19800; i++) Assert.Equal(before[i], x[i]);
        // Compared to five decimals, unlike the exact check before the burst, because the gain may
        // still be a hair under 1 after the release.
        for (int i = 20100 + 2205 + 200; i < x.Length; i++) Assert.Equal(before[i], x[i], 5);
        // the burst was turned down, not cut: it is still louder than the sine around it
        Assert.True(Dsp.Peak(x.AsSpan(20000, 100)) > 0.6f);
    }

    [Fact]
    public void Filters_pass_what_they_should_and_stop_the_rest()
    {
        // Feeds one second of a unit sine through the filter and returns the largest output, which
        // for a sine is the gain at that frequency.
        static double Gain(Func<double, double> filter, double hz)
        {
            double peak = 0;
            for (int i = 0; i < 44100; i++)
            {
                double y = filter(Math.Sin(Dsp.TwoPi * hz * i / 44100.0));
                // The first half second is ignored: the filter starts from rest and its transient
                // could exceed the settled level.
                if (i > 22050) peak = Math.Max(peak, Math.Abs(y));
            }
            return peak;
        }
        var band = new Svf(1000, 2);
        Assert.InRange(Gain(x => band.Band(x), 1000), 0.95, 1.05);
        // The filters carry state from sample to sample, so a new one is made for the next
        // frequency; otherwise the tail of the last tone would leak into the measurement.
        band = new Svf(1000, 2);
        Assert.True(Gain(x => band.Band(x), 8000) < 0.1);
        var low = new OnePole(500);
        Assert.True(Gain(x => low.Low(x), 50) > 0.95);
        low = new OnePole(500);
        // Far above its cutoff a one-pole low-pass lets through about cutoff over frequency: 500 /
        // 10000 = 0.05, just under the limit. The high-pass below mirrors this with 50 / 500 =
        // 0.1.
        Assert.True(Gain(x => low.Low(x), 10000) < 0.06);
        var high = new OnePole(500);
        Assert.True(Gain(x => high.High(x), 50) < 0.12);
    }

    [Fact]
    public void Seeded_noise_repeats_and_stays_in_range()
    {
        var a = new SynthRng(42);
        var b = new SynthRng(42);
        var c = new SynthRng(43);
        var pink = new PinkNoise();
        bool differs = false;
        double maxPink = 0;
        for (int i = 0; i < 100000; i++)
        {
            double x = a.White();
            Assert.Equal(x, b.White());
            Assert.InRange(x, -1, 1);
            if (c.White() != x) differs = true;
            // The generator is passed by reference, so the pink noise draws from a itself and
            // moves it on.
            maxPink = Math.Max(maxPink, Math.Abs(pink.Next(ref a)));
            // Matches the draw that pink.Next just took from a. Without it the two generators
            // would be out of step and the equality check would fail on the next pass.
            b.White();
        }
        Assert.True(differs);
        // The lower bound proves the pink noise is not silent, the upper one that it does not
        // drift away over 100000 samples.
        Assert.InRange(maxPink, 0.2, 1.5);
    }
}
