namespace Stonix.Engine;

/// <summary>
/// What the engine needs from a sound output. Voices are small integers handed out by <see cref="AudioSystem"/>; a
/// voice plays one sound at a time, and playing on it again replaces what it played. Volumes are in [0, 1], pitch is a
/// playback-speed factor above 0. A backend without a working device must accept every call and do nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when a sound device is open and sounds can be heard.</summary>
    bool IsReady { get; }
    /// <summary>Makes the native copy of a clip (called once per clip before its first play).</summary>
    void CreateClip(AudioClip clip);
    /// <summary>Frees the native copy of a clip, stopping any voice that plays it.</summary>
    void ReleaseClip(AudioClip clip);
    /// <summary>Plays a clip on a voice from its start: once, or looping until stopped.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Once per frame with the unscaled frame time (streams refill here).</summary>
    void Update(float unscaledDt);
}
