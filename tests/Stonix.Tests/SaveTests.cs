/*
 * Checks how the save file is written, read and recovered, both through the serializer alone and
 * through a headless game. The pure tests send a SaveData through ToJson and FromJson and compare
 * keys, defaults and text. The others build a TestGame with start: false, put a file in place
 * first, and only then call Start and run a frame, because the game has to find that file when it
 * loads. The clock belongs to the test host, so time differences are exact to within the frames
 * played. Warnings are counted through Log.Lines, which must hold just the expected line.
 */
using System.Text.Json;
using Stonix.Engine;

namespace Stonix.Tests;

public class SaveTests
{
    /// <summary>
    /// Builds a save in which nearly every field differs from its default, so a key lost in writing
    /// or reading shows up as a difference. The values must also survive being applied to a running
    /// game: the slot lists have ten entries each to match the scene, and slot 0 has a level,
    /// stars, an investment and a machine id that belong together. A value the game would correct
    /// while loading would break the unchanged round trip.
    /// </summary>
    static SaveData Full()
    {
        return new SaveData
        {
            // one entry per slot of the scene: a two-star crusher at level 3 in slot 0, the rest empty
            slotLevels = { 3, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
            slotStars = { 2, 1, 1, 1, 1, 1, 1, 1, 1, 1 },
            slotInvested = { 1234.5, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
            prestige = new SaveData.PrestigeState { cores = 12, runEarnings = 3.5e7, digs = 2, depth = 1 },
            album = { "peat", "gold" },
            questDay = "2026-03-14",
            quests =
            {
                new SaveData.QuestState { kind = (int)QuestKind.BuyRocks, target = 20, progress = 7, reward = 150, claimed = true },
                new SaveData.QuestState { kind = (int)QuestKind.OreSold, target = 60, progress = 2, reward = 200 },
                new SaveData.QuestState { kind = (int)QuestKind.Merge, target = 2, progress = 0, reward = 250 },
            },
            progress = new SaveData.Progress
            {
                rocksCracked = 9, beltUsed = true, machineBought = true, bestRock = 3, guide = 7,
                playSeconds = 5_000, rocksBought = 31, earnedTotal = 9.1e7, earnings = { 120, 0, 4_500.5 },
            },
            money = 123456.789,
            upgrades = { new SaveData.Level("tap_power", 4) },
            slotUnlocked = { true, false, true, false, false, false, true, false, false, true }, // one per slot of the scene
            slotMachines = { "crusher", "", "", "", "", "", "", "", "", "" },
            pile = { new SaveData.PileRock { rock = "cobble", health = 12.25f } },
            belt =
            {
                // rocks ride at the centre of their cell (they are put back there), ore anywhere in it
                new SaveData.BeltEntry { rock = "pebble", cell = 3, health = 5.5f },
                new SaveData.BeltEntry { ore = "gold", cell = 7, along = 0.3f, processes = { "wash", "smelt" } },
            },
            rewards = new SaveData.RewardState { passivePerSecond = 1.5, dailyIndex = 2, dailyLast = "2026-03-13", chestReadyAt = 1_773_500_000 },
            boosters = { new SaveData.Level("Dynamite", 2) },
            goldRushLeft = 0f, // a running gold rush ticks down on the first frame, so the round trip keeps none
            savedAtUnix = 1_773_489_000,
        };
    }

    [Fact]
    public void The_file_holds_every_key_in_order_compactly_and_reads_back_the_same()
    {
        string json = SaveSystem.ToJson(Full());
        Assert.DoesNotContain(" ", json.Replace("Dynamite", "")); // compact: no spaces or line breaks
        Assert.DoesNotContain("\n", json);
        // EnumerateObject yields properties in document order, so comparing the names with an
        // array pins the order as well as the set. A new, renamed or moved key fails here until
        // the list is changed with it.
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(new[]
        {
            "version", "slotLevels", "slotStars", "slotInvested", "prestige", "album", "questDay", "quests", "progress", "money",
            "upgrades", "slotUnlocked", "slotMachines", "pile", "belt", "rewards", "boosters", "goldRushLeft", "savedAtUnix",
        }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Entry 0 is the pebble, which sets neither ore nor processes, yet those keys are
        // expected: unset fields are written too.
        Assert.Equal(new[] { "rock", "ore", "cell", "along", "lateral", "health", "processes" },
            doc.RootElement.GetProperty("belt")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "cores", "runEarnings", "digs", "depth" }, doc.RootElement.GetProperty("prestige").EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, doc.RootElement.GetProperty("version").GetInt32());
        // Comparing text with text covers all fields at once, without an equality method on
        // SaveData.
        Assert.Equal(json, SaveSystem.ToJson(SaveSystem.FromJson(json)));

        // An untouched SaveData must write depth as -1 rather than 0, since 0 is a real zone
        // index, and dailyLast as an empty string rather than null.
        var fresh = JsonDocument.Parse(SaveSystem.ToJson(new SaveData())).RootElement;
        Assert.Equal(-1, fresh.GetProperty("prestige").GetProperty("depth").GetInt32());
        Assert.Equal("", fresh.GetProperty("rewards").GetProperty("dailyLast").GetString());
    }

    [Fact]
    public void Reading_accepts_any_number_and_missing_keys_and_writing_never_fails_on_odd_values()
    {
        // Whole-number fields arrive here as 4.0, 2.0 and 1773489000.0, and money as 1e3, which
        // must read as 1000. The unknown key "extra" has to be skipped, and the absent pile and
        // prestige must come back as their defaults, not as null.
        var d = SaveSystem.FromJson("{\"version\":4.0,\"money\":1e3,\"savedAtUnix\":1773489000.0,\"extra\":[1,2],\"progress\":{\"bestRock\":2.0}}");
        Assert.Equal(1000, d.money);
        Assert.Equal(2, d.progress.bestRock);
        Assert.Equal(1_773_489_000, d.savedAtUnix);
        Assert.Empty(d.pile);
        Assert.Equal(-1, d.prestige.depth);

        // JSON has no number for infinity or NaN, so the writer must substitute one: infinity
        // comes back as double.MaxValue and NaN as 0.
        var odd = new SaveData { money = double.PositiveInfinity, goldRushLeft = float.NaN };
        var back = SaveSystem.FromJson(SaveSystem.ToJson(odd));
        Assert.Equal(double.MaxValue, back.money);
        Assert.Equal(0f, back.goldRushLeft);
    }

    [Fact]
    public void A_save_applied_and_saved_again_comes_back_unchanged()
    {
        using var g = new TestGame(start: false);
        SaveSystem.Save(Full());
        string written = g.SaveText;
        // Assert.Null prints the value it got, so a leftover temporary file is reported as "left
        // behind" instead of a bare true or false.
        Assert.Null(Files.Exists(SaveSystem.FileName + ".tmp") ? "left behind" : null);
        g.Start();
        g.Host.Frame();
        Assert.Equal(123456.789, g.Game.Wallet.Money);
        Assert.Same(TestGame.Config.zones[1], g.Game.Zone); // depth 1
        Assert.Equal(9, g.Game.Stats.rocksCracked);
        // The clock is moved by 100 seconds between load and save, so the new stamp must be
        // exactly 100 above the old one. That shows the stamp is taken at saving and not carried
        // over from the loaded file.
        g.Host.Clock.Move(100);
        g.Game.Save();
        var again = SaveSystem.FromJson(g.SaveText);
        Assert.Equal(SaveSystem.FromJson(written).savedAtUnix + 100, again.savedAtUnix);
        // The stamp and the play time are the two values allowed to change. Both are checked on
        // their own and then set back, so the final text comparison covers everything else
        // exactly.
        again.savedAtUnix = SaveSystem.FromJson(written).savedAtUnix;
        // the frame played counts as play time, as the clock moves the stamp
        Assert.InRange(again.progress.playSeconds, 5_000, 5_001);
        again.progress.playSeconds = 5_000;
        Assert.Equal(written, SaveSystem.ToJson(again));
    }

    [Fact]
    public void The_offline_time_is_measured_from_the_save_stamp()
    {
        using var g = new TestGame(start: false);
        // The save is stamped with the host clock's present time, and moving it on by 3600 makes
        // that the time away. The upper bound of 3601 leaves room for the frame played.
        SaveSystem.Save(new SaveData());
        g.Host.Clock.Move(3600);
        g.Start();
        g.Host.Frame();
        Assert.InRange(g.Game.OfflineSeconds, 3600, 3601);
    }

    [Fact]
    public void A_version_3_file_starts_a_new_game_and_is_replaced_by_the_next_save()
    {
        using var g = new TestGame(start: false);
        // The text is valid JSON with tempting values: if any were taken over, money, zone or
        // cracked rocks would differ from a new game. An old version is no read error, so the log
        // must stay empty.
        Files.WriteAllText(SaveSystem.FileName, "{\"version\":3,\"money\":999999,\"prestige\":{\"digs\":4},\"progress\":{\"rocksCracked\":50}}");
        g.Start();
        g.Host.Frame();
        Assert.Equal(TestGame.Config.startMoney, g.Game.Wallet.Money);
        Assert.Same(TestGame.Config.zones[0], g.Game.Zone);
        Assert.Equal(0, g.Game.Stats.rocksCracked);
        Assert.Empty(Log.Lines);
        g.Game.Save();
        var d = SaveSystem.FromJson(g.SaveText);
        Assert.Equal(4, d.version);
        Assert.Equal(0, d.prestige.digs);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_under_a_free_name_and_never_overwritten()
    {
        using var g = new TestGame(start: false);
        // The JSON breaks off after "money":, so parsing fails. The usual name for a bad file is
        // already taken, which forces the loader to pick another.
        Files.WriteAllText(SaveSystem.FileName, "{\"version\":4,\"money\":");
        Files.WriteAllText(SaveSystem.BadName, "an older bad file");
        g.Start();
        g.Host.Frame();

        // The free name is the usual one plus a dash and the clock's Unix seconds.
        string kept = SaveSystem.BadName + "-" + g.Host.Clock.UtcUnixSeconds;
        Assert.Equal(kept, SaveSystem.KeptAs);
        Assert.Equal("{\"version\":4,\"money\":", Files.ReadAllText(kept));
        Assert.Equal("an older bad file", Files.ReadAllText(SaveSystem.BadName));
        var warning = Assert.Single(Log.Lines);
        Assert.StartsWith("[Brask] Save could not be read, starting fresh: ", warning);
        Assert.EndsWith("the file was kept as " + kept, warning);

        Assert.Equal(TestGame.Config.startMoney, g.Game.Wallet.Money);
        // The next save writes a fresh file under the normal name, and the copy kept aside must
        // still hold the broken text afterwards.
        g.Game.Save();
        Assert.Equal(4, SaveSystem.FromJson(g.SaveText).version);
        Assert.Equal("{\"version\":4,\"money\":", Files.ReadAllText(kept));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"money\":")]
    [InlineData("{\"version\":4,\"money\":1}}")]
    public void Every_kind_of_unreadable_text_starts_fresh(string text)
    {
        // The five texts fail in different ways: nothing at all, a null literal, an array instead
        // of an object, a cut-off object, and a complete object with one brace too many. With
        // BadName free, the file must be moved there without a suffix, leaving nothing under the
        // save name.
        using var g = new TestGame(start: false);
        Files.WriteAllText(SaveSystem.FileName, text);
        Assert.Null(SaveSystem.Load());
        Assert.Equal(SaveSystem.BadName, SaveSystem.KeptAs);
        Assert.False(Files.Exists(SaveSystem.FileName));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_failed_write_is_one_warning_and_the_game_goes_on()
    {
        using var g = new TestGame(start: false);
        // A directory of the same name makes the write fail on the real file system. Save must
        // turn that into one log line and not let an exception through to the caller.
        Directory.CreateDirectory(Path.Combine(g.Host.DataDir, SaveSystem.FileName)); // a folder where the file should go
        SaveSystem.Save(new SaveData());
        var warning = Assert.Single(Log.Lines);
        Assert.StartsWith("[Brask] Save failed: ", warning);
    }
}
