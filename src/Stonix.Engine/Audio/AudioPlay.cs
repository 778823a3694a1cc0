namespace Stonix.Engine;

/// <summary>One start of a sound, as <see cref="NullAudioBackend"/> recorded it.</summary>
public struct AudioPlay
{
    public int Voice;
    public AudioClip Clip;
    public float Volume, Pitch;
    public bool Loop;
    /// <summary>Unscaled engine time of the start.</summary>
    public double Time;
    public override readonly string ToString() => $"{Clip?.Name} on {Voice} vol {Volume:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : "")} at {Time:0.###}";
}
