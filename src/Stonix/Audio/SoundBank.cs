using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Fills the audio player's entries and finds the music tracks, either from a sample source (sounds made by code) or
/// from WAV files in a folder: "&lt;Sfx&gt;_&lt;n&gt;.wav" for the variants of an effect (n from 0, e.g. "Hit_0.wav",
/// "Hit_1.wav") and "&lt;music id&gt;.wav" for a zone's track (the id as the zone names it, "music_surface"; an id
/// without the "music_" prefix also finds "music_&lt;id&gt;.wav"). Whatever is missing or unreadable is left out: an
/// effect without clips stays silent and a zone without a track keeps the music that plays. Loading happens at
/// start-up, never per frame.
/// </summary>
public static class SoundBank
{
    /// <summary>The sounds folder next to the game's binaries (content/sounds).</summary>
    public static string DefaultFolder => Path.Combine(ConfigLoader.ContentDir, "sounds");

    /// <summary>Most variants looked for per effect.</summary>
    public const int MaxVariants = 8;

    static readonly Sfx[] AllSfx = Enum.GetValues<Sfx>();

    // tracks by file path (or source key), so a zone's track is the same clip object for the whole run and asking
    // for the music that already plays changes nothing
    static readonly Dictionary<string, AudioClip> musicCache = new(StringComparer.Ordinal);

    /// <summary>
    /// One entry per effect from a sample source: <paramref name="source"/>(sfx, n) gives the samples of variant n
    /// (mono, at <paramref name="sampleRate"/>) for n below <paramref name="variants"/>(sfx). Without a variant count,
    /// variants are asked for from 0 up until the first null or empty one (at most <paramref name="maxVariants"/>).
    /// Null or empty samples are left out. <paramref name="volumeOf"/> gives each effect's volume (1 when null).
    /// </summary>
    public static List<AudioPlayer.Entry> FromSamples(Func<Sfx, int, float[]> source, int sampleRate,
        Func<Sfx, int> variants = null, Func<Sfx, float> volumeOf = null, int maxVariants = MaxVariants)
    {
        ArgumentNullException.ThrowIfNull(source);
        var list = new List<AudioPlayer.Entry>(AllSfx.Length);
        var clips = new List<AudioClip>();
        foreach (var sfx in AllSfx)
        {
            clips.Clear();
            int count = variants != null ? Math.Min(variants(sfx), maxVariants) : maxVariants;
            for (int n = 0; n < count; n++)
            {
                float[] samples = source(sfx, n);
                if (samples == null || samples.Length == 0)
                {
                    if (variants == null) break;
                    continue;
                }
                clips.Add(AudioClip.FromSamples($"{sfx}_{n}", samples, sampleRate));
            }
            list.Add(new AudioPlayer.Entry(sfx, clips.ToArray(), volumeOf?.Invoke(sfx) ?? 1f));
        }
        return list;
    }

    static List<AudioPlayer.Entry> synthesised;
    static readonly object synthGate = new();
    static bool deferSynthesis;
    static volatile bool synthPending;

    /// <summary>
    /// Every effect with all its variants from <see cref="SoundSynth"/>, synthesised on the first call and kept for
    /// the run (scene reloads get a fresh list of the same entries and clips). After <see cref="DeferSynthesis"/>
    /// the first call gives the entries at once with their clips still to come: <see cref="EnsureSynthesised"/> (on a
    /// worker, or by the player before the first effect it plays) fills them in.
    /// </summary>
    public static List<AudioPlayer.Entry> Synthesised()
    {
        lock (synthGate)
        {
            if (synthesised == null)
            {
                synthesised = new List<AudioPlayer.Entry>(AllSfx.Length);
                foreach (var sfx in AllSfx) synthesised.Add(new AudioPlayer.Entry(sfx, Array.Empty<AudioClip>()));
                if (deferSynthesis) synthPending = true;
                else Fill();
            }
            return new List<AudioPlayer.Entry>(synthesised);
        }
    }

    /// <summary>From now on the first <see cref="Synthesised"/> leaves the synthesis for later (the host's start-up does).</summary>
    public static void DeferSynthesis()
    {
        lock (synthGate) deferSynthesis = true;
    }

    /// <summary>Synthesises the clips of entries handed out before they were made; false when none are waiting.</summary>
    public static bool EnsureSynthesised()
    {
        if (!synthPending) return false;
        lock (synthGate)
        {
            if (synthPending) { Fill(); synthPending = false; }
        }
        return true;
    }

    /// <summary>Forgets the synthesised effects (the next <see cref="Synthesised"/> makes new entries; given ones keep theirs).</summary>
    public static void ResetSynthesised()
    {
        lock (synthGate) { synthesised = null; synthPending = false; }
    }

    /// <summary>Starts <see cref="EnsureSynthesised"/> on a worker thread.</summary>
    public static Task PrepareSynthesised() => Task.Run(() => { EnsureSynthesised(); });

    static void Fill()
    {
        var all = SoundSynth.AllEffectClips(); // rendered in parallel
        var made = FromSamples((sfx, n) => (int)sfx < all.Length && n < all[(int)sfx].Length ? all[(int)sfx][n] : null,
            SoundSynth.SampleRate, SoundSynth.VariantCount);
        for (int i = 0; i < synthesised.Count; i++)
        {
            var entry = synthesised[i];
            var from = made.Find(e => e.sfx == entry.sfx);
            if (from == null) continue;
            entry.volume = from.volume;
            Volatile.Write(ref entry.clips, from.clips); // last: a player that sees the clips sees their volume
        }
    }

    /// <summary>One entry per effect from a clip source: <paramref name="source"/>(sfx, n) gives variant n or null.</summary>
    public static List<AudioPlayer.Entry> FromClips(Func<Sfx, int, AudioClip> source, Func<Sfx, float> volumeOf = null,
        int maxVariants = MaxVariants)
    {
        ArgumentNullException.ThrowIfNull(source);
        var list = new List<AudioPlayer.Entry>(AllSfx.Length);
        var clips = new List<AudioClip>();
        foreach (var sfx in AllSfx)
        {
            clips.Clear();
            for (int n = 0; n < maxVariants; n++)
            {
                var clip = source(sfx, n);
                if (clip == null) break;
                clips.Add(clip);
            }
            list.Add(new AudioPlayer.Entry(sfx, clips.ToArray(), volumeOf?.Invoke(sfx) ?? 1f));
        }
        return list;
    }

    /// <summary>
    /// One entry per effect from "&lt;Sfx&gt;_&lt;n&gt;.wav" files in <paramref name="folder"/> (the default sounds folder
    /// when null). A missing folder gives entries without clips; a file that cannot be read is skipped with one warning line (the
    /// variants after it are still read).
    /// </summary>
    public static List<AudioPlayer.Entry> FromFolder(string folder = null, Func<Sfx, float> volumeOf = null,
        int maxVariants = MaxVariants)
    {
        folder ??= DefaultFolder;
        bool exists = Directory.Exists(folder);
        var list = new List<AudioPlayer.Entry>(AllSfx.Length);
        var clips = new List<AudioClip>();
        foreach (var sfx in AllSfx)
        {
            clips.Clear();
            if (exists)
            {
                for (int n = 0; n < maxVariants; n++)
                {
                    var clip = TryRead(Path.Combine(folder, $"{sfx}_{n}.wav"));
                    if (clip != null) clips.Add(clip);
                }
            }
            list.Add(new AudioPlayer.Entry(sfx, clips.ToArray(), volumeOf?.Invoke(sfx) ?? 1f));
        }
        return list;
    }

    /// <summary>
    /// The track of a music id from <paramref name="folder"/> (the default sounds folder when null), read once per
    /// run and kept; null when there is no such file or it cannot be read.
    /// </summary>
    public static AudioClip Music(string musicId, string folder = null)
    {
        if (string.IsNullOrEmpty(musicId)) return null;
        folder ??= DefaultFolder;
        return Track(Path.Combine(folder, musicId + ".wav"))
            ?? (musicId.StartsWith("music_", StringComparison.Ordinal) ? null : Track(Path.Combine(folder, "music_" + musicId + ".wav")));
    }

    static AudioClip Track(string path)
    {
        path = Path.GetFullPath(path);
        if (musicCache.TryGetValue(path, out var cached)) return cached;
        var clip = TryRead(path);
        if (clip != null) musicCache[path] = clip;
        return clip;
    }

    /// <summary>
    /// The synthesised track of the zone at <paramref name="zoneIndex"/> of <paramref name="zoneCount"/> zones
    /// (<see cref="SoundSynth.Music"/>), made once per run and kept.
    /// </summary>
    public static AudioClip SynthesisedMusic(int zoneIndex, int zoneCount)
    {
        if (TryGetSynthesisedMusic(zoneIndex, zoneCount, out var cached)) return cached;
        return AdoptSynthesisedMusic(zoneIndex, zoneCount, SoundSynth.Music(zoneIndex, zoneCount));
    }

    /// <summary>The synthesised track of a zone if it has been made already.</summary>
    public static bool TryGetSynthesisedMusic(int zoneIndex, int zoneCount, out AudioClip clip)
        => musicCache.TryGetValue(SynthKey(zoneIndex, zoneCount), out clip);

    // renders of synthesised tracks that have not been adopted yet, by key: one per track for the whole run
    static readonly Dictionary<string, Task<float[]>> musicRenders = new(StringComparer.Ordinal);

    /// <summary>
    /// Renders a zone's synthesised track on a worker thread (about half a second). Asking again while it renders,
    /// as a scene reload does, gets the same render rather than a new one; hand its samples to
    /// <see cref="AdoptSynthesisedMusic"/> when it has finished.
    /// </summary>
    public static Task<float[]> RenderSynthesisedMusic(int zoneIndex, int zoneCount)
    {
        lock (musicRenders)
        {
            string key = SynthKey(zoneIndex, zoneCount);
            if (!musicRenders.TryGetValue(key, out var render))
                musicRenders[key] = render = Task.Run(() => SoundSynth.Music(zoneIndex, zoneCount));
            return render;
        }
    }

    /// <summary>Whether a zone's synthesised track is being rendered (or has been and waits to be adopted).</summary>
    public static bool IsRenderingSynthesisedMusic(int zoneIndex, int zoneCount)
    {
        lock (musicRenders) return musicRenders.ContainsKey(SynthKey(zoneIndex, zoneCount));
    }

    /// <summary>Keeps samples rendered elsewhere (a worker thread) as the zone's synthesised track and returns the clip.</summary>
    public static AudioClip AdoptSynthesisedMusic(int zoneIndex, int zoneCount, float[] samples)
    {
        string key = SynthKey(zoneIndex, zoneCount);
        lock (musicRenders) musicRenders.Remove(key);
        if (musicCache.TryGetValue(key, out var cached)) return cached;
        if (samples == null || samples.Length == 0) return null;
        var clip = AudioClip.FromSamples("music_" + zoneIndex, samples, SoundSynth.SampleRate);
        musicCache[key] = clip;
        return clip;
    }

    static string SynthKey(int zoneIndex, int zoneCount) => "synth:" + zoneIndex + "/" + zoneCount;

    /// <summary>Forgets the kept tracks (the next request reads them again).</summary>
    public static void ClearMusic()
    {
        musicCache.Clear();
        lock (musicRenders) musicRenders.Clear();
    }

    static AudioClip TryRead(string path)
    {
        if (!File.Exists(path)) return null;
        try { return WavFile.Read(path); }
        catch (Exception e)
        {
            GameLog.Warning($"sound not read: {Path.GetFileName(path)} ({e.Message})");
            return null;
        }
    }
}
