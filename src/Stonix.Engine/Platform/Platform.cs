namespace Stonix.Engine;

/// <summary>Services of the device that are not part of the scene.</summary>
public static class Platform
{
    public static IVibrator Vibrator { get; set; } = new NoVibrator();
    public static IAdMediation Ads { get; set; }
    /// <summary>The OS user-interface language, e.g. "tr-TR" (hosts may override it).</summary>
    public static string SystemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;
    /// <summary>Measures text for layout; the desktop host supplies the real font's metrics.</summary>
    public static ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>The system clipboard's text; a clipboard of its own (kept in memory) until a host supplies the real one.</summary>
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
}
