/*
 * Coroutines that play the mine without a player, acting on the object Showcase exposes as Game.
 * Apart from Ad, which waits for a rewarded ad, each play pauses first, reads Game, and ends
 * quietly if Game or a part it checks is null. It then drives the game through its own calls, with
 * money added ahead of purchases and yields between steps so the game runs on meanwhile. Events,
 * Miner and Guide also write timers, dates or statistics directly to bring a state on at once. The
 * only state kept here between runs is the flag Language uses.
 */
using System.Collections;
using System.Numerics;
using Stonix.Engine;
using static Stonix.Showcase;

namespace Stonix;

/// <summary>Plays of the mine at work: busy, sale, language, ad, belt, crack, events, miner and guide.</summary>
static class MinePlays
{
    /// <summary>
    /// Outlives a single run: once set, a later Language play in the same process ends before it
    /// adds money or switches again.
    /// </summary>
    static bool switched;

    public static IEnumerator Busy()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Pile == null) yield break;
        g.Wallet.Add(25000);
        var rocks = g.Config.rocks;
        for (int i = 0; i < 14; i++)
        {
            // Asks for kinds 0 to 3 in turn; 14 requests give 0 and 1 four times, 2 and 3 three
            // times. TryBuy's answer is ignored, so a refused purchase only leaves fewer rocks.
            var kind = g.RockForSale(i % 4);
            g.Pile.TryBuy(kind);
            yield return Wait.Seconds(0.12f);
        }
        yield return Wait.Seconds(1.6f);
        // four rocks to the belt, spaced along it
        int put = 0;
        // Goes from the end, so that taking out the rock at i leaves the lower indices still to be
        // visited in place.
        for (int i = g.Pile.Rocks.Count - 1; i >= 0 && put < 4; i--)
        {
            var rock = g.Pile.Rocks[i];
            if (rock == null || rock.State != RockState.InPile) continue;
            // Aims at 0, 1/4, 1/2 and 3/4 of the belt. The cell is found before the rock leaves
            // the pile, so a full belt ends the loop with the rock still in it.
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
                // Rotates the taps: with four live rocks, t = 0 taps index 0, t = 1 index 2, t = 2
                // index 1. Index 3 gets its turn only once rock 0 is gone or broken. The break
                // keeps it to one tap a tick.
                if (rock == null || !rock.Alive || (t + i) % 3 != 0) continue;
                g.TapBeltRock(rock, rock.Node.Position + new Vector3(0f, 0.4f, 0f));
                break;
            }
        }
    }

    public static IEnumerator Sale()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null) yield break;
        var ores = g.Config.ores;
        var chunks = new List<OreChunk>();
        for (int i = 0; i < 8 && i < ores.Count; i++)
        {
            // Steps by three to mix the ores: with 10 of them the picks are 2, 5, 8, 1, 4, 7, 0,
            // 3. A count divisible by three repeats instead, 9 giving 2, 5, 8, 2 and so on.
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
            // A chunk may have gone during the waits, hence the check for Alive. The last argument
            // is true for list positions 2 and 5, counted without the spawns that failed.
            if (chunks[i] != null && chunks[i].Alive) g.Collect(chunks[i], 0f, i % 3 == 2);
            yield return Wait.Seconds(0.45f);
        }
    }

    public static IEnumerator Language()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g == null || switched) yield break;
        g.Wallet.Add(1234567.8);
        yield return Wait.Seconds(1f);
        // Set before the switch, so that a run started from within SwitchLanguage already finds it
        // true.
        switched = true;
        g.SwitchLanguage();
    }

    public static IEnumerator Ad()
    {
        while (!RewardedAds.Ready) yield return null;
        // Game is looked up when the ad reports back, not when it is shown; if there is none by
        // then, no banner appears.
        RewardedAds.Show(static watched => Game?.Banner(watched ? "+" : "-", "", Color.White));
    }

    public static IEnumerator Belt()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null) yield break;
        g.Wallet.Add(2_000_000);
        var slots = g.Belt.Slots;
        (string kind, int slot, int stars)[] kit = { ("feeder", 0, 1), ("crusher", 1, 2), ("crusher", 2, 1), ("washer", 5, 1), ("smelter", 6, 1), ("seller", 7, 1) };
        foreach (var (kind, slot, stars) in kit)
        {
            // A shorter belt drops the tail of the kit: with six slots, 0 to 5, the smelter and
            // the seller are left out.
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

    public static IEnumerator Crack()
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
        // Ends as the most durable rock in state InPile; the comparison is strict, so the first of
        // equals stays. With no such rock it remains null and the play stops.
        Rock pick = null;
        foreach (var r in g.Pile.Rocks)
            if (r != null && r.State == RockState.InPile && (pick == null || r.Data.durability > pick.Data.durability)) pick = r;
        if (pick == null) yield break;
        g.CrackView.Open(pick);
        yield return Wait.Seconds(0.6f);
        var view = g.CrackView;
        // At most 80 hits, fewer if the view loses its rock first.
        for (int t = 0; t < 80 && view.Current != null; t++)
        {
            var spot = view.WeakSpotScreen;
            var cam = g.WorldCamera;
            Vector2 at;
            // Hits 0, 3, 6 and so on go to the weak spot if there is one; the others land within
            // 40 of the rock's centre on each axis.
            if (spot.HasValue && t % 3 == 0) at = spot.Value;
            else
            {
                var c = cam.WorldToScreenPoint(view.Current.Node.Position);
                at = new Vector2(c.X + Rand.Range(-40f, 40f), c.Y + Rand.Range(-40f, 40f));
            }
            view.Hit(at);
            // A longer rest after every seventh hit, so seven hits take 6 × 0.2 + 0.7 = 1.9 s.
            yield return Wait.Seconds(t % 7 == 6 ? 0.7f : 0.2f);
        }
    }

    /// <summary>
    /// Four showers 1.6 s apart, so that a meteor is always on its way from about a second after the miner is
    /// hired; a golden rock with the first and the third, and a purchase of the miner's own with each.
    /// </summary>
    public static IEnumerator Events()
    {
        yield return Wait.Frames(12);
        var g = Game;
        if (g?.Pile == null || g.MineEvents == null) yield break;
        g.Wallet.Add(60000);
        // Raises the count to the threshold for events, while Max keeps a higher count from being
        // lowered.
        g.Stats.rocksCracked = Math.Max(g.Stats.rocksCracked, MineEvents.CrackedBeforeEvents);
        g.Rewards.State.dailyLast = Rewards.Today; // today's reward taken: no daily panel over the events
        for (int i = 0; i < 7; i++)
        {
            g.Pile.TryBuy(g.RockForSale(1 + i % 3));
            yield return Wait.Frames(3);
        }
        g.Upgrades.TryBuy(g.Config.Upgrade(UpgradeKind.MascotHire), g.Wallet, g.Prestige);
        var events = g.MineEvents;
        // Read after the hire and possibly still null, which the loop allows for.
        var mascot = g.Mascot;
        yield return Wait.Seconds(0.5f);
        for (int k = 0; k < 4; k++)
        {
            events.meteorTimer = 0f; // the shower starts on the next frame
            yield return Wait.Seconds(0.7f);
            if (k % 2 == 0) events.goldenTimer = 0f; // while the shower's first meteor streaks down
            // Brings the miner to 0.05 s before his next purchase but never sets him back: with an
            // interval of 8, a timer at 3 becomes 7.95 and one at 7.98 stays.
            if (mascot != null) mascot.timer = MathF.Max(mascot.timer, g.Upgrades.MascotInterval - 0.05f);
            yield return Wait.Seconds(0.9f);
        }
    }

    public static IEnumerator Miner()
    {
        yield return Wait.Frames(10);
        var g = Game;
        if (g?.Pile == null) yield break;
        g.Wallet.Add(60000);
        g.Rewards.State.dailyLast = Rewards.Today;
        // The hire is paid from the wallet passed in, so the money has to be added before this.
        g.Upgrades.TryBuy(g.Config.Upgrade(UpgradeKind.MascotHire), g.Wallet, g.Prestige);
        g.Boosters.Add(BoosterKind.Dynamite, 3);
        g.Boosters.Add(BoosterKind.GoldRush, 2);
        for (int i = 0; i < 5; i++)
        {
            g.Pile.TryBuy(g.RockForSale(1 + i % 3));
            yield return Wait.Frames(3);
        }
    }

    public static IEnumerator Guide()
    {
        // Six waits of this length: rock bought at 2.5 s, crusher money at 5, crusher at 7.5, rock
        // on the belt at 10, seller at 12.5, upgrade and second crusher at 15.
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
        // EmptySlot is asked again at each install, since the one before has filled a slot.
        g.InstallMachine(HintPlan.EmptySlot(g), g.Config.Machine("crusher"));
        yield return Wait.Seconds(step);
        var rock = HintPlan.FirstRock(g);
        // Project gives the place along the belt nearest the rock's position as the start of the
        // search. Without a rock or a free cell the play goes on, and beltUsed is set all the
        // same.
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
        // Looked up anew after the pause instead of being kept from the line that added its cost.
        var up = HintPlan.FirstMoneyUpgrade(g);
        g.Upgrades.TryBuy(up, g.Wallet, g.Prestige);
        var crusher = g.Config.Machine("crusher");
        g.Wallet.Add(g.MachinePrice(crusher));
        g.InstallMachine(HintPlan.EmptySlot(g), crusher);
    }
}
