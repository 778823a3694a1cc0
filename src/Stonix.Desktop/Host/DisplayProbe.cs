using System.Runtime.InteropServices;

namespace Stonix.Desktop;

/// <summary>
/// Checks, before raylib opens a window, that it can: on Linux raylib's window layer talks to an X server through
/// libX11 and OpenGL through libGLX/libGL, loaded at run time, and it crashes instead of failing when one of them is
/// not there. The check names what is missing in one line; Windows and macOS always have what raylib needs.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The X library and the OpenGL libraries raylib tries, in its order.</summary>
    public static readonly string[] X11 = { "libX11.so.6", "libX11.so" };
    public static readonly string[] Gl = { "libGLX.so.0", "libGL.so.1", "libGL.so" };

    static Task<(string missing, double ms)> early;

    /// <summary>
    /// Starts the check on a worker at the very start of the process, so it runs beside the other start-up work
    /// (the check makes a throw-away OpenGL context: tens of milliseconds); <see cref="Result"/> waits for it.
    /// </summary>
    public static void Start()
    {
        early ??= Task.Factory.StartNew(static () =>
        {
            StartupMarks.Mark("probe: begins");
            long t0 = FrameTimer.Now();
            string missing = Check();
            StartupMarks.Mark("probe: done");
            return (missing, FrameTimer.MillisecondsSince(t0));
        }, TaskCreationOptions.LongRunning);
    }

    /// <summary>The check's answer and how long it took: the one started early, else made now.</summary>
    public static (string missing, double ms) Result()
    {
        if (early != null) return early.GetAwaiter().GetResult();
        long t0 = FrameTimer.Now();
        string missing = Check();
        return (missing, FrameTimer.MillisecondsSince(t0));
    }

    /// <summary>What stands in the way of a window on this machine, or null when nothing does.</summary>
    public static string Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return Check(Environment.GetEnvironmentVariable, TryLoad, OpenDisplay);
    }

    /// <summary>The check with its parts replaceable: the environment, loading a library, and opening the display through it.</summary>
    public static string Check(Func<string, string> env, Func<string, IntPtr> load, Func<IntPtr, IntPtr, string, string> openDisplay)
    {
        string display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            string wayland = env("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set (start the game from a desktop session, or under xvfb-run)"
                : "no X display: DISPLAY is not set (this build draws through X11; enable Xwayland)";
        }
        IntPtr x11 = First(X11, load);
        if (x11 == IntPtr.Zero) return "missing library: libX11.so.6 (install libx11-6)";
        StartupMarks.Mark("probe: x11 loaded");
        IntPtr gl = First(Gl, load);
        StartupMarks.Mark("probe: gl loaded");
        if (gl == IntPtr.Zero) return "missing library: libGLX.so.0 or libGL.so.1, no OpenGL driver (install libgl1 and a Mesa or vendor driver)";
        return openDisplay(x11, gl, display);
    }

    static IntPtr First(string[] names, Func<string, IntPtr> load)
    {
        foreach (var n in names)
        {
            var h = load(n);
            if (h != IntPtr.Zero) return h;
        }
        return IntPtr.Zero;
    }

    static IntPtr TryLoad(string name) => NativeLibrary.TryLoad(name, out var h) ? h : IntPtr.Zero;

    static IntPtr held, heldClose;

    /// <summary>The OpenGL library the check loaded and found working (it stays loaded), or zero.</summary>
    public static IntPtr GlLibrary { get; private set; }

    /// <summary>
    /// Closes the probe's connection to the X server. It is held open until raylib has its own window: an X server
    /// with no client left resets itself (Xvfb does), and raylib's connection made during that reset fails.
    /// </summary>
    public static unsafe void Release()
    {
        if (held == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)heldClose)(held);
        held = heldClose = IntPtr.Zero;
    }

    /// <summary>Opens the X display and asks it for OpenGL (GLX); the libraries stay loaded for raylib.</summary>
    static unsafe string OpenDisplay(IntPtr x11, IntPtr gl, string display)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "libX11.so.6 is unusable (no XOpenDisplay)";
        var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
        var xClose = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr dpy = xOpen(IntPtr.Zero);
        StartupMarks.Mark("probe: display open");
        if (dpy == IntPtr.Zero) return $"cannot open the display '{display}' (is the X server running, and may this user use it?)";
        string problem;
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) problem = "the OpenGL library has no GLX (install libglx0 or a vendor driver)";
        else
        {
            int err, ev;
            int ok = ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(dpy, &err, &ev);
            StartupMarks.Mark("probe: glx queried");
            problem = ok != 0 ? TryContext(x11, gl, dpy) : $"the display '{display}' offers no OpenGL (its X server has no GLX extension)";
        }
        if (problem != null) { xClose(dpy); return problem; }
        Release();
        held = dpy; heldClose = close;
        GlLibrary = gl;
        return null;
    }

    [UnmanagedCallersOnly]
    static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Makes (and drops) an OpenGL 3.3 core context as raylib will: without a working driver (Mesa's DRI driver
    /// missing, say) libGL loads but raylib's window fails and it crashes. X errors are caught meanwhile, as Xlib's
    /// default handler would end the process.
    /// </summary>
    static unsafe string TryContext(IntPtr x11, IntPtr gl, IntPtr dpy)
    {
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setHandler) || !NativeLibrary.TryGetExport(x11, "XSync", out var sync)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defScreen) || !NativeLibrary.TryGetExport(x11, "XFree", out var free)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose) || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy))
            return null; // an unusual library: let raylib try
        var setH = (delegate* unmanaged<IntPtr, IntPtr>)setHandler;
        IntPtr previous = setH((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreXError);
        try
        {
            int screen = ((delegate* unmanaged<IntPtr, int>)defScreen)(dpy);
            int* attribs = stackalloc int[] { 0x8011 /* render type */, 0x1 /* RGBA */, 0x8010 /* drawable */, 0x1 /* window */, 5 /* double buffer */, 1, 0 };
            int count = 0;
            IntPtr* configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)choose)(dpy, screen, attribs, &count);
            StartupMarks.Mark("probe: configs");
            if (configs == null || count <= 0) return "the OpenGL driver offers no window configuration (is a Mesa or vendor GL driver installed?)";
            IntPtr config = configs[0];
            ((delegate* unmanaged<IntPtr, int>)free)((IntPtr)configs);
            byte* name = stackalloc byte[] { (byte)'g', (byte)'l', (byte)'X', (byte)'C', (byte)'r', (byte)'e', (byte)'a', (byte)'t', (byte)'e', (byte)'C', (byte)'o', (byte)'n', (byte)'t', (byte)'e', (byte)'x', (byte)'t', (byte)'A', (byte)'t', (byte)'t', (byte)'r', (byte)'i', (byte)'b', (byte)'s', (byte)'A', (byte)'R', (byte)'B', 0 };
            IntPtr create = ((delegate* unmanaged<byte*, IntPtr>)getProc)(name);
            if (create == IntPtr.Zero) return "the OpenGL driver cannot make an OpenGL 3.3 context (no GLX_ARB_create_context)";
            int* ctxAttribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 0x1, 0 };
            IntPtr ctx = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(dpy, config, IntPtr.Zero, 1, ctxAttribs);
            ((delegate* unmanaged<IntPtr, int, int>)sync)(dpy, 0);
            StartupMarks.Mark("probe: context made");
            if (ctx == IntPtr.Zero) return "the OpenGL driver cannot make an OpenGL 3.3 context (update or install the GL driver)";
            ((delegate* unmanaged<IntPtr, IntPtr, void>)destroy)(dpy, ctx);
            ((delegate* unmanaged<IntPtr, int, int>)sync)(dpy, 0);
            return null;
        }
        finally { setH(previous); }
    }
}
