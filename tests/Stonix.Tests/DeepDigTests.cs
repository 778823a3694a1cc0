/*
 * Checks the prestige cycle, in which earnings of a run open the way to a deeper zone and a dig
 * trades the run for cores. PrestigeTests covers the bare Prestige arithmetic and its loading;
 * DeepDigTests plays it in a running Mine started from a prepared save. There, money paid in
 * raises the run's earnings, DeepDig writes the save of the next run and starts the dive, and the
 * scene then reloads from that save. The game object is replaced at that point, so m.Game after
 * the dive is not the one held before it.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class PrestigeTests
{
    /// <summary>
    /// From a million up, the values follow twice the cube root of the millions, rounded down:
    /// 3.375 million has the root 1.5 and gives 3. At 999,999 that rule alone would still give 1,
    /// so the zero there shows that the minimum is a separate condition.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(999_999, 0)]
    [InlineData(1_000_000, 2)]
    [InlineData(2_000_000, 2)]
    [InlineData(3_375_000, 3)]
    [InlineData(8_000_000, 4)]
    [InlineData(27_000_000, 6)]
    [InlineData(1_000_000_000, 19)] // the general power of an exact cube falls just short of 10
    public void Cores_for_run_earnings(double earnings, double cores) => Assert.Equal(cores, Prestige.CoresFor(earnings));

    [Fact]
    public void The_dig_button_shows_from_100k_and_stays_after_the_first_dig()
    {
        var p = new Prestige();
        // One short of the 100,000 at which the button shows. Adding 1 reaches it exactly, and
        // 900,000 more makes exactly the million a dig needs, so both limits are inclusive.
        p.Load(new SaveData.PrestigeState { runEarnings = 99_999 });
        Assert.False(p.Visible);
        p.AddEarnings(1);
        Assert.True(p.Visible);
        Assert.False(p.CanDig);
        p.AddEarnings(900_000);
        Assert.True(p.CanDig);
        Assert.Equal(2, p.Dig(false));
        Assert.Equal(0, p.RunEarnings);
        Assert.True(p.Visible);
        // No earnings at all in this state: the one dig made is enough to keep the button visible.
        p.Load(new SaveData.PrestigeState { digs = 1 });
        Assert.True(p.Visible);
    }

    [Fact]
    public void A_depth_that_was_not_stored_equals_the_digs_and_no_record_is_a_new_start()
    {
        var p = new Prestige();
        // A depth of -1 marks a save without one, and the number of digs stands in for it. A
        // stored depth wins even when it is smaller, as a dig need not go deeper.
        p.Load(new SaveData.PrestigeState { cores = 3, runEarnings = 5, digs = 4, depth = -1 });
        Assert.Equal(4, p.Depth);
        p.Load(new SaveData.PrestigeState { digs = 4, depth = 2 });
        Assert.Equal(2, p.Depth);
        // Loading null clears what the earlier loads left behind, so no cores remain and even half
        // a core cannot be spent.
        p.Load(null);
        Assert.Equal((0.0, 0.0, 0, 0), (p.Cores, p.RunEarnings, p.Digs, p.Depth));
        Assert.False(p.TrySpend(0.5));
    }
}

public class DeepDigTests
{
    /// <summary>
    /// A save that differs from a new one only in its prestige part. Digs equal the depth, as if
    /// each dig so far had gone one zone down.
    /// </summary>
    static SaveData RunAt(double runEarnings, int depth = 0, double cores = 0) => new()
    {
        prestige = new SaveData.PrestigeState { runEarnings = runEarnings, depth = depth, digs = depth, cores = cores },
    };

    [Fact]
    public void The_way_down_is_announced_once_when_earnings_cross_the_zone_threshold()
    {
        double edge = Mine.Authored.zones[0].unlockEarnings; // the surface's price of leaving it
        using var m = new Mine(save: RunAt(edge - 10_000));
        var gm = m.Game;
        Assert.False(gm.WayDownOpen);
        // With the file gone, the save read further down can only have been written after this
        // point, by the announcement.
        Files.Delete(SaveSystem.FileName);
        // Brings the earnings to one below the edge. The next payment of 1 lands exactly on it,
        // which must already open the way.
        gm.PayMoney(9_999, Vector2.Zero, 10);
        Assert.Equal(0, m.Feedback.Count(Texts.ZoneOpened));
        gm.PayMoney(1, Vector2.Zero, 10);  // at the edge
        Assert.True(gm.WayDownOpen);
        Assert.Equal(1, m.Feedback.Count(Texts.ZoneOpened));
        var banner = m.Feedback.Texts.Single(t => t.Text == Texts.ZoneOpened);
        Assert.Equal(Mine.Authored.zones[1].color, banner.Color);
        Assert.Contains(m.Feedback.Texts, t => t.Text == string.Format(Texts.ZoneOpenedHint, Mine.Authored.zones[1].Name) && t.Color == Color.White);
        Assert.Contains((Sfx.Reward, 1f, 0.8f), m.Feedback.Sounds);
        Assert.Equal(edge, m.Saved.prestige.runEarnings); // announced and saved

        gm.PayMoney(5_000_000, Vector2.Zero, 10);
        Assert.Equal(1, m.Feedback.Count(Texts.ZoneOpened));
    }

    [Fact]
    public void A_run_that_starts_with_the_way_open_is_not_announced_again()
    {
        using var m = new Mine(save: RunAt(1_500_000));
        Assert.True(m.Game.WayDownOpen);
        // Earning more is what would set off the announcement, but the way was open from the
        // start, so there is nothing to cross.
        m.Game.Wallet.Add(10);
        Assert.Equal(0, m.Feedback.Count(Texts.ZoneOpened));
    }

    [Fact]
    public void A_quest_reward_that_crosses_the_threshold_announces_the_way_at_once()
    {
        // 100 short of the threshold, so the reward of 200 from the first quest carries the run
        // over it.
        var save = RunAt(Mine.Authored.zones[0].unlockEarnings - 100);
        // The stored quests carry the test clock's own day, because the claim needs the first of
        // them, already complete at 1 of 1, to be at index 0.
        save.questDay = Quests.DayKey(new ManualClock().LocalNow);
        save.quests = new List<SaveData.QuestState>
        {
            new() { kind = (int)QuestKind.Merge, target = 1, progress = 1, reward = 200 },
            new() { kind = (int)QuestKind.BuyRocks, target = 8 },
            new() { kind = (int)QuestKind.CrackByHand, target = 4 },
        };
        using var m = new Mine(save: save);
        Assert.True(m.Game.Quests.TryClaim(0, m.Game.Wallet));
        Assert.Equal(1, m.Feedback.Count(Texts.ZoneOpened));
    }

    [Fact]
    public void A_dig_is_refused_below_a_million_and_changes_nothing()
    {
        using var m = new Mine(save: RunAt(999_999));
        Assert.False(m.Game.DeepDig());
        Assert.Equal((0, 999_999.0), (m.Game.Prestige.Digs, m.Game.Prestige.RunEarnings));
        Assert.Null(ZoneIntro.ArrivingFrom);
        Assert.Empty(m.Feedback.Dives);
        // Money added to the wallet counts as run earnings too, so this single unit reaches the
        // million.
        m.Game.Wallet.Add(1);
        Assert.True(m.Game.Prestige.CanDig);
    }

    [Fact]
    public void A_dig_is_refused_before_the_save_is_applied()
    {
        // The save holds more than enough earnings, so the refusal can only come from the game not
        // having loaded it yet.
        using var m = new Mine(start: false, save: RunAt(5_000_000));
        m.Host.Runtime.LoadScene(() => MineScene.Build(m.Config)); // created, first frame not yet run
        Assert.False(m.Game.Loaded);
        Assert.False(m.Game.DeepDig());
        Assert.Equal(0, m.Game.Prestige.Digs);
    }

    /// <summary>
    /// A dig needs a million, while going deeper needs the threshold of the present zone. In
    /// between, the dig succeeds and pays, but the next run starts at the same depth.
    /// </summary>
    [Theory]
    [InlineData(1, 1_000_000, 1)]          // red clay asks 600M to go down: the dig keeps the zone
    [InlineData(1, 600_000_000, 2)]
    [InlineData(5, 9e15, 5)]               // the last zone never goes deeper
    public void A_dig_goes_deeper_only_while_the_way_is_open(int depth, double earnings, int depthAfter)
    {
        using var m = new Mine(save: RunAt(earnings, depth));
        var from = m.Game.Zone;
        Assert.True(m.Game.DeepDig());
        // ArrivingFrom is static and carries the old depth across the reload. The new game takes
        // it over as ArrivedFrom and clears it, so a later start does not count as an arrival.
        Assert.Equal(from.depth, ZoneIntro.ArrivingFrom);
        Assert.Equal(depthAfter, m.Game.Prestige.Depth);
        Assert.Equal(depth + 1, m.Game.Prestige.Digs);
        m.Host.Seconds(1f);
        Assert.Same(Mine.Authored.zones[depthAfter], m.Game.Zone);
        Assert.Equal(from.depth, m.Game.ArrivedFrom); // a closed way arrives at the depth it left
        Assert.Null(ZoneIntro.ArrivingFrom);
    }

    [Fact]
    public void The_save_of_a_new_run_keeps_the_permanent_state_and_resets_the_run()
    {
        // Eight million earned is worth 4 cores, which with the 1 already held makes the 5
        // expected in the new save.
        var save = RunAt(8_000_000, cores: 1);
        save.money = 123_456;
        save.upgrades = new List<SaveData.Level> { new("tap_power", 5), new("money_mult", 3), new("core_start_money", 2), new("core_tap", 1) };
        save.album = new List<string> { "coal", "copper" };
        save.progress = new SaveData.Progress { rocksCracked = 12, bestRock = 3, guide = 7, beltUsed = true, machineBought = true };
        save.rewards = new SaveData.RewardState { dailyIndex = 3, dailyLast = "2026-03-13", chestReadyAt = 1_773_500_000, dailyPaid = new() { 100, 0, 300 } };
        save.boosters = new List<SaveData.Level> { new("Dynamite", 2) };
        save.goldRushLeft = 30;
        save.slotMachines = new List<string> { "crusher", "seller" };
        save.slotLevels = new List<int> { 4, 2 };
        save.slotUnlocked = new List<bool> { true, true };
        save.pile = new List<SaveData.PileRock> { new() { rock = "cobble", health = 3 } };
        save.belt = new List<SaveData.BeltEntry> { new() { ore = "coal", cell = 2 } };
        using var m = new Mine(save: save);
        // Taken before the dig, for comparison with the quests that the new run's save must carry
        // over.
        var quests = m.Game.Quests.Save();
        m.Game.Rewards.ReportPassive(600); // 600 over the 10 s minimum window: 60 per second

        Assert.True(m.Game.DeepDig());
        // Read before any further frame runs, so this is what the dig itself wrote and not a save
        // of the reloaded game.
        var d = m.Saved;
        var seed = Mine.Authored.Upgrade(UpgradeKind.CoreStartMoney);
        Assert.Equal(Mine.Authored.startMoney + seed.ValueAt(2) * Mine.Authored.zones[1].priceFactor, d.money); // two levels of seed money, in the next zone's prices
        // Only the upgrades bought with cores stay. The tap power and money levels belonged to the
        // run and are gone.
        Assert.Equal(new[] { ("core_start_money", 2), ("core_tap", 1) }, d.upgrades.Select(l => (l.id, l.level)).OrderBy(x => x.id, StringComparer.Ordinal));
        Assert.Equal((5.0, 0.0, 1, 1), (d.prestige.cores, d.prestige.runEarnings, d.prestige.digs, d.prestige.depth));
        Assert.Equal(new[] { "coal", "copper" }, d.album);
        Assert.Equal((12, 3, 7, true, true), (d.progress.rocksCracked, d.progress.bestRock, d.progress.guide, d.progress.beltUsed, d.progress.machineBought));
        Assert.Equal(m.Game.Quests.Day, d.questDay);
        Assert.Equal(quests.Select(q => (q.kind, q.target, q.reward)), d.quests.Select(q => (q.kind, q.target, q.reward)));
        Assert.Equal((3, "2026-03-13", 1_773_500_000L), (d.rewards.dailyIndex, d.rewards.dailyLast, d.rewards.chestReadyAt));
        Assert.Equal(new[] { 100.0, 0, 300 }, d.rewards.dailyPaid); // the streak's days taken still show what they paid
        Assert.Equal(0, d.rewards.passivePerSecond); // the new run earns at a new run's rate, not the old run's 60 per second
        Assert.Equal(("Dynamite", 2), (d.boosters.Single().id, d.boosters.Single().level));
        // A range, because the frames run before the dig may have used up a little of the 30 s.
        Assert.InRange(d.goldRushLeft, 29.9f, 30f);
        Assert.Empty(d.slotMachines);
        Assert.Empty(d.slotLevels);
        Assert.Empty(d.slotStars);
        Assert.Empty(d.slotInvested);
        Assert.Empty(d.slotUnlocked);
        Assert.Empty(d.pile);
        Assert.Empty(d.belt);

        // the old run saves nothing more while it dives
        string written = Files.ReadAllText(SaveSystem.FileName);
        // Money, a direct Save and a pause must all leave the file as it is. A late write from the
        // old run would replace the start of the new one.
        m.Game.Wallet.Add(1e9);
        m.Game.Save();
        m.Host.Runtime.SetPaused(true);
        Assert.Equal(written, Files.ReadAllText(SaveSystem.FileName));
    }

    [Fact]
    public void The_dive_takes_085_s_of_real_time_then_the_scene_reloads()
    {
        using var m = new Mine(save: RunAt(2_000_000));
        var old = m.Game;
        // Counted in game time at this scale, 0.85 s would take 3.4 s, and the reload would not
        // have come by the second check at 0.9 s.
        Time.Scale = 0.25f; // the dive does not slow down with the game
        Assert.True(old.DeepDig());
        Assert.Equal((9f, 0.9f), m.Feedback.Dives.Single());
        Assert.Contains((Sfx.Boom, 0.45f, 0.55f), m.Feedback.Sounds);
        m.Host.Seconds(0.8f);
        Assert.Same(old, m.Game);
        m.Host.Seconds(0.1f);
        Assert.NotSame(old, m.Game);
        // The scale is static, so it is set back for whatever runs next.
        Time.Scale = 1f;
    }

    [Fact]
    public void A_whole_run_earns_the_way_down_digs_and_arrives_one_zone_deeper_with_the_permanent_state()
    {
        var c = Mine.Authored;
        using var m = new Mine(save: RunAt(0, cores: 1));
        var gm = m.Game;
        Assert.Same(c.zones[0], gm.Zone);
        var coreTap = c.upgrades.First(u => u.id == "core_tap");
        var tap = c.upgrades.First(u => u.id == "tap_power");
        // Spends the only core on an upgrade that has to survive the dig.
        Assert.True(gm.Upgrades.TryBuy(coreTap, gm.Wallet, gm.Prestige));
        var ore = c.ores[0];
        Assert.True(gm.Collection.Discover(ore));
        Assert.Contains(m.Feedback.Texts, t => t.Text == string.Format(Texts.NewOre, ore.Name));

        // a run of sales and rewards, each paid through the coin flight into the wallet, up to the surface's threshold
        double edge = c.zones[0].unlockEarnings;
        var quests = gm.Quests.Save().Select(q => q.kind).ToArray();
        // Eighty payments of an eightieth reach the edge. The limit of 100 only stops the loop if
        // earnings fail to add up.
        for (int i = 0; i < 100 && gm.Prestige.RunEarnings < edge; i++)
        {
            gm.PayMoney(edge / 80, new Vector2(270, 300), 10);
            // An upgrade bought with money, so that its loss can be checked against the kept core
            // upgrade after the dig.
            if (i == 0) Assert.True(gm.Upgrades.TryBuy(tap, gm.Wallet, gm.Prestige));
            m.Host.Frame();
        }
        Assert.Equal(edge, gm.Prestige.RunEarnings, 6);
        Assert.Equal(1, m.Feedback.Count(Texts.ZoneOpened));
        Assert.Equal(80, m.Feedback.CoinBursts.Count);
        double gained = Prestige.CoresFor(edge);
        Assert.Equal(gained, gm.Prestige.Pending);

        Assert.True(gm.DeepDig());
        // Outlasts the 0.85 s dive, so the reload has taken place before m.Game is read again.
        m.Host.Seconds(1f);
        var next = m.Game;
        Assert.NotSame(gm, next);
        m.Host.Frame();

        Assert.Same(c.zones[1], next.Zone);
        Assert.Equal(c.zones[1].valueMultiplier, next.ZoneMultiplier);
        Assert.Equal(0, next.ArrivedFrom);            // from the surface
        Assert.Equal(gained, next.Prestige.Cores);    // 1 − 1 spent + what the run was worth
        Assert.Equal(0, next.Prestige.RunEarnings);
        Assert.Equal(1, next.Prestige.Digs);
        Assert.Equal(1, next.Upgrades.Level(coreTap));
        Assert.Equal(0, next.Upgrades.Level(tap));
        Assert.Equal(tap.baseCost * c.zones[1].priceFactor, next.Upgrades.Cost(tap)); // the base price again, in the new zone's prices
        Assert.Equal(c.startMoney + next.Upgrades.StartMoney, next.Wallet.Money);
        Assert.True(next.Collection.Has(ore));
        Assert.Equal(quests, next.Quests.Save().Select(q => q.kind));
        // The new run begins with no earnings, so the way down from its zone is closed again.
        Assert.False(next.WayDownOpen);
        next.Save();
        Assert.All(m.Saved.slotMachines, id => Assert.Equal("", id)); // the start machines of a new game: none configured
        Assert.Empty(m.Saved.pile);
    }
}
