using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>raylib's own messages go to the log file; its errors (failed shaders, missing files) also to the console.</summary>
static unsafe class RaylibLog
{
    public static void Install(TraceLogLevel level)
    {
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string msg = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (StartupMarks.On) StartupMarks.Mark("raylib: " + (msg.Length > 48 ? msg[..48] : msg));
            string tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            NoteScreenshot(msg);
            if ((TraceLogLevel)level >= TraceLogLevel.Error) HostLog.Problem($"raylib {tag}: {msg}");
            else HostLog.Write($"raylib {tag}: {msg}");
        }
        catch (Exception)
        {
            // a log line that cannot be formatted is dropped; never let an exception reach native code
        }
    }

    static string raylibShot;

    /// <summary>
    /// raylib writes its own "screenshotNNN.png" into the working folder when F12 is pressed, a key the game uses for
    /// its screenshot in the data folder; the note of raylib's file is kept so the host can take it away again.
    /// </summary>
    static void NoteScreenshot(string msg)
    {
        const string tail = "] Screenshot taken successfully";
        int a = msg.IndexOf('['), b = msg.IndexOf(tail, StringComparison.Ordinal);
        if (a < 0 || b <= a) return;
        string path = msg.Substring(a + 1, b - a - 1);
        string name = Path.GetFileName(path);
        if (name.Length == 17 && name.StartsWith("screenshot", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal)
            && char.IsAsciiDigit(name[10]) && char.IsAsciiDigit(name[11]) && char.IsAsciiDigit(name[12]))
            raylibShot = path;
    }

    /// <summary>Deletes the screenshot raylib wrote this frame (after EndDrawing), so F12 leaves one file, ours.</summary>
    public static void RemoveRaylibScreenshot()
    {
        if (raylibShot == null) return;
        string path = Path.GetFullPath(raylibShot);
        raylibShot = null;
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { HostLog.Write("raylib's screenshot not removed: " + e.Message); }
    }
}
