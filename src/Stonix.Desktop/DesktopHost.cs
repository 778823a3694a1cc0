using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// The desktop executable's frame loop: a resizable portrait raylib window, real clocks, raylib input, the 3D
/// renderer, and hooks for the painters that live in other files.
///
/// Per frame: window events (resize → <see cref="Screen.SetSize"/>, focus lost or minimised → <see cref="Runtime.SetPaused"/>)
/// → <see cref="Runtime.Step"/> (input poll, update, physics, tweens…) → BeginDrawing → 3D pass (opaque, outlines,
/// <see cref="Draw3DExtras"/>, transparent) → vignette → <see cref="DrawOverlay"/> → screenshot if asked → EndDrawing
/// (swap and the wait that paces to <see cref="Runtime.TargetFrameRate"/>).
/// </summary>
public static class DesktopHost
{
    /// <summary>After the window and OpenGL exist and the runtime is made, before the scene is built (load fonts, audio…).</summary>
    public static Action Init;
    /// <summary>After the loop ends and the runtime was told to quit, before the window closes.</summary>
    public static Action Shutdown;
    /// <summary>
    /// Inside the 3D pass, after opaque geometry and outlines, before transparent renderers. State: depth test and
    /// depth write on, back-face culling off, alpha blending, rlgl's matrices set to the camera (world coordinates
    /// work directly); camera data in <see cref="RenderView"/>. Use <see cref="Renderer"/>.DrawMesh to draw engine
    /// meshes. Report extra draws with <see cref="RenderStats.Count"/>.
    /// </summary>
    public static event Action Draw3DExtras;
    /// <summary>2D, after the 3D pass and the vignette: screen pixels, origin at the top left (raylib's 2D).</summary>
    public static event Action DrawOverlay;
    /// <summary>Runs every frame just before the runtime's frame (host services that feed the game).</summary>
    public static event Action BeforeFrame;

    public static Runtime Runtime { get; private set; }
    public static SceneRenderer Renderer { get; private set; }
    public static HostOptions Options { get; private set; }
    public const string Title = "Stonix";
    const int DefaultWidth = 540, DefaultHeight = 960;

    static readonly RaylibInput input = new();
    static bool wasAway, awayKnown;
    static int errorCount;
    static string lastError;

    /// <summary>Opens the window, builds the scene with <paramref name="sceneBuilder"/> and runs until closed; returns the exit code.</summary>
    public static int Run(HostOptions options, Action sceneBuilder)
    {
        Options = options ?? new HostOptions();
        if (Options.DataDir != null) Storage.Redirect(Options.DataDir);
        Clock.Source = new SystemClock();

        RaylibLog.Install(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        bool sized = Options.Width > 0;
        int w = sized ? Options.Width : DefaultWidth, h = sized ? Options.Height : DefaultHeight;
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (is there a display?)");
            return 1;
        }
        if (!sized) FitToMonitor(w, h);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);

        var runtime = new Runtime { ThrowExceptions = false };
        Runtime = runtime;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Input.Source = input;
        Platform.Vibrator = new NoVibrator();
        int fps = runtime.TargetFrameRate;
        Raylib.SetTargetFPS(fps);

        Renderer = new SceneRenderer();
        int code = 0;
        var stats = new FrameStats(Options.Frames > 0 ? Options.Frames : 4096);
        bool finish = Options.Stats && GlFinish.Available;
        try
        {
            Renderer.Load();
            Guard("init", Init);
            if (sceneBuilder != null)
                try { runtime.LoadScene(sceneBuilder); } catch (Exception e) { LogError("scene", e); }

            int frames = 0;
            while (true)
            {
                if (Raylib.WindowShouldClose()) { runtime.Quit(); break; }
                if (runtime.QuitRequested) break;
                long t0 = Stopwatch.GetTimestamp();

                if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                CheckFocus(runtime);
                if (runtime.TargetFrameRate != fps) { fps = runtime.TargetFrameRate; Raylib.SetTargetFPS(fps); }

                float dt = Options.FixedStep > 0f ? Options.FixedStep
                    : frames == 0 ? 1f / Math.Max(1, fps) : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                RenderStats.BeginFrame();
                try { BeforeFrame?.Invoke(); runtime.Step(dt); } catch (Exception e) { LogError("frame", e); }

                Raylib.BeginDrawing();
                if (!Raylib.IsWindowMinimized())
                {
                    Renderer.Render(runtime, Draw3DExtras);
                    var overlay = DrawOverlay;
                    if (overlay != null)
                    {
                        try { overlay(); } catch (Exception e) { LogError("overlay", e); }
                    }
                }
                Rlgl.DrawRenderBatchActive();
                if (finish) GlFinish.Run();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                frames++;
                RenderStats.EndFrame(ms);
                stats.Add(ms, RenderStats.Triangles, RenderStats.DrawCalls);
                TextureCache.EndFrame(frames);

                bool last = Options.Frames > 0 && frames >= Options.Frames;
                if (last && Options.Screenshot != null) { if (!WriteScreenshot(Options.Screenshot)) code = 1; }
                if (Input.GetKeyDown(Key.F12)) WriteScreenshot(TimestampedPath());

                Raylib.EndDrawing();
                if (last) { runtime.Quit(); break; }
            }
        }
        catch (Exception e)
        {
            LogError("host", e);
            code = 1;
        }
        finally
        {
            Guard("shutdown", Shutdown);
            if (Options.Stats) Console.WriteLine(stats.Line());
            Renderer.Dispose();
            TextureCache.Clear();
            Input.Source = null;
            Raylib.CloseWindow();
        }
        return code;
    }

    /// <summary>Shrinks the window to 90 % of the monitor's height when it is taller, keeping its shape, and centres it.</summary>
    static void FitToMonitor(int w, int h)
    {
        int mon = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        if (mw <= 0 || mh <= 0) return;
        float k = Math.Min(1f, Math.Min(0.9f * mh / h, 0.9f * mw / w));
        int nw = Math.Max(180, (int)MathF.Round(w * k)), nh = Math.Max(320, (int)MathF.Round(h * k));
        if (nw != w || nh != h) Raylib.SetWindowSize(nw, nh);
        var origin = Raylib.GetMonitorPosition(mon);
        Raylib.SetWindowPosition((int)origin.X + (mw - nw) / 2, (int)origin.Y + (mh - nh) / 2);
    }

    /// <summary>Losing focus or being minimised pauses the app; getting it back resumes. Only changes count.</summary>
    static void CheckFocus(Runtime runtime)
    {
        bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (!awayKnown) { awayKnown = true; wasAway = away; return; }
        if (away == wasAway) return;
        wasAway = away;
        runtime.SetPaused(away);
    }

    static string TimestampedPath()
    {
        string name = "stonix-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        try
        {
            string dir = Storage.DataDir;
            Directory.CreateDirectory(dir);
            return Path.Combine(dir, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Path.Combine(Environment.CurrentDirectory, name);
        }
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG at an absolute path.</summary>
    public static bool WriteScreenshot(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Console.Error.WriteLine("screenshot: " + path);
            else Console.Error.WriteLine("screenshot not written: " + path);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"screenshot not written ({path}): {e.Message}");
            return false;
        }
    }

    static void Guard(string what, Action a)
    {
        if (a == null) return;
        try { a(); } catch (Exception e) { LogError(what, e); }
    }

    /// <summary>Logs an exception; the same message repeating every frame is logged a few times, then counted.</summary>
    public static void LogError(string where, Exception e)
    {
        string msg = e.GetType().Name + ": " + e.Message;
        if (msg == lastError)
        {
            if (++errorCount > 3) { if (errorCount % 600 == 0) Console.Error.WriteLine($"error in {where} repeated {errorCount} times: {msg}"); return; }
        }
        else { lastError = msg; errorCount = 1; }
        Console.Error.WriteLine($"error in {where}: {e}");
    }
}

/// <summary>Per-frame figures kept for medians (a ring of the last frames when running without --frames).</summary>
internal sealed class FrameStats
{
    readonly double[] ms; readonly int[] tris, draws;
    int n, next;
    public FrameStats(int capacity) { ms = new double[capacity]; tris = new int[capacity]; draws = new int[capacity]; }
    public int Total { get; private set; }
    public void Add(double frameMs, int t, int d)
    {
        ms[next] = frameMs; tris[next] = t; draws[next] = d;
        next = (next + 1) % ms.Length;
        if (n < ms.Length) n++;
        Total++;
    }
    public string Line()
    {
        var m = ms.AsSpan(0, n).ToArray(); Array.Sort(m);
        var t = tris.AsSpan(0, n).ToArray(); Array.Sort(t);
        var d = draws.AsSpan(0, n).ToArray(); Array.Sort(d);
        double med = n == 0 ? 0 : (n % 2 == 1 ? m[n / 2] : (m[n / 2 - 1] + m[n / 2]) / 2);
        int mt = n == 0 ? 0 : t[n / 2], md = n == 0 ? 0 : d[n / 2];
        return string.Create(CultureInfo.InvariantCulture, $"render: frames={Total} median_ms={med:0.00} triangles={mt} draws={md}");
    }
}
