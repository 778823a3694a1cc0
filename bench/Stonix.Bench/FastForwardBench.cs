using System.Diagnostics;
using Stonix.Engine;

namespace Stonix.Bench;

/// <summary>
/// A working mine run for some game minutes as fast as the headless host goes: every slot unlocked and equipped, the
/// pile topped up to its capacity every game second. Prints how many times faster than real time it ran, the ore sold
/// and the money earned. With "--compare" the same minutes run at several frame steps and in fast-forward, for the
/// same seeds, so that their results can be set side by side, each seed and summed over the seeds. The hash seed is
/// fixed, so a run's figures are the same in every process.
/// </summary>
public static class FastForwardBench
{
    public static int Run(string[] args)
    {
        float seconds = Arg(args, "--seconds", 300f);
        int seed = (int)Arg(args, "--seed", 12345f);
        float fastStep = Arg(args, "--fast-step", HeadlessHost.FastForwardStep);
        // the physics orders its contacts by hash codes: fixed, a run gives the same figures in every process
        if (!FixedHashSeed.Apply(0x5EED1234u)) Console.Error.WriteLine("fast-forward: the hash seed could not be fixed; runs may differ between processes");
        if (Array.IndexOf(args, "--compare") > 0)
        {
            int seeds = (int)Arg(args, "--seeds", 3f);
            // each way of running summed over the seeds: a single seed's five minutes hang on which rocks the feeders
            // happen to take (a boulder with a ruby or a rubble), the sum shows whether a way of running earns differently
            var totals = new Result[4];
            for (int s = 0; s < seeds; s++)
            {
                var results = new List<Result>();
                foreach (float step in new[] { 1f / 30f, 1f / 60f, 1f / 144f })
                {
                    results.Add(Mine(seed + s, seconds, step, false));
                    Print($"step=1/{MathF.Round(1f / step)} seed={seed + s}", results[^1]);
                }
                results.Add(Mine(seed + s, seconds, fastStep, true));
                Print($"fast seed={seed + s}", results[^1]);
                Console.WriteLine($"seed={seed + s}: ore_off_mean_pct={Off(results.Select(r => (double)r.Ore)):0.0} money_off_mean_pct={Off(results.Select(r => r.Money)):0.0}");
                for (int k = 0; k < totals.Length; k++) totals[k] = new Result(0, totals[k].Ore + results[k].Ore, totals[k].Money + results[k].Money);
            }
            Console.WriteLine($"seeds={seeds} summed: ore_off_mean_pct={Off(totals.Select(r => (double)r.Ore)):0.0} money_off_mean_pct={Off(totals.Select(r => r.Money)):0.0} fast_money_vs_watched_pct={100 * (totals[3].Money / ((totals[0].Money + totals[1].Money + totals[2].Money) / 3) - 1):+0.0;-0.0}");
            return 0;
        }
        float frame = Arg(args, "--step", 0f);
        // a first run warms the code up, as a bot's first minutes do
        if (Array.IndexOf(args, "--cold") < 0) Mine(seed + 1, 60f, frame > 0f ? frame : fastStep, frame <= 0f);
        var r = frame > 0f ? Mine(seed, seconds, frame, false) : Mine(seed, seconds, fastStep, true);
        Console.WriteLine($"fast-forward: x_realtime={r.X:0.0} ore_sold={r.Ore} money={r.Money:0}");
        return 0;
    }

    /// <summary>The largest distance of a run from the mean of the runs, in percent of the mean.</summary>
    static double Off(IEnumerable<double> v) { double m = v.Average(); return 100 * v.Max(x => Math.Abs(x - m)) / m; }

    static void Print(string name, Result r) => Console.WriteLine($"{name}: x_realtime={r.X:0.0} ore_sold={r.Ore} money={r.Money:0}");

    static float Arg(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        return i > 0 && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : fallback;
    }

    public readonly record struct Result(double X, long Ore, double Money);

    /// <summary>Runs a working mine for <paramref name="seconds"/> game seconds in frames of <paramref name="step"/>, watched or in the host's fast-forward.</summary>
    public static Result Mine(int seed, float seconds, float step, bool fast)
    {
        spawned = 0;
        using var host = new HeadlessHost(seed: seed);
        Lang.Use(true);
        GameManager.Autoplay = true;
        var config = GameContent.Config;
        host.Runtime.LoadScene(() => MineScene.Build(config));
        host.Frame();
        var gm = GameManager.Instance;
        gm.autosaveInterval = 1e9f;
        foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
        BusyMineBench.Equip(gm, config);
        host.Runtime.FastForward = fast;
        Restock(gm, config, seed);
        double start = gm.Wallet.Money;
        long t0 = Stopwatch.GetTimestamp();
        for (int second = 0; second < (int)seconds; second++)
        {
            if (fast) host.FastForward(1f, step);
            else host.Run(1f, step);
            Restock(gm, config, seed);
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return new Result(seconds / wall, gm.OresSold, gm.Wallet.Money - start);
    }

    static readonly string[] Kinds = { "rubble", "pebble", "cobble", "boulder" };
    static int spawned;

    /// <summary>
    /// Drops rocks onto the pile until it is full, as purchases do. The n-th rock of a run is the same in every run of a
    /// seed, whatever the frame step: its kind (the kinds in turn), its contents and its drop point.
    /// </summary>
    static void Restock(GameManager gm, GameConfig config, int seed)
    {
        var pile = gm.Pile;
        while (!pile.IsFull)
        {
            Rand.Seed(unchecked(seed * 7919 + spawned));
            var rock = pile.Spawn(config.Rock(Kinds[spawned++ % Kinds.Length]), pile.RandomDropPoint());
            pile.Drop(rock);
        }
    }
}
