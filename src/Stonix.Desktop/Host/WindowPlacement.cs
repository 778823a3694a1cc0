using System.Numerics;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>Where a window stands: position and size in screen pixels.</summary>
public readonly record struct Placement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The placement moved and shrunk so that it lies on a monitor at (<paramref name="mx"/>, <paramref name="my"/>)
    /// of <paramref name="mw"/> × <paramref name="mh"/> pixels, and is at least <paramref name="minW"/> × <paramref name="minH"/>.
    /// </summary>
    public Placement FitTo(int mx, int my, int mw, int mh, int minW, int minH)
    {
        int w = Math.Clamp(Width, minW, Math.Max(minW, mw)), h = Math.Clamp(Height, minH, Math.Max(minH, mh));
        int x = Math.Clamp(X, mx, Math.Max(mx, mx + mw - w)), y = Math.Clamp(Y, my, Math.Max(my, my + mh - h));
        return new Placement(x, y, w, h);
    }

    /// <summary>Whether the window's top left corner (with room for its title bar) is on that monitor.</summary>
    public bool StartsOn(int mx, int my, int mw, int mh) => X >= mx && Y >= my && X < mx + mw - 40 && Y < my + mh - 40;
}

/// <summary>
/// The window's size, position and full-screen state, kept in the preferences between runs. Full screen is a
/// borderless window over the whole monitor (the desktop's resolution is never changed); F11 and Alt+Enter toggle it.
/// </summary>
public static class WindowPlacement
{
    const string KeyX = "window.x", KeyY = "window.y", KeyW = "window.width", KeyH = "window.height", KeyFull = "window.fullscreen";
    public const int MinWidth = 180, MinHeight = 320;
    static Placement windowed;
    static bool known;

    public static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window where the last run left it; false when nothing usable was remembered.</summary>
    public static bool Restore()
    {
        if (!Prefs.HasKey(KeyW) || !Prefs.HasKey(KeyH)) return false;
        var p = new Placement(Prefs.GetInt(KeyX), Prefs.GetInt(KeyY), Prefs.GetInt(KeyW), Prefs.GetInt(KeyH));
        int count = Raylib.GetMonitorCount(), on = -1;
        for (int i = 0; i < count && on < 0; i++)
        {
            var m = Raylib.GetMonitorPosition(i);
            if (p.StartsOn((int)m.X, (int)m.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))) on = i;
        }
        if (on < 0) on = Raylib.GetCurrentMonitor(); // the monitor it was on is gone: bring it back to this one
        var mp = Raylib.GetMonitorPosition(on);
        int mw = Raylib.GetMonitorWidth(on), mh = Raylib.GetMonitorHeight(on);
        if (mw > 0 && mh > 0) p = p.FitTo((int)mp.X, (int)mp.Y, mw, mh, MinWidth, MinHeight);
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        windowed = p; known = true;
        return true;
    }

    /// <summary>After the window is shown: back to full screen when it was left that way.</summary>
    public static void RestoreFullScreen()
    {
        if (Prefs.GetInt(KeyFull) == 1 && !FullScreen) Toggle();
    }

    /// <summary>Switches between the window and full screen.</summary>
    public static void Toggle()
    {
        if (!FullScreen) Remember();
        Raylib.ToggleBorderlessWindowed();
        HostLog.Write(FullScreen ? "full screen" : "windowed");
    }

    static void Remember()
    {
        var pos = Raylib.GetWindowPosition();
        windowed = new Placement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        known = true;
    }

    /// <summary>Writes the placement to the preferences (the windowed one while in full screen).</summary>
    public static void Save()
    {
        bool full = FullScreen;
        if (!full) Remember();
        if (!known || windowed.Width < MinWidth || windowed.Height < MinHeight) return;
        Prefs.SetInt(KeyX, windowed.X); Prefs.SetInt(KeyY, windowed.Y);
        Prefs.SetInt(KeyW, windowed.Width); Prefs.SetInt(KeyH, windowed.Height);
        Prefs.SetInt(KeyFull, full ? 1 : 0);
        Prefs.Flush();
    }
}
