using System.Collections;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The game's one sound service (reached as <see cref="GameManager.Audio"/>). Game code asks for an effect by its
/// <see cref="Sfx"/> name; the player picks one of that effect's clips (never the same clip twice in a row), drops
/// requests for the same effect that come within <see cref="minInterval"/> seconds of unscaled time, and plays it on
/// the next voice of a fixed ring. It also plays the zone's music on two looping voices with a crossfade, and follows
/// the music and sound switches and their volume sliders (<see cref="Settings"/>), the music's at once.
/// <para>
/// Voices are made once, when the component is created; playing an effect looks up its entry in a map and
/// allocates nothing.
/// </para>
/// </summary>
public sealed class AudioPlayer : Component
{
    /// <summary>The clips of one effect and its volume.</summary>
    public sealed class Entry
    {
        public Sfx sfx;
        /// <summary>The variants of the effect; a missing clip plays nothing when it is drawn.</summary>
        public AudioClip[] clips = Array.Empty<AudioClip>();
        public float volume = 1f;

        public Entry() { }
        public Entry(Sfx sfx, AudioClip[] clips, float volume = 1f) { this.sfx = sfx; this.clips = clips; this.volume = volume; }

        public override string ToString() => $"Entry({sfx}, {clips?.Length ?? 0} clips, vol {volume})";
    }

    // ---------------------------------------------------------------- settings

    /// <summary>The effects and their clips (a later entry for the same effect replaces an earlier one).</summary>
    public List<Entry> entries = new();
    /// <summary>Number of effect voices in the ring.</summary>
    public int voices = 12;
    /// <summary>Seconds (unscaled) within which the same effect is not started again.</summary>
    public float minInterval = 0.035f;
    /// <summary>Music volume while music is on.</summary>
    public float musicVolume = 0.4f;
    /// <summary>Crossfade length in seconds (unscaled).</summary>
    public float musicFade = 1.5f;

    // ---------------------------------------------------------------- state

    Dictionary<Sfx, Entry> bySfx = new();
    Dictionary<Sfx, int> lastTake = new();
    Dictionary<Sfx, double> lastPlayed = new();
    AudioVoice[] sources;
    AudioVoice[] music;
    int next;
    int playing;
    Routine fade;
    Action settingsChanged;

    /// <summary>While true, effects are not played (music goes on).</summary>
    public bool Muted { get; set; }

    /// <summary>The music volume the switch and the slider call for: <see cref="musicVolume"/> times the slider's gain, 0 with music off.</summary>
    public float MusicLevel => musicVolume * Settings.MusicGain;

    /// <summary>The clip on the current music voice (none before the first track).</summary>
    public AudioClip Music => music?[playing].Clip;

    /// <summary>Whether a crossfade is running.</summary>
    public bool Fading => fade != null && fade.Running;

    /// <summary>The effect voices, in ring order (none before the component is created).</summary>
    public ReadOnlySpan<AudioVoice> Voices => sources;
    /// <summary>The two music voices (none before the component is created).</summary>
    public ReadOnlySpan<AudioVoice> MusicVoices => music;
    /// <summary>Index (0 or 1) of the current music voice.</summary>
    public int PlayingMusicVoice => playing;
    /// <summary>Index of the voice the next effect goes to.</summary>
    public int NextVoice => next;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        Rebuild();

        int n = Math.Max(1, voices);
        sources = new AudioVoice[n];
        for (int i = 0; i < n; i++)
        {
            var v = Node.AddComponent<AudioVoice>();
            v.Loop = false;
            v.PlayOnAwake = false;
            sources[i] = v;
        }
        music = new AudioVoice[2];
        for (int i = 0; i < 2; i++)
        {
            var v = Node.AddComponent<AudioVoice>();
            v.Loop = true;
            v.PlayOnAwake = false;
            v.Volume = 0f;
            music[i] = v;
        }
        next = 0;
        playing = 0;

        settingsChanged = OnSettingsChanged;
        Settings.Changed += settingsChanged;
    }

    protected override void OnDestroy()
    {
        if (settingsChanged != null) Settings.Changed -= settingsChanged;
        settingsChanged = null;
        fade = null;
    }

    protected override void OnCloned(Component original)
    {
        bySfx = new Dictionary<Sfx, Entry>();
        lastTake = new Dictionary<Sfx, int>();
        lastPlayed = new Dictionary<Sfx, double>();
        sources = null; music = null; fade = null; settingsChanged = null; next = 0; playing = 0;
        if (entries != null) entries = new List<Entry>(entries);
    }

    /// <summary>Builds the effect map from <see cref="entries"/> again (after the entries were replaced).</summary>
    public void Rebuild()
    {
        bySfx.Clear();
        lastTake.Clear();
        lastPlayed.Clear();
        if (entries == null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e != null) bySfx[e.sfx] = e;
        }
        // every key exists from the start, so steady play never grows the maps
        foreach (var kv in bySfx) { lastTake[kv.Key] = -1; lastPlayed[kv.Key] = double.NegativeInfinity; }
    }

    /// <summary>Replaces the entries and rebuilds the effect map.</summary>
    public void SetEntries(List<Entry> list)
    {
        entries = list ?? new List<Entry>();
        Rebuild();
    }

    /// <summary>The entry of an effect, or null.</summary>
    public Entry EntryOf(Sfx sfx) => bySfx.TryGetValue(sfx, out var e) ? e : null;

    // ---------------------------------------------------------------- effects

    /// <summary>Plays one of the effect's clips at the entry's volume × <paramref name="volume"/> and <paramref name="pitch"/> × a small random factor.</summary>
    public void Play(Sfx sfx, float volume = 1f, float pitch = 1f)
    {
        if (Muted || sources == null) return;
        float gain = Settings.SoundGain;
        if (gain <= 0f) return;
        if (!bySfx.TryGetValue(sfx, out var entry)) return;
        var clips = entry.clips;
        if (clips == null || clips.Length == 0)
        {
            // the synthesised effects may still be on their way (start-up makes them after the first frame)
            if (!SoundBank.EnsureSynthesised()) return;
            clips = entry.clips;
            if (clips == null || clips.Length == 0) return;
        }

        double now = Time.UnscaledSeconds;
        if (lastPlayed.TryGetValue(sfx, out double last) && now - last < minInterval) return;
        lastPlayed[sfx] = now;

        int count = clips.Length;
        int k = Rand.Range(0, count);
        if (count > 1 && lastTake.TryGetValue(sfx, out int prev) && k == prev) k = (k + 1) % count;
        lastTake[sfx] = k;

        var clip = clips[k];
        if (clip == null) return;

        var voice = sources[next];
        next = (next + 1) % sources.Length;
        voice.Pitch = pitch * Rand.Range(0.95f, 1.05f);
        voice.PlayOneShot(clip, entry.volume * volume * gain);
    }

    // ---------------------------------------------------------------- music

    /// <summary>Crossfades to <paramref name="clip"/> (looping). The current clip again, or none, changes nothing.</summary>
    public void PlayMusic(AudioClip clip)
    {
        if (music == null || clip == null || clip == Music) return;

        playing = 1 - playing;
        var fadeIn = music[playing];
        var fadeOut = music[1 - playing];
        fadeIn.Clip = clip;
        fadeIn.Volume = 0f;
        fadeIn.Play();

        if (fade != null) { fade.Stop(); fade = null; }
        fade = StartRoutine(Crossfade(fadeIn, fadeOut));
    }

    IEnumerator Crossfade(AudioVoice fadeIn, AudioVoice fadeOut)
    {
        float start = fadeOut.Volume;
        float t = 0f;
        while (t < musicFade)
        {
            float k = t / musicFade;
            fadeIn.Volume = k * MusicLevel;
            fadeOut.Volume = (1f - k) * start;
            yield return null;
            t += Time.UnscaledDelta;
        }
        fadeIn.Volume = MusicLevel;
        fadeOut.Stop();
        fadeOut.Clip = null;
        fade = null;
    }

    void OnSettingsChanged()
    {
        if (music == null || Fading) return;
        music[playing].Volume = MusicLevel;
    }
}
