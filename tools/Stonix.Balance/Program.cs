using System.Diagnostics;
using System.Globalization;
using Stonix;
using Stonix.Balance;

// Plays the mine as a person would, per profile, and writes what it found: a timeline, plots and a milestones table.
//   dotnet run -c Release --project tools/Stonix.Balance [-- [--profile active|casual|idle]... [--hours H] [--seed N] [--out DIR] [--frame SECONDS]]
// before anything hashes: the physics solves contacts in hash-code order, which otherwise changes from process to process
if (!Stonix.Bench.FixedHashSeed.Apply(0x5EED1234u)) Console.Error.WriteLine("the hash seed could not be fixed; runs with the same seed may differ");
var profiles = new List<Profile>();
double hours = double.NaN;
int seed = 1;
string outDir = "docs/balance";
float frame = 1f / 30f;
int zone = 0; // a crafted start: a fresh run in a deeper zone, the first steps done
double money = 0;
bool open = false; // the way down already open
bool fast = false;
for (int a = 0; a < args.Length; a++)
{
    string Next() => a + 1 < args.Length ? args[++a] : throw new ArgumentException(args[a] + " needs a value");
    switch (args[a])
    {
        case "--profile": profiles.Add(Profile.Named(Next())); break;
        case "--hours": hours = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--out": outDir = Next(); break;
        case "--frame": frame = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--zone": zone = int.Parse(Next(), CultureInfo.InvariantCulture) - 1; break;
        case "--open": open = true; break;
        case "--fast": fast = true; break;
        case "--content": GameContent.Dir = Path.GetFullPath(Next()); break;
        case "--money": money = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--help": case "-h":
            Console.WriteLine("Stonix.Balance [--profile active|casual|idle]... [--hours H] [--seed N] [--out DIR] [--frame SECONDS] [--zone N --money M --open] [--content DIR] [--fast]");
            return 0;
        default: Console.Error.WriteLine("unknown option " + args[a]); return 2;
    }
}
if (profiles.Count == 0) profiles.AddRange(Profile.All);

_ = GameContent.Config;
var runs = new List<Timeline>();
foreach (var p in profiles)
{
    double limit = double.IsNaN(hours) ? Plays.DefaultHours(p) : hours;
    var watch = Stopwatch.StartNew();
    Func<SaveData> save = zone > 0 || money > 0 || open ? () => Plays.Crafted(zone, money, open) : null;
    using var bot = new Bot(p, seed, frame, save, fast);
    bool partial = Environment.GetEnvironmentVariable("BALANCE_PARTIAL") == "1"; // the timeline so far, rewritten every ten minutes of play
    bot.Progress = t =>
    {
        Console.Error.WriteLine($"  {p.Name}: {t / 3600:0.00} h played, {watch.Elapsed.TotalSeconds:0} s, zone {GameManager.Instance.ZoneIndex + 1}");
        if (!partial) return;
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, p.Name + ".csv"), bot.Line.Csv());
    };
    if (Environment.GetEnvironmentVariable("BALANCE_LOG") == "1") bot.Log = Console.Error.WriteLine;
    var line = bot.Play(limit * 3600, Plays.Finished);
    Console.Error.WriteLine($"{p.Name}: {line.Played / 3600:0.00} h in {watch.Elapsed.TotalSeconds:0} s");
    if (bot.Log != null)
        foreach (var (start, length) in line.Waits.Where(w => w.length > 30)) Console.Error.WriteLine($"  wait of {length:0} s from {start:0} s");
    runs.Add(line);
}
string header = "# Balance report\n\nPlayed by `tools/Stonix.Balance` (seed " + seed + ") on the headless host: each profile taps and drags at the real mine.\n\n";
Report.Write(outDir, runs, header);
foreach (var r in runs) Console.WriteLine(r.Summary());
return 0;

static class Plays
{
    /// <summary>How long each profile plays by default (hours of wall clock).</summary>
    public static double DefaultHours(Profile p) => p.Name switch { "active" => 40, "casual" => 6, _ => 48 };

    /// <summary>A fresh run in zone <paramref name="zone"/> (0 the first) with some money, its first steps done and today's reward taken.</summary>
    public static SaveData Crafted(int zone, double money, bool open)
    {
        var d = new SaveData { money = money };
        if (open) d.prestige.runEarnings = GameContent.Config.zones[zone].unlockEarnings;
        d.prestige.digs = zone;
        d.prestige.depth = zone;
        d.progress.rocksCracked = 3;
        d.progress.beltUsed = true;
        d.progress.machineBought = true;
        d.progress.guide = 7;
        d.rewards.dailyLast = Rewards.Today;
        return d;
    }

    /// <summary>A run ends once the last zone is reached and its shop's return badges are read.</summary>
    public static bool Finished(Timeline t)
    {
        int last = GameContent.Config.zones.Count - 1;
        return t.ZoneChanges.Count > 0 && t.ZoneChanges[^1].zone >= last && t.Returns.ContainsKey(last);
    }
}
