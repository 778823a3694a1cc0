namespace Stonix.Engine;

/// <summary>
/// A silent backend: the default of every runtime (headless tests, desktops without a sound card). It keeps each
/// voice's state, lets one-shot sounds end after their length ÷ pitch of unscaled time, and records the last
/// <see cref="PlayLogCapacity"/> starts so tests can see which clip played with which volume and pitch.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const int PlayLogCapacity = 512;

    /// <summary>State of one voice.</summary>
    public struct VoiceState
    {
        public AudioClip Clip;
        public float Volume, Pitch, Position;
        public bool Loop, Playing;
    }

    readonly List<VoiceState> voices = new();
    readonly AudioPlay[] log = new AudioPlay[PlayLogCapacity];
    int logStart, logCount;
    readonly HashSet<AudioClip> created = new();

    /// <summary>Reported readiness; a real "device" by default. Set false to act as a computer without sound.</summary>
    public bool IsReady { get; set; } = true;
    /// <summary>Total starts since creation (or <see cref="ClearLog"/>), also beyond the log's capacity.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Clips prepared and not released.</summary>
    public int ClipCount => created.Count;
    public bool HasClip(AudioClip clip) => created.Contains(clip);

    /// <summary>Recorded starts still in the log, oldest first.</summary>
    public int LoggedPlays => logCount;
    public AudioPlay GetPlay(int i)
    {
        if ((uint)i >= (uint)logCount) throw new ArgumentOutOfRangeException(nameof(i));
        return log[(logStart + i) % log.Length];
    }
    /// <summary>The most recent start (default when none).</summary>
    public AudioPlay LastPlay => logCount > 0 ? GetPlay(logCount - 1) : default;
    /// <summary>A copy of the log, oldest first (for tests).</summary>
    public List<AudioPlay> Plays
    {
        get { var l = new List<AudioPlay>(logCount); for (int i = 0; i < logCount; i++) l.Add(GetPlay(i)); return l; }
    }
    public void ClearLog() { logStart = 0; logCount = 0; PlayCount = 0; }

    public VoiceState GetVoice(int voice) => (uint)voice < (uint)voices.Count ? voices[voice] : default;

    public void CreateClip(AudioClip clip) { if (clip != null) created.Add(clip); }

    public void ReleaseClip(AudioClip clip)
    {
        if (clip == null) return;
        created.Remove(clip);
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Clip == clip) { var v = voices[i]; v.Playing = false; v.Clip = null; voices[i] = v; }
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (voice < 0 || clip == null) return;
        while (voices.Count <= voice) voices.Add(default);
        voices[voice] = new VoiceState { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, Playing = true };
        var rec = new AudioPlay { Voice = voice, Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, Time = Engine.Time.UnscaledSeconds };
        if (logCount < log.Length) log[(logStart + logCount++) % log.Length] = rec;
        else { log[logStart] = rec; logStart = (logStart + 1) % log.Length; }
        PlayCount++;
    }

    public void SetVolume(int voice, float volume)
    {
        if ((uint)voice >= (uint)voices.Count) return;
        var v = voices[voice]; v.Volume = volume; voices[voice] = v;
    }

    public void SetPitch(int voice, float pitch)
    {
        if ((uint)voice >= (uint)voices.Count) return;
        var v = voices[voice]; v.Pitch = pitch; voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)voices.Count) return;
        var v = voices[voice]; v.Playing = false; voices[voice] = v;
    }

    public bool IsPlaying(int voice) => (uint)voice < (uint)voices.Count && voices[voice].Playing;

    public void Update(float unscaledDt)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Playing || v.Clip == null) continue;
            v.Position += unscaledDt * v.Pitch;
            float len = v.Clip.Length;
            if (v.Position >= len)
            {
                if (v.Loop && len > 0f) v.Position %= len;
                else { v.Playing = false; v.Position = len; }
            }
            voices[i] = v;
        }
    }
}
