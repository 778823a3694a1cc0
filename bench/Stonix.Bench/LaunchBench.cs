using System.Diagnostics;
using System.Globalization;

namespace Stonix.Bench;

/// <summary>
/// Start-up as a player sees it: the released linux build started as a whole process until it has shown its first
/// frame and exited (<c>--frames 1</c>, a fresh data folder each time: a new player), against a bare raylib window
/// built the same way that opens, clears one frame and closes. Runs the two in turn after a warm-up of each and
/// prints the medians and their ratio. Needs a display (run it under xvfb-run).
/// </summary>
public static class LaunchBench
{
    const string Rid = "linux-x64";

    /// <summary>Options: <c>--runs N</c> (default 7), <c>--no-publish</c> (time the builds already in artifacts/).</summary>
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
        foreach (var exe in new[] { game, bare })
            if (!File.Exists(exe)) { Console.Error.WriteLine($"start-up: {exe} is missing (run without --no-publish)"); return 1; }

        var gameMs = new double[runs];
        var bareMs = new double[runs];
        for (int i = -1; i < runs; i++) // the first pair warms the file cache and is not counted
        {
            double g = TimeGame(game), b = Time(bare, Array.Empty<string>());
            if (double.IsNaN(g) || double.IsNaN(b)) return 1;
            if (i >= 0) { gameMs[i] = g; bareMs[i] = b; }
        }
        Array.Sort(gameMs);
        Array.Sort(bareMs);
        double gm = Median(gameMs), bm = Median(bareMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up: first_frame_ms={gm:0} bare_ms={bm:0} ratio={gm / bm:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up: runs={runs} first_frame_min_ms={gameMs[0]:0} first_frame_max_ms={gameMs[^1]:0} bare_min_ms={bareMs[0]:0} bare_max_ms={bareMs[^1]:0}"));
        return 0;
    }

    static double TimeGame(string exe)
    {
        string data = Path.Combine(Path.GetTempPath(), "stonix-start-up-" + Guid.NewGuid().ToString("N"));
        try { return Time(exe, new[] { "--frames", "1", "--data-dir", data }); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>Milliseconds from starting the process to its exit; NaN (with a line saying why) when it failed.</summary>
    static double Time(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe, args)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"start-up: {Path.GetFileName(exe)} exited with {p.ExitCode}");
            Console.Error.WriteLine(errors.Result);
            return double.NaN;
        }
        _ = output.Result;
        return ms;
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
