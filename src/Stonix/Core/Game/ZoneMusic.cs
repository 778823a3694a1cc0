using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The zone's music: its track file when the content has one, else the synthesised track, rendered once per run on a
/// worker thread (about half a second; a scene reload meanwhile waits for the same render) and started when ready.
/// Silent output and an audio device that could not be opened skip the rendering.
/// </summary>
public sealed class ZoneMusic
{
    readonly GameManager game;
    Task<float[]> render;
    int index, count;

    public ZoneMusic(GameManager game) { this.game = game; }

    /// <summary>Whether this scene waits for a synthesised zone track to be rendered.</summary>
    public bool Pending => render != null;

    /// <summary>Plays the current zone's music (or starts rendering it).</summary>
    public void Play()
    {
        var player = game.audioPlayer;
        var zone = game.Zone;
        if (player == null || zone == null) return;
        var file = SoundBank.Music(zone.musicId);
        if (file != null) { player.PlayMusic(file); return; }
        var audio = game.Runtime.Audio;
        if (audio.Backend is NullAudioBackend || !audio.DeviceReady) return;
        index = game.ZoneIndex;
        count = game.config.zones.Count;
        if (SoundBank.TryGetSynthesisedMusic(index, count, out var clip)) { player.PlayMusic(clip); return; }
        render = SoundBank.RenderSynthesisedMusic(index, count);
    }

    /// <summary>Starts the rendered track once its worker has finished (every frame).</summary>
    public void Tick()
    {
        var r = render;
        if (r == null || !r.IsCompleted) return;
        render = null;
        if (r.IsCompletedSuccessfully && game.audioPlayer != null)
            game.audioPlayer.PlayMusic(SoundBank.AdoptSynthesisedMusic(index, count, r.Result));
    }
}
