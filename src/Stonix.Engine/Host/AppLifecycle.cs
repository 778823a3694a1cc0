namespace Stonix.Engine;

/// <summary>
/// How a desktop window's state drives the app, the same on every host:
/// - losing the focus keeps the game running (the host may draw fewer frames, <see cref="FrameRate"/>);
/// - being minimised sends the app to the background: it is paused (the game saves and notes the time), the runtime
///   is not stepped, and on return the game may pay for the time away (<see cref="Component.OnResume"/>), so no time
///   is both played and paid for;
/// - closing the window or a request from the system to end the process quits once (the game saves).
/// </summary>
public sealed class AppLifecycle
{
    /// <summary>Frames per second aimed for while another window has the focus.</summary>
    public const int UnfocusedFrameRate = 30;
    /// <summary>Frames per second while minimised: nothing is stepped or drawn, the window only listens for its return.</summary>
    public const int BackgroundFrameRate = 10;

    readonly Runtime runtime;
    bool minimised;

    public AppLifecycle(Runtime runtime) { this.runtime = runtime; }

    public bool Focused { get; private set; } = true;
    public bool Minimised => minimised;
    /// <summary>Whether the runtime steps this frame: not while the app is in the background.</summary>
    public bool Runs => !runtime.Paused;

    /// <summary>Reports the window's state this frame; only changes of being minimised pause or resume.</summary>
    public void Report(bool minimised, bool focused)
    {
        Focused = focused;
        if (minimised == this.minimised) return;
        this.minimised = minimised;
        runtime.SetPaused(minimised);
    }

    /// <summary>The frame rate to pace to: the game's own while focused, fewer without the focus, fewest while minimised.</summary>
    public int FrameRate(int wanted) => minimised ? Math.Min(wanted, BackgroundFrameRate) : Focused ? wanted : Math.Min(wanted, UnfocusedFrameRate);

    /// <summary>The window was closed or the process was asked to end: quit (and save) once.</summary>
    public void Close() => runtime.Quit();
}
