using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>The system clipboard through the window's own calls (GLFW underneath); needs the window to be open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogTag.Warning("clipboard not readable: " + e.Message);
            return "";
        }
    }

    public bool SetText(string text)
    {
        try
        {
            Raylib.SetClipboardText(text ?? "");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogTag.Warning("clipboard not written: " + e.Message);
            return false;
        }
    }
}
