using System.Globalization;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// The desktop executable's frame loop: a resizable portrait raylib window, real clocks, raylib input, the 3D
/// renderer, and hooks for the painters that live in other files.
///
/// Before the window: the log file opens in the data folder and the machine is checked for a display and the
/// libraries raylib needs (<see cref="DisplayProbe"/>), so a missing one is one line and an exit code, not a crash.
///
/// Per frame: window events (resize → <see cref="Screen.SetSize"/>; focus and minimising → <see cref="AppLifecycle"/>:
/// losing the focus keeps the game running at fewer frames, minimising pauses it and stops stepping it; F11 or
/// Alt+Enter toggle full screen) → <see cref="Runtime.Step"/> (input poll, update, physics, tweens…) → BeginDrawing →
/// 3D pass (opaque, outlines, <see cref="Draw3DExtras"/>, transparent) → vignette → <see cref="DrawOverlay"/> →
/// screenshot if asked → EndDrawing (swap and the wait that paces the frame rate). Closing the window, SIGTERM and
/// SIGINT quit the runtime (the game saves) and end the loop.
/// </summary>
public static class DesktopHost
{
    /// <summary>After the window and OpenGL exist and the runtime is made (load fonts, painters…); the scene may be built already.</summary>
    public static Action Init;
    /// <summary>
    /// After the runtime is made, just before the scene is built, which happens while the window still opens on a
    /// worker where it can (<see cref="WindowOpening"/>): nothing here may use the window or OpenGL (the sound device).
    /// </summary>
    public static Action BeforeScene;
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
    /// <summary>
    /// Asked while the window opens, before it is shown and before the runtime is made: null when the game can go on,
    /// else the one line that says why it cannot (the window then closes unseen and the host exits with
    /// <see cref="BadContentExitCode"/>). Lets the content be read on a worker while the window opens, and still no
    /// empty window shows for a broken one.
    /// </summary>
    public static Func<string> BeforeShow;
    /// <summary>
    /// Once raylib's messages go to the log, while the display check may still run: start work that can run beside the
    /// window and needs no display (the sound device). Also when the check then finds no display.
    /// </summary>
    public static Action BeforeWindow;
    /// <summary>Exit code when content/config.json is missing or broken.</summary>
    public const int BadContentExitCode = 4;

    public static Runtime Runtime { get; private set; }
    public static AppLifecycle Lifecycle { get; private set; }
    public static SceneRenderer Renderer { get; private set; }
    public static HostOptions Options { get; private set; }
    public const string Title = "Stonix";
    const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>Exit code when the machine cannot show a window.</summary>
    public const int NoWindowExitCode = 3;

    static readonly RaylibInput input = new();
    static int errorCount;
    static string lastError;
    static string shotNote;
    static double shotNoteUntil;

    /// <summary>Opens the window, builds the scene with <paramref name="sceneBuilder"/> and runs until closed; returns the exit code.</summary>
    public static int Run(HostOptions options, Action sceneBuilder)
    {
        Options = options ?? new HostOptions();
        // every service the engine gets from the desktop, in one place; they wait for the window where they need it
        // (the input and the clipboard are read from the first frame on, the font's metrics once the font is loaded)
        new HostServices
        {
            AppName = Stonix.GameLog.AppName,
            DataDir = Options.DataDir,
            Clock = new SystemClock(),
            Input = input,
            InputCaptured = AdCard.Service != null ? AdCard.Up : null,
            Vibrator = new NoVibrator(),
            TextMeasurer = new RaylibTextMeasurer(),
            Clipboard = new RaylibClipboard(),
            Ads = AdCard.Service,
            LogSink = HostLog.Write,
        }.Install();
        StartupMarks.Mark("host services");
        HostLog.Open(Storage.DataDir);
        StartupMarks.Mark("log open");
        try { return RunWindow(sceneBuilder); }
        finally
        {
            HostLog.Close();
            if (Options.TemporaryData)
                try { Directory.Delete(Options.DataDir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static int RunWindow(Action sceneBuilder)
    {
        // while the display check finishes: the signals, raylib's and the audio library's messages to the log (loading
        // both libraries needs no display), and the work that runs beside the window (the sound device opens)
        QuitSignals.Install();
        HostLog.QuietAlsa();
        RaylibLog.Install(TraceLogLevel.Info);
        Guard("before the window", BeforeWindow);
        StartupMarks.Mark("before window");
        var (missing, probeMs) = DisplayProbe.Result();
        StartupMarks.Mark("display check answered");
        HostLog.Write($"display check: {probeMs:0.0} ms");
        if (missing != null)
        {
            QuitSignals.Uninstall();
            HostLog.Problem("Stonix cannot open a window: " + missing);
            return NoWindowExitCode;
        }
        // raylib would stop the loop inside EndDrawing while the window is minimised; it keeps running, so the game can
        // go to the background (save, stand still) and come back (offline earnings)
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        bool sized = Options.Width > 0;
        bool remember = !sized && Options.Frames == 0;
        int w = sized ? Options.Width : DefaultWidth, h = sized ? Options.Height : DefaultHeight;
        var window = WindowOpening.Start(w, h, Title);
        // the runtime is made and the content checked while the window opens (waiting for the worker that reads it); a
        // broken content closes the window unseen, unless the window could not open at all, which is said first
        var runtime = new Runtime { ThrowExceptions = false };
        Runtime = runtime;
        Lifecycle = new AppLifecycle(runtime);
        Screen.SetSize(w, h); // the window's own size once it is open
        StartupMarks.Mark("runtime made");
        string stop = BeforeShow?.Invoke();
        StartupMarks.Mark("content checked");
        if (stop == null)
        {
            Guard("before the scene", BeforeScene);
            StartupMarks.Mark("before the scene");
            // where the window opens on a worker, the scene is built meanwhile (no raylib call in it)
            if (window.OnWorker) BuildScene(runtime, sceneBuilder);
            StartupMarks.Mark("runtime and scene");
        }
        if (!window.Finish())
        {
            HostLog.Problem("Stonix cannot open a window: the OpenGL driver could not make an OpenGL 3.3 window (see " + (HostLog.FilePath ?? "the log") + ")");
            QuitSignals.Uninstall();
            return NoWindowExitCode;
        }
        if (stop != null)
        {
            Raylib.CloseWindow();
            QuitSignals.Uninstall();
            HostLog.Problem(stop);
            return BadContentExitCode;
        }
        bool built = window.OnWorker;
        if (!sized && !(remember && WindowPlacement.Restore())) FitToMonitor(w, h);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (remember) WindowPlacement.RestoreFullScreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        ClickHook.Install();
        StartupMarks.Mark("window shown");

        var lifecycle = Lifecycle;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int fps = runtime.TargetFrameRate;
        Raylib.SetTargetFPS(fps);
        StartupMarks.Mark("frame rate set");

        Renderer = new SceneRenderer();
        int code = 0;
        var stats = new FrameStats(Options.Frames > 0 ? Options.Frames : 4096);
        bool finish = Options.Stats && GlFinish.Available;
        try
        {
            Renderer.Load();
            StartupMarks.Mark("renderer loaded");
            Guard("init", Init);
            StartupMarks.Mark("init");
            if (!built) BuildScene(runtime, sceneBuilder);
            StartupMarks.Mark("scene");

            int frames = 0;
            while (true)
            {
                if (Raylib.WindowShouldClose() || QuitSignals.Requested) { lifecycle.Close(); break; }
                if (runtime.QuitRequested) break;
                long t0 = FrameTimer.Now();

                if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool wasFocused = lifecycle.Focused, wasMinimised = lifecycle.Minimised;
                lifecycle.Report(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused() || frames == 0);
                if (lifecycle.Minimised != wasMinimised) HostLog.Write(lifecycle.Minimised ? "minimised: saved, the game waits" : "back from minimised");
                else if (lifecycle.Focused != wasFocused) HostLog.Write(lifecycle.Focused ? "focus back" : "focus lost: the game runs on at fewer frames");
                // scripted runs (--frames: checks, benchmarks) keep the game's own pace whatever has the focus
                int want = Options.Frames > 0 ? runtime.TargetFrameRate : lifecycle.FrameRate(runtime.TargetFrameRate);
                if (want != fps) { fps = want; Raylib.SetTargetFPS(fps); }

                float dt = Options.FixedStep > 0f ? Options.FixedStep
                    : frames == 0 ? 1f / Math.Max(1, fps) : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                RenderStats.BeginFrame();
                if (lifecycle.Runs)
                    try { BeforeFrame?.Invoke(); runtime.Step(dt); } catch (Exception e) { LogError("frame", e); }
                if (frames == 0) StartupMarks.Mark("first step");

                Raylib.BeginDrawing();
                if (!Raylib.IsWindowMinimized())
                {
                    Renderer.Render(runtime, Draw3DExtras);
                    if (frames == 0) StartupMarks.Mark("first 3D pass");
                    var overlay = DrawOverlay;
                    if (overlay != null)
                    {
                        try { overlay(); } catch (Exception e) { LogError("overlay", e); }
                    }
                }
                Rlgl.DrawRenderBatchActive();
                if (frames == 0) StartupMarks.Mark("first overlay");
                if (finish) GlFinish.Run();
                double ms = FrameTimer.MillisecondsSince(t0);
                frames++;
                RenderStats.EndFrame(ms);
                stats.Add(ms, RenderStats.Triangles, RenderStats.DrawCalls);
                TextureCache.EndFrame(frames);

                bool last = Options.Frames > 0 && frames >= Options.Frames;
                if (last && Options.Screenshot != null) { if (!WriteScreenshot(Options.Screenshot)) code = 1; }
                if (Input.GetKeyDown(Key.F12)) TakeScreenshot();
                if (FullScreenAsked()) WindowPlacement.Toggle();
                DrawShotNote();

                Raylib.EndDrawing();
                RaylibLog.RemoveRaylibScreenshot();
                if (frames == 1 && Options.StampFirstFrame) Console.WriteLine("first-frame: " + FrameTimer.Now().ToString(CultureInfo.InvariantCulture));
                if (frames == 1) { StartupMarks.Mark("first frame shown"); StartupMarks.Print(); }
                if (last) { lifecycle.Close(); break; }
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
            if (remember) Guard("window placement", WindowPlacement.Save);
            if (Options.Stats) Console.WriteLine(stats.Line());
            Renderer.Dispose();
            TextureCache.Clear();
            HostServices.Uninstall();
            Raylib.CloseWindow();
            QuitSignals.Uninstall();
        }
        return code;
    }

    static void BuildScene(Runtime runtime, Action sceneBuilder)
    {
        if (sceneBuilder == null) return;
        try { runtime.LoadScene(sceneBuilder); } catch (Exception e) { LogError("scene", e); }
    }

    /// <summary>F11, or Enter with an Alt key held (read from this frame's keys, so a tap shorter than a frame counts).</summary>
    static bool FullScreenAsked()
    {
        return Input.GetKeyDown(Key.F11) || (Input.GetKey(Key.Alt) && Input.GetKeyDown(Key.Enter));
    }

    /// <summary>F12: the frame drawn so far goes to a PNG in the data folder; the console and the window say where.</summary>
    static void TakeScreenshot()
    {
        string path = TimestampedPath();
        bool ok = WriteScreenshot(path);
        shotNote = ok ? string.Format(Stonix.Texts.ScreenshotSaved, Path.GetFileName(path)) : Stonix.Texts.ScreenshotFailed;
        shotNoteUntil = Time.RealSeconds + 3.0;
    }

    /// <summary>The short note after F12, at the top of the window for three seconds.</summary>
    static void DrawShotNote()
    {
        if (shotNote == null) return;
        if (Time.RealSeconds > shotNoteUntil) { shotNote = null; return; }
        int sw = Raylib.GetScreenWidth();
        float size = Math.Clamp(sw / 28f, 12f, 28f);
        var font = Fonts.Loaded ? Fonts.Font : Raylib.GetFontDefault();
        var m = Raylib.MeasureTextEx(font, shotNote, size, 1f);
        if (m.X > sw - 24) { size *= (sw - 24) / m.X; m = Raylib.MeasureTextEx(font, shotNote, size, 1f); }
        float x = (sw - m.X) / 2f, y = 0.42f * Raylib.GetScreenHeight();
        Raylib.DrawRectangleRounded(new Rectangle(x - 10, y - 6, m.X + 20, m.Y + 12), 0.4f, 6, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, shotNote, new System.Numerics.Vector2(x, y), size, 1f, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Sizes the first window for the monitor: the default size times the monitor's scale (a high-DPI screen set to
    /// 200 % gets twice the pixels, so text is drawn at the screen's own resolution and stays sharp), shrunk to 90 % of
    /// the monitor when it is larger, keeping its shape, and centred.
    /// </summary>
    static void FitToMonitor(int w, int h)
    {
        int mon = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        if (mw <= 0 || mh <= 0) return;
        var dpi = Raylib.GetWindowScaleDPI();
        float scale = Math.Clamp(MathF.Max(dpi.X, dpi.Y), 1f, 4f);
        if (float.IsNaN(scale)) scale = 1f;
        float k = Math.Min(scale, Math.Min(0.9f * mh / h, 0.9f * mw / w));
        int nw = Math.Max(WindowPlacement.MinWidth, (int)MathF.Round(w * k)), nh = Math.Max(WindowPlacement.MinHeight, (int)MathF.Round(h * k));
        if (nw != Raylib.GetScreenWidth() || nh != Raylib.GetScreenHeight()) Raylib.SetWindowSize(nw, nh);
        var origin = Raylib.GetMonitorPosition(mon);
        Raylib.SetWindowPosition((int)origin.X + (mw - nw) / 2, (int)origin.Y + (mh - nh) / 2);
        HostLog.Write($"window {nw}x{nh} on a {mw}x{mh} monitor at scale {scale:0.##}");
    }

    static string TimestampedPath()
    {
        string name = "stonix-" + FrameTimer.LocalNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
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
            if (ok) { Console.WriteLine("screenshot: " + path); HostLog.Write("screenshot: " + path); }
            else HostLog.Problem("screenshot not written: " + path);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            HostLog.Problem($"screenshot not written ({path}): {e.Message}");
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
