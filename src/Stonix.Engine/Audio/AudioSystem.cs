namespace Stonix.Engine;

/// <summary>
/// The runtime's sound service: hands out voices, prepares clips on the backend, plays fire-and-forget one-shots and
/// applies the master volume. Sounds are not spatial. The backend is a silent <see cref="NullAudioBackend"/> until the
/// host sets a real one; a backend that throws is replaced by a silent one after one warning line, so sound never
/// stops the game.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices kept for <see cref="PlayOneShot"/>.</summary>
    public const int OneShotVoiceCount = 16;

    IAudioBackend backend = new NullAudioBackend();
    readonly List<AudioVoice> owners = new();   // by voice id; null for one-shot or free ids
    readonly List<float> requested = new();     // volume asked for, before the master volume
    readonly Stack<int> freeIds = new();
    int[] oneShots;
    int nextOneShot;
    float masterVolume = 1f;

    public AudioSystem(Runtime rt) { }

    /// <summary>The sound output. Setting it stops everything on the previous one; clips are prepared again on first use.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            value ??= new NullAudioBackend();
            if (value == backend) return;
            var old = backend;
            for (int i = 0; i < owners.Count; i++) { try { old.Stop(i); } catch (Exception) { } }
            backend = value;
        }
    }

    /// <summary>True when the backend has a working sound device.</summary>
    public bool DeviceReady { get { try { return backend.IsReady; } catch (Exception e) { Fail(e); return false; } } }

    /// <summary>Multiplies every voice's volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = MathX.Clamp01(value);
            for (int i = 0; i < owners.Count; i++) SetVolumeNow(i, requested[i]);
        }
    }

    /// <summary>
    /// Plays a clip once on one of <see cref="OneShotVoiceCount"/> shared voices (a free one, or else the one started
    /// longest ago). Returns the voice used, or −1 for no clip.
    /// </summary>
    public int PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null) return -1;
        if (oneShots == null)
        {
            oneShots = new int[OneShotVoiceCount];
            for (int i = 0; i < oneShots.Length; i++) oneShots[i] = Acquire(null);
        }
        int pick = -1;
        for (int k = 0; k < oneShots.Length; k++)
        {
            int j = (nextOneShot + k) % oneShots.Length;
            if (!IsPlaying(oneShots[j])) { pick = j; break; }
        }
        if (pick < 0) pick = nextOneShot;
        nextOneShot = (pick + 1) % oneShots.Length;
        int id = oneShots[pick];
        Play(id, clip, volume, pitch, false);
        return id;
    }

    /// <summary>Stops every voice (one-shots and voice components).</summary>
    public void StopAll()
    {
        for (int i = 0; i < owners.Count; i++) Stop(i);
    }

    /// <summary>Frees a clip's native copy; it is made again if the clip plays later.</summary>
    public void Release(AudioClip clip)
    {
        if (clip == null || clip.preparedFor == null) return;
        var b = clip.preparedFor;
        clip.preparedFor = null;
        try { b.ReleaseClip(clip); } catch (Exception e) { Fail(e); }
    }

    /// <summary>Makes the clip's native copy now (to keep the work out of the first play).</summary>
    public void Prepare(AudioClip clip)
    {
        if (clip == null || clip.preparedFor == backend) return;
        try { backend.CreateClip(clip); clip.preparedFor = backend; }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Voice ids in use (one-shot voices and voice components).</summary>
    public int VoiceCount => owners.Count - freeIds.Count;

    internal void Update(float unscaledDt)
    {
        try { backend.Update(unscaledDt); } catch (Exception e) { Fail(e); }
    }

    // ---------------------------------------------------------------- voices

    internal int Acquire(AudioVoice owner)
    {
        int id;
        if (freeIds.Count > 0) { id = freeIds.Pop(); owners[id] = owner; requested[id] = 1f; }
        else { id = owners.Count; owners.Add(owner); requested.Add(1f); }
        return id;
    }

    internal void ReleaseVoice(int id)
    {
        if ((uint)id >= (uint)owners.Count) return;
        Stop(id);
        owners[id] = null;
        freeIds.Push(id);
    }

    internal void Play(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        if ((uint)id >= (uint)owners.Count || clip == null) return;
        Prepare(clip);
        volume = MathX.Clamp01(volume);
        requested[id] = volume;
        try { backend.Play(id, clip, volume * masterVolume, SafePitch(pitch), loop); } catch (Exception e) { Fail(e); }
    }

    internal void SetVolumeNow(int id, float volume)
    {
        if ((uint)id >= (uint)owners.Count) return;
        volume = MathX.Clamp01(volume);
        requested[id] = volume;
        try { backend.SetVolume(id, volume * masterVolume); } catch (Exception e) { Fail(e); }
    }

    internal void SetPitchNow(int id, float pitch)
    {
        if ((uint)id >= (uint)owners.Count) return;
        try { backend.SetPitch(id, SafePitch(pitch)); } catch (Exception e) { Fail(e); }
    }

    internal void Stop(int id)
    {
        if ((uint)id >= (uint)owners.Count) return;
        try { backend.Stop(id); } catch (Exception e) { Fail(e); }
    }

    internal bool IsPlaying(int id)
    {
        if ((uint)id >= (uint)owners.Count) return false;
        try { return backend.IsPlaying(id); } catch (Exception e) { Fail(e); return false; }
    }

    internal static float SafePitch(float p) => float.IsNaN(p) || p < 0.01f ? 0.01f : (p > 16f ? 16f : p);

    void Fail(Exception e)
    {
        Log.Warning($"Audio: the sound output failed ({e.GetType().Name}: {e.Message}); sound is off from now on");
        backend = new NullAudioBackend { IsReady = false };
    }
}
