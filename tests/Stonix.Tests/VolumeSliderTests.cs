using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The music and sound-effect sliders beside their switches.</summary>
public class VolumeSliderTests
{
    static float MusicVolume(GameManager g) => GameManager.Audio.MusicVoices[GameManager.Audio.PlayingMusicVoice].Volume;
    static string Label(UiButton b) => b.Node.GetComponentInChildren<UiText>().Text;

    [Fact]
    public void Dragging_the_music_slider_sets_the_volume_at_once_0_is_off_and_the_levels_survive_a_restart()
    {
        using var m = new Mine();
        var g = m.Game;
        GameManager.Audio.PlayMusic(AudioClip.FromSamples("tune", new float[8000], 8000));
        m.Host.Seconds(2.5f); // faded in
        float full = MusicVolume(g);
        Assert.True(full > 0f);
        var p = g.SettingsPanel;
        p.Open();
        m.Host.Seconds(0.4f);
        var slider = p.musicSlider;
        float listAt = p.list.Offset;

        // pressed on the knob and dragged to a quarter: the volume follows while the finger is still down
        m.Host.Press(slider.PointOf(100).X, slider.PointOf(100).Y);
        var quarter = slider.PointOf(25);
        for (int i = 1; i <= 8; i++) m.Host.MoveTo(slider.PointOf(100 - 75 * i / 8).X, quarter.Y + i * 3f); // a finger drifts a little
        Assert.InRange(Settings.MusicVolume, 23, 27);
        float quieter = MusicVolume(g);
        Assert.InRange(quieter, full * 0.01f, full * 0.5f);
        m.Host.Release();
        Assert.Equal(listAt, p.list.Offset);       // the drag moved the slider, not the list
        Assert.True(p.IsOpen);

        // down to 0: the music is off and its switch says so
        m.Host.Drag(slider.PointOf(25), slider.PointOf(0) - new Vector2(60f, 0f));
        Assert.Equal(0, Settings.MusicVolume);
        Assert.Equal(0f, MusicVolume(g));
        Assert.False(Settings.MusicHeard);
        Assert.Equal(Texts.Off, Label(p.musicButton));

        // the switch turned on again brings the slider back to full
        m.Host.Tap(p.musicButton);
        Assert.Equal(Settings.FullVolume, Settings.MusicVolume);
        Assert.Equal(Texts.On, Label(p.musicButton));
        Assert.Equal(full, MusicVolume(g), 3);

        // the effects' slider, and a switch turned off leaves its slider where it was
        m.Host.Drag(p.soundSlider.PointOf(100), p.soundSlider.PointOf(60));
        Assert.InRange(Settings.SoundVolume, 58, 62);
        m.Host.Tap(p.soundButton);
        Assert.False(Settings.SoundHeard);
        Assert.InRange(Settings.SoundVolume, 58, 62);
        // moving a slider of a sound that is off turns it on
        m.Host.Drag(p.soundSlider.PointOf(60), p.soundSlider.PointOf(40));
        Assert.True(Settings.Sound);

        Storage.Redirect(m.Host.DataDir); // a new start reads the preferences from their file
        Assert.InRange(Settings.SoundVolume, 38, 42);
        Assert.Equal(Settings.FullVolume, Settings.MusicVolume);
        Assert.True(Settings.Sound);
    }

    [Fact]
    public void The_effects_slider_scales_every_effect_full_is_todays_level_and_0_plays_none()
    {
        using var host = new HeadlessHost();
        var rec = new NullAudioBackend();
        host.Runtime.Audio.Backend = rec;
        var clip = AudioClip.FromSamples("hit", new float[800], 8000);
        var player = new Node("audio").AddComponent<AudioPlayer>(p => p.entries = new List<AudioPlayer.Entry> { new(Sfx.Hit, new[] { clip }, 0.8f) });
        float At(int level)
        {
            Settings.SetLevel(Settings.SoundVolumeKey, level);
            host.Frame(0.1f); // past the repeat guard
            int before = rec.PlayCount;
            player.Play(Sfx.Hit, 0.5f);
            return rec.PlayCount > before ? rec.LastPlay.Volume : -1f;
        }
        float full = At(100), half = At(50), low = At(10), none = At(0);
        Assert.Equal(0.8f * 0.5f, full, 4);   // the slider at its end plays as the game always did
        Assert.InRange(half, 0.01f, full * 0.99f);
        Assert.InRange(low, 0.0001f, half * 0.99f);
        Assert.Equal(-1f, none);              // at 0 nothing is played at all
    }
}
