namespace Stonix.Engine;

/// <summary>The device's vibrator. Calls may throw on a broken device; callers decide what to do.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1–255).</summary>
    void Vibrate(long milliseconds, int amplitude);
}

/// <summary>The desktop has no vibrator: calls do nothing and succeed.</summary>
public sealed class NoVibrator : IVibrator
{
    public bool HasVibrator => false;
    public void Vibrate(long milliseconds, int amplitude) { }
}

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

/// <summary>Text on the system clipboard, for moving data between programs (or computers) by hand.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; "" when it holds none (or no text).</summary>
    string GetText();
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard that lives in this process only: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public bool SetText(string value) { text = value ?? ""; return true; }
}

/// <summary>Text metrics for UI layout.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size);
}

/// <summary>Headless metrics: every glyph half as wide as the size (digits and capitals a little wider).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var ch in text) w += ch == ' ' ? 0.3f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.62f : 0.52f;
        return w * size;
    }
}
