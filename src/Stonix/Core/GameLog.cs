using System.Runtime.CompilerServices;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The game's warning lines: each begins with <see cref="Tag"/>. The tag is handed to the engine as soon as the game
/// is loaded, so the engine's own warnings (the preferences) carry it as well.
/// </summary>
public static class GameLog
{
    public const string Tag = "[Brask] ";

    /// <summary>Writes one warning line: the tag, then <paramref name="message"/>.</summary>
    public static void Warning(string message) => Log.Warning(Tag + message);

#pragma warning disable CA2255 // the game is loaded by its host, never shared as a library: its tag is set before any of its code runs
    [ModuleInitializer]
    internal static void TagEngineWarnings() => LogTag.Text = Tag;
#pragma warning restore CA2255
}
