using Raylib_cs;
using Stonix.Engine;
using RL = Raylib_cs.Raylib;

namespace Stonix.Desktop;

/// <summary>
/// The engine's sound output on raylib (miniaudio). Opens the audio device once; without a device it logs one line
/// and does nothing after that. A clip becomes a raylib sound built from its samples, with up to
/// <see cref="MaxAliasesPerClip"/> aliases sharing its data so one clip can sound on several voices at once.
/// Looping voices (music) play a raylib music stream decoded from an in-memory WAV copy of the clip, which loops
/// without a gap. Install with <c>runtime.Audio.Backend = new RaylibAudio();</c> after the window is open, and
/// dispose it before closing the window.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int MaxAliasesPerClip = 16;

    sealed class Alias
    {
        public Sound Sound;
        public int Owner = -1;
        public long Started;
    }

    sealed class NativeClip
    {
        public Sound Sound;
        public bool Valid;
        public readonly List<Alias> Aliases = new();
        public byte* Wav;      // WAV bytes the music streams decode from (kept until the clip is released)
        public int WavSize;
    }

    struct Voice
    {
        public Alias Alias;          // one-shot playback (valid while Alias.Owner is this voice)
        public bool Looping;         // plays the music stream
        public bool StreamLoaded;
        public Music Stream;
        public AudioClip StreamClip;
    }

    readonly bool ready, openedDevice;
    bool disposed;
    readonly Dictionary<AudioClip, NativeClip> clips = new();
    Voice[] voices = new Voice[32];
    long playCounter;

    public RaylibAudio()
    {
        var early = opening;
        opening = null;
        if (early != null) openedDevice = early.GetAwaiter().GetResult();
        else if (!(bool)RL.IsAudioDeviceReady())
        {
            RL.InitAudioDevice();
            openedDevice = true;
        }
        ready = (bool)RL.IsAudioDeviceReady();
        if (!ready) Log.Warning("Audio: no sound device could be opened; the game runs without sound");
    }

    public bool IsReady => ready && !disposed;

    static Task<bool> opening;

    /// <summary>
    /// Starts opening the audio device on a worker, so it opens while the window does (tens of milliseconds with ALSA
    /// and no sound card); the next <see cref="RaylibAudio"/> made waits for it. Call once raylib's and the audio
    /// library's messages go to the log. A second call changes nothing.
    /// </summary>
    public static void OpenDeviceEarly()
    {
        opening ??= Task.Run(static () =>
        {
            if ((bool)RL.IsAudioDeviceReady()) return false;
            RL.InitAudioDevice();
            return true;
        });
    }

    // ---------------------------------------------------------------- clips

    public void CreateClip(AudioClip clip)
    {
        if (!IsReady || clip == null || clips.ContainsKey(clip)) return;
        var nc = new NativeClip();
        int n = clip.SampleCount;
        if (n > 0)
        {
            // raylib frees wave data with its own allocator (UnloadWave), so the copy must come from MemAlloc
            var wave = new Wave
            {
                SampleCount = (uint)n,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = RL.MemAlloc((uint)(n * sizeof(float))),
            };
            clip.Samples.CopyTo(new Span<float>(wave.Data, n));
            nc.Sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            nc.Valid = (bool)RL.IsSoundValid(nc.Sound);
            if (nc.Valid) nc.Aliases.Add(new Alias { Sound = nc.Sound });
        }
        clips[clip] = nc;
    }

    public void ReleaseClip(AudioClip clip)
    {
        if (clip == null || !clips.TryGetValue(clip, out var nc)) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Alias != null && nc.Aliases.Contains(v.Alias)) { StopVoice(ref v, i); v.Alias = null; }
            if (v.StreamLoaded && v.StreamClip == clip) UnloadStream(ref v);
        }
        Free(nc);
        clips.Remove(clip);
    }

    void Free(NativeClip nc)
    {
        if (nc.Valid)
        {
            for (int i = 0; i < nc.Aliases.Count; i++)
            {
                var a = nc.Aliases[i];
                RL.StopSound(a.Sound);
                if (i > 0) RL.UnloadSoundAlias(a.Sound);
            }
            RL.UnloadSound(nc.Sound);
        }
        nc.Aliases.Clear();
        nc.Valid = false;
        if (nc.Wav != null) { RL.MemFree(nc.Wav); nc.Wav = null; nc.WavSize = 0; }
    }

    NativeClip Native(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var nc)) { CreateClip(clip); clips.TryGetValue(clip, out nc); }
        return nc;
    }

    // ---------------------------------------------------------------- voices

    ref Voice At(int voice)
    {
        if (voice >= voices.Length) Array.Resize(ref voices, Math.Max(voice + 1, voices.Length * 2));
        return ref voices[voice];
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || clip == null || voice < 0) return;
        ref var v = ref At(voice);
        StopVoice(ref v, voice);
        var nc = Native(clip);
        if (nc == null || !nc.Valid) return;
        pitch = MathF.Max(0.01f, pitch);

        if (loop)
        {
            if (!v.StreamLoaded || v.StreamClip != clip)
            {
                UnloadStream(ref v);
                if (!LoadStream(ref v, clip, nc)) return;
            }
            RL.StopMusicStream(v.Stream); // rewinds
            RL.SetMusicVolume(v.Stream, volume);
            RL.SetMusicPitch(v.Stream, pitch);
            RL.PlayMusicStream(v.Stream);
            v.Looping = true;
            return;
        }

        var alias = TakeAlias(nc, voice);
        RL.SetSoundVolume(alias.Sound, volume);
        RL.SetSoundPitch(alias.Sound, pitch);
        RL.PlaySound(alias.Sound);
        v.Alias = alias;
    }

    /// <summary>A sound of the clip for <paramref name="voice"/>: a free alias, a new one, or else the one started longest ago.</summary>
    Alias TakeAlias(NativeClip nc, int voice)
    {
        Alias pick = null;
        for (int i = 0; i < nc.Aliases.Count; i++)
        {
            var a = nc.Aliases[i];
            if (a.Owner < 0 || a.Owner == voice || !(bool)RL.IsSoundPlaying(a.Sound)) { pick = a; break; }
        }
        if (pick == null && nc.Aliases.Count < MaxAliasesPerClip)
        {
            var s = RL.LoadSoundAlias(nc.Sound);
            if ((bool)RL.IsSoundValid(s)) { pick = new Alias { Sound = s }; nc.Aliases.Add(pick); }
        }
        if (pick == null)
        {
            pick = nc.Aliases[0];
            for (int i = 1; i < nc.Aliases.Count; i++) if (nc.Aliases[i].Started < pick.Started) pick = nc.Aliases[i];
            RL.StopSound(pick.Sound);
        }
        pick.Owner = voice;
        pick.Started = ++playCounter;
        return pick;
    }

    bool LoadStream(ref Voice v, AudioClip clip, NativeClip nc)
    {
        if (nc.Wav == null)
        {
            var bytes = WavFile.Encode(clip);
            nc.Wav = (byte*)RL.MemAlloc((uint)bytes.Length);
            bytes.CopyTo(new Span<byte>(nc.Wav, bytes.Length));
            nc.WavSize = bytes.Length;
        }
        ReadOnlySpan<byte> type = ".wav\0"u8;
        fixed (byte* t = type) v.Stream = RL.LoadMusicStreamFromMemory((sbyte*)t, nc.Wav, nc.WavSize);
        if (!(bool)RL.IsMusicValid(v.Stream)) { v.StreamLoaded = false; return false; }
        v.Stream.Looping = true;
        v.StreamLoaded = true;
        v.StreamClip = clip;
        return true;
    }

    void UnloadStream(ref Voice v)
    {
        if (!v.StreamLoaded) return;
        RL.StopMusicStream(v.Stream);
        RL.UnloadMusicStream(v.Stream);
        v.StreamLoaded = false;
        v.StreamClip = null;
        v.Looping = false;
    }

    void StopVoice(ref Voice v, int id)
    {
        if (v.Looping && v.StreamLoaded) RL.StopMusicStream(v.Stream);
        v.Looping = false;
        if (v.Alias != null && v.Alias.Owner == id)
        {
            RL.StopSound(v.Alias.Sound);
            v.Alias.Owner = -1;
        }
        v.Alias = null;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsReady || (uint)voice >= (uint)voices.Length) return;
        ref var v = ref voices[voice];
        if (v.Looping && v.StreamLoaded) RL.SetMusicVolume(v.Stream, volume);
        else if (v.Alias != null && v.Alias.Owner == voice) RL.SetSoundVolume(v.Alias.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!IsReady || (uint)voice >= (uint)voices.Length) return;
        pitch = MathF.Max(0.01f, pitch);
        ref var v = ref voices[voice];
        if (v.Looping && v.StreamLoaded) RL.SetMusicPitch(v.Stream, pitch);
        else if (v.Alias != null && v.Alias.Owner == voice) RL.SetSoundPitch(v.Alias.Sound, pitch);
    }

    public void Stop(int voice)
    {
        if (!IsReady || (uint)voice >= (uint)voices.Length) return;
        StopVoice(ref voices[voice], voice);
    }

    public bool IsPlaying(int voice)
    {
        if (!IsReady || (uint)voice >= (uint)voices.Length) return false;
        ref var v = ref voices[voice];
        if (v.Looping && v.StreamLoaded) return (bool)RL.IsMusicStreamPlaying(v.Stream);
        return v.Alias != null && v.Alias.Owner == voice && (bool)RL.IsSoundPlaying(v.Alias.Sound);
    }

    public void Update(float unscaledDt)
    {
        if (!IsReady) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Looping && v.StreamLoaded) RL.UpdateMusicStream(v.Stream);
        }
    }

    /// <summary>Frees every sound and stream and closes the device if this backend opened it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (ready)
        {
            for (int i = 0; i < voices.Length; i++) { StopVoice(ref voices[i], i); UnloadStream(ref voices[i]); }
            foreach (var nc in clips.Values) Free(nc);
            clips.Clear();
            if (openedDevice) RL.CloseAudioDevice();
        }
        disposed = true;
    }
}
