namespace Stonix.Engine;

/// <summary>The engine's warning log. Hosts print it; tests read it.</summary>
public static class Log
{
    static readonly List<string> lines = new();
    public static Action<string> Sink { get; set; } = s => Console.Error.WriteLine(s);
    public static IReadOnlyList<string> Lines => lines;
    public static void Warning(string message)
    {
        if (lines.Count > 500) lines.RemoveAt(0);
        lines.Add(message);
        Sink?.Invoke(message);
    }
    public static void Clear() => lines.Clear();
}
