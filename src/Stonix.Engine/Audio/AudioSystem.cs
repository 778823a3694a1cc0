namespace Stonix.Engine;

/// <summary>Voices and clips. (Placeholder until the audio service lands.)</summary>
public sealed class AudioSystem
{
    readonly Runtime runtime;
    public AudioSystem(Runtime rt) { runtime = rt; }
    internal void Update(float unscaledDt) { }
}
