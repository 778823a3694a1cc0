using System.Globalization;

namespace Stonix.Desktop;

/// <summary>Command-line options of the desktop host (not game settings).</summary>
public sealed class HostOptions
{
    /// <summary>Frames to run before exiting (0: run until the window closes).</summary>
    public int Frames;
    /// <summary>PNG written after the last frame (absolute path after parsing).</summary>
    public string Screenshot;
    /// <summary>Folder for save and preferences (redirects <see cref="Engine.Storage"/>).</summary>
    public string DataDir;
    /// <summary>Print one line of render figures at exit.</summary>
    public bool Stats;
    /// <summary>Window size; 0 means the default portrait size fitted to the monitor.</summary>
    public int Width, Height;
    /// <summary>Which scene to show: "mine" (the game, default) or "demo" (the engine show-case).</summary>
    public string Scene = "mine";
    /// <summary>A scripted play of the mine to look at (see the game's Showcase), or none.</summary>
    public string Play;
    /// <summary>Whether <see cref="DataDir"/> is a fresh folder made for this run (a scripted play or the demo without
    /// --data-dir), so they never touch the player's save and preferences; the host deletes it at exit.</summary>
    public bool TemporaryData;

    /// <summary>Smallest and largest window side --size accepts, in pixels.</summary>
    public const int MinSide = 64, MaxSide = 16384;
    /// <summary>Print when the first frame was shown, for the start-up benchmark.</summary>
    public bool StampFirstFrame;
    /// <summary>When above 0, every frame steps the game by this many seconds whatever the clock says (for repeatable benchmarks).</summary>
    public float FixedStep;

    /// <summary>The command line's help, with every scripted play the game knows.</summary>
    public static string Usage =>
        "usage: Stonix [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--stats] [--size WxH] [--scene mine|demo] [--play NAME]\n" +
        "  --frames N        run N frames, then exit\n" +
        "  --screenshot FILE write the last frame to FILE (PNG) before exiting (needs --frames)\n" +
        "  --data-dir DIR    keep the save, preferences, log and screenshots in DIR (--play and --scene demo\n" +
        "                    use a fresh temporary folder unless it is given)\n" +
        "  --stats           print 'render: frames=… median_ms=… triangles=… draws=…' at exit\n" +
        "  --size WxH        window size in pixels, each side 64 to 16384 (default: the last run's window, or\n" +
        "                    540x960 shrunk to fit the monitor)\n" +
        "  --scene NAME      mine (the game, default) or demo (the engine show-case)\n" +
        "  --play NAME       play a scripted scene in the mine: " + string.Join(", ", Stonix.Showcase.Scripts) + "\n" +
        "  --help            this text\n" +
        "  --stamp-first-frame  print 'first-frame: T' when the first frame is on screen (T: the monotonic clock, Stopwatch ticks)\n" +
        "Exit codes: 2 a bad option, 3 no window (no display, libX11 or OpenGL), 4 a missing or broken content/config.json.";

    /// <summary>Parses the arguments; returns false with a message on a bad one.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                {
                    var v = Next();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out options.Frames) || options.Frames < 1)
                    { error = $"--frames needs a positive whole number, got '{v}'"; return false; }
                    break;
                }
                case "--screenshot":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return false; }
                    options.Screenshot = Path.GetFullPath(v);
                    break;
                }
                case "--data-dir":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return false; }
                    options.DataDir = Path.GetFullPath(v);
                    break;
                }
                case "--stats":
                    options.Stats = true;
                    break;
                case "--stamp-first-frame":
                    options.StampFirstFrame = true;
                    break;
                case "--size":
                {
                    var v = Next();
                    if (!TryParseSize(v, out options.Width, out options.Height))
                    { error = $"--size needs WxH with each side from {MinSide} to {MaxSide} pixels (e.g. 540x960), got '{v}'"; return false; }
                    break;
                }
                case "--scene":
                {
                    var v = Next();
                    if (v != "mine" && v != "demo") { error = $"--scene needs mine or demo, got '{v}'"; return false; }
                    options.Scene = v;
                    break;
                }
                case "--play":
                {
                    var v = Next();
                    if (Array.IndexOf(Stonix.Showcase.Scripts, v) < 0) { error = $"--play needs one of {string.Join(", ", Stonix.Showcase.Scripts)}, got '{v}'"; return false; }
                    options.Play = v;
                    break;
                }
                case "-h":
                case "--help":
                    error = "";
                    return false;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        if (options.Screenshot != null && options.Frames == 0)
        {
            error = "--screenshot needs --frames N (the frame to capture)";
            return false;
        }
        if (options.DataDir == null && (options.Play != null || options.Scene == "demo"))
        {
            options.DataDir = Path.Combine(Path.GetTempPath(), "stonix-play-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
            options.TemporaryData = true;
        }
        return true;
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        if (string.IsNullOrEmpty(s)) return false;
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w >= MinSide && h >= MinSide && w <= MaxSide && h <= MaxSide;
    }
}
