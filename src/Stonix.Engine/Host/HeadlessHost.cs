using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Runs the engine without a window: fixed frame steps, a manual wall clock, scripted pointer input and a chosen
/// screen size. Tests and benchmarks drive the real game through it. The window's manners are those of the desktop
/// (<see cref="AppLifecycle"/>): <see cref="Minimise"/> sends the app to the background, where frames move the clocks
/// but do not step the game; <see cref="Close"/> quits.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly Runtime Runtime;
    public readonly ManualClock Clock = new();
    public readonly ScriptedInput Pointer = new();
    /// <summary>The clipboard the game sees (in memory).</summary>
    public readonly MemoryClipboard Clipboard = new();
    public readonly AppLifecycle Lifecycle;
    /// <summary>What this host gave the engine (every other device service is the engine's stand-in).</summary>
    public readonly HostServices Services;
    public float FrameTime = 1f / 60f;
    readonly string dataDir;
    readonly bool ownsDir;

    /// <param name="dataDir">Folder for the save and preferences; a new temp folder when null.</param>
    public HeadlessHost(int width = 540, int height = 960, string dataDir = null, int seed = 12345)
    {
        ownsDir = dataDir == null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "headless-host-" + Guid.NewGuid().ToString("N")[..12]);
        Services = new HostServices { DataDir = this.dataDir, Clock = Clock, Input = Pointer, Clipboard = Clipboard };
        Services.Install();
        Screen.SetSize(width, height);
        Input.Reset();
        Rand.Seed(seed);
        Log.Clear();
        // the player's look settings start as authored; a game that reads its preferences sets them again
        UiText.Scale = 1f;
        TweenExtensions.MotionStrength = 1f;
        ParticleSystem.EmissionScale = 1f;
        Runtime = new Runtime { ThrowExceptions = true };
        Lifecycle = new AppLifecycle(Runtime);
    }

    public string DataDir => dataDir;

    /// <summary>
    /// Steps one frame of <see cref="FrameTime"/> (or <paramref name="dt"/>) seconds; real time moves with it. In the
    /// background only the clocks move.
    /// </summary>
    public void Frame(float dt = -1f)
    {
        if (dt < 0) dt = FrameTime;
        Clock.Real += dt;
        Clock.Offset += dt;
        if (Lifecycle.Runs) Runtime.Step(dt);
    }

    /// <summary>Minimises the window (true) or brings it back with the focus (false).</summary>
    public void Minimise(bool minimised = true) => Lifecycle.Report(minimised, !minimised);
    /// <summary>Another window takes the focus (false) or gives it back (true).</summary>
    public void Focus(bool focused) => Lifecycle.Report(Lifecycle.Minimised, focused);
    /// <summary>Closes the window: the app quits.</summary>
    public void Close() => Lifecycle.Close();

    /// <summary>Moves every clock on by <paramref name="seconds"/> without a frame, as if the process had been running that much longer.</summary>
    public void Uptime(double seconds)
    {
        Clock.Real += seconds;
        Clock.Offset += seconds;
        Time.Jump(seconds);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of game time in frames of <paramref name="step"/> seconds (the last one shorter
    /// when the step does not divide it), as fast as the computer goes. Physics runs every fixed step of a long frame.
    /// </summary>
    public void Run(float seconds, float step)
    {
        if (!(step > 0f)) step = FrameTime;
        var physics = Runtime.Physics;
        int keep = physics.MaxStepsPerFrame;
        physics.MaxStepsPerFrame = Math.Max(keep, (int)MathF.Ceiling(step / Time.FixedDelta) + 1);
        try
        {
            float left = seconds;
            while (left > 1e-6f)
            {
                float dt = MathF.Min(step, left);
                if (left - dt < 1e-4f) dt = left;
                Frame(dt);
                left -= dt;
            }
        }
        finally { physics.MaxStepsPerFrame = keep; }
    }

    /// <summary>Default frame step of <see cref="FastForward"/>.</summary>
    public const float FastForwardStep = 0.25f;

    /// <summary>
    /// Runs <paramref name="seconds"/> of game time as fast as possible in frames of <paramref name="step"/> seconds
    /// (<see cref="FastForwardStep"/> when not given), and switches <see cref="Runtime.FastForward"/> on: nothing is
    /// drawn or heard, so effects that only show are left out and physics takes its shortcuts. The switch stays on
    /// for the frames, taps and drags that follow (a bot plays on in the same world) until
    /// <c>Runtime.FastForward</c> is set back to false.
    /// </summary>
    public void FastForward(float seconds, float step = FastForwardStep)
    {
        Runtime.FastForward = true;
        Run(seconds, step);
    }

    public void Resize(int w, int h) => Screen.SetSize(w, h);

    // pointer gestures (screen pixels, origin bottom left)
    public void Press(float x, float y) { Pointer.Mouse = new Vector2(x, y); Pointer.Down = true; Frame(); }
    public void MoveTo(float x, float y) { Pointer.Mouse = new Vector2(x, y); Frame(); }
    public void Release() { Pointer.Down = false; Frame(); }
    public void Tap(float x, float y) { Press(x, y); Release(); }
    /// <summary>Presses at a point, moves to another over <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++) MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        Release();
    }
    public void Key(Key k) { Pointer.PressKey(k); Frame(); }
    /// <summary>A click pressed and released between two frames (a touchpad tap), then the frame that sees it.</summary>
    public void Click(float x, float y) { Pointer.Mouse = new Vector2(x, y); Pointer.Down = false; Pointer.Clicks++; Frame(); }

    public void Dispose()
    {
        Runtime.ClearScene();
        HostServices.Uninstall();
        Input.Reset();
        if (ownsDir) { try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }
}
