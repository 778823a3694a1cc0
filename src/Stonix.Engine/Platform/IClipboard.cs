namespace Stonix.Engine;

/// <summary>Text on the system clipboard, for moving data between programs (or computers) by hand.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; "" when it holds none (or no text).</summary>
    string GetText();
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}
