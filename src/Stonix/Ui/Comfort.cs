using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The comfort settings: the text size (100, 125 or 150 % of the authored sizes) and reduced motion (no camera shake,
/// no flashes, gentler punches, fewer particles). Kept as integer preferences; a value never written, or one the game
/// does not offer, reads as today's look (100 %, full motion). Writing one applies it at once.
/// </summary>
public static class Comfort
{
    public const string TextSizeKey = "settings.textSize";
    public const string ReducedMotionKey = "settings.reducedMotion";

    /// <summary>The text sizes offered, in percent, in the order a tap steps through them.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>Share of the authored punch and shake strength under reduced motion.</summary>
    public const float GentleMotion = 0.4f;
    /// <summary>Share of the authored particles under reduced motion.</summary>
    public const float FewerParticles = 0.35f;

    /// <summary>Raised after either setting is written (and applied).</summary>
    public static event Action Changed;

    /// <summary>The text size in percent: one of <see cref="TextSizes"/>.</summary>
    public static int TextSize
    {
        get
        {
            int v = Prefs.GetInt(TextSizeKey, 100);
            return Array.IndexOf(TextSizes, v) >= 0 ? v : 100;
        }
        set
        {
            int v = Array.IndexOf(TextSizes, value) >= 0 ? value : 100;
            Prefs.SetInt(TextSizeKey, v);
            Prefs.Flush();
            Load();
            Changed?.Invoke();
        }
    }

    /// <summary>Reduced motion (off unless the player turns it on).</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetInt(ReducedMotionKey, 0) == 1;
        set
        {
            Prefs.SetInt(ReducedMotionKey, value ? 1 : 0);
            Prefs.Flush();
            Load();
            Changed?.Invoke();
        }
    }

    /// <summary>The text size after the current one, round to the first.</summary>
    public static int NextTextSize()
    {
        int i = Array.IndexOf(TextSizes, TextSize);
        return TextSizes[(i + 1) % TextSizes.Length];
    }

    /// <summary>Reduced motion as last loaded (read every frame, so not from the store).</summary>
    public static bool Reduced { get; private set; }

    /// <summary>Hands the stored settings to the parts that follow them (the controller calls it when it is created).</summary>
    public static void Load()
    {
        UiText.Scale = TextSize / 100f;
        bool reduced = Reduced = ReducedMotion;
        TweenExtensions.MotionStrength = reduced ? GentleMotion : 1f;
        ParticleSystem.EmissionScale = reduced ? FewerParticles : 1f;
    }

    /// <summary>Back to today's look without touching the store (a scene torn down for the next one).</summary>
    public static void Reset()
    {
        UiText.Scale = 1f;
        Reduced = false;
        TweenExtensions.MotionStrength = 1f;
        ParticleSystem.EmissionScale = 1f;
    }
}
