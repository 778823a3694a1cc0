namespace Stonix.Engine;

/// <summary>
/// A non-spatial sound voice on a node: one clip at a time with its own volume and pitch, played once or looped.
/// A disabled voice (or one on an inactive node) does not play, and disabling it stops it. Volume and pitch changes
/// reach a sound that is already playing (music crossfades set the volume every frame).
/// </summary>
public sealed class AudioVoice : Component
{
    public AudioClip Clip;
    /// <summary>Loops <see cref="Clip"/> on <see cref="Play"/> until stopped.</summary>
    public bool Loop;
    /// <summary>Plays <see cref="Clip"/> whenever the voice becomes enabled.</summary>
    public bool PlayOnAwake;

    float volume = 1f, pitch = 1f, playScale = 1f;
    bool mute;
    int id = -1;
    AudioSystem audio;

    /// <summary>Volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set { volume = MathX.Clamp01(value); Push(); }
    }

    /// <summary>Playback speed factor (1 = normal; 2 = an octave up and twice as fast).</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = value; if (id >= 0) audio.SetPitchNow(id, pitch); }
    }

    /// <summary>Silences the voice without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; Push(); }
    }

    /// <summary>The backend voice this component plays on (−1 until first used).</summary>
    public int VoiceId => id;
    public bool IsPlaying => id >= 0 && audio.IsPlaying(id);

    float Effective => mute ? 0f : volume * playScale;

    void Push() { if (id >= 0) audio.SetVolumeNow(id, Effective); }

    bool EnsureVoice()
    {
        if (id >= 0) return true;
        audio ??= Runtime?.Audio;
        if (audio == null) return false;
        id = audio.Acquire(this);
        return true;
    }

    /// <summary>Plays <see cref="Clip"/> from its start (looping when <see cref="Loop"/>).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled || !EnsureVoice()) return;
        playScale = 1f;
        audio.Play(id, Clip, Effective, pitch, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on this voice at <see cref="Volume"/> × <paramref name="volumeScale"/>, replacing what it played; <see cref="Clip"/> stays as it is.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled || !EnsureVoice()) return;
        playScale = MathF.Max(0f, volumeScale);
        audio.Play(id, clip, Effective, pitch, false);
    }

    public void Stop()
    {
        if (id >= 0) audio.Stop(id);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (id >= 0) { audio.ReleaseVoice(id); id = -1; }
    }

    protected internal override void OnCloned(Component original)
    {
        id = -1; audio = null; playScale = 1f;
    }
}
