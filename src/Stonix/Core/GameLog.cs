using System.Runtime.CompilerServices;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The game's name and the tag of its warning lines, each defined here once. Both are handed to the engine as soon as
/// the game is loaded: the user's folders are called after the name, and the engine's own warnings (the preferences)
/// carry the tag as the game's do.
/// </summary>
public static class GameLog
{
    /// <summary>The game's name: its folders among the user's are called after it.</summary>
    public const string AppName = "Stonix";
    /// <summary>The start of every warning line of the game.</summary>
    public const string Tag = "[Brask] ";

    /// <summary>Writes one warning line: the tag, then <paramref name="message"/>.</summary>
    public static void Warning(string message) => Log.Warning(Tag + message);

#pragma warning disable CA2255 // the game is loaded by its host, never shared as a library: it names itself before any of its code runs
    [ModuleInitializer]
    internal static void Introduce()
    {
        Storage.AppName = AppName;
        LogTag.Text = Tag;
    }
#pragma warning restore CA2255
}
