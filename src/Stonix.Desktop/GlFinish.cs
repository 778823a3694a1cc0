using System.Runtime.InteropServices;

namespace Stonix.Desktop;

/// <summary>
/// glFinish, for measuring: raylib does not wrap it. Looked up in raylib's own loader table (glad keeps the entry
/// point in an exported variable), else in the system's OpenGL library. When neither is found, <see cref="Run"/>
/// does nothing and timings cover submission only.
/// </summary>
static unsafe class GlFinish
{
    static delegate* unmanaged<void> fn;
    static bool resolved;

    public static bool Available { get { Resolve(); return fn != null; } }

    public static void Run()
    {
        Resolve();
        if (fn != null) fn();
    }

    static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var rl)
                && NativeLibrary.TryGetExport(rl, "glad_glFinish", out var slot))
            {
                var p = *(IntPtr*)slot;
                if (p != IntPtr.Zero) { fn = (delegate* unmanaged<void>)p; return; }
            }
            string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so" };
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var f))
                { fn = (delegate* unmanaged<void>)f; return; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            fn = null;
        }
    }
}
