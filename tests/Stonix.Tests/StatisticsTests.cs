/*
 * Tests the play statistics from counting through saving to display. Money added to the wallet
 * goes into a total and into a list with one entry per minute, newest last, which the page groups
 * into bars. The tests drive a game at chosen frame times, so hours pass quickly and the minute in
 * which a payment falls is known beforehand. They also cover saves without these numbers, a deep
 * dig that replaces the game object, and the page's rewriting of its text without allocations.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The statistics page and the earnings history behind its chart.</summary>
public class StatisticsTests
{
    /// <summary>
    /// Lines are found by position: 0 is the play time, 1 the rocks bought, 3 the collection, 5 the
    /// earnings of this run and 6 those of all runs. Moving a line on the page means changing the
    /// indices here.
    /// </summary>
    static string Value(StatsPanel p, int line) => p.values[line].Text;

    [Fact]
    public void The_counts_move_with_play_and_the_page_shows_them()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        var gm = g.Game;
        // An interval of 1e9 seconds puts the next autosave far beyond the time played in the
        // test.
        gm.autosaveInterval = 1e9f;
        var s = gm.Stats;
        var pile = gm.Pile;
        gm.Wallet.Add(50_000);
        Assert.True(pile.TryBuy(TestGame.Config.Rock("pebble")));
        Assert.True(pile.TryBuy(TestGame.Config.Rock("cobble")));
        Assert.Equal(2, s.rocksBought);
        // Buying two rocks has lowered the wallet, but the total counts income only and stays at
        // 50,000.
        Assert.Equal(50_000, s.earnedTotal, 3);
        Assert.Equal(50_000, s.earnings[^1], 3);   // into the minute under way

        // 300 frames of half a second. 150 s end in the middle of minute 2, so the 700 below falls
        // into the third entry.
        g.Host.Run(150f, 0.5f);
        Assert.InRange(s.playSeconds, 150, 152);
        Assert.Equal(3, s.earnings.Count);           // minutes 0, 1 and the one under way
        gm.Wallet.Add(700);
        Assert.Equal(700, s.earnings[^1], 3);
        Assert.Equal(50_000, s.earnings[0], 3);

        gm.SettingsPanel.Open();
        g.Host.Tap(gm.SettingsPanel.statsButton);
        g.Host.Seconds(0.3f);
        var page = gm.SettingsPanel.statsPanel;
        Assert.True(page.IsOpen);
        Assert.Same(page, gm.TopPanel);              // over the settings
        Assert.Equal(Rewards.Duration(s.playSeconds), Value(page, 0));
        // Two rocks, then 50,000 + 700 = 50,700 in short form.
        Assert.Equal("2", Value(page, 1));
        Assert.Equal("50.7K", Value(page, 6));
        Assert.Equal(50_000, page.Scale, 3);         // the tallest bar: the first minute
        Assert.Equal(1, page.MinutesPerBar);
        // The newest minute is the rightmost bar: 700 at ^1, nothing at ^2 and 50,000 at ^3.
        Assert.True(page.bars[^1].Node.ActiveSelf && page.bars[^3].Node.ActiveSelf);
        Assert.False(page.bars[^2].Node.ActiveSelf); // a minute with nothing earned has no bar

        // Escape closes the page first, the settings next
        g.Host.Key(Key.Escape);
        Assert.False(page.IsOpen);
        Assert.True(gm.SettingsPanel.IsOpen);
    }

    [Fact]
    public void The_history_stays_bounded_over_a_long_fast_forward_and_survives_a_save_and_a_restart()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        var gm = g.Game;
        gm.autosaveInterval = 1e9f;
        // seven hours of play, a payment every ten minutes that grows
        for (int i = 0; i < 42; i++)
        {
            // Payment i falls at minute 10 × i and is worth 1000 + i, so an amount tells which
            // minute it came from. 42 rounds of 600 s make 420 minutes.
            gm.Wallet.Add(1000 + i);
            g.Host.FastForward(600f, 2f);
        }
        var s = gm.Stats;
        Assert.InRange(s.playSeconds, 7 * 3600, 7 * 3600 + 10);
        Assert.Equal(EarningsHistory.Minutes, s.earnings.Count);
        // The one spare slot leaves room for a new minute beside a full history; more would mean
        // the list had grown again.
        Assert.True(s.earnings.Capacity <= EarningsHistory.Minutes + 1, "the history grew its storage");
        // six hours kept: minutes 61 to 420, with the payments of minutes 70, 80, ... 410
        Assert.Equal(35, s.earnings.Count(e => e > 0));
        // The newest entry is minute 420, so ^11 is minute 410, the last payment. The first one
        // kept is i = 7 at minute 70, and 7 to 41 makes the 35 counted above.
        Assert.Equal(1000 + 41, s.earnings[^11], 3);
        Assert.Equal(1000 + 7, s.earnings.First(e => e > 0), 3);
        double sum = s.earnings.Sum();

        gm.Save();
        g.Host.Runtime.ReloadScene();
        g.Host.Frames(2);
        // Reloading builds a new game object. The checks below must read g.Game again, because gm
        // still holds the old one with its numbers.
        Assert.NotSame(gm, g.Game);
        Assert.Equal(sum, g.Game.Stats.earnings.Sum(), 3);
        Assert.Equal(EarningsHistory.Minutes, g.Game.Stats.earnings.Count);
        Assert.InRange(g.Game.Stats.playSeconds, 7 * 3600, 7 * 3600 + 10);
    }

    [Fact]
    public void Counting_full_minutes_of_a_full_history_allocates_nothing()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        var gm = g.Game;
        gm.autosaveInterval = 1e9f;
        // Two minutes more than the history holds, so old entries are already being dropped when
        // the measurement begins.
        g.Host.Run(EarningsHistory.Minutes * 60f + 120f, 5f); // the history is full
        Assert.Equal(0, Allocations.Least(() =>
        {
            // 60 frames of 5 s are 300 s, so the measured code crosses a minute boundary five
            // times.
            for (int i = 0; i < 60; i++) { gm.Wallet.Add(3); g.Host.Frame(5f); } // five new minutes
        }));
        Assert.Equal(EarningsHistory.Minutes, gm.Stats.earnings.Count);
    }

    [Fact]
    public void An_older_save_loads_with_an_empty_history_and_its_run_earnings_as_the_money_earned_in_all()
    {
        var old = new SaveData
        {
            money = 5_000,
            prestige = new SaveData.PrestigeState { runEarnings = 2e6, digs = 1, cores = 3 },
            progress = new SaveData.Progress { rocksCracked = 12, bestRock = 2 },
        };
        string text = SaveJson.ToJson(old);
        // a file from before the statistics: none of their keys
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        var progress = node["progress"]!.AsObject();
        // The keys are removed, not set to zero, so the loader has to fill in for values that are
        // absent.
        foreach (var key in new[] { "playSeconds", "rocksBought", "earnedTotal", "earnings" }) progress.Remove(key);
        // Created without starting, so the edited file is in place before Start loads it.
        using var g = new TestGame(start: false);
        Files.WriteAllText(SaveSystem.FileName, node.ToJsonString());
        g.Start();
        g.Host.Frames(3);
        Assert.Equal(SaveOutcome.Loaded, SaveSystem.LastLoad.Outcome);
        var s = g.Game.Stats;
        Assert.Equal(12, s.rocksCracked);
        // The old file knows only the earnings of its current run, 2e6, and these become the
        // total. The history cannot be rebuilt and starts with just the minute under way.
        Assert.Equal(2e6, s.earnedTotal, 3);
        Assert.Single(s.earnings);
        Assert.InRange(s.playSeconds, 0, 1);
    }

    /// <summary>
    /// There are 60 bars. Up to 60 minutes each has its own; 61 minutes need two per bar and fill
    /// 31, one of them with a single minute; a full history of 360 puts six into each.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(30, 1, 30)]
    [InlineData(61, 2, 31)]
    [InlineData(EarningsHistory.Minutes, 6, 60)]
    public void The_chart_groups_the_minutes_into_its_bars(int minutes, int perBar, int bars)
    {
        var p = new SaveData.Progress();
        // No minute earns zero, so a bar at zero is one without any minute, and counting the
        // positive ones gives the bars in use.
        for (int i = 0; i < minutes; i++) p.earnings.Add(i + 1);
        Span<double> columns = stackalloc double[60];
        Assert.Equal(perBar, EarningsHistory.Columns(p, columns));
        int used = 0;
        foreach (var c in columns) if (c > 0) used++;
        Assert.Equal(bars, used);
        // Bars are grouped from the newest minute back. With 360 minutes the last bar averages 355
        // to 360, which is 357.5 = 360 - 5 × 0.5; with 61 it averages 60 and 61.
        if (minutes > 0) Assert.Equal(minutes - (perBar - 1) * 0.5, columns[^1], 3); // the newest bar on the right, its average
    }

    public static TheoryData<string> Languages => new(ShippedLanguages.Codes);

    /// <summary>
    /// Left open while the game earns and the clock runs, the page writes only what changed, in place: its steady
    /// refreshes allocate nothing, and every line still reads as the page's words and numbers do everywhere else.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_open_page_rewrites_only_what_changed_and_allocates_nothing(string language)
    {
        using var g = new TestGame(language);
        g.Host.Frames(3);
        var gm = g.Game;
        gm.autosaveInterval = 1e9f;
        var s = gm.Stats;
        // 14,390 s. The 5 s of warm-up stay below four hours and the 10 measured seconds go beyond
        // it, so the text changes its form as well as its digits.
        s.playSeconds = 3 * 3600 + 59 * 60 + 50; // the time line turns to a new hour while the page is open
        s.rocksBought = 12_345;
        gm.Wallet.Add(987.654);
        gm.SettingsPanel.Open();
        g.Host.Tap(gm.SettingsPanel.statsButton);
        var page = gm.SettingsPanel.statsPanel;
        Assert.True(page.IsOpen);
        g.Host.Run(5f, 0.25f);
        // Kept to show afterwards that the lines really were rewritten; a page that never
        // refreshed would also allocate nothing.
        string time = Value(page, 0), run = Value(page, 5);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 40; i++) { gm.Wallet.Add(1234.5); g.Host.Frame(0.25f); } // five refreshes
        }));
        Assert.NotEqual(time, Value(page, 0));
        Assert.NotEqual(run, Value(page, 5));
        // The page refreshes only now and then, so its text may lag behind the numbers. This
        // brings it up to date before the comparison.
        page.Refresh(); // the values of this very moment
        Assert.Equal(Rewards.Duration(s.playSeconds), Value(page, 0));
        Assert.Equal(Amounts.Owned(s.rocksBought), Value(page, 1));
        Assert.Equal(string.Format(Lang.Culture, "{0} / {1}", gm.Collection.Count, gm.Collection.Total), Value(page, 3));
        Assert.Equal(Amounts.Owned(gm.Prestige.RunEarnings), Value(page, 5));
        Assert.Equal(string.Format(Lang.Culture, Texts.StatsPerMinute, Amounts.Owned(page.Scale)), page.scaleLabel.Text);
        // The span is the shorter of the minutes recorded and those the bars can show, but at
        // least one, turned into seconds for Duration.
        Assert.Equal(string.Format(Lang.Culture, Texts.StatsChartSpan, Rewards.Duration(Math.Max(1, Math.Min(s.earnings.Count, page.MinutesPerBar * page.bars.Length)) * 60)), page.spanLabel.Text);
    }

    /// <summary>The texts written in place read exactly as the ones made as strings, in every language.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Durations_and_amounts_written_in_place_match_the_formatted_ones(string language)
    {
        using var _ = new LangScope(language);
        Span<char> buf = stackalloc char[SpanTexts.MaxLength];
        // The values lie on and beside the changes of unit: 59.9 stays at 59 seconds, 3599 is 59
        // minutes, and 3600 is an hour without a minutes part.
        foreach (double t in new[] { -5, 0, 0.4, 59.9, 60, 61, 3599, 3600, 3660, 7384, 9_999 * 3600 + 59 * 60, double.NaN })
        {
            double shown = double.IsNaN(t) || t <= 0 ? 0 : t;
            // Partial units are cut off, not rounded: 7384 s gives h = 2 and m = 184 / 60 = 3, and
            // the last 4 seconds are dropped. Negative times and NaN have become 0 before this.
            long sec = (long)Math.Floor(shown), h = sec / 3600, m = sec % 3600 / 60;
            string expected = h >= 1 ? (m > 0 ? string.Format(Lang.Culture, Texts.HoursMinutes, h, m) : string.Format(Lang.Culture, Texts.Hours, h))
                : sec >= 60 ? string.Format(Lang.Culture, Texts.Minutes, sec / 60) : string.Format(Lang.Culture, Texts.Seconds, sec);
            Assert.Equal(expected, new string(buf[..SpanTexts.Duration(t, buf)]));
        }
        foreach (double v in new[] { 0, 0.005, 1.239, 999.999, 1000, 12_345.6, 9.99e17, -3.5, -12_000, double.NaN, double.PositiveInfinity })
        {
            // Below 1000 the amount is cut to two decimals, so 1.239 reads 1.23 and 999.999 does
            // not turn into 1000. The added 1e-6 offsets binary error: 0.29 × 100 comes out just
            // under 29 and would be cut to 28. Negative values and those from 1000 up take the
            // short form.
            string expected = double.IsNaN(v) || double.IsInfinity(v) ? "?"
                : v >= 0 && v < 1000 ? (Math.Floor(v * 100 + 1e-6) / 100).ToString("0.##", Lang.Culture) : NumberFormat.Short(v);
            Assert.Equal(expected, new string(buf[..SpanTexts.Owned(v, buf)]));
        }
    }
}

public class StatisticsAcrossRunsTests
{
    [Fact]
    public void A_deep_dig_keeps_every_statistic_and_the_history_and_the_new_run_counts_on()
    {
        using var m = new Mine();
        var g = m.Game;
        g.autosaveInterval = 1e9f;
        g.Wallet.Add(3_000_000);
        // Reports a purchase straight to the game, so the count rises to 1 without paying for a
        // rock.
        g.RockBought(m.Config.rocks[1]);
        m.Host.Run(130f, 0.5f);
        var before = g.Stats;
        // Copied out before the dig, as the comparison needs the figures of the old run after its
        // game object has been replaced.
        double played = before.playSeconds, history = before.earnings.Sum();
        int minutes = before.earnings.Count;

        Assert.True(g.DeepDig());
        // Gives the dig time to finish and bring in the new game, which is then read from m.Game
        // again.
        m.Host.Seconds(1.5f);
        Assert.NotSame(g, m.Game);
        var s = m.Game.Stats;
        Assert.Equal(0, m.Game.Prestige.RunEarnings);  // a new run ...
        Assert.Equal(3_000_000, s.earnedTotal, 3);      // ... and the money of every run kept
        Assert.Equal(1, s.rocksBought);
        // The clock carries on from the old run instead of starting at zero; the 3 s of slack
        // cover the time spent on the dig. The history may likewise have gained one minute.
        Assert.InRange(s.playSeconds, played, played + 3);
        Assert.Equal(history, s.earnings.Sum(), 3);
        Assert.InRange(s.earnings.Count, minutes, minutes + 1);
        m.Game.Wallet.Add(40);
        // Income of the new run is added to the total of all runs: 3,000,000 + 40.
        Assert.Equal(3_000_040, s.earnedTotal, 3);
    }

}
