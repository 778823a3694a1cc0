/*
 * Tests AudioPlayer and SoundBank without a sound device: a headless host supplies the frames and
 * NullAudioBackend records what is started, on which voice, and at what volume and pitch. Tests
 * call Play or PlayMusic, step time by hand, then compare the recorded plays and the current voice
 * state. Effects take voices from a ring of twelve and are throttled per effect, while music
 * alternates between two voices that swap roles at each crossfade. Settings, Time.Scale and the
 * SoundBank caches are static, so they are shared beyond a single player.
 */
using System.Reflection;
using Stonix.Engine;

namespace Stonix.Tests;

public class AudioPlayerTests
{
    /// <summary>
    /// A silent clip at 8000 samples a second: 0.1 s gives 800 samples. The lower bound of one
    /// keeps a very short length from giving an empty clip.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.1f)
        => AudioClip.FromSamples(name, new float[Math.Max(1, (int)(seconds * 8000))], 8000);

    /// <summary>An audio player on the headless host with a recording backend.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly NullAudioBackend Rec = new();
        public readonly AudioPlayer Player;

        /// <summary>
        /// The field initialisers have already created the host by now. The backend is swapped
        /// before the player exists, so everything the player starts is recorded in Rec.
        /// </summary>
        public Rig(params AudioPlayer.Entry[] entries)
        {
            Host.Runtime.Audio.Backend = Rec;
            Player = new Node("audio").AddComponent<AudioPlayer>(p => p.entries = new List<AudioPlayer.Entry>(entries));
        }

        public void Step(float dt) => Host.Frame(dt);
        /// <summary>Steps frames of <paramref name="dt"/> for at least <paramref name="seconds"/>.</summary>
        public void Run(float seconds, float dt = 0.05f)
        {
            // The small subtraction absorbs float error: 0.75 / 0.05 could come out a hair above
            // 15, and rounding up would then add a sixteenth frame.
            int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
            for (int i = 0; i < n; i++) Host.Frame(dt);
        }
        public float VolumeOf(AudioVoice v) => Rec.GetVoice(v.VoiceId).Volume;
        /// <summary>
        /// A negative id means the voice holds nothing in the backend, so it is tested before the
        /// backend is asked.
        /// </summary>
        public bool Sounding(AudioVoice v) => v.VoiceId >= 0 && Rec.GetVoice(v.VoiceId).Playing;
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.034f, 1)]
    [InlineData(0.05f, 2)]
    public void The_same_effect_within_the_minimum_interval_sounds_once(float gap, int sounds)
    {
        using var rig = new Rig(new AudioPlayer.Entry(Sfx.Hit, new[] { Clip("hit") }), new AudioPlayer.Entry(Sfx.Coin, new[] { Clip("coin") }));
        rig.Player.Play(Sfx.Hit, 1f, 1f);
        // A gap of 0.034 s is still too short and 0.05 s is enough; the next test shows that 0.04
        // s is enough as well.
        rig.Step(gap);
        rig.Player.Play(Sfx.Hit, 1f, 1f);
        Assert.Equal(sounds, rig.Rec.PlayCount);

        // another effect is throttled on its own
        rig.Player.Play(Sfx.Coin, 1f, 1f);
        Assert.Equal(sounds + 1, rig.Rec.PlayCount);
    }

    [Fact]
    public void A_dropped_request_does_not_restart_the_interval()
    {
        using var rig = new Rig(new AudioPlayer.Entry(Sfx.Hit, new[] { Clip("hit") }));
        rig.Player.Play(Sfx.Hit);   // t = 0: plays
        rig.Step(0.02f);
        rig.Player.Play(Sfx.Hit);   // t = 0.02: dropped
        rig.Step(0.02f);
        rig.Player.Play(Sfx.Hit);   // t = 0.04: 0.04 after the last start, plays
        // Only 0.02 s lie between the dropped request and the third one. If a dropped request
        // restarted the interval, the count would stay at 1, and an effect requested every frame
        // could fall silent for good.
        Assert.Equal(2, rig.Rec.PlayCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Variants_never_repeat_back_to_back_and_two_alternate(int variants)
    {
        var clips = new AudioClip[variants];
        for (int i = 0; i < variants; i++) clips[i] = Clip("v" + i);
        using var rig = new Rig(new AudioPlayer.Entry(Sfx.Break, clips));
        // Each step is longer than the minimum interval, so none of the 40 requests is dropped.
        for (int i = 0; i < 40; i++) { rig.Player.Play(Sfx.Break); rig.Step(0.05f); }

        var plays = rig.Rec.Plays;
        Assert.Equal(40, plays.Count);
        var used = new HashSet<AudioClip>();
        for (int i = 0; i < plays.Count; i++)
        {
            used.Add(plays[i].Clip);
            if (i > 0) Assert.NotSame(plays[i - 1].Clip, plays[i].Clip);
            // With two clips, never repeating leaves strict alternation as the only possible
            // order.
            if (variants == 2 && i > 1) Assert.Same(plays[i - 2].Clip, plays[i].Clip);
        }
        Assert.Equal(variants, used.Count);
    }

    [Fact]
    public void The_thirteenth_effect_reuses_the_first_voice_with_its_new_pitch()
    {
        // Clips of 5 s outlast the whole test, which steps 13 × 0.05 = 0.65 s, so each voice is
        // still sounding when the ring comes round.
        using var rig = new Rig(new AudioPlayer.Entry(Sfx.Hit, new[] { Clip("hit", 5f) }, 0.5f));
        var voices = rig.Player.Voices.ToArray();
        Assert.Equal(12, voices.Length);
        for (int i = 0; i < 13; i++) { rig.Player.Play(Sfx.Hit, 0.8f, 1.2f); rig.Step(0.05f); }

        var plays = rig.Rec.Plays;
        Assert.Equal(13, plays.Count);
        var distinct = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(voices[i].VoiceId, plays[i].Voice);
            distinct.Add(plays[i].Voice);
            Assert.Equal(0.4f, plays[i].Volume, 5);                // entry volume × volume
            // The requested pitch is varied by up to 5 % either way, here from 1.14 to 1.26; the
            // extra 1e-5 allows for float error.
            Assert.InRange(plays[i].Pitch, 1.2f * 0.95f - 1e-5f, 1.2f * 1.05f + 1e-5f);
        }
        Assert.Equal(12, distinct.Count);
        Assert.Equal(plays[0].Voice, plays[12].Voice);               // the ring turns even though voice 0 still sounds
        // The reused voice must carry the thirteenth play's own random pitch, not the one left
        // from its first play.
        Assert.Equal(plays[12].Pitch, rig.Rec.GetVoice(plays[12].Voice).Pitch, 5);
        Assert.Equal(voices[0].Pitch, plays[12].Pitch, 5);
        // Thirteen plays on twelve voices leave the ring at 13 − 12 = 1.
        Assert.Equal(1, rig.Player.NextVoice);
    }

    /// <summary>
    /// These texts are matched by the switch in the test below. The two that have no arm there get
    /// a working entry, so the silence can come only from the setting or the mute.
    /// </summary>
    public static IEnumerable<object[]> SilentCases => new[]
    {
        new object[] { "sound setting off" },
        new object[] { "muted" },
        new object[] { "no entry" },
        new object[] { "entry without clips" },
        new object[] { "entry with a null clip list" },
        new object[] { "missing clip" },
    };

    [Theory]
    [MemberData(nameof(SilentCases))]
    public void Effects_stay_silent_without_a_crash(string why)
    {
        var entries = why switch
        {
            "entry without clips" => new[] { new AudioPlayer.Entry(Sfx.Hit, Array.Empty<AudioClip>()) },
            "entry with a null clip list" => new[] { new AudioPlayer.Entry(Sfx.Hit, null) },
            "missing clip" => new[] { new AudioPlayer.Entry(Sfx.Hit, new AudioClip[] { null }) },
            "no entry" => new[] { new AudioPlayer.Entry(Sfx.Coin, new[] { Clip("coin") }) },
            _ => new[] { new AudioPlayer.Entry(Sfx.Hit, new[] { Clip("hit") }) },
        };
        using var rig = new Rig(entries);
        if (why == "sound setting off") Settings.Sound = false;
        if (why == "muted") rig.Player.Muted = true;
        rig.Player.Play(Sfx.Hit);
        Assert.Equal(0, rig.Rec.PlayCount);
        Assert.Equal(0, rig.Player.NextVoice); // no voice was taken
    }

    [Fact]
    public void Turning_sound_off_stops_only_new_effects_and_a_later_entry_replaces_an_earlier_one()
    {
        var early = Clip("early", 5f);
        var late = Clip("late", 5f);
        using var rig = new Rig(new AudioPlayer.Entry(Sfx.Hit, new[] { early }), new AudioPlayer.Entry(Sfx.Hit, new[] { late }));
        rig.Player.Play(Sfx.Hit);
        // Both entries name the same effect, and the one later in the list wins.
        Assert.Same(late, rig.Rec.LastPlay.Clip);
        Settings.Sound = false;
        Assert.True(rig.Sounding(rig.Player.Voices[0]));
        // Moves past the minimum interval, so the next request is refused because of the setting
        // and not the throttle.
        rig.Step(0.1f);
        rig.Player.Play(Sfx.Hit);
        Assert.Equal(1, rig.Rec.PlayCount);
        Settings.Sound = true;
        // Plays with no further step, since the request refused while sound was off did not count
        // as a start.
        rig.Player.Play(Sfx.Hit);
        Assert.Equal(2, rig.Rec.PlayCount);
    }

    // ---------------------------------------------------------------- music

    [Fact]
    public void Music_fades_in_to_the_music_volume_and_the_same_clip_again_changes_nothing()
    {
        var a = Clip("a", 10f);
        using var rig = new Rig();
        var p = rig.Player;
        p.PlayMusic(a);
        Assert.Same(a, p.Music);
        var voice = p.MusicVoices[p.PlayingMusicVoice];
        Assert.True(rig.Rec.LastPlay.Loop);
        // The track is started at once but at volume zero; the fade raises it frame by frame.
        Assert.Equal(0f, rig.VolumeOf(voice), 5);

        // The fade is linear over 1.5 s, so 0.75 s is half way: 0.5 × 0.4 = 0.2. The next run goes
        // past the end.
        rig.Run(0.75f);
        Assert.Equal(0.2f, rig.VolumeOf(voice), 3);
        rig.Run(1f);
        Assert.False(p.Fading);
        Assert.Equal(0.4f, rig.VolumeOf(voice), 5);

        int starts = rig.Rec.PlayCount;
        p.PlayMusic(a);
        // A null clip is ignored like a repeated one: it does not stop the music.
        p.PlayMusic(null);
        Assert.Equal(starts, rig.Rec.PlayCount);
        Assert.Same(a, p.Music);
        Assert.Equal(0.4f, rig.VolumeOf(voice), 5);
    }

    [Fact]
    public void A_crossfade_ends_with_the_old_voice_stopped_and_cleared()
    {
        var a = Clip("a", 10f);
        var b = Clip("b", 10f);
        using var rig = new Rig();
        var p = rig.Player;
        p.PlayMusic(a);
        // Longer than the fade, so the first track is at full volume when the second one starts.
        rig.Run(2f);
        var va = p.MusicVoices[p.PlayingMusicVoice];

        p.PlayMusic(b);
        var vb = p.MusicVoices[p.PlayingMusicVoice];
        Assert.NotSame(va, vb);
        rig.Run(0.75f);
        Assert.Equal(0.2f, rig.VolumeOf(vb), 3);
        Assert.Equal(0.2f, rig.VolumeOf(va), 3);   // (1 − 0.5) × 0.4
        rig.Run(1f);
        Assert.Equal(0.4f, rig.VolumeOf(vb), 5);
        Assert.False(rig.Sounding(va));
        // The clip is dropped as well as stopped, which leaves this voice free for the next track.
        Assert.Null(va.Clip);
        Assert.Same(b, p.Music);
    }

    [Fact]
    public void An_interrupted_crossfade_fades_the_new_track_in_on_the_voice_that_was_fading_out()
    {
        var a = Clip("a", 10f);
        var b = Clip("b", 10f);
        var c = Clip("c", 10f);
        using var rig = new Rig();
        var p = rig.Player;
        p.PlayMusic(a);
        rig.Run(2f);
        var va = p.MusicVoices[p.PlayingMusicVoice];
        p.PlayMusic(b);
        var vb = p.MusicVoices[p.PlayingMusicVoice];
        rig.Run(0.6f);                       // b at 0.16, a at 0.24
        // Kept because the coming fade-out has to start from this level and not from the full 0.4,
        // or the volume would jump.
        float bWas = rig.VolumeOf(vb);
        Assert.Equal(0.16f, bWas, 3);

        p.PlayMusic(c);
        Assert.Same(va, p.MusicVoices[p.PlayingMusicVoice]);  // c goes to the voice a was fading out on
        Assert.Same(c, va.Clip);
        Assert.Same(c, rig.Rec.LastPlay.Clip);
        Assert.Equal(0f, rig.VolumeOf(va), 5);                 // from silence
        Assert.Equal(bWas, rig.VolumeOf(vb), 5);               // b fades out from where it was

        rig.Step(0.3f);
        // A fifth of the fade has passed: the new track is at 0.2 × 0.4 = 0.08 and the old one at
        // 0.8 × 0.16 = 0.128.
        Assert.Equal(0.3f / 1.5f * 0.4f, rig.VolumeOf(va), 4);
        Assert.Equal((1f - 0.3f / 1.5f) * bWas, rig.VolumeOf(vb), 4);

        // Together with the step before this makes 1.8 s, past the end of the restarted fade.
        rig.Run(1.5f, 0.3f);
        Assert.Equal(0.4f, rig.VolumeOf(va), 5);
        Assert.False(rig.Sounding(vb));
        Assert.Null(vb.Clip);
        Assert.Same(c, p.Music);
    }

    [Fact]
    public void With_music_off_tracks_still_swap_but_stay_silent_until_music_is_on_again()
    {
        var a = Clip("a", 10f);
        var b = Clip("b", 10f);
        using var rig = new Rig();
        var p = rig.Player;
        Settings.Music = false;
        Assert.Equal(0f, p.MusicLevel);

        p.PlayMusic(a);
        rig.Run(2f);
        var va = p.MusicVoices[p.PlayingMusicVoice];
        Assert.True(rig.Sounding(va));
        Assert.Equal(0f, rig.VolumeOf(va));

        p.PlayMusic(b);
        var vb = p.MusicVoices[p.PlayingMusicVoice];
        Assert.Same(b, p.Music);
        // Forty steps of 0.05 s cover the whole crossfade, and checking after each one would catch
        // even a single audible frame.
        for (int i = 0; i < 40; i++)
        {
            rig.Step(0.05f);
            Assert.Equal(0f, rig.VolumeOf(va));
            Assert.Equal(0f, rig.VolumeOf(vb));
        }
        Assert.True(rig.Sounding(vb));   // the track runs on silently

        Settings.Music = true;
        // No frame is stepped in between: the settings change itself sets the volume, with no
        // fade.
        Assert.Equal(0.4f, rig.VolumeOf(vb), 5);
        Settings.Music = false;
        Assert.Equal(0f, rig.VolumeOf(vb));
        Assert.True(rig.Sounding(vb));
    }

    [Fact]
    public void A_settings_change_during_a_crossfade_leaves_the_fade_alone()
    {
        var a = Clip("a", 10f);
        using var rig = new Rig();
        var p = rig.Player;
        p.PlayMusic(a);
        rig.Run(0.3f);
        var va = p.MusicVoices[p.PlayingMusicVoice];
        float mid = rig.VolumeOf(va);
        Settings.Sound = false;           // any switch raises the change
        // Some 0.3 s into the fade the volume is near 0.08. Applying the full music level on a
        // settings change would make it jump to 0.4 here.
        Assert.Equal(mid, rig.VolumeOf(va));
        rig.Run(2f);
        Assert.Equal(0.4f, rig.VolumeOf(va), 5);
    }

    [Fact]
    public void The_crossfade_runs_on_unscaled_time()
    {
        var a = Clip("a", 10f);
        using var rig = new Rig();
        // Scaled time stands still from here, so a fade that used it would never leave zero.
        Time.Scale = 0f;
        rig.Player.PlayMusic(a);
        rig.Run(1.6f);
        Assert.Equal(0.4f, rig.VolumeOf(rig.Player.MusicVoices[rig.Player.PlayingMusicVoice]), 5);
    }

    [Fact]
    public void The_player_listens_to_the_settings_only_while_it_exists()
    {
        // C# keeps the subscribers of a simple event in a private static field of the same name,
        // which is why reflection can count them. The field is null while nobody listens, hence
        // the fallback to 0.
        var field = typeof(Settings).GetField(nameof(Settings.Changed), BindingFlags.NonPublic | BindingFlags.Static);
        int Listeners() => (field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

        using var host = new HeadlessHost();
        // Counted after the host is up and compared as a difference, so other listeners do not
        // disturb the result.
        int before = Listeners();
        var node = new Node("audio");
        node.AddComponent<AudioPlayer>();
        Assert.Equal(before + 1, Listeners());
        Node.Destroy(node);
        // The destroyed node is given a frame to go before its listener is counted.
        host.Frame();
        Assert.Equal(before, Listeners());
        Settings.Music = false; // nothing left to reach a destroyed player
    }

    [Fact]
    public void Playing_an_effect_every_frame_allocates_nothing()
    {
        using var rig = new Rig(
            new AudioPlayer.Entry(Sfx.Hit, new[] { Clip("h0"), Clip("h1"), Clip("h2") }),
            new AudioPlayer.Entry(Sfx.Coin, new[] { Clip("c0"), Clip("c1") }));
        rig.Player.PlayMusic(Clip("music", 10f));
        // Two seconds of warm-up first, so one-time allocations and the music fade are over before
        // measuring.
        for (int i = 0; i < 120; i++) { rig.Player.Play(Sfx.Hit, 0.7f, 1f); rig.Player.Play(Sfx.Coin); rig.Step(1f / 60f); }

        int startsBefore = rig.Rec.PlayCount, rounds = 0;
        long allocated = Allocations.Least(() =>
        {
            // The measured action may run more than once, so the expected number of plays is
            // scaled by this count.
            rounds++;
            for (int i = 0; i < 300; i++)
            {
                rig.Player.Play(Sfx.Hit, 0.7f, 1f);
                rig.Player.Play(Sfx.Coin, 1f, 1.1f);
                rig.Player.Play(Sfx.Boom);      // no entry
                rig.Step(1f / 60f);
            }
        });
        // Two frames make 0.033 s, too short, and three make 0.05 s. Each effect therefore plays
        // about 100 times in 300 frames, 200 for the pair, and the range leaves room for float
        // drift.
        Assert.InRange(rig.Rec.PlayCount - startsBefore, 190 * rounds, 210 * rounds); // every third frame, each of two effects
        Assert.Equal(0, allocated);
    }

    // ---------------------------------------------------------------- loading

    [Fact]
    public void Entries_from_a_sample_source_take_each_effects_variants_and_volume()
    {
        int asked = 0;
        var list = SoundBank.FromSamples((sfx, n) => { asked++; return sfx == Sfx.Boom && n == 1 ? null : new float[100 + n]; }, 22050,
            sfx => sfx == Sfx.Hit ? 3 : sfx == Sfx.Pick ? 0 : 2, sfx => sfx == Sfx.Coin ? 0.5f : 1f);
        // Each effect gets an entry, even one with no clips at all.
        Assert.Equal(Enum.GetValues<Sfx>().Length, list.Count);
        var hit = list.Find(e => e.sfx == Sfx.Hit);
        Assert.Equal(3, hit.clips.Length);
        // The source makes variant n 100 + n samples long, so the lengths prove both the number
        // and the order of the clips.
        Assert.Equal(new[] { 100, 101, 102 }, hit.clips.Select(c => c.SampleCount));
        Assert.All(hit.clips, c => Assert.Equal(22050, c.SampleRate));
        Assert.Single(list.Find(e => e.sfx == Sfx.Boom).clips);   // a missing variant is left out
        Assert.Empty(list.Find(e => e.sfx == Sfx.Pick).clips);
        Assert.Equal(0.5f, list.Find(e => e.sfx == Sfx.Coin).volume);

        // without counts, variants run until the first missing one
        var open = SoundBank.FromSamples((sfx, n) => n < 2 ? new float[10] : null, 8000);
        // Variants 0 and 1 exist and the null for 2 ends the search, so each effect has two clips.
        Assert.All(open, e => Assert.Equal(2, e.clips.Length));
    }

    [Fact]
    public void Entries_from_a_folder_tolerate_missing_and_broken_files()
    {
        using var host = new HeadlessHost();
        string dir = Path.Combine(host.DataDir, "sounds");
        Directory.CreateDirectory(dir);
        // Files are found by effect name and variant number, counted from 0.
        WavFile.Write(Path.Combine(dir, "Hit_0.wav"), Clip("a"));
        WavFile.Write(Path.Combine(dir, "Hit_1.wav"), Clip("b"));
        File.WriteAllText(Path.Combine(dir, "Coin_0.wav"), "not a sound");
        WavFile.Write(Path.Combine(dir, "music_surface.wav"), Clip("m", 0.5f));

        var list = SoundBank.FromFolder(dir);
        Assert.Equal(2, list.Find(e => e.sfx == Sfx.Hit).clips.Length);
        Assert.Empty(list.Find(e => e.sfx == Sfx.Coin).clips);
        // A file that cannot be read costs only its own clip and leaves a warning that names it.
        Assert.Contains(Log.Lines, l => l.StartsWith("[Brask] ") && l.Contains("Coin_0.wav"));
        Assert.All(SoundBank.FromFolder(Path.Combine(dir, "nowhere")), e => Assert.Empty(e.clips));

        // a player built from them plays what exists and stays silent for the rest
        var rec = new NullAudioBackend();
        host.Runtime.Audio.Backend = rec;
        var player = new Node("audio").AddComponent<AudioPlayer>(p => p.entries = list);
        player.Play(Sfx.Coin);
        player.Play(Sfx.Hit);
        // Only the hit is counted: the coin entry exists but has no clips.
        Assert.Equal(1, rec.PlayCount);

        var music = SoundBank.Music("music_surface", dir);
        Assert.NotNull(music);
        // Getting the same object back matters, because the player ignores a request for the clip
        // it already plays; a newly read copy could set off a crossfade of the track into itself.
        Assert.Same(music, SoundBank.Music("music_surface", dir));   // one clip per track for the run
        Assert.Same(music, SoundBank.Music("surface", dir));          // a bare zone id finds music_<id>
        Assert.Null(SoundBank.Music("music_void", dir));
        Assert.Null(SoundBank.Music("", dir));
        player.PlayMusic(music);
        int starts = rec.PlayCount;
        player.PlayMusic(SoundBank.Music("music_surface", dir));
        Assert.Equal(starts, rec.PlayCount);
        // The cache is static, so it is emptied to keep clips read here from reaching other tests.
        SoundBank.ClearMusic();
    }

    [Fact]
    public void The_synthesised_sounds_cover_every_effect_once_per_run()
    {
        var first = SoundBank.Synthesised();
        foreach (var sfx in Enum.GetValues<Sfx>())
        {
            var e = first.Find(x => x.sfx == sfx);
            Assert.Equal(SoundSynth.VariantCount(sfx), e.clips.Length);
            Assert.All(e.clips, c => Assert.True(c.SampleCount > 0));
        }
        var again = SoundBank.Synthesised();
        Assert.NotSame(first, again);
        // Each call returns a new list, so a caller can change its own, but the clips inside are
        // shared and the synthesis is not repeated.
        Assert.Same(first[0].clips[0], again[0].clips[0]);
    }
}
