using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Scripted play for looking at the game without touching it (the desktop host's "--play NAME"): it calls the same
/// controller operations a player's taps lead to, on a timeline.
///   busy  — money in the wallet, a pile of bought rocks, rocks on the belt being tapped apart, ore riding;
///   sale  — ore chunks on the belt sold one after another (pop, "+value", coins to the counter, the counter's punch);
///   language — money in the wallet, then one switch of the language a second later (the scene reloads in it);
///   ad    — a rewarded advertisement asked for once the ad service has one ready;
///   belt  — a feeder, crushers (one with two stars), a washer, a smelter and a seller working a full pile;
///   panels — the slot panel of a locked, an empty and an occupied slot, the machine panel, the upgrade panel and the
///            mascot panel in turn, 2.5 s each; panels-locked, panels-empty, panels-busy, panels-machine,
///            panels-upgrade and panels-mascot hold one of them open;
///   crack — a pile rock opened close up and hit, now on its weak spot, now elsewhere, until it breaks and pays;
///   progress — a run well on its way (quests partly done, ores found, cores, boosters), then each progress panel
///           in turn for <see cref="PanelFrames"/> frames: quests, daily reward, offline earnings, Deep Dig, album,
///           settings; then the HUD with its side columns and a running double money;
///   events — the miner hired (it pops in and buys rocks by itself), meteor showers and golden rocks;
///   zones — every zone's look in turn, 100 frames each from frame 20 (zone i is fully dressed by frame 20 + 100 i
///           + 10), then the arrival in the last zone from the one before it (starting at frame 620);
///   guide — a new player's first steps, one every 2.5 s, each answering the guide's hint: take the rubble (0–2.5 s),
///           crack a rock (hint: build a crusher), build it (hint: drag to the belt), use the belt (hint: build a
///           seller), build it (hint: upgrade), upgrade and build a second crusher (hint: merge) from 15 s.
/// </summary>
public sealed partial class Showcase : Component
{
    public string script = "busy";

    public static readonly string[] Scripts = { "busy", "sale", "language", "ad", "belt", "crack", "panels", "panels-locked", "panels-empty", "panels-busy", "panels-machine", "panels-upgrade", "panels-mascot", "progress", "events", "zones", "guide",
        "texts", "crowd", "dynamite", "offline", "dig", "void", "quests", "upgrades", "settings", "ad-over-sellers", "shop", "zone-rocks", "miner", "panel-notes" };
    /// <summary>Frames each panel of the progress play stays open: panel i is open from frame 20 + 45 i to 60 + 45 i.</summary>
    public const int PanelFrames = 40;
    static bool switched;

    protected override void Start() => StartRoutine(Play(script));

    IEnumerator Play(string name)
    {
        if (name.StartsWith("panels", StringComparison.Ordinal)) return Panels(name);
        switch (name)
        {
            case "sale": return Sale();
            case "language": return Language();
            case "ad": return Ad();
            case "belt": return Belt();
            case "crack": return Crack();
            case "progress": return Progress();
            case "events": return Events();
            case "zones": return Zones();
            case "guide": return Guide();
            case "shop": return Shop();
            case "zone-rocks": return ZoneRocks();
            case "miner": return Miner();
            case "texts": return LongTexts();
            case "crowd": return Crowd();
            case "dynamite": return EmptyDynamite();
            case "offline": return LongAway();
            case "dig": return LaterRun();
            case "void": return DeepestZone();
            case "quests": return SingleQuests();
            case "upgrades": return UpgradeRows();
            case "settings": return SettingsOpen();
            case "ad-over-sellers": return AdOverSellers();
            case "panel-notes": return PanelNotes();
            default: return Busy();
        }
    }

    IEnumerator Panels(string which)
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
        MachineSlot locked = null;
        for (int i = 0; i < slots.Count && locked == null; i++) if (!slots[i].Unlocked) locked = slots[i];
        var empty = slots[2];
        empty.SetUnlocked(true, 0);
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
            g.SlotPanel.Close(); g.MachinePanel.Close(); g.UpgradePanel.Close(); g.MascotPanel.Close();
            yield return Wait.Seconds(0.3f);
        }
    }

    static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    IEnumerator Progress()
    {
        yield return Frames(10);
        var g = Game;
        if (g == null) yield break;
        g.Wallet.Add(1_500_000); // counts as run earnings: the way down and the first cores
        g.Prestige.Load(new SaveData.PrestigeState { cores = 12, runEarnings = g.Prestige.RunEarnings, digs = 1, depth = 0 });
        var q = g.Quests.Active;
        for (int i = 0; i < q.Count; i++) q[i].progress = i == 0 ? q[i].target : Math.Floor(q[i].target * 0.45);
        var ores = g.Config.ores;
        for (int i = 0; i < ores.Count; i += 2) g.Collection.Discover(ores[i]);
        g.Boosters.Add(BoosterKind.Dynamite, 2);
        g.Boosters.Add(BoosterKind.GoldRush, 1);
        g.Rewards.State.dailyIndex = 2;
        g.Rewards.State.dailyLast = Rewards.Yesterday;
        yield return Frames(10);
        ModalPanel[] panels = { g.QuestPanel, g.DailyPanel, g.OfflinePanel, g.PrestigePanel, g.AlbumPanel, g.SettingsPanel };
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (panel == null) continue;
            if (panel is OfflinePanel offline) offline.Show(48_250, 3 * 3600 + 25 * 60);
            else panel.Open();
            yield return Frames(PanelFrames);
            if (panel is OfflinePanel o) o.Collect(1);
            else panel.Close();
            yield return Frames(5);
        }
        g.UseBooster(BoosterKind.GoldRush);
    }

    /// <summary>
    /// Four showers 1.6 s apart, so that a meteor is always on its way from about a second after the miner is
    /// hired; a golden rock with the first and the third, and a purchase of the miner's own with each.
    /// </summary>
    IEnumerator Events()
    {
        yield return Wait.Frames(12);
        var g = Game;
        if (g?.Pile == null || g.MineEvents == null) yield break;
        g.Wallet.Add(60000);
        g.Stats.rocksCracked = Math.Max(g.Stats.rocksCracked, MineEvents.CrackedBeforeEvents);
        g.Rewards.State.dailyLast = Rewards.Today; // today's reward taken: no daily panel over the events
        for (int i = 0; i < 7; i++)
        {
            g.Pile.TryBuy(g.RockForSale(1 + i % 3));
            yield return Wait.Frames(3);
        }
        g.Upgrades.TryBuy(g.Config.Upgrade(UpgradeKind.MascotHire), g.Wallet, g.Prestige);
        var events = g.MineEvents;
        var mascot = g.Mascot;
        yield return Wait.Seconds(0.5f);
        for (int k = 0; k < 4; k++)
        {
            events.meteorTimer = 0f; // the shower starts on the next frame
            yield return Wait.Seconds(0.7f);
            if (k % 2 == 0) events.goldenTimer = 0f; // while the shower's first meteor streaks down
            if (mascot != null) mascot.timer = MathF.Max(mascot.timer, g.Upgrades.MascotInterval - 0.05f);
            yield return Wait.Seconds(0.9f);
        }
    }

    /// <summary>Frames each zone is shown for in the zones play.</summary>
    public const int ZoneFrames = 100;

    IEnumerator Zones()
    {
        yield return Wait.Frames(20);
        var g = Game;
        if (g == null) yield break;
        var zones = g.Config.zones;
        g.Wallet.Add(1_000_000);
        for (int i = 0; i < zones.Count; i++)
        {
            g.Zone = zones[i];
            g.ZoneLook?.Apply(zones[i]);
            if (i == 0)
                for (int k = 0; k < 8; k++) g.Pile?.TryBuy(g.RockForSale(k % 3));
            yield return Wait.Frames(ZoneFrames);
        }
        if (zones.Count > 1 && g.ZoneIntro != null) g.ZoneIntro.Reveal(zones[^1], zones[^2].depth);
    }

    IEnumerator Guide()
    {
        const float step = 2.5f;
        yield return Wait.Seconds(step);
        var g = Game;
        if (g?.Pile == null || g.Belt == null) yield break;
        var free = g.Config.rocks.Count > 0 ? g.Config.rocks[0] : null;
        g.Pile.TryBuy(free);
        yield return Wait.Seconds(step);
        g.Stats.rocksCracked = 1;  // as if cracked open by hand
        g.Wallet.Add(g.MachinePrice(g.Config.Machine("crusher")));
        yield return Wait.Seconds(step);
        g.InstallMachine(HintPlan.EmptySlot(g), g.Config.Machine("crusher"));
        yield return Wait.Seconds(step);
        var rock = HintPlan.FirstRock(g);
        if (rock != null && g.Belt.FindFreeCell(g.Belt.Project(rock.Node.Position, out _), g.Belt.CellCount, out int cell))
        {
            g.Pile.Remove(rock);
            g.PutOnBelt(rock, cell, 0.3f);
        }
        g.Stats.beltUsed = true;
        g.Wallet.Add(g.MachinePrice(g.Config.Machine("seller")));
        yield return Wait.Seconds(step);
        g.InstallMachine(HintPlan.EmptySlot(g), g.Config.Machine("seller"));
        g.Wallet.Add(g.Upgrades.Cost(HintPlan.FirstMoneyUpgrade(g)));
        yield return Wait.Seconds(step);
        var up = HintPlan.FirstMoneyUpgrade(g);
        g.Upgrades.TryBuy(up, g.Wallet, g.Prestige);
        var crusher = g.Config.Machine("crusher");
        g.Wallet.Add(g.MachinePrice(crusher));
        g.InstallMachine(HintPlan.EmptySlot(g), crusher);
    }

    IEnumerator Belt()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null) yield break;
        g.Wallet.Add(2_000_000);
        var slots = g.Belt.Slots;
        (string kind, int slot, int stars)[] kit = { ("feeder", 0, 1), ("crusher", 1, 2), ("crusher", 2, 1), ("washer", 5, 1), ("smelter", 6, 1), ("seller", 7, 1) };
        foreach (var (kind, slot, stars) in kit)
        {
            if (slot >= slots.Count) continue;
            slots[slot].SetUnlocked(true, 0);
            slots[slot].Install(g.Config.Machine(kind), 10, stars, 0);
        }
        for (int i = 0; i < 20; i++)
        {
            g.Pile.TryBuy(g.RockForSale(i % 3));
            yield return Wait.Seconds(0.08f);
        }
    }

    IEnumerator Crack()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Pile == null || g.CrackView == null) yield break;
        g.Wallet.Add(5000);
        for (int i = 0; i < 6; i++)
        {
            g.Pile.TryBuy(g.RockForSale(1 + i % 2));
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.9f);
        Rock pick = null;
        foreach (var r in g.Pile.Rocks)
            if (r != null && r.State == RockState.InPile && (pick == null || r.Data.durability > pick.Data.durability)) pick = r;
        if (pick == null) yield break;
        g.CrackView.Open(pick);
        yield return Wait.Seconds(0.6f);
        var view = g.CrackView;
        for (int t = 0; t < 80 && view.Current != null; t++)
        {
            var spot = view.WeakSpotScreen;
            var cam = g.WorldCamera;
            Vector2 at;
            if (spot.HasValue && t % 3 == 0) at = spot.Value;
            else
            {
                var c = cam.WorldToScreenPoint(view.Current.Node.Position);
                at = new Vector2(c.X + Rand.Range(-40f, 40f), c.Y + Rand.Range(-40f, 40f));
            }
            view.Hit(at);
            yield return Wait.Seconds(t % 7 == 6 ? 0.7f : 0.2f);
        }
    }

    IEnumerator Ad()
    {
        while (!RewardedAds.Ready) yield return null;
        RewardedAds.Show(static watched => Game?.Banner(watched ? "+" : "-", "", Color.White));
    }

    IEnumerator Language()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g == null || switched) yield break;
        g.Wallet.Add(1234567.8);
        yield return Wait.Seconds(1f);
        switched = true;
        g.SwitchLanguage();
    }

    static GameManager Game => GameManager.Instance;

    IEnumerator Busy()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Pile == null) yield break;
        g.Wallet.Add(25000);
        var rocks = g.Config.rocks;
        for (int i = 0; i < 14; i++)
        {
            var kind = g.RockForSale(i % 4);
            g.Pile.TryBuy(kind);
            yield return Wait.Seconds(0.12f);
        }
        yield return Wait.Seconds(1.6f);
        // four rocks to the belt, spaced along it
        int put = 0;
        for (int i = g.Pile.Rocks.Count - 1; i >= 0 && put < 4; i--)
        {
            var rock = g.Pile.Rocks[i];
            if (rock == null || rock.State != RockState.InPile) continue;
            if (!g.Belt.FindFreeCell(put * g.Belt.Length / 4f, g.Belt.CellCount, out int cell)) break;
            g.Pile.Remove(rock);
            g.PutOnBelt(rock, cell, 0.3f);
            put++;
            yield return Wait.Seconds(0.15f);
        }
        // tap the belt's rocks until they break, one tap every little while
        for (int t = 0; t < 60; t++)
        {
            yield return Wait.Seconds(0.18f);
            var items = g.Belt.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var rock = items[i]?.GetComponent<Rock>();
                if (rock == null || !rock.Alive || (t + i) % 3 != 0) continue;
                g.TapBeltRock(rock, rock.Node.Position + new Vector3(0f, 0.4f, 0f));
                break;
            }
        }
    }

    IEnumerator Sale()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null) yield break;
        var ores = g.Config.ores;
        var chunks = new List<OreChunk>();
        for (int i = 0; i < 8 && i < ores.Count; i++)
        {
            var ore = ores[(i * 3 + 2) % ores.Count];
            var at = g.Belt.PointAt(i * g.Belt.Length / 8f);
            var chunk = g.SpawnOre(ore, at + new Vector3(0f, 1.5f, 0f), 1f, true);
            if (chunk == null) continue;
            g.Belt.FindFreeCell(i * g.Belt.Length / 8f, g.Belt.CellCount, out int cell);
            g.Belt.Add(chunk.BeltItem, cell, 0f, 0f, at + new Vector3(0f, 1.5f, 0f), 0.35f);
            chunks.Add(chunk);
        }
        yield return Wait.Seconds(1.2f);
        for (int i = 0; i < chunks.Count; i++)
        {
            if (chunks[i] != null && chunks[i].Alive) g.Collect(chunks[i], 0f, i % 3 == 2);
            yield return Wait.Seconds(0.45f);
        }
    }
}
