/*
 * Checks the daily quests: which three kinds a date draws, how targets and rewards scale, how
 * progress and claims behave, and when a day's list is replaced. ExpectedKinds repeats the draw
 * with its own generator, Subtractive, so the engine's draw is compared with a separate
 * computation. Draw makes fresh quests for the clock's day and WithQuests loads a given list; both
 * depend on the engine clock, so a HeadlessHost has to be created before them. The tests that
 * touch wallet, save or autosave run a whole Mine instead.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class QuestTests
{
    /// <summary>Knuth's subtractive generator, written out as the seeded System.Random runs it.</summary>
    sealed class Subtractive
    {
        const int MBig = int.MaxValue, MSeed = 161803398;
        readonly int[] a = new int[56];
        int inext, inextp = 21;

        public Subtractive(int seed)
        {
            // Math.Abs throws on int.MinValue, which has no positive counterpart, so that seed is
            // mapped to int.MaxValue.
            int mj = MSeed - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
            a[55] = mj;
            int mk = 1, ii = 0;
            for (int i = 1; i < 55; i++)
            {
                // Steps through 21, 42, 8, 29 and so on, that is 21 * i modulo 55. As 21 and 55
                // share no factor, the 54 rounds fill each of the slots 1 to 54 once; slot 55 was
                // set above.
                if ((ii += 21) >= 55) ii -= 55;
                a[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += MBig;
                mj = a[ii];
            }
            for (int k = 1; k < 5; k++)
                for (int i = 1; i < 56; i++)
                {
                    // Wraps so that 1 + n stays within 1 to 55: i = 24 reads slot 55 and i = 25
                    // reads slot 1. Slot 0 is not part of the state.
                    int n = i + 30;
                    if (n >= 55) n -= 55;
                    a[i] -= a[1 + n];
                    if (a[i] < 0) a[i] += MBig;
                }
        }

        public double Sample()
        {
            // Both indexes run in a ring over 1 to 55 and keep their distance of 21; the first
            // call combines slots 1 and 22.
            if (++inext >= 56) inext = 1;
            if (++inextp >= 56) inextp = 1;
            int r = a[inext] - a[inextp];
            // Keeps the result below 1. A sample of exactly 1 would make the index in
            // ExpectedKinds equal to the list's count.
            if (r == MBig) r--;
            if (r < 0) r += MBig;
            a[inext] = r;
            return r * (1.0 / MBig);
        }
    }

    static int[] ExpectedKinds(DateTime day)
    {
        // The seed is unique to a date because the day of the year stays below 1000: 14 March 2026
        // is day 73, which gives 2026073.
        var g = new Subtractive(day.Year * 1000 + day.DayOfYear);
        var kinds = Enumerable.Range(0, 7).ToList();
        var drawn = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Each drawn kind leaves the list, so the next sample is scaled to 7, then 6, then 5
            // entries and no kind can come twice.
            int index = (int)Math.Floor(g.Sample() * kinds.Count);
            drawn.Add(kinds[index]);
            kinds.RemoveAt(index);
        }
        return drawn.ToArray();
    }

    static GameConfig Rocks(params double[] prices)
    {
        var c = new GameConfig();
        for (int i = 0; i < prices.Length; i++) c.rocks.Add(new RockData { id = "r" + i, price = prices[i] });
        return c;
    }

    static Quests Draw(GameConfig config, int bestRock)
    {
        var q = new Quests(config);
        q.EnsureToday(bestRock);
        return q;
    }

    [Theory]
    [InlineData(2026, 3, 14)]
    [InlineData(2026, 3, 15)]
    [InlineData(2027, 1, 1)]
    [InlineData(2028, 12, 31)] // day 366
    public void A_date_always_draws_the_same_three_kinds_from_the_date_seeded_generator(int y, int mo, int d)
    {
        using var host = new HeadlessHost();
        host.Clock.SetLocal(new DateTime(y, mo, d, 9, 0, 0));
        var a = Draw(Rocks(5), 0);
        // 09:00 plus 14 hours is 23:00, still the same date. The second draw uses a new Quests
        // object, so equal kinds can only come from the date.
        host.Clock.Move(TimeSpan.FromHours(14)); // later the same day, after progress, with a better rock
        var b = Draw(Rocks(5, 50, 500), 2);
        Assert.Equal(ExpectedKinds(new DateTime(y, mo, d)), a.Active.Select(q => q.kind));
        Assert.Equal(a.Active.Select(q => q.kind), b.Active.Select(q => q.kind));
        Assert.Equal(3, a.Active.Select(q => q.kind).Distinct().Count());
        Assert.Equal($"{y:0000}-{mo:00}-{d:00}", a.Day);
    }

    [Fact]
    public void Other_dates_usually_draw_other_quests()
    {
        using var host = new HeadlessHost();
        var draws = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            host.Clock.SetLocal(new DateTime(2026, 5, 1).AddDays(i));
            draws.Add(string.Join(",", Draw(Rocks(5), 0).Active.Select(q => q.kind)));
        }
        // Two dates may draw the same kinds by chance, so only five different results out of ten
        // are required. The order counts as well, because the kinds are joined in drawing order.
        Assert.True(draws.Count >= 5, string.Join(" | ", draws));
    }

    /// <summary>
    /// The middle row, best rock 7 at price 1000, fits 4 + 7 = 11 to crack, 25 + 15 * 7 = 130 to
    /// sell, 8 + 2 * 7 = 22 to buy, 15 * 1000 to earn and a first reward of 4 * 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 5.0, 4, 25, 300, 8, 1, 3, 200)]
    [InlineData(7, 1000.0, 11, 130, 15000, 22, 2, 6, 4000)]
    [InlineData(12, 1000.0, 16, 205, 15000, 32, 3, 9, 4000)] // beyond the rock list: the last price, the index still scales
    public void Targets_and_rewards_grow_with_the_best_rock(int bestRock, double price,
        double crack, double sold, double earn, double buy, double rare, double upgrade, double firstReward)
    {
        var prices = Enumerable.Repeat(1.0, 8).ToArray();
        // Index 12 lies past the eight rocks, so its price goes on the last one. The others cost
        // 1, so a price read from the wrong rock would show up in the rewards.
        prices[Math.Min(bestRock, 7)] = price;
        using var host = new HeadlessHost();
        var q = Draw(Rocks(prices), bestRock);
        // Prices below 10 count as 10, which is why the first row's price of 5 still gives the
        // minimum reward of 200.
        double p = Math.Max(10, price);
        var expected = new Dictionary<QuestKind, double>
        {
            [QuestKind.CrackByHand] = crack, [QuestKind.OreSold] = sold, [QuestKind.MoneyEarned] = earn, [QuestKind.BuyRocks] = buy,
            [QuestKind.RareFound] = rare, [QuestKind.UpgradeMachine] = upgrade, [QuestKind.Merge] = 1,
        };
        // The targets are also asked for directly, since a day's draw covers only three of the
        // seven kinds.
        foreach (var (kind, target) in expected) Assert.Equal(target, Quests.Target(kind, Math.Max(0, bestRock), p));
        Assert.Equal(new[] { firstReward, 1.5 * firstReward, 2 * firstReward }, q.Active.Select(x => x.reward));
        Assert.All(q.Active, x => Assert.Equal(expected[(QuestKind)x.kind], x.target));
        Assert.All(q.Active, x => Assert.Equal((0.0, false), (x.progress, x.claimed)));
    }

    /// <summary>
    /// The target is 15 times the price but at least 300: 15 * 19 = 285 is raised to 300.
    /// </summary>
    [Theory]
    [InlineData(30.5, 458)]  // 457.5 rounds to the even 458
    [InlineData(29.5, 442)]  // 442.5 rounds to the even 442
    [InlineData(19.0, 300)]  // never below 300
    public void The_money_target_rounds_halves_to_even(double price, double target)
        => Assert.Equal(target, Quests.Target(QuestKind.MoneyEarned, 3, price));

    /// <summary>
    /// Four times the price of 10 is only 40, so the minimum of 200 applies, scaled by 1, 1.5 and 2
    /// for the three places.
    /// </summary>
    [Fact]
    public void Without_rocks_the_price_is_10()
    {
        using var host = new HeadlessHost();
        var q = Draw(new GameConfig(), 4);
        Assert.Equal(new[] { 200.0, 300, 400 }, q.Active.Select(x => x.reward));
    }

    static Quests WithQuests(params SaveData.QuestState[] quests)
    {
        var q = new Quests(Rocks(5));
        // The list is stored under today's key; under another day's key EnsureToday would replace
        // it.
        q.Load(Quests.DayKey(Clock.LocalNow), quests.ToList());
        return q;
    }

    [Fact]
    public void Progress_stops_at_the_target_and_reports_without_an_open_quest_are_dropped()
    {
        using var host = new HeadlessHost();
        var q = WithQuests(
            new SaveData.QuestState { kind = (int)QuestKind.MoneyEarned, target = 300 },
            new SaveData.QuestState { kind = (int)QuestKind.BuyRocks, target = 8, progress = 8, claimed = true },
            new SaveData.QuestState { kind = (int)QuestKind.Merge, target = 1 });
        int changes = 0;
        q.Changed += () => changes++;
        // Reporting 1000 against a target of 300 fills the quest to 300 and raises Changed once;
        // the three reports below must not raise it again.
        q.Report(QuestKind.MoneyEarned, 1000);
        Assert.Equal(300, q.Active[0].progress);
        q.Report(QuestKind.MoneyEarned, 5);     // full already
        q.Report(QuestKind.BuyRocks, 1);        // claimed
        q.Report(QuestKind.RareFound, 1);       // no such quest: nothing is counted ahead
        Assert.Equal(1, changes);
        Assert.Equal(8, q.Active[1].progress);
        Assert.True(q.AnyClaimable);
    }

    [Fact]
    public void Claiming_pays_once_only_when_finished_and_the_payment_counts_for_an_open_money_quest()
    {
        var save = new SaveData
        {
            questDay = Quests.DayKey(new ManualClock().LocalNow),
            quests =
            {
                new SaveData.QuestState { kind = (int)QuestKind.Merge, target = 1, progress = 1, reward = 400 },
                new SaveData.QuestState { kind = (int)QuestKind.MoneyEarned, target = 1000, reward = 600 },
                new SaveData.QuestState { kind = (int)QuestKind.BuyRocks, target = 8, progress = 7, reward = 800 },
            },
        };
        using var m = new Mine(save: save);
        var gm = m.Game;
        double money = gm.Wallet.Money;
        // An index outside the list, below or above, is refused with false and does not throw.
        Assert.False(gm.Quests.TryClaim(-1, gm.Wallet));
        Assert.False(gm.Quests.TryClaim(3, gm.Wallet));
        Assert.False(gm.Quests.TryClaim(2, gm.Wallet));     // 7 of 8
        Assert.True(gm.Quests.TryClaim(0, gm.Wallet));
        Assert.False(gm.Quests.TryClaim(0, gm.Wallet));     // claimed
        Assert.Equal(money + 400, gm.Wallet.Money);
        Assert.Equal(400, gm.Quests.Active[1].progress);   // the claimed reward is earned money
        Assert.Equal(400, gm.Prestige.RunEarnings);
        gm.Save();
        Assert.True(m.Saved.quests[0].claimed);
        Assert.Equal(400, m.Saved.quests[1].progress);
    }

    [Fact]
    public void Quests_survive_a_restart_on_the_same_day_and_are_replaced_the_next_day()
    {
        using var m = new Mine();
        var first = m.Game.Quests.Active.Select(q => q.kind).ToArray();
        m.Game.Quests.Report((QuestKind)first[0], 1);
        m.Game.Save();

        // Builds the scene again on the same host, so the saved file and the clock carry over.
        // m.Game is read afresh each time because the restart brings a new controller.
        m.Start(); // a restart: the saved quests, progress included
        Assert.Equal(first, m.Game.Quests.Active.Select(q => q.kind));
        Assert.Equal(1, m.Game.Quests.Active[0].progress);

        m.Host.Clock.SetLocal(new DateTime(2026, 3, 15, 0, 0, 5));
        // Runs frames for a whole autosave interval so that the tick fires. The same tick writes
        // the save, which is why the saved day has changed too.
        m.Host.Seconds(m.Game.autosaveInterval); // the autosave tick checks the day
        Assert.Equal("2026-03-15", m.Game.Quests.Day);
        Assert.Equal(ExpectedKinds(new DateTime(2026, 3, 15)), m.Game.Quests.Active.Select(q => q.kind));
        Assert.All(m.Game.Quests.Active, q => Assert.Equal(0, q.progress));
        Assert.Equal("2026-03-15", m.Saved.questDay);
    }

    /// <summary>
    /// The stored day matches, but one quest is not a full set, so EnsureToday discards it with its
    /// progress and draws the three kinds of the date.
    /// </summary>
    [Fact]
    public void A_saved_list_that_is_not_three_quests_is_drawn_again_the_same_day()
    {
        using var host = new HeadlessHost();
        var q = WithQuests(new SaveData.QuestState { kind = (int)QuestKind.Merge, target = 1, progress = 1 });
        q.EnsureToday(0);
        Assert.Equal(3, q.Active.Count);
        Assert.Equal(ExpectedKinds(Clock.LocalNow.Date), q.Active.Select(x => x.kind));
    }

    /// <summary>
    /// At exactly midnight the wait is the full 24 hours, not zero.
    /// </summary>
    [Theory]
    [InlineData(23, 30, 30)]
    [InlineData(0, 0, 24 * 60)]
    [InlineData(12, 0, 12 * 60)]
    public void New_quests_come_at_local_midnight(int hour, int minute, double minutesLeft)
    {
        using var host = new HeadlessHost();
        host.Clock.SetLocal(new DateTime(2026, 3, 14, hour, minute, 0));
        Assert.Equal(TimeSpan.FromMinutes(minutesLeft), new Quests(Rocks(5)).UntilNew);
    }

    [Fact]
    public void A_quest_reads_as_its_sentence_with_the_short_target()
    {
        using var _ = new LangUse(true);
        Assert.Equal("Buy 12 rocks", Quests.Describe(new SaveData.QuestState { kind = (int)QuestKind.BuyRocks, target = 12 }));
        Assert.Equal("Earn 15K money", Quests.Describe(new SaveData.QuestState { kind = (int)QuestKind.MoneyEarned, target = 15000 }));
        Assert.Equal("Merge machines 2 times", Quests.Describe(new SaveData.QuestState { kind = 99, target = 2 })); // an unknown kind reads as a merge
        Assert.Equal("Merge machines once", Quests.Describe(new SaveData.QuestState { kind = 99, target = 1 }));
    }
}

/// <summary>Fixes the language for a test without a scene.</summary>
sealed class LangUse : IDisposable
{
    /// <summary>
    /// Resets first so that a language chosen by an earlier test does not linger; Dispose resets
    /// again for the tests that follow.
    /// </summary>
    public LangUse(bool english) { Lang.Reset(); Lang.Use(english); }
    public void Dispose() => Lang.Reset();
}
