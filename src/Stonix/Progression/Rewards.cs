using System.Globalization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The rewards that come with time: a daily reward over a seven-day streak that starts over when a day is missed
/// (local calendar days); a chest every three hours (UTC seconds); and offline earnings at half the rate the sellers
/// earned, for at most two hours. Money rewards grow with the best rock bought and with the passive income.
/// </summary>
public sealed class Rewards
{
    public const long ChestInterval = 10800;
    /// <summary>Seconds of unscaled time over which the passive income rate is measured.</summary>
    public const float PassiveWindow = 120f;
    public const double OfflineShare = 0.5;
    public const double OfflineCapSeconds = 7200;
    public const double OfflineMinSeconds = 60;
    /// <summary>Shortest window the passive rate is divided by, so the first sales of a session do not spike it.</summary>
    public const float PassiveMinWindow = 10f;

    /// <summary>The daily table in streak order; money amounts are multiples of the reward base.</summary>
    public static readonly Reward[] Days =
    {
        new(RewardKind.Money, 1),
        new(RewardKind.Dynamite, 1),
        new(RewardKind.Money, 2),
        new(RewardKind.GoldRush, 1),
        new(RewardKind.Money, 4),
        new(RewardKind.Dynamite, 2),
        new(RewardKind.Money, 8),
    };

    readonly GameConfig config;
    SaveData.RewardState state = new();
    // seller income of the window, summed per whole second in a ring (a busy belt sells many times a second, and a
    // list of every sale would keep growing while the window fills)
    const int PassiveSlots = 128;
    readonly double[] passiveSum = new double[PassiveSlots];
    /// <summary>Time of the last sale counted in each slot; negative: empty.</summary>
    readonly double[] passiveAt = NewSlots();
    static double[] NewSlots() { var a = new double[PassiveSlots]; Array.Fill(a, -1.0); return a; }
    double savedPassive;
    double sessionStart;

    /// <summary>Raised by <see cref="ClaimDaily"/>, <see cref="OpenChest"/> and <see cref="Load"/>.</summary>
    public event Action Changed;

    readonly Func<double> priceFactor;

    /// <param name="priceFactor">The current zone's factor on rock prices (none: 1).</param>
    public Rewards(GameConfig config, Func<double> priceFactor = null) { this.config = config; this.priceFactor = priceFactor; }

    /// <summary>The record in use; the same object goes into every save.</summary>
    public SaveData.RewardState State => state;

    // ---------------------------------------------------------------- clocks

    /// <summary>Unix seconds, UTC.</summary>
    public static long Now => Engine.Clock.UtcUnixSeconds;
    /// <summary>The local date as a day key.</summary>
    public static string Today => Key(Engine.Clock.LocalNow.Date, ref todayDate, ref todayKey);
    /// <summary>The local date one day earlier as a day key.</summary>
    public static string Yesterday => Key(Engine.Clock.LocalNow.Date.AddDays(-1), ref yesterdayDate, ref yesterdayKey);

    // the keys are asked for several times a second (the side buttons' status): write each day's key once
    static DateTime todayDate, yesterdayDate;
    static string todayKey, yesterdayKey;

    static string Key(DateTime date, ref DateTime cachedDate, ref string cachedKey)
    {
        if (cachedKey == null || date != cachedDate)
        {
            cachedKey = Quests.DayKey(date);
            cachedDate = date;
        }
        return cachedKey;
    }

    // ---------------------------------------------------------------- passive and offline income

    /// <summary>Records money a seller earned (when it reaches the counter); 0 or less is ignored.</summary>
    public void ReportPassive(double amount)
    {
        if (!(amount > 0) || !double.IsFinite(amount)) return;
        double now = Time.UnscaledSeconds;
        long second = (long)Math.Floor(Math.Max(0.0, now));
        int slot = (int)(second % PassiveSlots);
        if (passiveAt[slot] < 0.0 || (long)Math.Floor(passiveAt[slot]) != second) passiveSum[slot] = 0;
        passiveSum[slot] += amount;
        passiveAt[slot] = now;
    }

    /// <summary>
    /// Income per second of the last two minutes of sales. During the first two minutes after a load the rate saved
    /// last time holds when it is higher, so a restart does not lose the offline rate before a full window is seen.
    /// </summary>
    public double PassivePerSecond => PassivePerSecondWith(0);

    /// <summary>The passive income rate as it would be with <paramref name="coming"/> more money from sales counted (money on its way).</summary>
    public double PassivePerSecondWith(double coming)
    {
        {
            double now = Time.UnscaledSeconds;
            double passiveTotal = 0;
            for (int i = 0; i < PassiveSlots; i++)
                if (passiveAt[i] >= 0.0 && now - passiveAt[i] <= PassiveWindow) passiveTotal += passiveSum[i];
            double elapsed = now - sessionStart;
            double rate = (passiveTotal + (coming > 0 ? coming : 0)) / Math.Clamp(elapsed, PassiveMinWindow, PassiveWindow);
            return elapsed < PassiveWindow ? Math.Max(rate, savedPassive) : rate;
        }
    }

    /// <summary>Money for time away: nothing under a minute, half the passive rate, at most two hours.</summary>
    public double OfflineEarnings(double seconds)
    {
        if (!(seconds >= OfflineMinSeconds)) return 0;
        return Math.Floor(PassivePerSecond * Math.Min(seconds, OfflineCapSeconds) * OfflineShare);
    }

    /// <summary>Base of money rewards: the largest of 100, three times the best rock's price and five minutes of passive income.</summary>
    public double RewardBase(int bestRock)
    {
        double price = 0;
        var rocks = config?.rocks;
        if (rocks != null && rocks.Count > 0)
        {
            var rock = rocks[Math.Clamp(bestRock, 0, rocks.Count - 1)];
            price = 3 * (rock != null ? rock.price * (priceFactor?.Invoke() ?? 1.0) : 0);
        }
        double b = Math.Max(100, Math.Max(price, 300 * PassivePerSecond));
        return Math.Round(b, MidpointRounding.ToEven);
    }

    // ---------------------------------------------------------------- daily reward

    public bool DailyReady => state.dailyLast != Today;

    /// <summary>A claim was made before, but neither today nor yesterday: the streak starts over.</summary>
    public bool Missed
    {
        get
        {
            string last = state.dailyLast;
            return !string.IsNullOrEmpty(last) && last != Today && last != Yesterday;
        }
    }

    /// <summary>The zero-based streak day the next claim pays.</summary>
    public int DailyNext => Missed ? 0 : Mod7(state.dailyIndex);

    /// <summary>Streak days shown as taken: the next day while a claim is ready, else the days taken so far (7 after the seventh).</summary>
    public int DailyTaken
    {
        get
        {
            if (DailyReady) return DailyNext;
            int i = Mod7(state.dailyIndex);
            return i == 0 ? 7 : i;
        }
    }

    static int Mod7(int i) => ((i % 7) + 7) % 7;

    /// <summary>Entry <paramref name="day"/> of the table (clamped), money scaled by the reward base.</summary>
    public Reward DailyReward(int day, int bestRock)
    {
        var r = Days[Math.Clamp(day, 0, Days.Length - 1)];
        return r.Kind == RewardKind.Money ? new Reward(RewardKind.Money, r.Amount * RewardBase(bestRock)) : r;
    }

    /// <summary>Claims today's reward; none when it was already claimed today.</summary>
    public Reward? ClaimDaily(int bestRock)
    {
        if (!DailyReady) return null;
        int day = DailyNext;
        var reward = DailyReward(day, bestRock);
        state.dailyIndex = (day + 1) % 7;
        state.dailyLast = Today;
        // the streak's record of what it paid: a new streak starts it over, days it does not know stay 0
        var paid = state.dailyPaid ??= new List<double>(Days.Length);
        if (paid.Count > day) paid.RemoveRange(day, paid.Count - day);
        while (paid.Count < day) paid.Add(0);
        paid.Add(reward.Amount);
        Changed?.Invoke();
        return reward;
    }

    /// <summary>Sets what the day just claimed paid (a panel may pay the amount it showed, not today's).</summary>
    public void NoteDailyPaid(double amount)
    {
        var paid = state.dailyPaid;
        if (paid != null && paid.Count > 0 && double.IsFinite(amount) && amount >= 0) paid[^1] = amount;
    }

    /// <summary>
    /// What a day of the current streak shows: what it paid when it is taken and the streak knows the amount, today's
    /// reward for that day otherwise (the days to come grow with the game).
    /// </summary>
    public Reward DailyShown(int day, int bestRock)
    {
        var reward = DailyReward(day, bestRock);
        var paid = state.dailyPaid;
        if (day >= 0 && day < DailyTaken && paid != null && day < paid.Count && paid[day] > 0)
            return new Reward(reward.Kind, paid[day]);
        return reward;
    }

    // ---------------------------------------------------------------- chest

    public bool ChestReady => Now >= state.chestReadyAt;
    public TimeSpan ChestLeft => TimeSpan.FromSeconds(Math.Clamp((double)state.chestReadyAt - Now, 0, ChestInterval * 8.0));

    /// <summary>Makes the chest ready at once (after a watched advertisement).</summary>
    public void ReadyChest() => state.chestReadyAt = Math.Min(state.chestReadyAt, Now);

    /// <summary>Opens a ready chest: money worth two reward bases, then dynamite, a double-money booster or three rocks.</summary>
    public List<Reward> OpenChest(int bestRock)
    {
        if (!ChestReady) return null;
        state.chestReadyAt = Now + ChestInterval;
        var list = new List<Reward>(2) { new(RewardKind.Money, 2 * RewardBase(bestRock)) };
        list.Add(Rand.Range(0, 3) switch
        {
            0 => new Reward(RewardKind.Dynamite, 1),
            1 => new Reward(RewardKind.GoldRush, 1),
            _ => new Reward(RewardKind.Rocks, 3),
        });
        Changed?.Invoke();
        return list;
    }

    // ---------------------------------------------------------------- save

    /// <summary>Takes the saved record and restarts the income window from now.</summary>
    public void Load(SaveData.RewardState saved)
    {
        state = saved ?? new SaveData.RewardState();
        state.dailyLast ??= "";
        state.dailyPaid ??= new List<double>(Days.Length);
        savedPassive = state.passivePerSecond >= 0 && state.passivePerSecond <= SaveBounds.MaxMoney ? state.passivePerSecond : 0;
        sessionStart = Time.UnscaledSeconds;
        Array.Clear(passiveSum);
        Array.Fill(passiveAt, -1.0);
        Changed?.Invoke();
    }

    /// <summary>Stores the current passive rate in the record and returns the record itself.</summary>
    public SaveData.RewardState Save()
    {
        state.passivePerSecond = PassivePerSecond;
        return state;
    }

    // ---------------------------------------------------------------- time texts

    /// <summary>A duration in words: "2 h 5 m", "2 h", "4 m", "59 s" (negative counts as 0).</summary>
    public static string Duration(double seconds)
    {
        Span<char> buf = stackalloc char[SpanTexts.MaxLength];
        return new string(buf[..SpanTexts.Duration(seconds, buf)]);
    }

    /// <summary>A countdown: "2:05:07" with hours, else "4:03".</summary>
    public static string Clock(TimeSpan span)
    {
        long s = (long)Math.Max(0, Math.Floor(span.TotalSeconds));
        long h = s / 3600, m = s % 3600 / 60, sec = s % 60;
        return h >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, sec)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, sec);
    }
}
