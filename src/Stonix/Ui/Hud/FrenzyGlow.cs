using Stonix.Engine;

namespace Stonix;

/// <summary>A glow over the screen that pulses while a frenzy runs and fades out when it ends (unscaled time).</summary>
public sealed class FrenzyGlow : Component
{
    public UiImage glow;
    float shown;

    /// <summary>The glow's opacity now.</summary>
    public float Shown => shown;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        // a steady glow under reduced motion: no pulsing light over the whole screen
        float pulse = Comfort.Reduced ? 0f : 0.25f * MathF.Sin(9f * Time.UnscaledLooped);
        float target = game.Frenzy ? 0.6f + pulse : 0f;
        shown = MathX.MoveTowards(shown, target, 3f * Time.UnscaledDelta);
        if (glow == null) return;
        glow.Alpha = shown;
        glow.Enabled = shown > 0.001f;
    }
}
