/*
 * Runs the benchmark named by the first argument and turns the outcome into an exit code: 2 for a
 * missing or unknown name or a bad size, otherwise 0 or what the benchmark returns. Options are
 * looked up by name anywhere after that first argument, and busy-mine settings go into static
 * members of BusyMineBench before its run starts. FrameTimer is separate from this dispatch: it
 * collates frame times and allocated bytes over one or more Measure calls, then derives its
 * figures on request.
 */
using System.Diagnostics;

namespace Stonix.Bench;

/// <summary>Frame, save and start-up benchmarks on the headless host. Each prints one line of figures.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("usage: Stonix.Bench engine | busy-mine [--all] [--render [--size WxH] [--screenshot FILE]] [--probe] [--cold] [--seeds N [--from K] [--hash-seed HEX]] [--scale K [--belt-only]] | save | start-up [--runs N] [--no-publish] [--marks] | fast-forward [--step S] [--seconds N] [--seed K] [--compare [--seeds N]]"); return 2; }
        switch (args[0])
        {
            case "engine": EngineBench.Run(); return 0;
            case "save": GameBench.Save(); return 0;
            case "start-up": GameBench.Startup(); return LaunchBench.Run(args);
            case "fast-forward": return FastForwardBench.Run(args);
            case "busy-mine":
                // Index 0 holds the benchmark name and a missing option gives -1, so "> 0" means
                // present. This branch returns before the probe, seeds, cold and scale options are
                // read, so they have no effect on a rendered run.
                if (Array.IndexOf(args, "--render") > 0)
                {
                    int w = 540, h = 960;
                    string size = Option(args, "--size"), shot = Option(args, "--screenshot");
                    if (size != null && !TryParseSize(size, out w, out h)) { Console.Error.WriteLine($"--size needs WxH (e.g. 1080x1920), got '{size}'"); return 2; }
                    return BusyMineBench.RunRendered(w, h, shot != null ? Path.GetFullPath(shot) : null);
                }
                if (Array.IndexOf(args, "--probe") > 0) BusyMineBench.Probe = new AllocationProbe();
                string seeds = Option(args, "--seeds");
                if (seeds != null)
                {
                    string from = Option(args, "--from");
                    string hash = Option(args, "--hash-seed");
                    // Seeds start at 1 unless --from is given. HexNumber takes bare digits, so a
                    // "0x" prefix on --hash-seed throws a FormatException.
                    BusyMineBench.Seeds(from != null ? int.Parse(from, System.Globalization.CultureInfo.InvariantCulture) : 1, int.Parse(seeds, System.Globalization.CultureInfo.InvariantCulture),
                        hash != null ? uint.Parse(hash, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) : 0x5EED1234u);
                    return 0;
                }
                if (Array.IndexOf(args, "--cold") > 0) BusyMineBench.Warm = false;
                int scale = Array.IndexOf(args, "--scale");
                BusyMineBench.BeltOnly = Array.IndexOf(args, "--belt-only") > 0;
                if (scale > 0 && scale + 1 < args.Length) BusyMineBench.Scale = Math.Max(1, int.Parse(args[scale + 1], System.Globalization.CultureInfo.InvariantCulture));
                BusyMineBench.Run(Array.IndexOf(args, "--all") > 0);
                return 0;
            default: Console.Error.WriteLine($"unknown benchmark '{args[0]}'"); return 2;
        }
    }

    /// <summary>The value after <paramref name="name"/>, or null.</summary>
    static string Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i > 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Expects a lower-case x: "1080x1920" splits at index 4 into 1080 and 1920. Either side below
    /// 64 fails, and the outputs are only meaningful on true.
    /// </summary>
    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOf('x');
        return x > 0 && int.TryParse(s.AsSpan(0, x), out w) && int.TryParse(s.AsSpan(x + 1), out h) && w >= 64 && h >= 64;
    }
}

/// <summary>Times frames and counts the bytes they allocate.</summary>
public sealed class FrameTimer
{
    readonly List<double> ms = new();
    long allocated;
    int frames;

    public void Measure(Action frame, int count)
    {
        // On an empty timer this reserves room for all samples before the byte counter is read, so
        // growing the list is not charged to the frames.
        ms.Capacity = Math.Max(ms.Capacity, count);
        // Counts this thread only; allocations a frame makes on other threads are not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        frames += count;
    }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public long AllocPerFrame => frames == 0 ? 0 : allocated / frames;
    /// <summary>Bytes allocated by all the measured frames together.</summary>
    public long Allocated => allocated;

    /// <summary>
    /// Sorts a copy and takes index p * n rounded down, without interpolation: with 10 samples the
    /// median is index 5, the sixth smallest, and P95 is index 9, the largest.
    /// </summary>
    double Percentile(double p)
    {
        var s = ms.ToArray(); Array.Sort(s);
        return s.Length == 0 ? 0 : s[Math.Min(s.Length - 1, (int)(p * s.Length))];
    }
}
