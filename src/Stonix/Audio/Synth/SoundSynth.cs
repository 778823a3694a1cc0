namespace Stonix;

/// <summary>
/// The game's sounds, made from code: every sound effect in two or three variants and one looping
/// music track per zone. <see cref="EffectSounds"/> makes the effects from the voices of
/// <see cref="SynthVoices"/>; <see cref="MusicRenderer"/> composes the music in a zone's <see cref="MusicStyle"/>.
/// Output is mono float PCM at <see cref="SampleRate"/>, between −1 and 1. The same arguments always give the same samples.
/// Effects are short and soft (a toy-like mine, not a quarry): peaks at or under −1.4 dBFS, a true
/// silent first and last sample, no DC.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Peak level effects are scaled to before their own level (−1.4 dBFS).</summary>
    public const double EffectCeiling = 0.85;

    static readonly Sfx[] all = (Sfx[])Enum.GetValues(typeof(Sfx));

    /// <summary>Every effect, in enum order.</summary>
    public static IReadOnlyList<Sfx> AllEffects => all;

    /// <summary>How many variants <see cref="Effect"/> makes for this effect (2 or 3; 0 for an unknown value).</summary>
    public static int VariantCount(Sfx sfx) => sfx switch
    {
        Sfx.Hit or Sfx.Break or Sfx.Crush or Sfx.Collect or Sfx.Land or Sfx.Wash or Sfx.Coin or Sfx.Click
            or Sfx.Pick => 3,
        Sfx.Buy or Sfx.Open or Sfx.Close or Sfx.Upgrade or Sfx.Merge or Sfx.Reward or Sfx.Boom => 2,
        _ => 0,
    };

    /// <summary>
    /// One variant of an effect as mono samples at <see cref="SampleRate"/>. The variant is taken
    /// modulo <see cref="VariantCount"/> (negative values count from the end); an unknown effect gives
    /// an empty array.
    /// </summary>
    public static float[] Effect(Sfx sfx, int variant)
    {
        int count = VariantCount(sfx);
        if (count == 0) return Array.Empty<float>();
        int v = ((variant % count) + count) % count;
        var rng = new SynthRng(1000 + (int)sfx * 97 + v * 13);
        return EffectSounds.Make(sfx, v, ref rng);
    }

    /// <summary>Every variant of every effect: [(int)sfx][variant]. Rendered in parallel.</summary>
    public static float[][][] AllEffectClips()
    {
        var jobs = new List<(Sfx sfx, int v)>();
        foreach (var s in all) for (int v = 0; v < VariantCount(s); v++) jobs.Add((s, v));
        var result = new float[all.Length][][];
        foreach (var s in all) result[(int)s] = new float[VariantCount(s)][];
        Parallel.For(0, jobs.Count, i => result[(int)jobs[i].sfx][jobs[i].v] = Effect(jobs[i].sfx, jobs[i].v));
        return result;
    }

    /// <summary>Peak ceiling of a music track (−4.4 dBFS).</summary>
    public const double MusicCeiling = 0.6;

    /// <summary>Loudness music is levelled to (RMS, about −22.5 dBFS): well under the effects.</summary>
    public const double MusicRms = 0.075;

    /// <summary>Clip name of a zone's music: "music_" + the zone's id.</summary>
    public static string MusicName(string zoneId) => "music_" + zoneId;

    /// <summary>
    /// The looping music of zone <paramref name="zoneIndex"/> of <paramref name="zoneCount"/> (0 is the
    /// surface; the mood gets deeper and darker towards the last zone). Mono samples at
    /// <see cref="SampleRate"/>, a whole number of bars, 20–40 s long. The track is rendered as a loop:
    /// every note, echo and reverb tail that runs past the end continues at the start, so playing it
    /// on repeat has no seam. The index is clamped to the zones that exist; a count under 1 counts as 1.
    /// </summary>
    public static float[] Music(int zoneIndex, int zoneCount)
    {
        var style = MusicMoods.StyleFor(zoneIndex, zoneCount);
        return new MusicRenderer(style).Render();
    }
}
