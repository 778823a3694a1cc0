namespace Stonix;

/// <summary>
/// The statistics the game keeps beside the progress counters: time played, rocks bought, money earned over every
/// run, and the money of each minute of play for the last <see cref="Minutes"/> minutes, kept in the progress record
/// itself (<see cref="SaveData.Progress.earnings"/>, oldest first, the minute under way last). The list never grows
/// past its bound: a new minute drops the oldest, so steady play allocates nothing.
/// </summary>
public static class EarningsHistory
{
    /// <summary>Minutes of play the history holds: the last six hours.</summary>
    public const int Minutes = 6 * 60;
    public const double MinuteSeconds = 60;
    /// <summary>The longest play time the statistics count (about 300 years): far past any game, far below where seconds lose precision.</summary>
    public const double MaxPlaySeconds = 1e10;

    /// <summary>The minute of play that <paramref name="seconds"/> fall in.</summary>
    public static long MinuteOf(double seconds) => (long)Math.Floor(seconds / MinuteSeconds);

    /// <summary>
    /// Makes a loaded record ready for play: the history has room for every minute it can hold and at least the minute
    /// under way; the money earned in all is at least this run's (a save from before it was counted).
    /// </summary>
    public static void Prepare(SaveData.Progress p, double runEarnings)
    {
        if (p == null) return;
        p.earnings ??= new List<double>();
        if (p.earnings.Capacity < Minutes + 1) p.earnings.Capacity = Minutes + 1;
        if (p.earnings.Count == 0) p.earnings.Add(0);
        if (p.earnedTotal < runEarnings) p.earnedTotal = Math.Min(runEarnings, SaveBounds.MaxMoney);
    }

    /// <summary>Counts <paramref name="dt"/> seconds of play: each minute begun opens its entry, the oldest going when the history is full.</summary>
    public static void Tick(SaveData.Progress p, double dt)
    {
        if (p == null || !(dt > 0)) return;
        var list = p.earnings;
        if (list == null) return;
        long before = MinuteOf(p.playSeconds);
        p.playSeconds = Math.Min(p.playSeconds + dt, MaxPlaySeconds);
        long opened = MinuteOf(p.playSeconds) - before;
        if (opened <= 0) return;
        if (opened >= Minutes) { list.Clear(); opened = Minutes; }
        for (long i = 0; i < opened; i++)
        {
            if (list.Count >= Minutes) list.RemoveAt(0);
            list.Add(0);
        }
    }

    /// <summary>A payment: into the minute under way and the money earned in all.</summary>
    public static void Earned(SaveData.Progress p, double amount)
    {
        if (p == null || !(amount > 0) || double.IsInfinity(amount)) return;
        p.earnedTotal = Math.Min(p.earnedTotal + amount, SaveBounds.MaxMoney);
        var list = p.earnings;
        if (list == null) return;
        if (list.Count == 0) list.Add(0);
        int last = list.Count - 1;
        list[last] = Math.Min(list[last] + amount, SaveBounds.MaxMoney);
    }

    /// <summary>
    /// The history in <paramref name="columns"/> columns for a chart, each the average money per minute of the minutes
    /// it covers, the newest on the right; the minutes per column grow with the history (one while it holds an hour or
    /// less). Returns the minutes per column; the columns before the oldest minute are 0.
    /// </summary>
    public static int Columns(SaveData.Progress p, Span<double> columns)
    {
        columns.Clear();
        int n = columns.Length;
        var list = p?.earnings;
        if (list == null || list.Count == 0 || n == 0) return 1;
        int per = Math.Max(1, (list.Count + n - 1) / n);
        for (int c = 0; c < n; c++)
        {
            // column c (from the right) covers the minutes [end - per, end) counted back from the newest
            int end = list.Count - c * per;
            int start = Math.Max(0, end - per);
            if (end <= 0) break;
            double sum = 0;
            for (int i = start; i < end; i++) sum += list[i];
            columns[n - 1 - c] = sum / per;
        }
        return per;
    }
}
