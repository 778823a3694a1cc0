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
///   belt  — a feeder, crushers (one with two stars), a washer, a smelter and a seller working a full pile.
///   guide — a new player's first steps, one every 2.5 s, each answering the guide's hint: take the rubble (0–2.5 s),
///           crack a rock (hint: build a crusher), build it (hint: drag to the belt), use the belt (hint: build a
///           seller), build it (hint: upgrade), upgrade and build a second crusher (hint: merge) from 15 s.
/// </summary>
public sealed class Showcase : Component
{
    public string script = "busy";

    public static readonly string[] Scripts = { "busy", "sale", "language", "ad", "belt", "guide" };
    static bool switched;

    protected override void Start() => StartRoutine(script == "sale" ? Sale() : script == "language" ? Language() : script == "ad" ? Ad() : script == "belt" ? Belt() : script == "guide" ? Guide() : Busy());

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
        g.InstallMachine(HintView.EmptySlot(g), g.Config.Machine("crusher"));
        yield return Wait.Seconds(step);
        var rock = HintView.FirstRock(g);
        if (rock != null && g.Belt.FindFreeCell(g.Belt.Project(rock.Node.Position, out _), g.Belt.CellCount, out int cell))
        {
            g.Pile.Remove(rock);
            g.PutOnBelt(rock, cell, 0.3f);
        }
        g.Stats.beltUsed = true;
        g.Wallet.Add(g.MachinePrice(g.Config.Machine("seller")));
        yield return Wait.Seconds(step);
        g.InstallMachine(HintView.EmptySlot(g), g.Config.Machine("seller"));
        g.Wallet.Add(g.Upgrades.Cost(HintView.FirstMoneyUpgrade(g)));
        yield return Wait.Seconds(step);
        var up = HintView.FirstMoneyUpgrade(g);
        g.Upgrades.TryBuy(up, g.Wallet, g.Prestige);
        var crusher = g.Config.Machine("crusher");
        g.Wallet.Add(g.MachinePrice(crusher));
        g.InstallMachine(HintView.EmptySlot(g), crusher);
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
