using System.Runtime.InteropServices;

namespace Stonix.Desktop;

/// <summary>
/// SIGTERM (a session ending, `kill`) and SIGINT (Ctrl+C) ask the frame loop to close the game as if the window had
/// been closed, so it saves first; the process then ends normally instead of being cut off.
/// </summary>
public static class QuitSignals
{
    static PosixSignalRegistration term, interrupt;
    static volatile bool requested;

    /// <summary>Whether a signal asked the game to close.</summary>
    public static bool Requested => requested;

    public static void Install()
    {
        if (term != null || interrupt != null) return;
        term = Register(PosixSignal.SIGTERM);
        interrupt = Register(PosixSignal.SIGINT);
    }

    static PosixSignalRegistration Register(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, OnSignal); }
        catch (PlatformNotSupportedException) { return null; }
    }

    static void OnSignal(PosixSignalContext context)
    {
        // a second signal while the first is still being handled ends the process the usual way
        if (requested) return;
        context.Cancel = true;
        requested = true;
        HostLog.Write($"{context.Signal}: closing");
    }

    public static void Uninstall()
    {
        term?.Dispose(); interrupt?.Dispose();
        term = interrupt = null;
        requested = false;
    }
}
