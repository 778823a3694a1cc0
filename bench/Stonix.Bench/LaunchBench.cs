using System.Diagnostics;
using System.Globalization;

namespace Stonix.Bench;

/// <summary>
/// Start-up as a player sees it: the released linux build started as a new process (a fresh data folder each time:
/// a new player) and timed from its start to its first frame on screen, against a bare raylib window built the same
/// way that opens, clears one frame and closes. Both say when their first frame was shown (<c>first-frame: T</c> on
/// the monotonic clock) and exit; the game with <c>--frames 1 --stamp-first-frame</c>. Runs the two in turn after a
/// warm-up of each and prints the medians and their ratio, then the whole runs to exit. Needs a display (xvfb-run).
/// </summary>
public static class LaunchBench
{
    const string Rid = "linux-x64";

    /// <summary>
    /// Options: <c>--runs N</c> (default 7), <c>--no-publish</c> (time the builds already in artifacts/), <c>--marks</c>
    /// (the game also prints its start-up steps' marks; their medians follow, in ms from the process's start).
    /// </summary>
    public static int Run(string[] args, int runs = 7)
    {
        int at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out runs) || runs < 1))
        {
            Console.Error.WriteLine("start-up: --runs needs a positive whole number");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("start-up: no display, the whole-process figures need one (run under xvfb-run -a)");
            return 1;
        }
        string root = RepoRoot();
        string game = Path.Combine(root, "artifacts", "release", Rid, "Stonix", "Stonix");
        string bareDir = Path.Combine(root, "artifacts", "bench", "bare-window");
        string bare = Path.Combine(bareDir, "Stonix.BareWindow");
        if (Array.IndexOf(args, "--no-publish") < 0)
        {
            if (!Exec(Path.Combine(root, "tools", "publish"), new[] { Rid }, root)) return 1;
            if (!Exec("dotnet", new[]
                {
                    "publish", Path.Combine(root, "bench", "Stonix.BareWindow", "Stonix.BareWindow.csproj"), "-c", "Release",
                    "-r", Rid, "--self-contained", "-p:PublishReadyToRun=true", "-p:RuntimeFrameworkVersion=10.0.12",
                    "-o", bareDir, "-v", "quiet", "-nologo",
                }, root)) return 1;
        }
        marks = Array.IndexOf(args, "--marks") >= 0 ? new Dictionary<string, List<double>>() : null;
        foreach (var exe in new[] { game, bare })
            if (!File.Exists(exe)) { Console.Error.WriteLine($"start-up: {exe} is missing (run without --no-publish)"); return 1; }

        var game1 = new double[runs]; var bare1 = new double[runs];
        var gameExit = new double[runs]; var bareExit = new double[runs];
        for (int i = -1; i < runs; i++) // the first pair warms the file cache and is not counted
        {
            var g = TimeGame(game);
            var b = Time(bare, Array.Empty<string>());
            if (double.IsNaN(g.first) || double.IsNaN(b.first)) return 1;
            if (i < 0) { marks?.Clear(); continue; }
            game1[i] = g.first; gameExit[i] = g.exit;
            bare1[i] = b.first; bareExit[i] = b.exit;
        }
        foreach (var a in new[] { game1, bare1, gameExit, bareExit }) Array.Sort(a);
        double gm = Median(game1), bm = Median(bare1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up: first_frame_ms={gm:0} bare_ms={bm:0} ratio={gm / bm:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up: runs={runs} first_frame_min_ms={game1[0]:0} first_frame_max_ms={game1[^1]:0} bare_min_ms={bare1[0]:0} bare_max_ms={bare1[^1]:0} to_exit_ms={Median(gameExit):0} bare_to_exit_ms={Median(bareExit):0}"));
        if (marks != null) PrintMarks();
        return 0;
    }

    static Dictionary<string, List<double>> marks;

    /// <summary>Each mark's min / median / max over the runs, in the order of the medians.</summary>
    static void PrintMarks()
    {
        foreach (var (name, at) in marks.Select(m => (m.Key, m.Value.OrderBy(v => v).ToArray())).OrderBy(m => Median(m.Item2)))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {at[0],7:0.0} {Median(at),7:0.0} {at[^1],7:0.0}  {name}{(at.Length < marks.Values.Max(v => v.Count) ? $" ({at.Length} runs)" : "")}"));
    }

    static (double first, double exit) TimeGame(string exe)
    {
        string data = Path.Combine(Path.GetTempPath(), "stonix-start-up-" + Guid.NewGuid().ToString("N"));
        try { return Time(exe, new[] { "--frames", "1", "--stamp-first-frame", "--data-dir", data }, marks != null); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>
    /// Milliseconds from starting the process to the first frame it reports and to its exit; NaN (with a line saying
    /// why) when it failed or reported no frame.
    /// </summary>
    static (double first, double exit) Time(string exe, string[] args, bool withMarks = false)
    {
        var psi = new ProcessStartInfo(exe, args)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (withMarks) psi.Environment["STONIX_STARTUP_MARKS"] = "1";
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double exit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"start-up: {Path.GetFileName(exe)} exited with {p.ExitCode}");
            Console.Error.WriteLine(errors.Result);
            return (double.NaN, exit);
        }
        if (withMarks) ReadMarks(output.Result, t0);
        foreach (var line in output.Result.Split('\n'))
        {
            const string tag = "first-frame: ";
            if (line.StartsWith(tag, StringComparison.Ordinal) && long.TryParse(line.AsSpan(tag.Length).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long at))
                return ((at - t0) * 1000.0 / Stopwatch.Frequency, exit);
        }
        Console.Error.WriteLine($"start-up: {Path.GetFileName(exe)} did not say when its first frame was shown");
        return (double.NaN, exit);
    }

    /// <summary>Adds the lines <c>start-up-mark: TICKS THREAD METHODS JIT_MS NAME</c> to <see cref="marks"/> (ms from <paramref name="t0"/>; a name made twice is numbered).</summary>
    static void ReadMarks(string output, long t0)
    {
        var seen = new Dictionary<string, int>();
        foreach (var line in output.Split('\n'))
        {
            const string tag = "start-up-mark: ";
            if (!line.StartsWith(tag, StringComparison.Ordinal)) continue;
            var parts = line[tag.Length..].TrimEnd().Split(' ', 5);
            if (parts.Length < 5 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long at)) continue;
            string name = (parts[1] == "1" ? "" : "[worker] ") + parts[4];
            int n = seen[name] = seen.GetValueOrDefault(name) + 1;
            if (n > 1) name += " #" + n;
            if (!marks.TryGetValue(name, out var list)) marks[name] = list = new List<double>();
            list.Add((at - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }

    static bool Exec(string file, string[] args, string dir)
    {
        var psi = new ProcessStartInfo(file, args) { UseShellExecute = false, WorkingDirectory = dir };
        using var p = Process.Start(psi);
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"start-up: {Path.GetFileName(file)} {string.Join(' ', args)} failed ({p.ExitCode})");
        return false;
    }

    static double Median(double[] sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stonix.sln"))) return d.FullName;
        return Environment.CurrentDirectory;
    }
}
