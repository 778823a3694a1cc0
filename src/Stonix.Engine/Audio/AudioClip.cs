namespace Stonix.Engine;

/// <summary>A sound: mono float samples in [−1, 1] at a sample rate. Made by code (synthesised) or read from a WAV file.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int SampleRate;
    readonly float[] samples;

    /// <summary>The backend this clip was last prepared for (so a swapped backend prepares it again).</summary>
    internal IAudioBackend preparedFor;

    AudioClip(string name, float[] samples, int rate) { Name = name; this.samples = samples; SampleRate = rate; }

    /// <summary>A clip from a copy of <paramref name="samples"/> (mono, one float per frame) at <paramref name="rate"/> Hz.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "sample rate must be positive");
        return new AudioClip(name ?? "clip", (float[])samples.Clone(), rate);
    }

    /// <summary>The samples (read only: backends copy them once when the clip is prepared).</summary>
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;
    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)samples.Length / SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s @ {SampleRate} Hz)";
}
