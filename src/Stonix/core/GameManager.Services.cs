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
}
