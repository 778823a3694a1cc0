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
        IntPtr gl = First(Gl, load);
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
        if (dpy == IntPtr.Zero) return $"cannot open the display '{display}' (is the X server running, and may this user use it?)";
        string problem;
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) problem = "the OpenGL library has no GLX (install libglx0 or a vendor driver)";
        else
        {
            int err, ev;
            int ok = ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(dpy, &err, &ev);
            problem = ok != 0 ? null : $"the display '{display}' offers no OpenGL (its X server has no GLX extension)";
        }
        if (problem != null) { xClose(dpy); return problem; }
        Release();
        held = dpy; heldClose = close;
        return null;
    }
}
