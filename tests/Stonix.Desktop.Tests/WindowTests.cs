/*
 * Checks the host's dealings with the machine around it: the display probe, the fitting of a
 * remembered window, the rotation of log files, the clean-up of audio library messages and the
 * search for raylib's handlers in a window record. The probe and the search take their
 * surroundings as arguments, so the tests pass in functions and arrays and need no display. The
 * log test alone works on real files, in a folder with a random name that it deletes afterwards.
 */
using Stonix.Desktop;

namespace Stonix.Desktop.Tests;

public class WindowTests
{
    /// <summary>A machine with the given environment and libraries, whose display opens (or not).</summary>
    static string Probe(string display, string wayland, string[] libraries, string openFails = null)
    {
        string Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        // A non-zero handle means the library was found; its value is not a real address and must
        // not be used as one.
        IntPtr Load(string lib) => Array.IndexOf(libraries, lib) >= 0 ? (IntPtr)1 : IntPtr.Zero;
        // The opener returns the problem as text, or null when the display opens.
        return DisplayProbe.Check(Env, Load, (x11, gl, d) => openFails);
    }

    /// <summary>
    /// An empty DISPLAY counts as none, and either libGLX.so.0 or libGL.so.1 is enough beside
    /// libX11.so.6.
    /// </summary>
    [Theory]
    [InlineData(null, null, "libX11.so.6 libGLX.so.0", "no display")]
    [InlineData("", "wayland-0", "libX11.so.6 libGLX.so.0", "Xwayland")]
    [InlineData(":0", null, "libGLX.so.0", "libX11.so.6")]
    [InlineData(":0", null, "libX11.so.6", "libGL")]
    [InlineData(":0", null, "libX11.so.6 libGL.so.1", null)]
    [InlineData(":0", null, "libX11.so.6 libGLX.so.0", null)]
    public void The_display_check_names_what_is_missing(string display, string wayland, string libraries, string expected)
    {
        string problem = Probe(display, wayland, libraries.Split(' '));
        if (expected == null) Assert.Null(problem);
        else Assert.Contains(expected, problem);
        Assert.DoesNotContain("\n", problem ?? "");
    }

    [Fact]
    public void A_display_that_does_not_open_is_reported()
    {
        Assert.Equal("cannot open", Probe(":9", null, new[] { "libX11.so.6", "libGLX.so.0" }, "cannot open"));
    }

    [Theory]
    [InlineData(100, 100, 540, 960, 100, 100, 540, 960)]       // fits: unchanged
    [InlineData(-3000, 50, 540, 960, 0, 50, 540, 960)]         // left of the monitor: moved onto it
    [InlineData(1800, 900, 540, 960, 1380, 120, 540, 960)]     // hanging off the bottom right: moved in
    [InlineData(0, 0, 4000, 3000, 0, 0, 1920, 1080)]           // larger than the monitor: shrunk
    [InlineData(10, 10, 20, 20, 10, 10, 180, 320)]             // too small: the least size
    public void A_remembered_window_is_fitted_to_the_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var p = new Placement(x, y, w, h).FitTo(0, 0, 1920, 1080, 180, 320);
        Assert.Equal(new Placement(ex, ey, ew, eh), p);
    }

    [Fact]
    public void The_log_keeps_the_last_runs()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stonix-log-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Rotate has to create the folder, since WriteAllText does not, and has to move the
            // older logs before it returns the path for the new one. Five runs leave three files,
            // with runs 1 and 2 gone.
            for (int run = 1; run <= 5; run++) File.WriteAllText(HostLog.Rotate(dir), "run " + run);
            Assert.Equal(new[] { "stonix.1.log", "stonix.2.log", "stonix.log" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            Assert.Equal("run 5", File.ReadAllText(Path.Combine(dir, "stonix.log")));
            Assert.Equal("run 3", File.ReadAllText(Path.Combine(dir, "stonix.2.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Quotes around a blank go with it, and the gap closes to one space; a plain "s" without a
    /// percent sign stays.
    /// </summary>
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card")]
    [InlineData("function %s returned error: %s", "function returned error")]
    [InlineData("Unknown PCM %-10s at %d", "Unknown PCM at")]
    [InlineData("error evaluating strings", "error evaluating strings")]
    public void The_audio_library_messages_are_logged_without_their_unfilled_blanks(string format, string logged)
        => Assert.Equal(logged, HostLog.AlsaText(format));
}

public class ClickHookTests
{
    /// <summary>
    /// The address range that counts as code: the handlers made by Record lie at 0x10100 to
    /// 0x11000, inside it, and the other pointers far above it.
    /// </summary>
    static readonly List<(long lo, long hi)> code = new() { (0x10000, 0x20000) };

    /// <summary>A window record of 512 pointer slots holding data, with raylib's handlers at <paramref name="at"/> (slots), less the ones left out.</summary>
    static long[] Record(int at, params int[] leftOut)
    {
        var r = new long[512];
        for (int i = 0; i < r.Length; i++) r[i] = i % 3 == 0 ? 0 : 0x7f0000000000 + i * 8; // pointers to elsewhere, and zeros
        if (at < 0) return r;
        // The shape is 17 slots, of which the 11 listed below hold code pointers and the other six
        // are null.
        for (int i = 0; i < 17; i++) r[at + i] = 0;
        foreach (int i in new[] { 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16 })
            if (Array.IndexOf(leftOut, i) < 0) r[at + i] = 0x10000 + 0x100 * i;
        return r;
    }

    static int Find(long[] r) => ClickHook.FindHandlers(Array.ConvertAll(r, v => (IntPtr)v), code);

    [Fact]
    public void The_handlers_are_found_by_their_shape_and_nowhere_else()
    {
        Assert.Equal(90, Find(Record(90)));
        Assert.Equal(-1, Find(Record(-1)));
        Assert.Equal(-1, Find(Record(90, 9)));     // no mouse-button handler: not raylib's record
        var twice = Record(90);
        var other = Record(300);
        // Both records hold the same filling elsewhere, so copying 17 slots is enough to plant a
        // second full match.
        Array.Copy(other, 300, twice, 300, 17);
        Assert.Equal(-2, Find(twice));              // two candidates: left alone
    }
}
