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
        fn = (delegate* unmanaged<void>)GlEntry.Find("glFinish");
    }
}

/// <summary>
/// glFlush: hands what has been drawn so far to the driver now. On a software rasteriser the worker threads then
/// draw it while the program goes on building the rest of the frame, instead of all at once at the buffer swap.
/// </summary>
static unsafe class GlFlush
{
    static delegate* unmanaged<void> fn;
    static bool resolved;

    public static void Run()
    {
        if (!resolved) { resolved = true; fn = (delegate* unmanaged<void>)GlEntry.Find("glFlush"); }
        if (fn != null) fn();
    }
}

/// <summary>OpenGL entry points raylib does not wrap.</summary>
static unsafe class GlEntry
{
    /// <summary>The address of <paramref name="name"/> (raylib's loader table first, then the system's OpenGL), or zero.</summary>
    public static IntPtr Find(string name)
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var rl)
                && NativeLibrary.TryGetExport(rl, "glad_" + name, out var slot))
            {
                var p = *(IntPtr*)slot;
                if (p != IntPtr.Zero) return p;
            }
            string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so" };
            foreach (var lib in names)
                if (NativeLibrary.TryLoad(lib, out var gl) && NativeLibrary.TryGetExport(gl, name, out var f)) return f;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return IntPtr.Zero;
    }
}

/// <summary>
/// glDepthFunc and the depth test in use, which raylib neither wraps nor reports. When they cannot be found,
/// <see cref="Available"/> is false and callers keep to the order that needs no change of the test.
/// </summary>
static unsafe class GlDepth
{
    public const int Less = 0x0201, LessOrEqual = 0x0203;
    const int DepthFuncQuery = 0x0B74;
    static delegate* unmanaged<int, void> func;
    static delegate* unmanaged<int, int*, void> getInteger;
    static bool resolved;

    public static bool Available { get { Resolve(); return func != null && getInteger != null; } }

    /// <summary>The depth test in use now (only when <see cref="Available"/>).</summary>
    public static int Current()
    {
        int v = 0;
        getInteger(DepthFuncQuery, &v);
        return v;
    }

    public static void Set(int f) => func(f);

    static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        func = (delegate* unmanaged<int, void>)GlEntry.Find("glDepthFunc");
        getInteger = (delegate* unmanaged<int, int*, void>)GlEntry.Find("glGetIntegerv");
    }
}
