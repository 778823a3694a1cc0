namespace Stonix.Engine;

/// <summary>A clipboard that lives in this process only: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public bool SetText(string value) { text = value ?? ""; return true; }
}
