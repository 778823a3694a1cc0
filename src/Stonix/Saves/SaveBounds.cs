using System.Globalization;

namespace Stonix;

/// <summary>
/// Brings every value of a save record into what play can produce, in place, and names what it had to change: levels
/// within their kind's range, stars 1 to 5, money and counters finite and never negative, time stamps near the
/// current time, lists no longer than the game can fill and without repeats. A value out of range is mended on its
/// own; the rest of the record stays as it was.
/// </summary>
public static class SaveBounds
{
    /// <summary>The most money the game holds; far above anything play reaches, far below where sums overflow.</summary>
    public const double MaxMoney = 1e300;
    /// <summary>Upper bound of counts that have no natural limit (rocks cracked, digs, boosters held).</summary>
    public const int MaxCount = 100_000_000;
    public const int MaxBoosters = 9_999;
    /// <summary>Longest gold rush that boosters can stack up, in seconds.</summary>
    public const float MaxGoldRush = 24 * 3600f;
    /// <summary>Items one belt cell can hold: its rock and the chunks it breaks into (more when a rock kind holds more ores).</summary>
    public const int ItemsPerCell = 12;

    /// <summary>
    /// Rocks a saved pile can hold: the pile's capacity, and room above it for what play adds to a full pile (reward
    /// rocks drop even onto a full pile) and for the rocks saved from the hand and the close-up view.
    /// </summary>
    public static int PileLimit(GameConfig config) => (config?.pileCapacity ?? 24) + 12;

    /// <summary>Items a belt cell can hold with this configuration's rocks.</summary>
    public static int CellLimit(GameConfig config)
    {
        int most = 0;
        if (config?.rocks != null)
            foreach (var r in config.rocks) if (r != null) most = Math.Max(most, Math.Max(r.maxOres, r.minOres));
        return Math.Max(ItemsPerCell, most + 3);
    }
    /// <summary>Slot lists longer than this cannot belong to any belt the game builds.</summary>
    public const int MaxSlots = 64;
    /// <summary>How far in the future a save's time stamp may lie before it counts as wrong (clock drift between devices).</summary>
    public const long FutureSlack = 300;

    /// <summary>
    /// Mends <paramref name="data"/> for the configuration (null: only the limits that need none) and a belt of
    /// <paramref name="beltCells"/> cells (0: unknown), at Unix time <paramref name="now"/>. Adds the name of every
    /// mended key to <paramref name="mended"/> once.
    /// </summary>
    public static void Mend(SaveData data, GameConfig config, int beltCells, long now, List<string> mended)
    {
        if (data == null) return;
        var m = new Mends(mended);

        data.money = m.Money(data.money, "money");
        MendSlots(data, config, m);
        MendPrestige(data, config, m);
        data.album = m.Distinct(data.album, "album", config?.ores?.Count ?? int.MaxValue);
        data.questDay = m.Day(data.questDay, "questDay");
        MendQuests(data, m);
        MendProgress(data, config, m);
        data.upgrades = MendUpgrades(data.upgrades, config, m);
        data.boosters = MendBoosters(data.boosters, m);
        if (!(data.goldRushLeft >= 0f && data.goldRushLeft <= MaxGoldRush))
        {
            data.goldRushLeft = data.goldRushLeft > MaxGoldRush ? MaxGoldRush : 0f;
            m.Add("goldRushLeft");
        }
        MendRewards(data, now, m);
        MendPile(data, config, m);
        MendBelt(data, config, beltCells, m);
        if (data.savedAtUnix < 0 || data.savedAtUnix > now + FutureSlack)
        {
            data.savedAtUnix = data.savedAtUnix < 0 ? 0 : now; // a stamp from the future gives no time away
            m.Add("savedAtUnix");
        }
    }

    static void MendSlots(SaveData d, GameConfig config, Mends m)
    {
        d.slotLevels = m.Short(d.slotLevels, "slotLevels", MaxSlots);
        d.slotStars = m.Short(d.slotStars, "slotStars", MaxSlots);
        d.slotInvested = m.Short(d.slotInvested, "slotInvested", MaxSlots);
        d.slotUnlocked = m.Short(d.slotUnlocked, "slotUnlocked", MaxSlots);
        d.slotMachines = m.Short(d.slotMachines, "slotMachines", MaxSlots);
        int top = 0;
        if (config?.machines != null)
            foreach (var k in config.machines) if (k != null) top = Math.Max(top, k.maxLevel);
        if (top <= 0) top = 1000;
        for (int i = 0; i < d.slotLevels.Count; i++)
            d.slotLevels[i] = m.Int(d.slotLevels[i], 0, top, "slotLevels");
        for (int i = 0; i < d.slotStars.Count; i++)
            d.slotStars[i] = m.Int(d.slotStars[i], 1, MachineData.MaxStars, "slotStars");
        for (int i = 0; i < d.slotInvested.Count; i++)
            d.slotInvested[i] = m.Money(d.slotInvested[i], "slotInvested");
        for (int i = 0; i < d.slotMachines.Count; i++)
            if (d.slotMachines[i] == null) { d.slotMachines[i] = ""; m.Add("slotMachines"); }
    }

    static void MendPrestige(SaveData d, GameConfig config, Mends m)
    {
        if (d.prestige == null) { d.prestige = new SaveData.PrestigeState(); m.Add("prestige"); }
        var p = d.prestige;
        p.cores = m.Money(p.cores, "prestige.cores");
        p.runEarnings = m.Money(p.runEarnings, "prestige.runEarnings");
        p.digs = m.Int(p.digs, 0, MaxCount, "prestige.digs");
        int zones = config?.zones?.Count ?? 0;
        int deepest = zones > 0 ? zones - 1 : MaxCount;
        p.depth = m.Int(p.depth, -1, deepest, "prestige.depth");
        if (p.depth < 0 && p.digs > deepest) p.depth = deepest; // the depth then follows the digs
    }

    static void MendQuests(SaveData d, Mends m)
    {
        if (d.quests == null) { d.quests = new(); m.Add("quests"); return; }
        if (d.quests.RemoveAll(q => q == null) > 0) m.Add("quests");
        d.quests = m.Short(d.quests, "quests", Quests.PerDay);
        foreach (var q in d.quests)
        {
            q.kind = m.Int(q.kind, 0, (int)QuestKind.Merge, "quests.kind");
            q.target = m.Money(q.target, "quests.target");
            if (q.target < 1) { q.target = 1; m.Add("quests.target"); }
            q.progress = m.Money(q.progress, "quests.progress");
            q.reward = m.Money(q.reward, "quests.reward");
        }
    }

    static void MendProgress(SaveData d, GameConfig config, Mends m)
    {
        if (d.progress == null) { d.progress = new SaveData.Progress(); m.Add("progress"); }
        var p = d.progress;
        p.rocksCracked = m.Int(p.rocksCracked, 0, MaxCount, "progress.rocksCracked");
        int rocks = config?.rocks?.Count ?? 0;
        p.bestRock = m.Int(p.bestRock, 0, rocks > 0 ? rocks - 1 : MaxCount, "progress.bestRock");
        p.guide = m.Int(p.guide, 0, int.MaxValue, "progress.guide");
        if (!(p.playSeconds >= 0 && p.playSeconds <= EarningsHistory.MaxPlaySeconds))
        {
            p.playSeconds = p.playSeconds > EarningsHistory.MaxPlaySeconds ? EarningsHistory.MaxPlaySeconds : 0; // NaN as 0
            m.Add("progress.playSeconds");
        }
        p.rocksBought = m.Int(p.rocksBought, 0, MaxCount, "progress.rocksBought");
        p.earnedTotal = m.Money(p.earnedTotal, "progress.earnedTotal");
        MendEarnings(p, m);
    }

    /// <summary>The money per minute of play: at most the history's minutes (the newest kept), each an amount of money.</summary>
    static void MendEarnings(SaveData.Progress p, Mends m)
    {
        if (p.earnings == null) { p.earnings = new(); m.Add("progress.earnings"); return; }
        int over = p.earnings.Count - EarningsHistory.Minutes;
        if (over > 0)
        {
            p.earnings.RemoveRange(0, over);
            m.Add("progress.earnings");
        }
        for (int i = 0; i < p.earnings.Count; i++)
            p.earnings[i] = m.Money(p.earnings[i], "progress.earnings");
    }

    /// <summary>The highest level an upgrade can reach: its top level, or for one without a limit the last level money can pay for.</summary>
    public static int TopLevel(UpgradeData u)
    {
        if (u == null) return 0;
        if (u.maxLevel > 0) return u.maxLevel;
        if (!(u.costGrowth > 1.0) || !(u.baseCost > 0)) return 10_000;
        double levels = Math.Log(MaxMoney / u.baseCost) / Math.Log(u.costGrowth);
        return (int)Math.Clamp(Math.Ceiling(levels), 1, 10_000);
    }

    static List<SaveData.Level> MendUpgrades(List<SaveData.Level> list, GameConfig config, Mends m)
    {
        list = Pairs(list, "upgrades", m);
        foreach (var p in list)
        {
            var u = config?.upgrades?.Find(x => x != null && x.id == p.id);
            int top = u != null ? TopLevel(u) : 10_000;
            p.level = m.Int(p.level, 0, top, "upgrades");
        }
        return list;
    }

    static List<SaveData.Level> MendBoosters(List<SaveData.Level> list, Mends m)
    {
        list = Pairs(list, "boosters", m);
        foreach (var p in list) p.level = m.Int(p.level, 0, MaxBoosters, "boosters");
        return list;
    }

    /// <summary>(id, number) pairs without empty ids; of two pairs with one id the later stays, where the earlier stood.</summary>
    static List<SaveData.Level> Pairs(List<SaveData.Level> list, string key, Mends m)
    {
        if (list == null) { m.Add(key); return new(); }
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var result = new List<SaveData.Level>(list.Count);
        foreach (var p in list)
        {
            if (p == null || string.IsNullOrEmpty(p.id)) { m.Add(key); continue; }
            if (seen.TryGetValue(p.id, out int at)) { result[at] = p; m.Add(key); continue; }
            seen[p.id] = result.Count;
            result.Add(p);
        }
        return result;
    }

    static void MendRewards(SaveData d, long now, Mends m)
    {
        if (d.rewards == null) { d.rewards = new SaveData.RewardState(); m.Add("rewards"); }
        var r = d.rewards;
        r.passivePerSecond = m.Money(r.passivePerSecond, "rewards.passivePerSecond");
        r.dailyIndex = m.Int(r.dailyIndex, 0, Rewards.Days.Length - 1, "rewards.dailyIndex");
        r.dailyLast = m.Day(r.dailyLast, "rewards.dailyLast");
        r.dailyPaid = m.Short(r.dailyPaid, "rewards.dailyPaid", Rewards.Days.Length);
        for (int i = 0; i < r.dailyPaid.Count; i++) r.dailyPaid[i] = m.Money(r.dailyPaid[i], "rewards.dailyPaid");
        long latest = now + Rewards.ChestInterval;
        if (r.chestReadyAt < 0 || r.chestReadyAt > latest)
        {
            r.chestReadyAt = r.chestReadyAt < 0 ? 0 : latest;
            m.Add("rewards.chestReadyAt");
        }
    }

    static void MendPile(SaveData d, GameConfig config, Mends m)
    {
        if (d.pile == null) { d.pile = new(); m.Add("pile"); return; }
        if (d.pile.RemoveAll(e => e == null) > 0) m.Add("pile");
        d.pile.RemoveAll(e => string.IsNullOrEmpty(e.rock) || (config != null && config.Rock(e.rock) == null)); // kinds this game no longer has: skipped, as always
        d.pile = m.Short(d.pile, "pile", PileLimit(config));
        foreach (var e in d.pile) e.health = m.Health(e.health, "pile.health");
    }

    static void MendBelt(SaveData d, GameConfig config, int cells, Mends m)
    {
        if (d.belt == null) { d.belt = new(); m.Add("belt"); return; }
        int n = cells > 0 ? cells : 1000;
        var perCell = new Dictionary<int, int>();
        var rockIn = new HashSet<int>();
        int limit = CellLimit(config);
        var kept = new List<SaveData.BeltEntry>(Math.Min(d.belt.Count, n * limit));
        foreach (var e in d.belt)
        {
            if (e == null) { m.Add("belt"); continue; }
            if (e.cell < 0 || e.cell >= n) continue; // off the belt: dropped, as always
            e.rock ??= "";
            e.ore ??= "";
            bool rock = e.rock.Length > 0;
            bool known = rock ? config == null || config.Rock(e.rock) != null : e.ore.Length > 0 && (config == null || config.Ore(e.ore) != null);
            perCell.TryGetValue(e.cell, out int count);
            if (!known) continue; // a kind this game no longer has, or neither a rock nor an ore: skipped
            if (count >= limit || (rock && !rockIn.Add(e.cell))) { m.Add("belt"); continue; }
            perCell[e.cell] = count + 1;
            if (rock) e.ore = "";
            e.along = m.Offset(e.along, "belt.along");
            e.lateral = m.Offset(e.lateral, "belt.lateral");
            if (rock) e.health = m.Health(e.health, "belt.health");
            else if (e.health != 0) e.health = 0; // chunks have no health
            if (e.processes == null) e.processes = new();
            int before = e.processes.Count;
            e.processes = e.processes.Where(t => t is "wash" or "smelt" or "cut").Distinct().ToList();
            if (e.processes.Count != before) m.Add("belt.processes");
            kept.Add(e);
        }
        d.belt = kept;
    }

    /// <summary>Collects the names of mended keys, each once, and does the common mends.</summary>
    readonly struct Mends
    {
        readonly List<string> names;
        public Mends(List<string> names) { this.names = names; }

        public void Add(string name)
        {
            if (names != null && !names.Contains(name)) names.Add(name);
        }

        public double Money(double v, string name)
        {
            if (v >= 0 && v <= MaxMoney) return v;
            Add(name);
            return v > MaxMoney ? MaxMoney : 0; // NaN, negatives and -Infinity as 0
        }

        public int Int(int v, int min, int max, string name)
        {
            if (v >= min && v <= max) return v;
            Add(name);
            return v < min ? min : max;
        }

        public float Health(float v, string name)
        {
            if (v > 0f && v < 1e9f) return v;
            Add(name);
            return v >= 1e9f ? 1e9f : 0.01f; // a rock with almost no health left breaks at the next hit
        }

        /// <summary>An offset within a cell: far below the size of any belt, and finite.</summary>
        public float Offset(float v, string name)
        {
            if (v >= -2f && v <= 2f) return v;
            Add(name);
            return v > 2f ? 2f : v < -2f ? -2f : 0f;
        }

        public string Day(string v, string name)
        {
            if (string.IsNullOrEmpty(v)) return "";
            if (DateTime.TryParseExact(v, Quests.DayPattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return v;
            Add(name);
            return "";
        }

        public List<T> Short<T>(List<T> list, string name, int max)
        {
            if (list == null) { Add(name); return new List<T>(); }
            if (list.Count <= max) return list;
            Add(name);
            list.RemoveRange(max, list.Count - max);
            return list;
        }

        public List<string> Distinct(List<string> list, string name, int max)
        {
            if (list == null) { Add(name); return new(); }
            var d = list.Where(s => !string.IsNullOrEmpty(s)).Distinct(StringComparer.Ordinal).ToList();
            if (d.Count != list.Count) Add(name);
            return Short(d, name, max);
        }
    }
}
