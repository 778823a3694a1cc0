/*
 * Holds what one bot run records and turns it into figures and text. The public lists and counters
 * are filled from outside, while Mark keeps only the first time of each milestone. Times are in
 * seconds and zones count from 0, printed from 1. Samples and zone changes must be added in time
 * order, because EarnedAt searches the samples by halves and ZoneAt lets the latest match win.
 * Summary, Csv and Markdown only read the data, and Markdown closes with the Summary line.
 */
using System.Globalization;
using System.Text;

namespace Stonix.Balance;

/// <summary>What one run of the bot saw: samples over time, milestones, rewards taken and stretches of waiting.</summary>
public sealed class Timeline
{
    /// <summary>
    /// One reading of the mine. Earned is a running total, not the gain since the previous sample,
    /// so subtracting two samples gives what came in between them.
    /// </summary>
    public readonly struct Sample
    {
        public readonly double Time, Money, Income, Earned;
        public readonly int Zone, Digs, Machines, Stars;
        public readonly double Cores;
        public Sample(double time, double money, double income, double earned, int zone, int digs, double cores, int machines, int stars)
        { Time = time; Money = money; Income = income; Earned = earned; Zone = zone; Digs = digs; Cores = cores; Machines = machines; Stars = stars; }
    }

    public readonly struct RewardTaken
    {
        public readonly double Time, Amount, EarnedBefore;
        public readonly string What;
        public RewardTaken(double time, string what, double amount, double earnedBefore) { Time = time; What = what; Amount = amount; EarnedBefore = earnedBefore; }

        /// <summary>
        /// The reward pays the least its rule ever pays, which comes before the mine has earned anything: the daily
        /// reward's base of 100 times its day (1, 2, 4 or 8), the chest's 200, a quest's 200, 300 or 400.
        /// </summary>
        public bool AtRulesLeast => What switch
        {
            "daily reward" => Amount is 100 or 200 or 400 or 800,
            "chest" or "chest, opened by an ad" => Amount == 200,
            "quest" => Amount is 200 or 300 or 400,
            _ => false,
        };

        /// <summary>Rewards help but do not dwarf play: no more than the mine's last ten minutes, or the rule's least.</summary>
        public bool WithinPlay => Amount <= EarnedBefore || AtRulesLeast;
    }

    public readonly string Profile;
    public readonly List<Sample> Samples = new();
    public readonly List<(string what, double time)> Milestones = new();
    public readonly List<RewardTaken> Rewards = new();
    /// <summary>Stretches in which nothing useful could be paid: start and length.</summary>
    public readonly List<(double start, double length)> Waits = new();
    public readonly List<(double time, int zone)> ZoneChanges = new();
    public double Played;
    /// <summary>Rocks bought while a feeder works, and how many of them it had lifted before the hand could reach them.</summary>
    public int HandTries, HandMissed;
    /// <summary>Per zone, the return badges of the shop's rocks when the zone was first looked at.</summary>
    public readonly Dictionary<int, List<(string rock, double ret)>> Returns = new();

    /// <summary>
    /// Each change at or before the time overwrites the one before it: with changes to zone 0 at 0
    /// s and to zone 1 at 900 s, 899 gives 0 and 900 gives 1. Before the first change the result is
    /// 0.
    /// </summary>
    int ZoneAt(double time)
    {
        int z = 0;
        foreach (var (t, zone) in ZoneChanges) if (t <= time) z = zone;
        return z;
    }

    public Timeline(string profile) { Profile = profile; }

    /// <summary>
    /// Null means the milestone was never marked; the report methods turn that into NaN, which
    /// prints as missing.
    /// </summary>
    public double? At(string what)
    {
        foreach (var m in Milestones) if (m.what == what) return m.time;
        return null;
    }

    public void Mark(string what, double time)
    {
        if (At(what) == null) Milestones.Add((what, time));
    }

    /// <summary>The longest wait that overlaps the first <paramref name="until"/> seconds, cut at that time.</summary>
    public double LongestWait(double until)
    {
        // A wait that starts at 1700 s and lasts 300 s counts as 100 s when until is 1800, since
        // its end is cut before the start is subtracted. An infinite until leaves the lengths
        // whole.
        double best = 0;
        foreach (var (start, length) in Waits)
            if (start < until) best = Math.Max(best, Math.Min(start + length, until) - start);
        return best;
    }

    /// <summary>What the mine earned (rewards left out) in the <paramref name="window"/> seconds before <paramref name="time"/>.</summary>
    public double EarnedBetween(double from, double to)
    {
        // Either end may fall between two samples. A falling total or swapped arguments give 0,
        // not a negative amount.
        double a = EarnedAt(from), b = EarnedAt(to);
        return Math.Max(0, b - a);
    }

    /// <summary>
    /// Running total at a given moment, interpolated between the samples around it. Up to and
    /// including the first sample it is 0; from the last sample on it stays at that sample's value.
    /// With 100 earned at 60 s and 400 at 120 s, asking for 90 s gives f = 0.5 and so 250.
    /// </summary>
    public double EarnedAt(double time)
    {
        if (Samples.Count == 0 || time <= Samples[0].Time) return 0;
        int lo = 0, hi = Samples.Count - 1;
        if (time >= Samples[hi].Time) return Samples[hi].Earned;
        // Keeps Samples[lo].Time <= time < Samples[hi].Time, which the early returns above
        // establish, until lo and hi are neighbours.
        while (hi - lo > 1) { int mid = (lo + hi) / 2; if (Samples[mid].Time <= time) lo = mid; else hi = mid; }
        var a = Samples[lo]; var b = Samples[hi];
        double f = (time - a.Time) / Math.Max(1e-9, b.Time - a.Time);
        return a.Earned + f * (b.Earned - a.Earned);
    }

    /// <summary>
    /// An even count averages the two middle values, so 200, 300, 400 and 1000 give 350; no values
    /// give NaN.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : 0.5 * (v[v.Count / 2 - 1] + v[v.Count / 2]);
    }

    /// <summary>
    /// The invariant culture keeps the decimal sign a point, so a number cannot add a comma to a
    /// CSV row or to the zone list in Summary.
    /// </summary>
    static string F(double v) => double.IsNaN(v) ? "-" : v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Hours until each later zone (2 to 6) was first reached; NaN for one not reached.</summary>
    public double[] ZoneHours(int zones = 6)
    {
        var h = new double[zones - 1];
        for (int z = 1; z < zones; z++)
        {
            h[z - 1] = double.NaN;
            // Slot z - 1 belongs to zone index z, so h[0] is the second zone. The break keeps the
            // first arrival if the zone comes up again later.
            foreach (var (time, zone) in ZoneChanges) if (zone == z) { h[z - 1] = time / 3600; break; }
        }
        return h;
    }

    public string Summary()
    {
        var zh = ZoneHours();
        double crusher = At("first crusher") ?? double.NaN;
        // The type pattern fails on null, so a dig that never happened stays NaN through the
        // rounding and prints as "-".
        double dig = At("first Deep Dig") is double d ? d / 60 : double.NaN;
        double game = zh[^1];
        return "balance: profile=" + Profile + " first_crusher_s=" + F(Math.Round(crusher)) + " longest_wait_30min_s=" + F(Math.Round(LongestWait(1800)))
            + " first_dig_min=" + F(Math.Round(dig, 1)) + " zone_h=[" + string.Join(",", zh.Select(x => F(Math.Round(x, 2)))) + "] game_h=" + F(Math.Round(game, 2));
    }

    public string Csv()
    {
        var sb = new StringBuilder("time_s,money,income_per_s,earned,zone,digs,cores,machines,stars\n");
        foreach (var s in Samples)
            sb.Append(F(Math.Round(s.Time, 1))).Append(',').Append(s.Money.ToString("0.##", CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Income.ToString("0.##", CultureInfo.InvariantCulture)).Append(',').Append(s.Earned.ToString("0", CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Zone + 1).Append(',').Append(s.Digs).Append(',').Append(F(s.Cores)).Append(',').Append(s.Machines).Append(',').Append(s.Stars).Append('\n');
        return sb.ToString();
    }

    static string Clock(double seconds)
    {
        if (double.IsNaN(seconds)) return "not reached";
        var t = TimeSpan.FromSeconds(seconds);
        // Whole hours come from TotalHours because the Hours part wraps at a day: 90000 s prints
        // as 25:00:00, not 1:00:00.
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}" : $"{t.Minutes}:{t.Seconds:00}";
    }

    /// <summary>
    /// The names must be in zone index order and cover each zone recorded in ZoneChanges and
    /// Returns, as they are looked up by index. The reward, return and feeder sections are left out
    /// when they have no data.
    /// </summary>
    public string Markdown(IReadOnlyList<string> zoneNames)
    {
        var sb = new StringBuilder();
        sb.Append("### ").Append(Profile).Append("\n\n").Append("Played ").Append(Clock(Played)).Append(" (h:mm:ss of wall clock since the first start, time away included).\n\n");
        sb.Append("| milestone | time |\n|---|---|\n");
        // These must match the names given to Mark letter for letter; one that differs shows as
        // "not reached".
        string[] wanted = { "first crusher", "first seller", "first machine upgrade", "first merge", "first 5-star", "first Deep Dig" };
        foreach (var w in wanted) sb.Append("| ").Append(w).Append(" | ").Append(Clock(At(w) ?? double.NaN)).Append(" |\n");
        for (int z = 1; z < zoneNames.Count; z++)
        {
            double t = double.NaN;
            foreach (var (time, zone) in ZoneChanges) if (zone == z) { t = time; break; }
            sb.Append("| zone ").Append(z + 1).Append(", ").Append(zoneNames[z]).Append(" | ").Append(Clock(t)).Append(" |\n");
        }
        int last = ZoneChanges.Count > 0 ? ZoneChanges[^1].zone : 0;
        sb.Append("| last zone reached | ").Append(zoneNames[last]).Append(" at ").Append(Clock(ZoneChanges.Count > 0 ? ZoneChanges[^1].time : 0)).Append(" |\n\n");
        sb.Append("| longest wait (nothing useful affordable) | seconds |\n|---|---|\n");
        sb.Append("| first 30 minutes | ").Append(F(Math.Round(LongestWait(1800)))).Append(" |\n");
        sb.Append("| first hour | ").Append(F(Math.Round(LongestWait(3600)))).Append(" |\n");
        sb.Append("| whole run | ").Append(F(Math.Round(LongestWait(double.PositiveInfinity)))).Append(" |\n\n");
        var early = Rewards.Where(r => r.Time < 3600).ToList();
        if (early.Count > 0)
        {
            sb.Append("| reward in the first hour | at | paid | mine earned in the 10 minutes before | within play |\n|---|---|---|---|---|\n");
            // The last column tests earnings first, then the rule's least: a quest paying 200
            // after 50 earned reads "the rule's least", while one paying 250 after 50 reads "no".
            foreach (var r in early)
                sb.Append("| ").Append(r.What).Append(" | ").Append(Clock(r.Time)).Append(" | ").Append(NumberFormat.Short(r.Amount)).Append(" | ").Append(NumberFormat.Short(r.EarnedBefore))
                  .Append(" | ").Append(r.Amount <= r.EarnedBefore ? "yes" : r.AtRulesLeast ? "the rule's least" : "**no**").Append(" |\n");
            sb.Append('\n');
        }
        if (Rewards.Count > 0)
        {
            sb.Append("| zone | rewards taken | quests: median paid | quests: median of what the mine earned in the 10 minutes before | largest reward | its share of those 10 minutes |\n|---|---|---|---|---|---|\n");
            for (int z = 0; z < zoneNames.Count; z++)
            {
                // A reward taken at the very moment of a zone change counts for the new zone, and
                // separate stays in one zone share a row.
                var inZone = Rewards.Where(r => ZoneAt(r.Time) == z).ToList();
                if (inZone.Count == 0) continue;
                var quests = inZone.Where(r => r.What == "quest").ToList();
                var big = inZone.OrderByDescending(r => r.Amount).First();
                // The last cell is a ratio, so 300 paid after 120 earned shows x2.5; with nothing
                // earned there is no divisor and text takes its place.
                sb.Append("| ").Append(zoneNames[z]).Append(" | ").Append(inZone.Count).Append(" | ")
                  .Append(quests.Count > 0 ? NumberFormat.Short(Median(quests.Select(q => q.Amount))) : "-").Append(" | ")
                  .Append(quests.Count > 0 ? NumberFormat.Short(Median(quests.Select(q => q.EarnedBefore))) : "-").Append(" | ")
                  .Append(big.What).Append(", ").Append(NumberFormat.Short(big.Amount)).Append(" | ")
                  .Append(big.EarnedBefore > 0 ? "x" + (big.Amount / big.EarnedBefore).ToString("0.##", CultureInfo.InvariantCulture) : "no earnings yet").Append(" |\n");
            }
            sb.Append('\n');
        }
        if (Returns.Count > 0)
        {
            sb.Append("| zone | return badges in the shop on arrival |\n|---|---|\n");
            foreach (var (z, list) in Returns.OrderBy(r => r.Key))
                sb.Append("| ").Append(zoneNames[z]).Append(" | ").Append(string.Join(", ", list.Select(r => r.rock + " " + RockButton.FormatReturn(r.ret)))).Append(" |\n");
            sb.Append('\n');
        }
        if (HandTries > 0)
            sb.Append("With a feeder at work, ").Append(HandTries - HandMissed).Append(" of ").Append(HandTries)
              .Append(" rocks bought were still on the pile for the hand 1.5 s after the tap.\n\n");
        sb.Append("`").Append(Summary()).Append("`\n\n");
        return sb.ToString();
    }
}
