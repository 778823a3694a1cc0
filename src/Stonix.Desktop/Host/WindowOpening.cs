using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>
/// Opens raylib's window, on Linux on a worker thread, so that the main thread can build the scene meanwhile
/// (opening the window and its OpenGL context takes about a tenth of a second, as long as building the scene).
/// raylib's window layer (GLFW on X11) has no thread of its own there: the worker makes the window and the context,
/// lets go of the context (glXMakeCurrent with none) and <see cref="Finish"/> makes it current on the main thread,
/// which does everything else with the window from then on, one call at a time as before.
///
/// Where the context cannot be handed over (no GLX functions in the library the display check found, a context that
/// is not GLX's) the window is opened on the calling thread as it always was: elsewhere than Linux, and when the
/// worker finds no GLX context it closes its window again and the main thread opens one itself.
/// </summary>
public sealed unsafe class WindowOpening
{
    readonly int width, height;
    readonly string title;
    readonly Task<Handoff> worker;
    bool finished, ready;

    /// <summary>The GLX names of the context the worker made, and whether it let go of it.</summary>
    readonly struct Handoff
    {
        public readonly bool Ready, Released;
        public readonly IntPtr Display, Drawable, Context;
        public Handoff(bool ready, bool released, IntPtr display, IntPtr drawable, IntPtr context)
        {
            Ready = ready; Released = released; Display = display; Drawable = drawable; Context = context;
        }
    }

    WindowOpening(int width, int height, string title, bool onWorker)
    {
        this.width = width; this.height = height; this.title = title;
        if (onWorker) worker = Task.Factory.StartNew(Open, TaskCreationOptions.LongRunning);
        else
        {
            Raylib.InitWindow(width, height, title);
            StartupMarks.Mark("window made");
            DisplayProbe.Release();
        }
    }

    /// <summary>True while the window opens on a worker (the main thread may do other work, none of it with raylib).</summary>
    public bool OnWorker => worker != null;

    /// <summary>Starts opening a window of that size (raylib's config flags set before).</summary>
    public static WindowOpening Start(int width, int height, string title) => new(width, height, title, Glx.Usable && !OnMainOnly);

    /// <summary>A way out for a driver that takes the move badly: <c>STONIX_WINDOW_ON_MAIN=1</c> opens the window on the
    /// main thread, as every other system does.</summary>
    static bool OnMainOnly => Environment.GetEnvironmentVariable("STONIX_WINDOW_ON_MAIN") == "1";

    Handoff Open()
    {
        Raylib.InitWindow(width, height, title);
        StartupMarks.Mark("window made");
        if (!Raylib.IsWindowReady()) return new Handoff(false, false, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        IntPtr ctx = Glx.GetCurrentContext(), dpy = Glx.GetCurrentDisplay(), draw = Glx.GetCurrentDrawable();
        bool released = ctx != IntPtr.Zero && dpy != IntPtr.Zero && Glx.MakeCurrent(dpy, IntPtr.Zero, IntPtr.Zero) != 0;
        if (!released)
        {
            // not a context that can change threads: the main thread opens its own window (the display check's
            // connection to the X server stays open meanwhile, so the server has a client all along)
            HostLog.Write("window: the OpenGL context cannot move to the main thread; the window opens again there");
            Raylib.CloseWindow();
        }
        else DisplayProbe.Release(); // raylib's window has its own connection to the X server now
        return new Handoff(true, released, dpy, draw, ctx);
    }

    /// <summary>Waits for the window; true when it is open, with its OpenGL context current on this thread.</summary>
    public bool Finish()
    {
        if (finished) return ready;
        finished = true;
        if (worker == null) return ready = Raylib.IsWindowReady();
        var h = worker.GetAwaiter().GetResult();
        if (!h.Ready) { DisplayProbe.Release(); return ready = false; }
        if (!h.Released || Glx.MakeCurrent(h.Display, h.Drawable, h.Context) == 0)
        {
            if (h.Released)
            {
                HostLog.Write("window: the OpenGL context could not be made current on the main thread; the window opens again");
                Raylib.CloseWindow();
            }
            Raylib.InitWindow(width, height, title);
            DisplayProbe.Release();
            return ready = Raylib.IsWindowReady();
        }
        StartupMarks.Mark("window's context moved");
        return ready = true;
    }

    /// <summary>The GLX calls that move a context between threads, from the OpenGL library the display check loaded.</summary>
    static class Glx
    {
        static readonly delegate* unmanaged<IntPtr> getContext, getDisplay, getDrawable;
        static readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> makeCurrent;

        public static readonly bool Usable;

        static Glx()
        {
            IntPtr gl = DisplayProbe.GlLibrary;
            if (!OperatingSystem.IsLinux() || gl == IntPtr.Zero) return;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var c) || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var d)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var w) || !NativeLibrary.TryGetExport(gl, "glXMakeCurrent", out var m))
                return;
            getContext = (delegate* unmanaged<IntPtr>)c;
            getDisplay = (delegate* unmanaged<IntPtr>)d;
            getDrawable = (delegate* unmanaged<IntPtr>)w;
            makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)m;
            Usable = true;
        }

        public static IntPtr GetCurrentContext() => getContext();
        public static IntPtr GetCurrentDisplay() => getDisplay();
        public static IntPtr GetCurrentDrawable() => getDrawable();
        public static int MakeCurrent(IntPtr dpy, IntPtr drawable, IntPtr ctx) => makeCurrent(dpy, drawable, ctx);
    }
}
