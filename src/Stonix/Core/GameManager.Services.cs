using Stonix.Engine;

namespace Stonix;

public sealed partial class GameManager
{
    /// <summary>The scene's sound service (set by the scene builder).</summary>
    public AudioPlayer audioPlayer;
    /// <summary>The scene's particle effect service (set by the scene builder).</summary>
    public FxPlayer fx;

    /// <summary>The live controller's sound service, or null.</summary>
    public static AudioPlayer Audio => Instance?.audioPlayer;
    /// <summary>The live controller's effect service, or null.</summary>
    public static FxPlayer Fx => Instance?.fx;

    Task<float[]> musicRender;
    int musicIndex, musicCount;

    /// <summary>Whether this scene waits for a synthesised zone track to be rendered.</summary>
    public bool MusicPending => musicRender != null;

    /// <summary>
    /// Plays the zone's music: its track file when the content has one, else the synthesised track, rendered once per
    /// run on a worker thread (about half a second; a scene reload meanwhile waits for the same render) and started
    /// when ready. Silent output and an audio device that could not be opened skip the rendering.
    /// </summary>
    void PlayZoneMusic()
    {
        if (audioPlayer == null || Zone == null) return;
        var file = SoundBank.Music(Zone.musicId);
        if (file != null) { audioPlayer.PlayMusic(file); return; }
        if (Runtime.Audio.Backend is NullAudioBackend || !Runtime.Audio.DeviceReady) return;
        musicIndex = ZoneIndex;
        musicCount = config.zones.Count;
        if (SoundBank.TryGetSynthesisedMusic(musicIndex, musicCount, out var clip)) { audioPlayer.PlayMusic(clip); return; }
        musicRender = SoundBank.RenderSynthesisedMusic(musicIndex, musicCount);
    }

    /// <summary>Starts the rendered track once its worker has finished.</summary>
    void TickMusic()
    {
        var render = musicRender;
        if (render == null || !render.IsCompleted) return;
        musicRender = null;
        if (render.IsCompletedSuccessfully && audioPlayer != null)
            audioPlayer.PlayMusic(SoundBank.AdoptSynthesisedMusic(musicIndex, musicCount, render.Result));
    }
}
