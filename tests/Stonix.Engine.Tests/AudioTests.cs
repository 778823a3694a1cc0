/*
 * Checks the sound path from AudioSystem and AudioVoice down to a backend, and the reading and
 * writing of WAV files. Recorder puts a NullAudioBackend in place of the host's backend; it notes
 * every play and lets sounds end as the host's frames pass, so the tests hear nothing but can ask
 * what was sent and what is still playing. A test therefore has to swap the backend before it
 * plays, and to run frames before it expects a sound to be over. The WAV tests work on bytes,
 * partly built by hand, and need no host.
 */
using System.Buffers.Binary;
using System.Text;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// A sine at half of full volume. The number of samples is cut to a whole one, e.g. 0.2 s at
    /// 22050 gives 4410, and it decides when the backend counts the sound as over.
    /// </summary>
    static AudioClip Tone(string name, float seconds, int rate = 22050, float freq = 440f)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(MathF.Tau * freq * i / rate);
        return AudioClip.FromSamples(name, s, rate);
    }

    /// <summary>
    /// Call this before the plays to be checked: the recorder knows only what is sent after it
    /// became the backend.
    /// </summary>
    static NullAudioBackend Recorder(HeadlessHost host)
    {
        var rec = new NullAudioBackend();
        host.Runtime.Audio.Backend = rec;
        return rec;
    }

    [Theory]
    [InlineData(0.5f, 1.2f, 1f, 0.5f, 1.2f)]
    [InlineData(2f, 1f, 1f, 1f, 1f)]        // volume is clamped to 1
    [InlineData(0.5f, 1f, 0.5f, 0.25f, 1f)] // master volume scales
    [InlineData(1f, 0f, 1f, 1f, 0.01f)]     // pitch stays above 0
    public void One_shots_reach_the_backend_with_clip_volume_and_pitch(float volume, float pitch, float master, float sentVolume, float sentPitch)
    {
        using var host = new HeadlessHost();
        var rec = Recorder(host);
        var clip = Tone("hit", 0.2f);
        host.Runtime.Audio.MasterVolume = master;
        int voice = host.Runtime.Audio.PlayOneShot(clip, volume, pitch);
        Assert.Equal(1, rec.PlayCount);
        var play = rec.LastPlay;
        Assert.Same(clip, play.Clip);
        Assert.Equal(voice, play.Voice);
        Assert.Equal(sentVolume, play.Volume, 5);
        Assert.Equal(sentPitch, play.Pitch, 5);
        Assert.False(play.Loop);
        Assert.True(rec.HasClip(clip)); // prepared before its first play
    }

    [Fact]
    public void One_shots_use_free_voices_first_and_then_the_oldest()
    {
        using var host = new HeadlessHost();
        var rec = Recorder(host);
        var audio = host.Runtime.Audio;
        // Five seconds outlast the test, so a voice playing this clip does not fall free by
        // itself.
        var longClip = Tone("long", 5f);
        var used = new HashSet<int>();
        int first = -1;
        for (int i = 0; i < AudioSystem.OneShotVoiceCount; i++)
        {
            int v = audio.PlayOneShot(longClip);
            if (i == 0) first = v;
            // Add returns false for a number already in the set, so this fails if a voice is
            // reused while others are free.
            Assert.True(used.Add(v));
        }
        Assert.Equal(first, audio.PlayOneShot(longClip)); // all busy: the oldest is taken over

        var shortClip = Tone("short", 0.05f);
        audio.StopAll();
        int s = audio.PlayOneShot(shortClip);
        host.Seconds(0.1f); // the short one has ended
        Assert.False(rec.IsPlaying(s));
        // After StopAll and the wait above every voice is free, s included. These plays must still
        // leave s until last: the voice used most recently is taken again only when the others are
        // busy.
        for (int i = 0; i < AudioSystem.OneShotVoiceCount - 1; i++) audio.PlayOneShot(longClip);
        Assert.Equal(s, audio.PlayOneShot(longClip)); // the one free voice left
    }

    [Fact]
    public void Voice_plays_loops_and_follows_volume_pitch_mute_and_stop()
    {
        using var host = new HeadlessHost();
        var rec = Recorder(host);
        var node = new Node("player");
        var clip = Tone("blip", 0.5f);
        var voice = node.AddComponent<AudioVoice>(v => { v.Clip = clip; });
        Assert.False(voice.IsPlaying); // does not play by itself

        voice.Volume = 0.8f; voice.Pitch = 2f;
        voice.Play();
        Assert.True(voice.IsPlaying);
        Assert.Equal((clip, 0.8f, 2f, false), (rec.LastPlay.Clip, rec.LastPlay.Volume, rec.LastPlay.Pitch, rec.LastPlay.Loop));
        // At pitch 2 this covers 0.4 s of the 0.5 s clip, so it is still playing; the next 0.1 s
        // brings it to 0.6 s, past the end.
        host.Seconds(0.2f);
        Assert.True(voice.IsPlaying);
        host.Seconds(0.1f); // 0.5 s of sound at double speed is over after 0.25 s
        Assert.False(voice.IsPlaying);

        voice.Loop = true;
        voice.Play();
        // Two seconds at double speed run through the 0.5 s clip eight times, so only the loop can
        // keep it playing.
        host.Seconds(2f);
        Assert.True(voice.IsPlaying);
        Assert.True(rec.LastPlay.Loop);
        voice.Volume = 0.3f;
        voice.Pitch = 0.5f;
        // Both changes must reach the voice while it plays, without a new Play.
        var state = rec.GetVoice(voice.VoiceId);
        Assert.Equal(0.3f, state.Volume, 5);
        Assert.Equal(0.5f, state.Pitch, 5);
        voice.Mute = true;
        // Muting sends volume 0 to the backend but leaves Volume itself alone, so 0.3 comes back
        // when the mute ends.
        Assert.Equal(0f, rec.GetVoice(voice.VoiceId).Volume);
        voice.Mute = false;
        Assert.Equal(0.3f, rec.GetVoice(voice.VoiceId).Volume, 5);

        var other = Tone("other", 0.1f);
        voice.PlayOneShot(other, 0.5f);
        Assert.Same(clip, voice.Clip);
        // The one-shot's volume is scaled by the voice's own, 0.3 × 0.5 = 0.15, and it does not
        // loop although the voice's Loop is still true. The exact comparison works because halving
        // a float loses nothing.
        Assert.Equal((other, 0.15f, false), (rec.LastPlay.Clip, rec.LastPlay.Volume, rec.LastPlay.Loop));

        voice.Play();
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Disabled_voices_stay_silent_and_destroyed_ones_give_their_voice_back()
    {
        using var host = new HeadlessHost();
        var rec = Recorder(host);
        var audio = host.Runtime.Audio;
        var clip = Tone("music", 1f);
        var node = new Node("music");
        var voice = node.AddComponent<AudioVoice>(v => { v.Clip = clip; v.Loop = true; });
        voice.Play();
        Assert.True(voice.IsPlaying);

        node.SetActive(false);
        Assert.False(rec.IsPlaying(voice.VoiceId));
        int plays = rec.PlayCount;
        voice.Play();
        // A Play on an inactive node is dropped before it reaches the backend; the same has to
        // hold below for a component that is switched off.
        Assert.Equal(plays, rec.PlayCount);
        node.SetActive(true);
        voice.Enabled = false;
        voice.Play();
        Assert.Equal(plays, rec.PlayCount);

        voice.Enabled = true;
        voice.Play();
        // Read while the voice is still held, so that the count after the destroy can be compared
        // with it.
        int count = audio.VoiceCount;
        Node.Destroy(node);
        host.Frame();
        Assert.Equal(count - 1, audio.VoiceCount);
        // The clip loops, so it cannot have ended by itself: the destroy stopped it. The destroyed
        // component still knows its voice number.
        Assert.False(rec.GetVoice(voice.VoiceId).Playing);

        // a copy of a template voice gets a voice of its own and plays on awake
        var tpl = Node.Template("ping");
        // Clip and PlayOnAwake are set on the template; the copies carry these settings over, but
        // not the voice number.
        tpl.AddComponent<AudioVoice>(v => { v.Clip = clip; v.PlayOnAwake = true; });
        var a = Node.Instantiate(tpl, default, System.Numerics.Quaternion.Identity).GetComponent<AudioVoice>();
        var b = Node.Instantiate(tpl, default, System.Numerics.Quaternion.Identity).GetComponent<AudioVoice>();
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.NotEqual(a.VoiceId, b.VoiceId);
    }

    [Theory]
    [InlineData(44100, 44100, 1f)]
    [InlineData(22050, 44100, 0.5f)]
    [InlineData(1000, 8000, 0.125f)]
    [InlineData(0, 22050, 0f)]
    public void Clip_length_is_samples_over_rate(int samples, int rate, float seconds)
    {
        var data = new float[samples];
        var clip = AudioClip.FromSamples("c", data, rate);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(samples, clip.SampleCount);
        // The array started as zeros, so a 1 showing up in the clip would mean that it shares the
        // caller's array. The empty case has no element to change.
        if (samples > 0) { data[0] = 1f; Assert.Equal(0f, clip.Samples[0]); } // the clip keeps its own copy
    }

    [Fact]
    public void Clip_refuses_a_bad_sample_rate()
    {
        // Length divides by the rate, so a rate of 0 has to be refused when the clip is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("c", new float[4], 0));
        Assert.Throws<ArgumentNullException>(() => AudioClip.FromSamples("c", null, 22050));
    }

    [Fact]
    public void Wav_round_trip_keeps_rate_and_samples_as_16_bit_mono()
    {
        var src = new float[1000];
        for (int i = 0; i < src.Length; i++) src[i] = 0.9f * MathF.Sin(i * 0.07f);
        // The first five samples test the ends of the range: 1.7 and −3 lie outside it and have to
        // be stored as 1 and −1, not wrap round to the other sign.
        src[0] = 1f; src[1] = -1f; src[2] = 1.7f; src[3] = -3f; src[4] = 0f;
        var clip = AudioClip.FromSamples("coin", src, 32000);
        // The folder does not exist yet, so Write has to create it. The file name without its
        // extension comes back as the clip's name.
        var path = Path.Combine(Path.GetTempPath(), "stonix-wav-" + Guid.NewGuid().ToString("N")[..8], "coin.wav");
        try
        {
            WavFile.Write(path, clip);
            var bytes = File.ReadAllBytes(path);
            // A header of 44 bytes and two bytes for each sample: 2044 bytes for 1000 samples.
            Assert.Equal(44 + 2 * src.Length, bytes.Length);
            Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out the tag and the size field itself, 8 bytes: 2036 here.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));   // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));   // mono
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));  // bits

            var back = WavFile.Read(path);
            Assert.Equal("coin", back.Name);
            Assert.Equal(32000, back.SampleRate);
            Assert.Equal(src.Length, back.SampleCount);
            // The source is clamped as the writer does it, and the result may be off by one and a
            // half 16-bit steps, about 0.00005, because rounding loses that little.
            for (int i = 0; i < src.Length; i++)
                Assert.True(MathF.Abs(Math.Clamp(src[i], -1f, 1f) - back.Samples[i]) <= 1.5f / 32767f, $"sample {i}");
        }
        finally { try { Directory.Delete(Path.GetDirectoryName(path), true); } catch (IOException) { } }
    }

    /// <summary>A WAV file built by hand: format tag, channels, bits, interleaved raw sample bytes, and an optional extra chunk.</summary>
    static byte[] Wav(int format, int channels, int bits, int rate, byte[] pcm, bool extraChunk)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The size is not known yet; the 0 is overwritten once the whole file has been built.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // The chunk states 3 bytes but takes up 4, as RIFF chunks start at even offsets. A reader
        // that skips only the stated size would look for "fmt " one byte too early.
        if (extraChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame over all channels: 8-bit stereo at 11025 gives
        // 22050 and 2.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(pcm.Length); w.Write(pcm);
        w.Flush();
        var b = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        return b;
    }

    /// <summary>
    /// Each row holds the format tag (1 for PCM, 3 for float), channels, bits, raw bytes, the
    /// expected mono samples and whether an extra chunk comes before the format.
    /// </summary>
    public static IEnumerable<object[]> WavFormats => new[]
    {
        // 8-bit stereo: (255, 1) → (0.9921875 + −0.9921875) / 2 = 0; (192, 192) → 0.5
        new object[] { 1, 2, 8, new byte[] { 255, 1, 192, 192 }, new[] { 0f, 0.5f }, false },
        // 24-bit mono: 0x400000 = 0.5, 0xC00000 = −0.5
        new object[] { 1, 1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f }, true },
        // 32-bit float stereo: (1, 0) → 0.5; (−0.5, −0.5) → −0.5
        new object[] { 3, 2, 32, Floats(1f, 0f, -0.5f, -0.5f), new[] { 0.5f, -0.5f }, true },
    };

    /// <summary>
    /// Writes little-endian whatever the machine's own byte order, as WAV files require.
    /// </summary>
    static byte[] Floats(params float[] f) { var b = new byte[f.Length * 4]; for (int i = 0; i < f.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(4 * i), f[i]); return b; }

    [Theory]
    [MemberData(nameof(WavFormats))]
    public void Wav_reader_mixes_other_formats_down_to_mono(int format, int channels, int bits, byte[] pcm, float[] expected, bool extraChunk)
    {
        var clip = WavFile.Decode(Wav(format, channels, bits, 11025, pcm, extraChunk));
        Assert.Equal(11025, clip.SampleRate);
        Assert.Equal(expected.Length, clip.SampleCount);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 4);
    }

    [Fact]
    public void Wav_reader_refuses_what_is_not_a_wave()
    {
        // The RIFF tag is right but the form type is "AVI " instead of "WAVE", so checking the
        // first four bytes alone would not be enough.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(Encoding.ASCII.GetBytes("RIFF....AVI LIST")));
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(Wav(2, 1, 4, 8000, new byte[8], false))); // ADPCM
    }

    /// <summary>
    /// Claims to be ready and then throws as soon as a clip is prepared, like a device lost in the
    /// middle of a run. Calls counts the attempts to prepare a clip.
    /// </summary>
    sealed class BrokenBackend : IAudioBackend
    {
        public int Calls;
        public bool IsReady => true;
        public void CreateClip(AudioClip clip) { Calls++; throw new InvalidOperationException("device lost"); }
        public void ReleaseClip(AudioClip clip) { }
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("device lost");
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float unscaledDt) { }
    }

    [Fact]
    public void Swapped_backend_prepares_clips_again_and_a_failing_one_turns_sound_off_quietly()
    {
        using var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        var first = Recorder(host);
        var clip = Tone("buy", 0.3f);
        var node = new Node("player");
        var voice = node.AddComponent<AudioVoice>(v => { v.Clip = clip; v.Loop = true; });
        voice.Play();
        Assert.True(first.HasClip(clip));

        var second = new NullAudioBackend();
        audio.Backend = second;
        Assert.False(first.IsPlaying(voice.VoiceId)); // the old output was stopped
        voice.Play();
        // A clip prepared for one backend is unknown to the next, so the play after a swap has to
        // prepare it again.
        Assert.True(second.HasClip(clip));
        Assert.Equal(1, second.PlayCount);

        var broken = new BrokenBackend();
        audio.Backend = broken;
        // Cleared so that the single line expected below can only come from the failing backend.
        Log.Clear();
        voice.Play();                                  // throws inside: caught
        // By now the failure has put a NullAudioBackend in place, so this play does not reach the
        // broken one: Calls stays at 1 and nothing more is logged.
        audio.PlayOneShot(clip);
        host.Frames(3);
        Assert.Single(Log.Lines);
        Assert.IsType<NullAudioBackend>(audio.Backend);
        Assert.False(audio.DeviceReady);
        Assert.Equal(1, broken.Calls);
    }

    [Fact]
    public void Playing_sounds_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var rec = Recorder(host);
        var audio = host.Runtime.Audio;
        var clips = new[] { Tone("a", 0.05f), Tone("b", 0.2f), Tone("c", 1f) };
        var music = new Node("music").AddComponent<AudioVoice>(v => { v.Clip = clips[2]; v.Loop = true; });
        music.Play();
        void Frame(int f)
        {
            // Clip, volume and pitch change from frame to frame, so the measurement covers sounds
            // that end, voices that are taken again and different settings.
            audio.PlayOneShot(clips[f % 3], 0.5f + 0.1f * (f % 5), 0.95f + 0.01f * (f % 10));
            music.Volume = (f % 60) / 60f;
            host.Frame();
        }
        int frames = 0;
        for (; frames < 600; frames++) Frame(frames); // fills the play log's ring
        // The lambda moves the outer frame counter on, so the expected play count below holds
        // however often Least runs it.
        Assert.Equal(0, Allocations.Least(() => { for (int n = 0; n < 300; n++, frames++) Frame(frames); }));
        // The music was started once, and each frame adds one one-shot.
        Assert.Equal(1 + frames, rec.PlayCount);
        // PlayCount goes on rising, while the log stays at its capacity and therefore needs no new
        // memory.
        Assert.Equal(NullAudioBackend.PlayLogCapacity, rec.LoggedPlays);
    }
}
