namespace Stonix;

/// <summary>
/// Reads and writes a made-up late-game save once on a worker while the game starts, through the same path a real
/// load takes (the parser, the repair of values out of range, the writer), with a value in every field and every list
/// filled from the configuration. The first real load after a start (the frame that applies a big save) then finds
/// every converter, number parser and list type of that path ready instead of setting them up as it goes.
/// </summary>
static class SaveReaderWarmer
{
    public static void Run(GameConfig config)
    {
        try
        {
            var sample = Sample(config);
            var text = SaveSystem.ToJson(sample);
            SaveSystem.TryRead(text, config, 24, out _, new List<string>(), out _, out _);
            // and a save the repair has work in: out-of-range values and unknown names take its other branches
            sample.money = -1; sample.goldRushLeft = -1f; sample.savedAtUnix = -1;
            sample.pile.Add(new SaveData.PileRock { rock = "?", health = float.NaN });
            sample.belt.Add(new SaveData.BeltEntry { rock = "?", cell = -1, along = float.NaN });
            sample.album.Add(sample.album.Count > 0 ? sample.album[0] : "?");
            SaveSystem.TryRead(SaveSystem.ToJson(sample), config, 24, out _, new List<string>(), out _, out _);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { }
    }

    static SaveData Sample(GameConfig config)
    {
        string Pick<T>(List<T> list, int i, Func<T, string> id) => list != null && list.Count > 0 && list[i % list.Count] is { } x ? id(x) : "x";
        var d = new SaveData { money = 1.25e9, questDay = "2026-01-02", goldRushLeft = 12.5f, savedAtUnix = 1_767_000_000 };
        d.prestige = new SaveData.PrestigeState { cores = 12.5, runEarnings = 3.5e8, digs = 2, depth = 1 };
        d.progress = new SaveData.Progress { rocksCracked = 420, beltUsed = true, machineBought = true, bestRock = 1, guide = 3, playSeconds = 7200.5, rocksBought = 900, earnedTotal = 4.5e9 };
        d.rewards = new SaveData.RewardState { passivePerSecond = 12.5, dailyIndex = 3, dailyLast = "2026-01-01", chestReadyAt = 1_767_000_100 };
        for (int i = 0; i < 60; i++) d.progress.earnings.Add(1000.5 * i);
        for (int i = 0; i < 7; i++) d.rewards.dailyPaid.Add(50.5 * i);
        for (int i = 0; i < 10; i++)
        {
            d.slotLevels.Add(10 + i); d.slotStars.Add(1 + i % 3); d.slotInvested.Add(12345.5 * i);
            d.slotUnlocked.Add(true); d.slotMachines.Add(Pick(config?.machines, i, m => m.id));
        }
        for (int i = 0; i < 8; i++) d.album.Add(Pick(config?.ores, i, o => o.id));
        for (int i = 0; i < 3; i++) d.quests.Add(new SaveData.QuestState { kind = i, target = 100.5, progress = 50.25, reward = 1000.5, claimed = i == 0 });
        for (int i = 0; i < 6; i++) d.upgrades.Add(new SaveData.Level(Pick(config?.upgrades, i, u => u.id), 5 + i));
        d.boosters.Add(new SaveData.Level("goldRush", 2));
        for (int i = 0; i < 24; i++) d.pile.Add(new SaveData.PileRock { rock = Pick(config?.rocks, i, r => r.id), health = 0.5f + i });
        for (int i = 0; i < 24; i++)
        {
            var e = new SaveData.BeltEntry { cell = i, along = 0.25f, lateral = -0.125f, health = 3.5f };
            if (i % 2 == 0) e.rock = Pick(config?.rocks, i, r => r.id); else e.ore = Pick(config?.ores, i, o => o.id);
            if (i % 3 == 0) { e.processes.Add("wash"); e.processes.Add("cut"); }
            d.belt.Add(e);
        }
        return d;
    }
}
