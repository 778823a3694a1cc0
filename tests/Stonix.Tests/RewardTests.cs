/*
 * Checks the daily reward, the timed chest, offline pay and the passive income rate, first on a
 * bare Rewards object and then through the game controller of a Mine. The direct tests build
 * Rewards from a short price list and, where needed, a hand-made saved state, then move the host's
 * clock and read what is ready and what is paid. Rewards is handed no clock, so the HeadlessHost
 * has to exist before it is used. The controller tests look at what a claim leaves behind: wallet,
 * boosters, pile, recorded feedback and save.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class RewardTests
{
    /// <summary>
    /// The position of a price in the list is the index later passed as the best rock, so Rocks(10,
    /// 49.5) makes index 1 the dearer one. With no prices no rock is added, which the fallback base
    /// of 100 needs.
    /// </summary>
    static GameConfig Rocks(params double[] prices)
    {
        var c = new GameConfig();
        for (int i = 0; i < prices.Length; i++) c.rocks.Add(new RockData { id = "r" + i, price = prices[i], nameEn = "Rock" + i });
        return c;
    }

    /// <summary>
    /// Load is called even for a null state, which stands for a first start with nothing saved.
    /// </summary>
    static Rewards Fresh(GameConfig c, SaveData.RewardState state = null)
    {
        var r = new Rewards(c);
        r.Load(state);
        return r;
    }

    [Fact]
    public void On_the_first_start_the_daily_reward_pays_day_1_and_the_chest_is_ready()
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(50));
        Assert.True(r.DailyReady);
        Assert.False(r.Missed);
        Assert.Equal(0, r.DailyNext);
        Assert.Equal(0, r.DailyTaken);
        Assert.True(r.ChestReady);
        Assert.Equal(TimeSpan.Zero, r.ChestLeft);
    }

    [Fact]
    public void A_missed_day_restarts_the_streak_at_day_1()
    {
        using var host = new HeadlessHost();
        host.Clock.SetLocal(new DateTime(2026, 3, 16, 20, 0, 0)); // a Monday
        // dailyIndex is zero-based and names the day paid next, so 2 pays day 3. The last claim
        // was on the 15th, the day before the clock's date, so the streak goes on.
        var r = Fresh(Rocks(50), new SaveData.RewardState { dailyIndex = 2, dailyLast = "2026-03-15" });
        Assert.Equal(new Reward(RewardKind.Money, 2 * 150), r.ClaimDaily(0)); // day 3 of the streak
        Assert.Null(r.ClaimDaily(0));
        Assert.Equal(3, r.DailyTaken);

        // The last claim is now two calendar days back, so the streak is lost although only 36
        // hours have passed.
        host.Clock.SetLocal(new DateTime(2026, 3, 18, 8, 0, 0));  // Tuesday skipped
        Assert.True(r.Missed);
        // The count falls to 0 as soon as the day is missed, before a claim is made. The claim
        // below then pays day 1 and moves the index to 1.
        Assert.Equal(0, r.DailyTaken);
        Assert.Equal(new Reward(RewardKind.Money, 150), r.ClaimDaily(0));
        Assert.Equal(1, r.State.dailyIndex);
    }

    [Fact]
    public void Seven_days_in_a_row_run_through_the_table_and_start_it_again()
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(50));
        // One minute before midnight: adding whole days keeps that time, and one more minute at
        // the end changes the date. Readiness goes by the calendar date and not by 24 elapsed
        // hours.
        var start = new DateTime(2026, 3, 14, 23, 59, 0);
        var paid = new List<Reward>();
        for (int day = 0; day < 7; day++)
        {
            host.Clock.SetLocal(start.AddDays(day));
            // A refused claim is null, so Value throws here if one of the seven days does not pay.
            paid.Add(r.ClaimDaily(0).Value);
        }
        // The base is 3 × 50 = 150, and the money days pay 1, 2, 4 and 8 times that, with boosters
        // on the days between.
        Assert.Equal(new[]
        {
            new Reward(RewardKind.Money, 150), new Reward(RewardKind.Dynamite, 1), new Reward(RewardKind.Money, 300),
            new Reward(RewardKind.GoldRush, 1), new Reward(RewardKind.Money, 600), new Reward(RewardKind.Dynamite, 2),
            new Reward(RewardKind.Money, 1200),
        }, paid);
        // The index wraps from 6 to 0, the same value as on a fresh start, so the date of the last
        // claim has to tell a finished week from an empty one.
        Assert.Equal(0, r.State.dailyIndex);
        Assert.Equal(7, r.DailyTaken);                           // the seventh day shows as taken until midnight
        host.Clock.SetLocal(start.AddDays(6).AddMinutes(1));     // 00:00 of the eighth day
        Assert.Equal(0, r.DailyTaken);
        Assert.Equal(new Reward(RewardKind.Money, 150), r.ClaimDaily(0));
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_makes_a_claim_ready_and_restarts_the_streak()
    {
        using var host = new HeadlessHost();
        // The clock stays at the host's starting time, which has to lie before this date for the
        // last claim to be in the future.
        var r = Fresh(Rocks(50), new SaveData.RewardState { dailyIndex = 4, dailyLast = "2026-04-01" });
        Assert.True(r.DailyReady);
        Assert.True(r.Missed);
        // Day 5 would pay money too, so it is the index of 1 below that shows the streak began
        // again.
        Assert.Equal(RewardKind.Money, r.ClaimDaily(0).Value.Kind);
        Assert.Equal(1, r.State.dailyIndex);
    }

    /// <summary>
    /// The base is the maximum of three values. For 50 it is max(100, 150, 0) = 150, without rocks
    /// the floor of 100 remains, and a passive rate of 2 gives max(100, 150, 2 × 300) = 600.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50.0 }, 0, 0.0, 150)]
    [InlineData(new double[0], 3, 0.0, 100)]
    [InlineData(new[] { 10.0, 49.5 }, 1, 0.0, 148)]      // 148.5 goes to the even 148
    [InlineData(new[] { 10.0, 49.5 }, 9, 0.0, 148)]      // best rock clamped to the list
    [InlineData(new[] { 50.0 }, 0, 2.0, 600)]            // five minutes of passive income
    public void The_reward_base_is_the_largest_of_100_three_best_rock_prices_and_300_s_of_passive_income(double[] prices, int best, double passive, double expected)
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(prices), new SaveData.RewardState { passivePerSecond = passive });
        Assert.Equal(expected, r.RewardBase(best));
        // Index 6 is the seventh day and pays eight times the base, so 1200 for a base of 150. The
        // booster day checked next ignores the base.
        Assert.Equal(8 * expected, r.DailyReward(6, best).Amount);
        Assert.Equal(new Reward(RewardKind.Dynamite, 2), r.DailyReward(5, best));
        Assert.Equal(expected, r.DailyReward(-3, best).Amount); // clamped to day 1
    }

    [Fact]
    public void The_chest_opens_every_three_hours_and_a_clock_set_back_only_makes_the_wait_longer()
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(50));
        var first = r.OpenChest(0);
        // The chest's money is twice the base: 2 × 150.
        Assert.Equal(new Reward(RewardKind.Money, 300), first[0]);
        // The second reward is drawn at random, so one of three outcomes is accepted.
        Assert.Contains(first[1], new[] { new Reward(RewardKind.Dynamite, 1), new Reward(RewardKind.GoldRush, 1), new Reward(RewardKind.Rocks, 3) });
        Assert.False(r.ChestReady);
        Assert.Null(r.OpenChest(0));
        Assert.Equal(TimeSpan.FromHours(3), r.ChestLeft);
        Assert.Equal("3:00:00", Rewards.Clock(r.ChestLeft));

        // The wait ends at a fixed moment and not after a running count, so going back one hour
        // turns 3 hours left into 4.
        host.Clock.Move(-3600);                       // the clock goes back an hour
        Assert.Equal(TimeSpan.FromHours(4), r.ChestLeft);
        // This stops one second short of the end, and the single second after it shows that the
        // chest is ready at the exact moment.
        host.Clock.Move(4 * 3600 - 1);
        Assert.False(r.ChestReady);
        host.Clock.Move(1);
        Assert.True(r.ChestReady);
        Assert.NotNull(r.OpenChest(0));
        // Only 10 of the 180 minutes have passed, so the chest is ready below because of
        // ReadyChest alone.
        host.Clock.Move(600);
        r.ReadyChest();                               // a watched advertisement
        Assert.True(r.ChestReady);
    }

    [Fact]
    public void The_chest_draws_each_second_reward_about_a_third_of_the_time()
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(50));
        var seen = new Dictionary<RewardKind, int>();
        for (int i = 0; i < 300; i++)
        {
            // The clock stands still in this loop. Without this call the second OpenChest would
            // return null and the indexing would fail.
            r.ReadyChest();
            var kind = r.OpenChest(0)[1].Kind;
            seen[kind] = seen.GetValueOrDefault(kind) + 1;
        }
        // About 100 of each kind are expected, with a standard deviation near 8, so 70 to 130
        // leaves room of more than three deviations for chance. A kind that was never drawn counts
        // as 0 and fails.
        Assert.All(new[] { RewardKind.Dynamite, RewardKind.GoldRush, RewardKind.Rocks }, k => Assert.InRange(seen.GetValueOrDefault(k), 70, 130));
    }

    /// <summary>
    /// With a rate of 2 per second, half pay is 1 per second, so the money equals the seconds that
    /// count: none below 60, then one for one up to 7200.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 60)]
    [InlineData(3 * 3600, 7200)]   // capped at two hours: not 10,800
    [InlineData(-500, 0)]
    public void Offline_time_pays_half_the_passive_rate_from_a_minute_to_two_hours(double seconds, double money)
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(50), new SaveData.RewardState { passivePerSecond = 2 });
        Assert.Equal(money, r.OfflineEarnings(seconds));
    }

    [Fact]
    public void The_passive_rate_is_two_minutes_of_seller_income_and_the_saved_rate_holds_until_a_full_window()
    {
        using var host = new HeadlessHost();
        var r = Fresh(Rocks(50), new SaveData.RewardState { passivePerSecond = 5 });
        Assert.Equal(5, r.PassivePerSecond);
        host.Seconds(30);
        // The larger of the measured and the saved rate is used while less than a full window has
        // been seen.
        r.ReportPassive(600);                   // 600 over 30 s = 20 per second, above the saved 5
        // A negative report is ignored. If it counted, the rate would be 590 / 30, about 19.7, and
        // the check to one decimal would fail.
        r.ReportPassive(-10);
        Assert.Equal(20, r.PassivePerSecond, 1);
        host.Seconds(100);                      // 130 s after the load: a full window, the saved rate no longer holds
        // The divisor stops at the 120 s window although 130 s have passed. The result of 5 equals
        // the saved rate, so the zero below is what shows that the saved rate is gone.
        Assert.Equal(600 / 120.0, r.PassivePerSecond, 6);
        host.Seconds(25);                       // the sale is older than 120 s
        Assert.Equal(0, r.PassivePerSecond);
        Assert.Equal(0, r.OfflineEarnings(3600));
        Assert.Equal(0, r.Save().passivePerSecond);
    }

    /// <summary>
    /// At most two units appear and a zero second unit is dropped. Fractions are cut off, so 61.9 s
    /// reads as 1 min, and negative time reads as 0 s.
    /// </summary>
    [Theory]
    [InlineData(7500, "2 h 5 min")]
    [InlineData(7200, "2 h")]
    [InlineData(59, "59 s")]
    [InlineData(61.9, "1 min")]
    [InlineData(-4, "0 s")]
    public void Durations_read_in_words(double seconds, string text)
    {
        using var _ = new LangUse(true);
        Assert.Equal(text, Rewards.Duration(seconds));
    }

    /// <summary>
    /// Minutes get a leading zero only behind hours: 7627 = 2 × 3600 + 7 × 60 + 7, while 243 = 4 ×
    /// 60 + 3 stays 4:03.
    /// </summary>
    [Theory]
    [InlineData(7627, "2:07:07")]
    [InlineData(243, "4:03")]
    [InlineData(0, "0:00")]
    public void Countdowns_read_as_clocks(double seconds, string text) => Assert.Equal(text, Rewards.Clock(TimeSpan.FromSeconds(seconds)));

    // ---------------------------------------------------------------- through the controller

    [Fact]
    public void The_daily_claim_grants_saves_and_refuses_a_second_time_the_same_day()
    {
        using var m = new Mine();
        var gm = m.Game;
        // With the file gone, whatever is read back as saved below was written by the claim
        // itself.
        Files.Delete(SaveSystem.FileName);
        double money = gm.Wallet.Money;
        var from = new Vector2(200, 400);
        Assert.True(gm.ClaimDaily(from));
        double day1 = gm.Rewards.RewardBase(0);
        Assert.Equal(money + day1, gm.Wallet.Money);
        Assert.Equal(new RecordingFeedback.CoinCall(from, 10, 1.15f), m.Feedback.CoinBursts.Single());
        Assert.Equal(new[] { day1 }, m.Feedback.Gains);
        Assert.Contains((Sfx.Reward, 1f, 1.2f), m.Feedback.Sounds);
        Assert.Equal(1, m.Saved.rewards.dailyIndex);

        // The file is removed again, so a null save afterwards shows that a refused claim writes
        // nothing.
        Files.Delete(SaveSystem.FileName);
        m.Feedback.Clear();
        Assert.False(gm.ClaimDaily(from));
        Assert.Null(m.Saved);
        Assert.Empty(m.Feedback.Sounds);
    }

    [Fact]
    public void A_chest_grants_its_rewards_one_below_the_other()
    {
        using var m = new Mine();
        var gm = m.Game;
        var from = new Vector2(300, 500);
        Assert.True(gm.OpenChest(from));
        Assert.Equal(from, m.Feedback.CoinBursts.Single().From);            // the money flies from the point itself
        var label = m.Feedback.Texts.Single(t => t.Text.StartsWith("+"));    // the second reward's text: 70 px lower, 60 px above its point
        Assert.Equal(new Vector2(300, 500 - 70 + 60), label.Screen);
        Assert.Equal(new Color(1f, 0.88f, 0.45f, 1f), label.Color);
        Assert.Equal(1.1f, label.Size);
        Assert.Contains((Sfx.Reward, 1f, 1f), m.Feedback.Sounds);
        // A booster drawn as the second reward gives a medium haptic of its own, so the heavy one
        // is looked for at the end.
        Assert.Equal(HapticStrength.Heavy, m.Feedback.Haptics[^1]);
        Assert.False(gm.OpenChest(from));
        Assert.Equal(gm.Rewards.State.chestReadyAt, m.Saved.rewards.chestReadyAt);
    }

    [Theory]
    [InlineData(RewardKind.Dynamite, 2.9, "+2 Dynamite")]
    [InlineData(RewardKind.GoldRush, 1, "+1 2x Money")]
    public void A_booster_reward_adds_its_whole_count_and_says_so(RewardKind kind, double amount, string text)
    {
        using var m = new Mine();
        m.Game.Grant(kind, amount, new Vector2(100, 100));
        var booster = kind == RewardKind.Dynamite ? BoosterKind.Dynamite : BoosterKind.GoldRush;
        // The cast drops the fraction, so an amount of 2.9 adds 2 boosters.
        Assert.Equal((int)amount, m.Game.Boosters.Count(booster));
        Assert.Equal(text, m.Feedback.Texts.Single().Text);
        Assert.Equal(new Vector2(100, 160), m.Feedback.Texts.Single().Screen);
        Assert.Equal(HapticStrength.Medium, m.Feedback.Haptics.Single());
    }

    [Fact]
    public void A_rock_reward_drops_the_next_kind_above_the_best_onto_the_pile_even_when_full()
    {
        // The best rock has index 1, so the reward has to drop kind 2.
        var save = new SaveData { progress = new SaveData.Progress { bestRock = 1 } };
        using var m = new Mine(save: save);
        // The pile is filled to its capacity first. What lies beyond that count in the list is
        // then exactly what the reward dropped.
        for (int i = 0; i < Mine.Authored.pileCapacity; i++) m.Pile.Add(Mine.Authored.rocks[0], Vector3.Zero);
        m.Game.Grant(RewardKind.Rocks, 3, new Vector2(100, 100));
        var dropped = m.Pile.List.Skip(Mine.Authored.pileCapacity).ToList();
        Assert.Equal(3, dropped.Count);
        Assert.All(dropped, r => Assert.Same(Mine.Authored.rocks[2], r.Data));
        Assert.All(dropped, r => Assert.Equal(new Vector3(0, -5, 0), r.Velocity));
        Assert.Equal("+3 " + Mine.Authored.rocks[2].Name, m.Feedback.Texts.Single().Text);
    }

    [Fact]
    public void Offline_earnings_at_start_use_the_saved_rate_and_the_time_since_the_save()
    {
        using var m = new Mine(start: false);
        // The save has to be written before Start, and its time comes from the clock that is then
        // moved. Three hours are capped at 7200 s, at half of 2 per second.
        SaveSystem.Save(new SaveData { rewards = new SaveData.RewardState { passivePerSecond = 2 } });
        m.Host.Clock.Move(3 * 3600);
        m.Start();
        Assert.Equal(7200, m.Game.PendingOffline);
    }
}
