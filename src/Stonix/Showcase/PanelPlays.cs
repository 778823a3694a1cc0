/*
 * Coroutines that put the game into a chosen state and then open panels on it. They pause, read
 * Game from Showcase and end quietly if it or a checked part is missing; then they load or write
 * the state first and open the panel last, so that it opens on prepared data. Panels, Progress and
 * PanelNotes step through several panels and close one before the next, while the others leave a
 * single panel open. Prestige.Load replaces the prestige state of the running game, so these plays
 * overwrite the progress they find.
 */
using System.Collections;
using System.Numerics;
using Stonix.Engine;
using static Stonix.Showcase;

namespace Stonix;

/// <summary>
/// The panels held open: panels (and its single-panel forms), progress, offline, dig, void, quests, upgrades and
/// settings; and panel-notes — what panels say on their note line and the tips around them, one after another:
///   0.3 s the machine panel, a crusher upgraded to its mastery level;   4 s the settings, the save copied;
///   7.5 s the quests open while the way down opens;   11 s the badge tip over the shop after a rock is bought;
///   14 s the message of a repaired save, in the player's words.
/// </summary>
static class PanelPlays
{
    /// <summary>
    /// With "panels" all six views follow one another, 2.8 s each; with one of the names in order
    /// only that view opens and stays open. Another value prepares the belt and shows nothing.
    /// </summary>
    public static IEnumerator Panels(string which)
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null || g.SlotPanel == null) yield break;
        g.Wallet.Add(12_500);
        var slots = g.Belt.Slots;
        slots[1].SetUnlocked(true, 0);
        slots[1].Install(g.Config.Machine("crusher"), 9, 3, 2_400);
        slots[6].SetUnlocked(true, 0);
        slots[6].Install(g.Config.Machine("seller"), 2, 1, 300);
        g.Upgrades.TryBuy(g.Config.Upgrade(UpgradeKind.TapPower), g.Wallet, g.Prestige);
        g.Upgrades.TryBuy(g.Config.Upgrade(UpgradeKind.MascotHire), g.Wallet, g.Prestige);
        g.Wallet.Add(4_000);
        // The first slot still locked after 1 and 6 were opened; null if there is none, and then
        // the locked view is skipped.
        MachineSlot locked = null;
        for (int i = 0; i < slots.Count && locked == null; i++) if (!slots[i].Unlocked) locked = slots[i];
        var empty = slots[2];
        empty.SetUnlocked(true, 0);
        // The position of a name here is the case number in the switch below, so both must be
        // changed together.
        string[] order = { "panels-locked", "panels-empty", "panels-busy", "panels-machine", "panels-upgrade", "panels-mascot" };
        for (int k = 0; k < order.Length; k++)
        {
            if (which != "panels" && which != order[k]) continue;
            switch (k)
            {
                case 0: if (locked != null) g.SlotPanel.Show(locked); break;
                case 1: g.SlotPanel.Show(empty); break;
                case 2: g.SlotPanel.Show(slots[1]); break;
                case 3: g.MachinePanel.Show(slots[1]); break;
                case 4: g.UpgradePanel.Open(); break;
                default: g.MascotPanel.Open(); break;
            }
            if (which != "panels") yield break;
            yield return Wait.Seconds(2.5f);
            // Closes all four kinds, whichever was shown in this round.
            g.SlotPanel.Close(); g.MachinePanel.Close(); g.UpgradePanel.Close(); g.MascotPanel.Close();
            yield return Wait.Seconds(0.3f);
        }
    }

    public static IEnumerator Progress()
    {
        yield return Frames(10);
        var g = Game;
        if (g == null) yield break;
        g.Wallet.Add(1_500_000); // counts as run earnings: the way down and the first cores
        // The current run earnings are handed back in, because Load would otherwise drop the money
        // just added to them.
        g.Prestige.Load(new SaveData.PrestigeState { cores = 12, runEarnings = g.Prestige.RunEarnings, digs = 1, depth = 0 });
        var q = g.Quests.Active;
        // The first quest is complete, the rest are at 45 percent rounded down: a target of 10
        // gives 4, a target of 1 gives 0.
        for (int i = 0; i < q.Count; i++) q[i].progress = i == 0 ? q[i].target : Math.Floor(q[i].target * 0.45);
        var ores = g.Config.ores;
        for (int i = 0; i < ores.Count; i += 2) g.Collection.Discover(ores[i]);
        g.Boosters.Add(BoosterKind.Dynamite, 2);
        g.Boosters.Add(BoosterKind.GoldRush, 1);
        g.Rewards.State.dailyIndex = 2;
        // Yesterday leaves today's reward still to be taken, where Today would mark it as claimed.
        g.Rewards.State.dailyLast = Rewards.Yesterday;
        yield return Frames(10);
        ModalPanel[] panels = { g.QuestPanel, g.DailyPanel, g.OfflinePanel, g.PrestigePanel, g.AlbumPanel, g.SettingsPanel };
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (panel == null) continue;
            // The offline panel needs an amount and a time away in seconds, here 3 h 25 min =
            // 12,300, so it opens through Show and is left through Collect.
            if (panel is OfflinePanel offline) offline.Show(48_250, 3 * 3600 + 25 * 60);
            else panel.Open();
            yield return Frames(PanelFrames);
            if (panel is OfflinePanel o) o.Collect(1);
            else panel.Close();
            yield return Frames(5);
        }
        // Spends the gold rush added above, once the panels are closed.
        g.UseBooster(BoosterKind.GoldRush);
    }

    public static IEnumerator LongAway()
    {
        yield return Wait.Seconds(0.3f);
        // 9 h 12 min, or 33,120 seconds away.
        Game?.OfflinePanel?.Show(48_250, 9 * 3600 + 12 * 60);
    }

    public static IEnumerator LaterRun()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g == null) yield break;
        g.Prestige.Load(new SaveData.PrestigeState { cores = 2, runEarnings = 0, digs = 1, depth = 1 });
        g.PrestigePanel?.Open();
    }

    public static IEnumerator DeepestZone()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g == null) yield break;
        var zones = g.Config.zones;
        // Digs and depth both take the last zone's index, 4 with five zones. Zone and ZoneLook are
        // then set to the same zone by hand, to keep all in step; the list must not be empty.
        g.Prestige.Load(new SaveData.PrestigeState { cores = 40, runEarnings = 5e9, digs = zones.Count - 1, depth = zones.Count - 1 });
        g.Zone = zones[^1];
        g.ZoneLook?.Apply(zones[^1]);
        yield return Wait.Seconds(0.3f);
        g.PrestigePanel?.Open();
    }

    public static IEnumerator SingleQuests()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g == null) yield break;
        var q = g.Quests.Active;
        // Rewrites the active quests in place: even positions become Merge and odd ones
        // UpgradeMachine, each with a single step to do.
        for (int i = 0; i < q.Count; i++) { q[i].target = 1; q[i].progress = 0; q[i].kind = i % 2 == 0 ? (int)QuestKind.Merge : (int)QuestKind.UpgradeMachine; }
        g.QuestPanel?.Open();
    }

    public static IEnumerator UpgradeRows()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g == null) yield break;
        g.Wallet.Add(1e6);
        g.Prestige.Load(new SaveData.PrestigeState { cores = 1, runEarnings = 1e6, digs = 1, depth = 0 });
        g.UpgradePanel.Open();
        yield return Wait.Seconds(0.4f);
        var list = g.UpgradePanel.list;
        // The scroll component sits on the parent of the list's content; if it or the row is
        // missing, the panel just stays unscrolled.
        var scroll = list?.content != null ? list.content.Node.Parent?.GetComponent<UiScrollList>() : null;
        var row = list?.Rows.FirstOrDefault(r => r.upgrade?.kind == UpgradeKind.BeltSpeed);
        // Y runs negative downwards, so a row at -600 scrolls to 400, leaving 200 above it.
        if (scroll != null && row != null) scroll.ScrollTo(-UiRect.Of(row.Node).PositionInParent.Y - 200f);
    }

    public static IEnumerator SettingsOpen()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        // Leaves a panel that is already open alone.
        if (g?.SettingsPanel == null || g.SettingsPanel.IsOpen) yield break;
        g.SettingsPanel.Open();
    }

    public static IEnumerator PanelNotes()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g?.Belt == null || g.MachinePanel == null) yield break;
        var slot = g.Belt.Slots[1];
        slot.SetUnlocked(true, 0);
        slot.Install(g.Config.Machine("crusher"), 8, 2, 2_400);
        // The 8 must match the level installed above: this is the price of the next upgrade plus a
        // reserve, so UpgradeMachine can be paid from an empty wallet.
        g.Wallet.Add(slot.Machine.Data.UpgradeCost(8) + 5_000);
        g.MachinePanel.Show(slot);
        yield return Wait.Seconds(0.7f);
        g.UpgradeMachine(slot);
        yield return Wait.Seconds(3f);
        g.MachinePanel.Close();

        g.SettingsPanel.Open();
        yield return Wait.Seconds(0.5f);
        g.CopySave();
        yield return Wait.Seconds(3f);
        g.SettingsPanel.Close();

        g.QuestPanel.Open();
        // One short of the zone's unlock sum, so the 10 added below crosses it with the quests
        // open: for 1,000, from 999 to 1,009.
        g.Prestige.Load(new SaveData.PrestigeState { runEarnings = g.Zone.unlockEarnings - 1 });
        yield return Wait.Seconds(0.5f);
        g.Wallet.Add(10);
        yield return Wait.Seconds(3f);
        g.QuestPanel.Close();

        yield return Wait.Seconds(0.5f);
        // Clears the mark that the tip was seen, before the purchase that should bring it up.
        Prefs.SetInt(ShopTip.SeenKey, 0);
        for (int i = 0; i < g.Config.rocks.Count; i++)
        {
            var rock = g.Config.rocks[i];
            // Buys only the first rock that costs money and can be bought, then tells the tip
            // itself; if none qualifies, no tip is triggered.
            if (rock != null && !rock.IsFree && g.Pile.CanBuy(rock)) { g.Pile.TryBuy(rock); ShopTip.Current?.Bought(rock); break; }
        }
        yield return Wait.Seconds(3f);

        // No save is repaired here: the field names are sample input that SaveMendWords turns into
        // the text of the message.
        g.NoticePanel.Tell(Texts.SaveMendedTitle, string.Format(Lang.Culture, Texts.SaveMendedBody,
            SaveMendWords.Of(new[] { "slotStars", "money", "rewards.chestReadyAt", "upgrades" })));
    }
}
