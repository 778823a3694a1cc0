namespace Stonix.Engine;

/// <summary>
/// The tag that begins every warning line of the app (its maker's name in brackets, then a space), so its lines stand
/// out in a log shared with other programs. The app sets it once; the engine's own warnings (preferences, files) carry
/// it too. Empty until set.
/// </summary>
public static class LogTag
{
    public static string Text { get; set; } = "";

    /// <summary>Writes one warning line: the tag, then <paramref name="message"/>.</summary>
    public static void Warning(string message) => Log.Warning(Text + message);
}
