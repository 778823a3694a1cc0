using System.Globalization;
using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>
/// Counts the presses of the left mouse button as the window system delivers them. raylib keeps only the button's
/// latest state, so a press and its release that arrive between two frames (a touchpad tap, a quick click) leave no
/// trace in it. raylib's window layer (GLFW) calls the window's mouse-button handler for every event; this puts a
/// handler in front of raylib's own that counts and then passes each event on.
///
/// GLFW does not offer the handler to us through raylib, so the handler's place is found in GLFW's window record by
/// its shape: the run of the window's seventeen event handlers, of which raylib sets the same dozen (focus, iconify,
/// mouse button, cursor, scroll, keys, characters…), all pointing into raylib's own code. Where that shape is not found
/// exactly (another raylib build, another system) nothing is changed and quick clicks stay as raylib reports them.
/// Linux only for now.
/// </summary>
public static unsafe class ClickHook
{
    const int Handlers = 17, MouseButton = 9, Scan = 4096;
    static delegate* unmanaged<IntPtr, int, int, int, void> original;
    static int presses;

    public static bool Installed { get; private set; }

    /// <summary>Left-button presses counted since the last <see cref="TakePresses"/>, left for it to take.</summary>
    public static int Pending => presses;

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }

    /// <summary>Finds the window's handlers and puts the counter in front of raylib's mouse-button handler (once, after InitWindow).</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        var code = RaylibCode();
        if (code.Count == 0) { HostLog.Write("click counter: raylib's code not found"); return; }
        byte* window = (byte*)Raylib.GetWindowHandle();
        if (window == null) return;
        int found = FindHandlers(new ReadOnlySpan<IntPtr>(window, Scan / sizeof(IntPtr)), code);
        if (found == -2) { HostLog.Write("click counter: the window record is ambiguous, left alone"); return; }
        if (found < 0) { HostLog.Write("click counter: the window's handlers were not found, left alone"); return; }
        var slots = (IntPtr*)window + found;
        original = (delegate* unmanaged<IntPtr, int, int, int, void>)slots[MouseButton];
        slots[MouseButton] = (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnMouseButton;
        Installed = true;
        HostLog.Write("click counter: in place (handlers at +" + (found * sizeof(IntPtr)).ToString(CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>Index of the one run of handlers shaped as raylib sets them among a record's pointer slots; -1 when none, -2 when several.</summary>
    internal static int FindHandlers(ReadOnlySpan<IntPtr> record, List<(long lo, long hi)> code)
    {
        int found = -1;
        for (int i = 0; i + Handlers <= record.Length; i++)
        {
            if (!Matches(record.Slice(i, Handlers), code)) continue;
            if (found >= 0) return -2;
            found = i;
        }
        return found;
    }

    /// <summary>The window's handlers as raylib sets them: the dozen it uses in raylib's code, all different, the rest empty or raylib's.</summary>
    static bool Matches(ReadOnlySpan<IntPtr> s, List<(long lo, long hi)> code)
    {
        for (int i = 0; i < Handlers; i++) if (s[i] != IntPtr.Zero && !In(s[i], code)) return false;
        // size, focus, iconify, maximize; mouse button, cursor position, cursor enter, scroll, key, character; drop
        for (int i = 0; i < Required.Length; i++)
        {
            if (s[Required[i]] == IntPtr.Zero) return false;
            for (int j = i + 1; j < Required.Length; j++)
                if (s[Required[i]] == s[Required[j]]) return false;
        }
        return true;
    }

    static readonly int[] Required = { 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16 };

    static bool In(IntPtr v, List<(long lo, long hi)> code)
    {
        long a = (long)v;
        foreach (var (lo, hi) in code) if (a >= lo && a < hi) return true;
        return false;
    }

    /// <summary>The executable mappings of raylib's library in this process.</summary>
    static List<(long lo, long hi)> RaylibCode()
    {
        var list = new List<(long, long)>();
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                if (!line.Contains("libraylib", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || parts[1].Length < 3 || parts[1][2] != 'x') continue;
                int dash = parts[0].IndexOf('-');
                list.Add((long.Parse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                          long.Parse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { list.Clear(); }
        return list;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) presses++;
        original(window, button, action, mods);
    }
}
