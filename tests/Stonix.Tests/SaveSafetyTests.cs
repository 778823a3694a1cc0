/*
 * Checks that a save survives damage, odd values, failing disks and quitting at a bad moment.
 * LateSave makes one rich save by running the real game, and many tests change that text, write it
 * as the save file, start a game on it and look at SaveSystem.LastLoad and the live state.
 * TwoSavesThen serves the tests that need a backup to fall back on, and the table of findings
 * drives one theory over many single bad values. Save files and the load report are reached
 * through static members, so the order matters: the late text first, then the test's own game,
 * then the file, then Start.
 */
using System.Text.Json.Nodes;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>A late game as the game itself writes it: every slot built, a full pile, a busy belt, deep in the mine.</summary>
static class LateSave
{
    /// <summary>
    /// Null until the first use of Text, then shared by the tests that need it, so the game behind
    /// it is run once.
    /// </summary>
    static string text;

    /// <summary>The file's text (made once by applying a rich record in the real scene and saving it).</summary>
    public static string Text => text ??= Make();

    static string Make()
    {
        // One machine for each slot in order, so the length of this list sets how many slots are
        // built. Slot 0 is the feeder, which the level check further down relies on.
        var ids = new[] { "feeder", "crusher", "washer", "smelter", "cutter", "crusher", "seller", "washer", "seller", "smelter" };
        var d = new SaveData
        {
            prestige = new SaveData.PrestigeState { cores = 4.2e6, runEarnings = 3.1e12, digs = 4, depth = 3 },
            album = TestGame.Config.ores.Take(14).Select(o => o.id).ToList(),
            questDay = "2026-03-14",
            quests =
            {
                new SaveData.QuestState { kind = (int)QuestKind.MoneyEarned, target = 5e9, progress = 1e9, reward = 2e8 },
                new SaveData.QuestState { kind = (int)QuestKind.OreSold, target = 300, progress = 12, reward = 1e8 },
                new SaveData.QuestState { kind = (int)QuestKind.Merge, target = 2, progress = 2, reward = 1e8, claimed = true },
            },
            progress = new SaveData.Progress { rocksCracked = 840, beltUsed = true, machineBought = true, bestRock = 6, guide = 127 },
            money = 7.7e11,
            upgrades =
            {
                new("tap_power", 60), new("crit_chance", 12), new("money_mult", 40), new("luck", 15), new("belt_speed", 18),
                new("mascot_hire", 1), new("mascot_speed", 9), new("core_money", 8), new("core_belt", 4),
            },
            rewards = new SaveData.RewardState { passivePerSecond = 2.5e7, dailyIndex = 4, dailyLast = "2026-03-13", chestReadyAt = 1_773_500_000 },
            boosters = { new("Dynamite", 3), new("GoldRush", 1) },
            goldRushLeft = 40f,
        };
        for (int i = 0; i < ids.Length; i++)
        {
            // The five slot lists run in parallel, and index i in each describes the same slot.
            // Levels go from 10 to 28, and stars run 1 to 5 and start again, so slot 5 has 1 star.
            d.slotUnlocked.Add(true);
            d.slotMachines.Add(ids[i]);
            d.slotLevels.Add(10 + 2 * i);
            d.slotStars.Add(1 + i % 5);
            d.slotInvested.Add(1e6 * (i + 1));
        }
        var rocks = new[] { "cobble", "boulder", "geode", "crystal_rock", "magma_rock" };
        for (int i = 0; i < 20; i++) d.pile.Add(new SaveData.PileRock { rock = rocks[i % rocks.Length], health = 5 + i });
        for (int i = 0; i < 24; i++)
        {
            // One entry for each of cells 0 to 23. Every third is a rock, which makes 8 rocks and
            // 16 ores, and entry 1 is an ore in cell 1. The ores come from the album, so they are
            // ones the player has already found.
            if (i % 3 == 0) d.belt.Add(new SaveData.BeltEntry { rock = rocks[i % rocks.Length], cell = i, health = 30 });
            else d.belt.Add(new SaveData.BeltEntry { ore = d.album[i % d.album.Count], cell = i, along = 0.1f, lateral = -0.1f, processes = { "wash", "smelt" } });
        }
        // The game is not started yet, so the record is on disk before anything tries to load it.
        // Start then loads it, and saving after three frames gives text written from live objects
        // instead of from this hand-made record.
        using var g = new TestGame(start: false);
        SaveSystem.Save(d);
        g.Start();
        g.Host.Frames(3);
        g.Game.Save();
        return g.SaveText;
    }
}

public class SaveSafetyTests
{
    static JsonNode Node(string json) => JsonNode.Parse(json);

    /// <summary>The late save with a change, written as the save file.</summary>
    static void WriteChanged(Action<JsonObject> change)
    {
        // Parsed anew for each call, so one case's change cannot reach another. The test's own
        // game must exist by now, since the file goes into its data folder.
        var root = Node(LateSave.Text).AsObject();
        change(root);
        Files.WriteAllText(SaveSystem.FileName, root.ToJsonString());
    }

    static SaveData Saved(TestGame g) => SaveSystem.FromJson(g.SaveText);

    // ---------------------------------------------------------------- backups and falling back

    [Fact]
    public void The_backups_hold_saves_from_different_moments_one_at_least_ten_minutes_and_one_at_least_a_day_old()
    {
        using var host = new HeadlessHost();
        long start = host.Clock.UtcUnixSeconds;
        long previous = 0;
        // 26 hours of 12 saves each are 312 steps, long enough for a backup more than a day old to
        // appear.
        for (int step = 0; step < 26 * 12; step++) // a save every five minutes for 26 hours
        {
            SaveSystem.Save(new SaveData { money = step });
            long now = host.Clock.UtcUnixSeconds;
            // The newest backup must carry the stamp of the save just before this one. On the
            // first step there is none, and previous is still 0.
            if (previous > 0) Assert.Equal(previous, SaveSystem.FromJson(Files.ReadAllText(SaveSystem.PreviousName)).savedAtUnix);
            // The older backups may be missing early in the run, so only their age is checked
            // here, and the checks after the loop make sure that they did appear.
            if (Files.Exists(SaveSystem.TenMinuteName))
                Assert.True(now - SaveSystem.FromJson(Files.ReadAllText(SaveSystem.TenMinuteName)).savedAtUnix >= SaveSystem.TenMinutes);
            if (Files.Exists(SaveSystem.DayName))
                Assert.True(now - SaveSystem.FromJson(Files.ReadAllText(SaveSystem.DayName)).savedAtUnix >= SaveSystem.OneDay);
            previous = now;
            host.Clock.Move(300);
        }
        Assert.True(Files.Exists(SaveSystem.TenMinuteName));
        Assert.True(Files.Exists(SaveSystem.DayName));
        Assert.InRange(host.Clock.UtcUnixSeconds - SaveSystem.FromJson(Files.ReadAllText(SaveSystem.DayName)).savedAtUnix, SaveSystem.OneDay, 2 * SaveSystem.OneDay);
        Assert.True(start > 0);
    }

    /// <summary>Two saves a minute apart (money 100, then 200), then the save file is damaged as <paramref name="damage"/> says.</summary>
    static TestGame TwoSavesThen(Action damage, bool english = true)
    {
        // The second save pushes the first into the backups, so the backup holds 100 and the file
        // 200. The damage comes an hour later and before Start, which has to load from what is
        // left. The backup is then 60 + 3600 = 3660 seconds old, the "1 h 1 min" that the notice
        // test expects.
        var g = new TestGame(english);
        g.Host.Frame();
        g.Game.Wallet.Set(100);
        g.Game.Save();
        g.Host.Clock.Move(60);
        g.Game.Wallet.Set(200);
        g.Game.Save();
        g.Host.Clock.Move(3600);
        damage();
        g.Start();
        g.Host.Frame();
        return g;
    }

    [Theory]
    [InlineData(true, "Game restored", "1 h 1 min ago")]
    [InlineData(false, "Oyun geri yüklendi", "1 sa 1 dk önce")]
    public void A_damaged_save_brings_back_the_newest_good_backup_and_the_player_is_told_from_when_and_where_the_file_went(bool english, string title, string ago)
    {
        // The text stops in the middle of a key, as a half-written file would, so it cannot be
        // parsed even though version and money are readable.
        using var g = TwoSavesThen(() => Files.WriteAllText(SaveSystem.FileName, "{\"version\":4,\"money\":5,\"sl"), english);
        Assert.Equal(100, g.Game.Wallet.Money); // the save before the damaged one
        var report = SaveSystem.LastLoad;
        Assert.Equal(SaveOutcome.Restored, report.Outcome);
        Assert.Equal(SaveSystem.BadName, report.KeptAs);
        // The damaged file is kept letter for letter, so nothing in it is lost when the next save
        // is written.
        Assert.Equal("{\"version\":4,\"money\":5,\"sl", Files.ReadAllText(SaveSystem.BadName));

        // The notice waits for the welcome delay, so the clock must pass it before the panel is
        // read.
        g.Host.Seconds(GameManager.WelcomeDelay + 0.2f);
        var notice = g.Game.NoticePanel;
        Assert.Equal(title, notice.ShownTitle);
        Assert.Contains(ago, notice.ShownBody, StringComparison.Ordinal); // the backup was made an hour and a minute before
        Assert.Contains(SaveSystem.BadName, notice.ShownBody);

        g.Game.Save(); // the next save is whole again and the restored game carries on
        Assert.Equal(100, Saved(g).money);
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_version_the_game_does_not_know_is_kept_aside_and_the_backup_used(int version)
    {
        // Filled inside the damage step, because the save only exists by then, and compared later
        // with the copy kept aside.
        string text = null;
        using var g = TwoSavesThen(() =>
        {
            text = Files.ReadAllText(SaveSystem.FileName).Replace("\"version\":4", "\"version\":" + version);
            Files.WriteAllText(SaveSystem.FileName, text);
        });
        Assert.Equal(100, g.Game.Wallet.Money);
        Assert.Equal(version, SaveSystem.LastLoad.UnknownVersion);
        Assert.Equal(text, Files.ReadAllText(SaveSystem.LastLoad.KeptAs));
        g.Host.Seconds(GameManager.WelcomeDelay + 0.2f);
        Assert.Contains("version " + version, g.Game.NoticePanel.ShownBody);
        Assert.DoesNotContain("damaged", g.Game.NoticePanel.ShownBody); // a file of another version is not broken
    }

    [Fact]
    public void A_missing_save_file_is_restored_from_the_backups()
    {
        using var g = TwoSavesThen(() => Files.Delete(SaveSystem.FileName));
        Assert.Equal(100, g.Game.Wallet.Money);
        Assert.Equal(SaveOutcome.Restored, SaveSystem.LastLoad.Outcome);
        // There was no file to put aside, so the report names none.
        Assert.Null(SaveSystem.LastLoad.KeptAs);
    }

    [Theory]
    [InlineData(true, "Save unreadable")]
    [InlineData(false, "Kayıt okunamadı")]
    public void Only_when_nothing_readable_is_left_does_a_new_game_start_and_the_player_is_told(bool english, string title)
    {
        using var g = TwoSavesThen(() =>
        {
            // The save file and each backup that exists are spoiled. One backup left whole would
            // be restored, and the game would not start anew.
            Files.WriteAllText(SaveSystem.FileName, "garbage");
            foreach (var name in SaveSystem.BackupNames)
                if (Files.Exists(name)) Files.WriteAllText(name, "{\"version\":4,\"money\":");
        }, english);
        Assert.Equal(TestGame.Config.startMoney, g.Game.Wallet.Money);
        Assert.Equal(SaveOutcome.Fresh, SaveSystem.LastLoad.Outcome);
        g.Host.Seconds(GameManager.WelcomeDelay + 0.2f);
        Assert.Equal(title, g.Game.NoticePanel.ShownTitle);
        Assert.Contains(SaveSystem.BadName, g.Game.NoticePanel.ShownBody);
    }

    // ---------------------------------------------------------------- bounded loads

    /// <summary>Each finding: how the late save is changed, the key the load names as mended, and what play then shows.</summary>
    static readonly Dictionary<string, (Action<JsonObject> change, string mended, Action<GameManager> check)> FindingCases = MakeFindings();

    /// <summary>
    /// Only the names go to xunit, since delegates cannot be serialised as test data; the test
    /// looks the rest up by name. ToDictionary throws on a repeated name, so each case needs its
    /// own.
    /// </summary>
    public static IEnumerable<object[]> Findings() => FindingCases.Keys.Select(k => new object[] { k });

    static Dictionary<string, (Action<JsonObject>, string, Action<GameManager>)> MakeFindings() => AllFindings().ToDictionary(c => c.name, c => (c.change, c.mended, c.check));

    static IEnumerable<(string name, Action<JsonObject> change, string mended, Action<GameManager> check)> AllFindings()
    {
        static (string, Action<JsonObject>, string, Action<GameManager>) Case(string name, Action<JsonObject> change, string mended, Action<GameManager> check)
            => (name, change, mended, check);
        // First throws when the upgrade is not in the save, so the late save has to keep the ids
        // that the cases ask for.
        static JsonObject Upgrade(JsonObject s, string id) => s["upgrades"].AsArray().Select(u => u.AsObject()).First(u => (string)u["id"] == id);

        // 1e300 does not fit in a long, while the next case uses the largest long. In both, the
        // wait left must end up between nothing and one full chest interval.
        yield return Case("chest 1e300", s => s["rewards"]["chestReadyAt"] = 1e300, "rewards.chestReadyAt",
            g => Assert.InRange(g.Rewards.ChestLeft.TotalSeconds, 0, Rewards.ChestInterval));
        yield return Case("chest long max", s => s["rewards"]["chestReadyAt"] = long.MaxValue, "rewards.chestReadyAt",
            g => Assert.InRange(g.Rewards.ChestLeft.TotalSeconds, 0, Rewards.ChestInterval));
        // The level feeds the belt's speed, and a speed that is not finite would spoil each
        // position computed from it. The ten machines are the ten slots of the late save.
        yield return Case("belt speed int max", s => Upgrade(s, "belt_speed")["level"] = int.MaxValue, "upgrades", g =>
        {
            Assert.True(float.IsFinite(g.BeltSpeed));
            Assert.Equal(10, g.Belt.Slots.Count(sl => sl.Machine != null && sl.Machine.Alive));
            Assert.All(g.Belt.Items, it => Assert.True(float.IsFinite(it.Node.Position.X)));
        });
        yield return Case("money multiplier int max", s => Upgrade(s, "money_mult")["level"] = int.MaxValue, "upgrades", g =>
        {
            Assert.True(double.IsFinite(g.MoneyMultiplier));
            g.Save();
            Assert.True(SaveSystem.FromJson(Files.ReadAllText(SaveSystem.FileName)).money >= 7.7e11); // not wiped to 0
        });
        // The first rock is cloned 2000 times, so each entry is valid by itself and only the count
        // is out of bounds.
        yield return Case("2000 pile rocks", s => s["pile"] = Repeat(s["pile"][0], 2000), "pile",
            g => Assert.InRange(g.Pile.Rocks.Count, 1, SaveBounds.PileLimit(TestGame.Config)));
        yield return Case("2000 belt items", s => s["belt"] = Repeat(s["belt"][1], 2000), "belt",
            g => Assert.InRange(g.Belt.ItemsIn(1).Count, 1, SaveBounds.CellLimit(TestGame.Config))); // all were in cell 1
        yield return Case("cores -1", s => s["prestige"]["cores"] = -1, "prestige.cores", g => Assert.Equal(0, g.Prestige.Cores));
        yield return Case("cores -1e308", s => s["prestige"]["cores"] = -1e308, "prestige.cores", g => Assert.Equal(0, g.Prestige.Cores));
        yield return Case("run earnings negative", s => s["prestige"]["runEarnings"] = -5e9, "prestige.runEarnings",
            g => Assert.Equal(g.Wallet.Money - 7.7e11, g.Prestige.RunEarnings, 1)); // 0, and what the belt has sold since
        // The number is fine as a double but above the largest float, about 3.4e38, so a plain
        // conversion would give infinity.
        yield return Case("lateral 3.5e38", s => s["belt"][1]["lateral"] = 3.5e38, "belt.lateral",
            g => Assert.All(g.Belt.Items, it => Assert.InRange(it.Lateral, -2f, 2f)));
        // The cast makes a list holding one null. Such a list is also shorter than the ten slots,
        // and the first machine must come back with one star.
        yield return Case("slot stars null", s => s["slotStars"] = new JsonArray((JsonNode)null), "slotStars", g =>
        {
            Assert.Equal(7.7e11, g.Wallet.Arrived, 1);   // the rest of the file is used
            Assert.Equal(1, g.Belt.Slots[0].Machine.Stars);
        });
        // Unreadable money becomes 0, but the digs still come from the file, so one bad value does
        // not cost the whole save.
        yield return Case("money a text", s => s["money"] = "lots", "money", g =>
        {
            Assert.Equal(0, g.Wallet.Arrived);
            Assert.Equal(4, g.Prestige.Digs);
        });
        yield return Case("a machine level too high", s => s["slotLevels"][0] = 100000, "slotLevels",
            g => Assert.InRange(g.Belt.Slots[0].Machine.Level, 0, TestGame.Config.Machine("feeder").maxLevel));
        // The stamp lies in the year 2096, so the time away would come out negative. It must count
        // as no time at all.
        yield return Case("a stamp from the future", s => s["savedAtUnix"] = 4_000_000_000L, "savedAtUnix", g => Assert.Equal(0, g.OfflineSeconds));

        // the statistics and their earnings history
        static JsonArray Minutes(params JsonNode[] values) { var a = new JsonArray(); foreach (var v in values) a.Add(v); return a; }
        // Only the newest minutes are kept. The ten entries of 1e9 stand at the front, the oldest
        // end, so a maximum below 1e9 shows that the list was cut there and not at its tail.
        yield return Case("a history of 100000 minutes", s =>
        {
            var a = Repeat(JsonValue.Create(5.0), 100_000);
            for (int i = 0; i < 10; i++) a[i] = 1e9; // the oldest minutes go
            s["progress"]["earnings"] = a;
        }, "progress.earnings", g =>
        {
            Assert.Equal(EarningsHistory.Minutes, g.Stats.earnings.Count);
            Assert.Equal(5.0, g.Stats.earnings[0], 3);
            Assert.True(g.Stats.earnings.Max() < 1e9);
        });
        // -5 becomes 0 and 1e308 must come down to the bound, so a bad minute is mended where it
        // stands.
        yield return Case("history minutes negative and past every bound", s => s["progress"]["earnings"] = Minutes(-5.0, 1e308, 3.0),
            "progress.earnings", g =>
            {
                Assert.All(g.Stats.earnings, e => Assert.InRange(e, 0, SaveBounds.MaxMoney));
                Assert.Equal(0, g.Stats.earnings[0]);
            });
        yield return Case("a history that is a text", s => s["progress"]["earnings"] = "lots", "progress.earnings", g =>
        {
            Assert.NotEmpty(g.Stats.earnings); // the minute under way is there to count into
            Assert.Equal(840, g.Stats.rocksCracked); // the rest of the record is kept
        });
        yield return Case("a history minute that is a text", s => s["progress"]["earnings"] = Minutes(1.0, "x", 2.0), "progress.earnings",
            g => Assert.All(g.Stats.earnings, e => Assert.True(double.IsFinite(e) && e >= 0)));
        yield return Case("a history of nested lists", s => s["progress"]["earnings"] = Minutes(Minutes(1.0), 2.0), "progress.earnings",
            g => Assert.All(g.Stats.earnings, e => Assert.True(double.IsFinite(e) && e >= 0)));
        // The negative time starts again from 0, and the 40 frames played since then add a little,
        // hence a range instead of an exact 0.
        yield return Case("play time negative", s => s["progress"]["playSeconds"] = -100.0, "progress.playSeconds",
            g => Assert.InRange(g.Stats.playSeconds, 0, 60));
        yield return Case("play time 1e300", s => s["progress"]["playSeconds"] = 1e300, "progress.playSeconds",
            g => Assert.InRange(g.Stats.playSeconds, 0, EarningsHistory.MaxPlaySeconds));
        yield return Case("rocks bought negative", s => s["progress"]["rocksBought"] = -3, "progress.rocksBought",
            g => Assert.Equal(0, g.Stats.rocksBought));
        yield return Case("earned in all -1e308", s => s["progress"]["earnedTotal"] = -1e308, "progress.earnedTotal",
            g => Assert.True(g.Stats.earnedTotal >= g.Prestige.RunEarnings)); // at least this run's
    }

    static JsonArray Repeat(JsonNode item, int n)
    {
        var a = new JsonArray();
        // Cloned for each place, because a JsonNode can stand in only one tree.
        for (int i = 0; i < n; i++) a.Add(item.DeepClone());
        return a;
    }

    [Theory]
    [MemberData(nameof(Findings))]
    public void A_value_out_of_range_is_mended_on_its_own_and_named_and_the_game_plays_on(string name)
    {
        var (change, mended, check) = FindingCases[name];
        _ = LateSave.Text; // made in a scene of its own, before this test's
        using var g = new TestGame(start: false);
        WriteChanged(change);
        g.Start();
        // The frames let the mended values work in play, so trouble that shows only once things
        // move or sell is caught too.
        g.Host.Frames(40);
        Assert.Equal(SaveOutcome.Mended, SaveSystem.LastLoad.Outcome);
        Assert.Contains(mended, SaveSystem.LastLoad.Mended);
        Assert.Contains(Log.Lines, l => l.Contains(mended, StringComparison.Ordinal));
        Assert.Equal(4, g.Game.Prestige.Digs); // the rest of the file is kept
        check(g.Game);
        Assert.True(double.IsFinite(g.Game.Wallet.Money), name);
        // the player is told in their words, never with the save's key names
        string told = (g.Game.PendingNotice ?? "") + g.Game.NoticePanel.bodyLabel.Text;
        Assert.Contains(SaveMendWords.Of(SaveSystem.LastLoad.Mended), told);
        // The pattern finds a small letter followed by a capital, as in slotStars, or a dot
        // between two word characters, as in pile.health. The file name would match the second
        // form, so it is taken out first.
        Assert.DoesNotMatch(@"[a-z][A-Z]|\w\.\w", told.Replace("save.json", ""));
    }

    [Fact]
    public void A_save_the_game_wrote_needs_no_mending_and_brings_no_message()
    {
        string late = LateSave.Text;
        using var g = new TestGame(start: false);
        Files.WriteAllText(SaveSystem.FileName, late);
        g.Start();
        g.Host.Seconds(GameManager.WelcomeDelay + 0.2f);
        Assert.Equal(SaveOutcome.Loaded, SaveSystem.LastLoad.Outcome);
        Assert.Empty(SaveSystem.LastLoad.Mended);
        // No title even after the welcome delay means that no notice was shown.
        Assert.Null(g.Game.NoticePanel.ShownTitle);
    }

    [Fact]
    public void A_repeated_key_reads_its_last_value_and_the_player_hears_what_was_mended()
    {
        string late = LateSave.Text;
        using var g = new TestGame(start: false);
        // The text is changed directly, since a JSON tree cannot hold one key twice. Money reads 1
        // and then the real amount, and the star list gets a null in front, which gives the load
        // something to mend.
        Files.WriteAllText(SaveSystem.FileName, late.Replace("\"money\":", "\"money\":1,\"money\":").Replace("\"slotStars\":[", "\"slotStars\":[null,"));
        g.Start();
        g.Host.Seconds(GameManager.WelcomeDelay + 0.2f);
        Assert.Equal(7.7e11, g.Game.Wallet.Arrived, 1);
        Assert.Equal("Save repaired", g.Game.NoticePanel.ShownTitle);
        Assert.Contains("machine stars", g.Game.NoticePanel.ShownBody);
        Assert.DoesNotContain("slotStars", g.Game.NoticePanel.ShownBody);
    }

    [Fact]
    public void Money_never_becomes_infinite_or_not_a_number()
    {
        var w = new Wallet();
        // Not a number sets the wallet to 0, and adding infinity leaves it there. 1e308 twice
        // would pass the largest double, about 1.8e308, and turn into infinity, so the sum has to
        // be held to a finite value.
        w.Set(double.NaN);
        Assert.Equal(0, w.Money);
        w.Add(double.PositiveInfinity);
        Assert.Equal(0, w.Money);
        w.Set(1e308);
        w.Add(1e308);
        Assert.True(double.IsFinite(w.Money));
    }

    // ---------------------------------------------------------------- nothing gained by accident

    [Fact]
    public void The_daily_reward_pays_what_its_panel_shows()
    {
        using var g = new TestGame();
        g.Host.Frame();
        GameManager.Instance.Stats.rocksCracked = 1;
        var panel = g.Game.DailyPanel;
        panel.Open();
        // The amount is read before the income rate jumps, so a reward worked out afresh at the
        // claim would differ from it.
        string shown = panel.days[0].amount.Text;
        g.Game.Rewards.ReportPassive(1e6); // the income rate jumps while the panel is open
        double before = g.Game.Wallet.Money;
        panel.Claim();
        // The reward gets three seconds to reach the wallet, and the gain is then compared in the
        // short form that the panel shows.
        g.Host.Seconds(3f);
        Assert.Equal(shown, NumberFormat.Short(g.Game.Wallet.Money - before));
    }

    // ---------------------------------------------------------------- nothing lost

    [Fact]
    public void A_golden_rock_open_close_up_is_saved()
    {
        using var c = new CrackGame();
        var rock = c.Open("boulder");
        rock.MakeGolden(c.M.Config.goldenRockMaterial, c.M.Config.goldenRockInnerMaterial, 1f);
        c.M.Gm.Save();
        // Single fails on none and on two, so the open rock must be neither lost nor saved twice.
        Assert.Single(SaveSystem.FromJson(c.M.Game.SaveText).pile, p => p.rock == "boulder");
    }

    [Fact]
    public void Every_rock_flying_back_to_the_pile_is_in_the_save_until_it_lands_even_when_another_is_opened()
    {
        using var c = new CrackGame();
        c.Open("boulder");
        // Closing sends the boulder on its way back, and opening the geode at once must not make
        // the save forget it.
        c.View.Close();
        var second = c.M.Spawn("geode");
        c.M.Host.Frame();
        c.View.Open(second);
        c.M.Host.Frame();
        c.View.Close(); // the boulder still flies back while the geode follows
        c.M.Gm.Save();
        var pile = SaveSystem.FromJson(c.M.Game.SaveText).pile;
        Assert.Single(pile, p => p.rock == "boulder");
        Assert.Single(pile, p => p.rock == "geode");
        // After a second the same counts must hold, so a rock that has landed is not written once
        // for the flight and once for the pile.
        c.M.Host.Seconds(1f);
        c.M.Gm.Save();
        pile = SaveSystem.FromJson(c.M.Game.SaveText).pile;
        Assert.Single(pile, p => p.rock == "boulder");
        Assert.Single(pile, p => p.rock == "geode");
    }

    [Fact]
    public void Reward_rocks_on_a_full_pile_come_back_whole_with_no_message()
    {
        string text;
        // The block disposes of the first game before the second one starts; only the text is
        // carried over.
        using (var f = new FloorGame())
        {
            for (int i = 0; i < f.Config.pileCapacity; i++) f.Spawn("pebble", new System.Numerics.Vector3(0, 1 + 0.3f * i, 0));
            f.Gm.Grant(RewardKind.Rocks, 3, System.Numerics.Vector2.Zero); // they drop even onto a full pile
            f.Host.Frames(2);
            f.Gm.Save();
            text = f.Game.SaveText;
        }
        int saved = SaveSystem.FromJson(text).pile.Count;
        // The test needs more rocks than the pile's capacity, or it would say nothing about an
        // overfull pile.
        Assert.True(saved > TestGame.Config.pileCapacity);
        using var g = new TestGame(start: false);
        Files.WriteAllText(SaveSystem.FileName, text);
        g.Start();
        g.Host.Frame();
        // The extra rocks count as a normal save: the load reports nothing mended, and the number
        // of rocks is the same as before.
        Assert.Equal(SaveOutcome.Loaded, SaveSystem.LastLoad.Outcome);
        Assert.Equal(saved, g.Game.Pile.Rocks.Count);
    }

    [Fact]
    public void A_sale_whose_coins_still_fly_when_the_app_quits_is_in_the_save_with_its_run_earnings_money_quest_and_passive_income()
    {
        using var f = new FloorGame();
        // The target is far above one sale, so the quest stays open and its progress equals the
        // sale's value.
        var quest = new SaveData.QuestState { kind = (int)QuestKind.MoneyEarned, target = 1e12, progress = 0, reward = 10 };
        f.Gm.Quests.Load(Rewards.Today, new List<SaveData.QuestState> { quest });
        double earnings = f.Gm.Prestige.RunEarnings;
        var chunk = f.Chunk("gold");
        // Worked out before the chunk is handed over, with the multiplier in force at the sale.
        double value = chunk.Value * f.Gm.MoneyMultiplier;
        f.Gm.Fly(chunk, false); // a seller's sale: the coins are on their way
        // No frame runs between the sale and this save, so the coins cannot have arrived yet.
        f.Gm.Save();
        var d = SaveSystem.FromJson(f.Game.SaveText);
        Assert.Equal(earnings + value, d.prestige.runEarnings, 6);
        Assert.Equal(value, d.quests.Single(q => q.kind == (int)QuestKind.MoneyEarned).progress, 6);
        Assert.Equal(value, Assert.Single(f.Links.Passive), 6); // the passive income is told at the sale
        Assert.Equal(d.money, f.Gm.Wallet.Money);              // the save holds what the live game holds
        // The quest object given to Load is the one the game counts on, so the live progress can
        // be read here as well as in the file.
        Assert.Equal(value, quest.progress, 6);
    }

    // ---------------------------------------------------------------- the clipboard

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_copied_to_the_clipboard_and_pasted_back_changed_replaces_the_game_once_the_player_confirms(bool english)
    {
        using var g = new TestGame(english);
        g.Host.Frame();
        g.Game.Wallet.Set(1234);
        Assert.True(g.Game.CopySave());
        string copied = g.Host.Clipboard.GetText();
        // Money was set without a save, so the copy and the file must both hold the current 1234;
        // the replacement below relies on finding it.
        Assert.Equal(g.SaveText, copied);

        g.Host.Clipboard.SetText(copied.Replace("\"money\":1234", "\"money\":999"));
        Assert.True(g.Game.PasteSave());
        var notice = g.Game.NoticePanel;
        Assert.Equal(english ? "Load this save?" : "Bu kayıt yüklensin mi?", notice.ShownTitle);
        Assert.Equal(english ? "Replace" : "Değiştir", notice.yesLabel.Text);
        Assert.Equal(1234, g.Game.Wallet.Money); // nothing changes before the answer
        // Only this button replaces the game, and the frames after it let the new save load.
        notice.yesButton.Click();
        g.Host.Frames(2);
        Assert.Equal(999, g.Game.Wallet.Money);
        Assert.Equal(1234, SaveSystem.FromJson(Files.ReadAllText(SaveSystem.PreviousName)).money); // the replaced game is in the backups
    }

    [Fact]
    public void A_paste_the_player_cancels_or_a_clipboard_without_a_save_changes_nothing()
    {
        using var g = new TestGame();
        g.Host.Frame();
        g.Game.Wallet.Set(50);
        g.Game.Save();
        g.Host.Clipboard.SetText(g.SaveText.Replace("\"money\":50", "\"money\":999"));
        g.Game.PasteSave();
        // On a question the ok button is the refusal and the yes button the consent.
        g.Game.NoticePanel.okButton.Click(); // "Cancel"
        g.Host.Frames(2);
        Assert.Equal(50, g.Game.Wallet.Money);

        g.Host.Clipboard.SetText("hello");
        g.Host.Seconds(0.5f);
        Assert.False(g.Game.PasteSave());
        Assert.Equal("No save to paste", g.Game.NoticePanel.ShownTitle);
        Assert.Equal(50, g.Game.Wallet.Money);
    }

    // ---------------------------------------------------------------- failures the player must know

    [Fact]
    public void A_failing_save_is_told_once_until_saving_works_again()
    {
        using var g = new TestGame();
        g.Host.Frame();
        string blocker = SaveSystem.FilePath;
        Files.Delete(SaveSystem.FileName);
        // A folder with the save file's name makes each write fail at the last step, when the file
        // should be put in place.
        Directory.CreateDirectory(blocker); // the file cannot be replaced: as with a read-only or full disk
        var notice = g.Game.NoticePanel;
        for (int i = 0; i < 3; i++)
        {
            g.Game.Save();
            g.Host.Seconds(0.5f);
        }
        // Three failed saves give one log line and one notice, with none queued behind it.
        Assert.Equal(1, Log.Lines.Count(l => l.StartsWith("[Brask] Save failed", StringComparison.Ordinal)));
        Assert.Equal("Saving failed", notice.ShownTitle);
        Assert.Equal(0, notice.Waiting); // told once, not three times
        notice.okButton.Click();
        // Still failing after the player closed the notice, so the panel must stay shut while
        // Failing remains true.
        g.Game.Save();
        g.Host.Seconds(0.5f);
        Assert.False(notice.IsOpen);
        Assert.True(SaveSystem.Failing);

        Directory.Delete(blocker);
        // One good save ends the failing state, so the next failure counts as new and is told
        // again.
        g.Game.Save();
        Assert.False(SaveSystem.Failing);
        // This time the temporary file is blocked, since the save is written under that name
        // first.
        Directory.CreateDirectory(Path.Combine(g.Host.DataDir, SaveSystem.FileName + ".tmp")); // and now the next write fails again
        g.Game.Save();
        Assert.Equal("Saving failed", notice.ShownTitle);
    }

    [Fact]
    public void A_backup_that_cannot_be_written_does_not_stop_the_save()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new SaveData { money = 1 });
        // A first save exists, so the next one has something to back up, and the folder standing
        // in the backup's place makes that copy fail. The save itself must still report success.
        Directory.CreateDirectory(Path.Combine(host.DataDir, SaveSystem.PreviousName));
        Assert.True(SaveSystem.Write(new SaveData { money = 2 }, true));
        Assert.Equal(2, SaveSystem.FromJson(Files.ReadAllText(SaveSystem.FileName)).money);
        Assert.False(SaveSystem.Failing);
    }

    [Fact]
    public void When_setting_up_the_saved_game_throws_the_session_never_saves_over_the_file_and_says_so()
    {
        string late = LateSave.Text;
        using var g = new TestGame(start: false);
        Files.WriteAllText(SaveSystem.FileName, late);
        g.Start();
        int calls = 0;
        // Put in after Start and before the first frame, where the saved game is set up. Only the
        // first call throws, so later ones work normally and the session must still remember that
        // its setup failed.
        g.Game.Links = new TestLinks { OnDiscover = _ => { if (calls++ == 0) throw new InvalidOperationException("broken"); } };
        g.Host.Frame();
        Assert.True(g.Game.SaveBroken);
        // Both ways of saving are tried, the timed one by waiting past its interval and then a
        // direct call, and neither may change the file.
        g.Host.Seconds(g.Game.autosaveInterval + 1f);
        g.Game.Save();
        Assert.Equal(late, g.SaveText);
        Assert.Equal("Saving failed", g.Game.NoticePanel.ShownTitle);
    }
}
