using Stonix.Engine;
namespace Stonix;

/// <summary>Writes the game's synthesised sounds as WAV files, for authoring and for listening to them.</summary>
public static class SoundContent
{
    /// <summary>File name (without folder) of one effect variant: "Hit_0.wav".</summary>
    public static string EffectFileName(Sfx sfx, int variant) => sfx + "_" + variant + ".wav";

    /// <summary>File name of a zone's music: "music_surface.wav".</summary>
    public static string MusicFileName(string zoneId) => SoundSynth.MusicName(zoneId) + ".wav";

    /// <summary>
    /// Writes every effect variant as &lt;Sfx&gt;_&lt;n&gt;.wav and, for each zone id in order (zone index =
    /// position in the list), its music as music_&lt;id&gt;.wav into <paramref name="dir"/> (made if
    /// missing). 16-bit PCM mono at 44,100 Hz. Renders in parallel. Returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string dir, IReadOnlyList<string> zoneIds)
    {
        Directory.CreateDirectory(dir);
        zoneIds ??= Array.Empty<string>();
        var jobs = new List<(string path, Func<float[]> render)>();
        foreach (var sfx in SoundSynth.AllEffects)
            for (int v = 0; v < SoundSynth.VariantCount(sfx); v++)
            {
                var (s, n) = (sfx, v);
                jobs.Add((Path.Combine(dir, EffectFileName(s, n)), () => SoundSynth.Effect(s, n)));
            }
        for (int z = 0; z < zoneIds.Count; z++)
        {
            int zi = z, count = zoneIds.Count;
            jobs.Add((Path.Combine(dir, MusicFileName(zoneIds[z])), () => SoundSynth.Music(zi, count)));
        }
        Parallel.For(0, jobs.Count, i => WavFile.Write(jobs[i].path, AudioClip.FromSamples(Path.GetFileNameWithoutExtension(jobs[i].path), jobs[i].render(), SoundSynth.SampleRate)));
        var paths = new string[jobs.Count];
        for (int i = 0; i < jobs.Count; i++) paths[i] = jobs[i].path;
        return paths;
    }
}
