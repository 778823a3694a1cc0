using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>raylib's own messages (warnings and errors: failed shaders, missing files) go to stderr, so stdout stays ours.</summary>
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
            string tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            Console.Error.WriteLine($"raylib {tag}: {msg}");
        }
        catch (Exception)
        {
            // a log line that cannot be formatted is dropped; never let an exception reach native code
        }
    }
}
