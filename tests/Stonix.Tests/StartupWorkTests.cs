/*
 * Covers what is prepared in the background while the game starts, and what must work before it is
 * ready. The tests go through static state such as SoundBank and GameManager, so they reset it
 * before they begin and in the music tests clear it again at the end. The first test follows the
 * order of a real start: begin the work, build the scene, play a sound, then wait for the clips.
 * The others look at the album pictures, the content folder and the sharing and starting of music
 * renders.
 */
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// The work the desktop host starts on worker threads before its window opens: the first scene built while it runs
/// gets everything it asks for, and the zone music is rendered once per run and only when it can be heard.
/// </summary>
public class StartupWorkTests
{
    [Fact]
    public void A_scene_built_while_the_start_up_work_runs_has_its_scenery_and_plays_its_sounds()
    {
        // Has to come before Begin: clips left in the bank by another test would make the entries
        // below look filled.
        SoundBank.ResetSynthesised();
        var work = StartupWork.Begin();
        using var p = new Player();
        var gm = p.Gm;
        Assert.All(gm.zoneLook.looks, look => Assert.NotEmpty(look.scenery.Children));
        Assert.Equal(Enum.GetValues<Sfx>().Length, gm.audioPlayer.entries.Count);
        // Shows that building the scene does not wait for synthesis: there is an entry per effect,
        // but no clip in it yet.
        Assert.All(gm.audioPlayer.entries, e => Assert.Empty(e.clips)); // left for after the first frame

        // an effect asked for before the synthesis ran is heard all the same
        var output = (NullAudioBackend)p.Host.Runtime.Audio.Backend;
        int before = output.PlayCount;
        // The entry for Coin is still empty here, so the play count can rise only if the player
        // obtains the clip on demand.
        gm.audioPlayer.Play(Sfx.Coin);
        Assert.Equal(before + 1, output.PlayCount);

#pragma warning disable xUnit1031 // the work runs on threads of its own: waiting for it here cannot deadlock
        // Wait returns false on a timeout, which fails the test instead of hanging it, and throws
        // if the work itself failed.
        Assert.True(work.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(StartupWork.AfterFirstFrame().Wait(TimeSpan.FromSeconds(30)));
#pragma warning restore xUnit1031
        Assert.All(gm.audioPlayer.entries, e => Assert.NotEmpty(e.clips));
        // A second Begin returns the task already started, so the work is not done twice.
        Assert.Same(work, StartupWork.Begin());
        Assert.Same(p.Config, GameContent.Config);
    }

    [Fact]
    public void Every_album_card_shows_its_ore_picture()
    {
        using var p = new Player();
        var album = p.Host.Runtime.FindObjects<AlbumPanel>().Single();
        album.Open();
        // Gives the opened panel half a second of frames before its cards are read.
        p.Wait(0.5f);
        Assert.Equal(p.Config.ores.Count, album.cards.Count);
        Assert.All(album.cards, card => Assert.NotNull(card.icon.Sprite));
    }

    [Fact]
    public void The_content_is_found_beside_the_game_wherever_it_is_started_from()
    {
        // The current directory belongs to the whole process, so it is remembered here and put
        // back in the finally block.
        string before = Environment.CurrentDirectory;
        string elsewhere = Directory.CreateTempSubdirectory("stonix-cwd").FullName;
        try
        {
            Environment.CurrentDirectory = elsewhere;
            // The path must come from the program's own folder. One built from the current
            // directory would point into the empty temporary folder.
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ConfigLoader.ContentDir);
            Assert.NotEmpty(ConfigLoader.Load().rocks);
        }
        finally
        {
            // Restored before the delete, because Windows refuses to remove a folder that is some
            // process's current directory.
            Environment.CurrentDirectory = before;
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public void Asking_for_a_zone_track_while_it_renders_gets_the_same_render()
    {
        // A track kept from another test would mean there is nothing left to render.
        SoundBank.ClearMusic();
        var first = SoundBank.RenderSynthesisedMusic(1, 6);
        // The second request gets the same task object, so two callers wait for one render.
        Assert.Same(first, SoundBank.RenderSynthesisedMusic(1, 6));
        Assert.True(SoundBank.IsRenderingSynthesisedMusic(1, 6));
#pragma warning disable xUnit1031 // the render runs on a thread of its own
        // Result blocks until the samples are ready; adopting them makes the clip that the bank
        // keeps and hands out from then on.
        var clip = SoundBank.AdoptSynthesisedMusic(1, 6, first.Result);
#pragma warning restore xUnit1031
        Assert.False(SoundBank.IsRenderingSynthesisedMusic(1, 6));
        Assert.True(SoundBank.TryGetSynthesisedMusic(1, 6, out var kept));
        Assert.Same(clip, kept);
        SoundBank.ClearMusic();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_zone_music_is_rendered_only_when_a_sound_device_is_open(bool deviceOpen)
    {
        SoundBank.ClearMusic();
        using var host = new HeadlessHost();
        // The device must be in place before the scene loads, since its readiness decides whether
        // a render is started at all.
        host.Runtime.Audio.Backend = new Device(deviceOpen);
        Lang.Use(true);
        GameManager.Autoplay = false;
        host.Runtime.LoadScene(() => MineScene.Build(GameContent.Config));
        host.Frames(3);
        // Both sides are checked: the game waits for music exactly when a device is open, and the
        // bank is rendering the first zone in the same case.
        Assert.Equal(deviceOpen, GameManager.Instance.MusicPending);
        int zones = GameContent.Config.zones.Count;
        Assert.Equal(deviceOpen, SoundBank.IsRenderingSynthesisedMusic(0, zones));
        // Drops the render begun for the open device, so that later tests start from an empty
        // bank.
        SoundBank.ClearMusic();
    }

    /// <summary>An audio output that plays nothing, its device open or not.</summary>
    sealed class Device(bool open) : IAudioBackend
    {
        public bool IsReady => open;
        public void CreateClip(AudioClip clip) { }
        public void ReleaseClip(AudioClip clip) { }
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Stop(int voice) { }
        /// <summary>
        /// Reports silence even right after Play, which is enough here as the test looks only at
        /// the render state.
        /// </summary>
        public bool IsPlaying(int voice) => false;
        public void Update(float unscaledDt) { }
    }
}
