/*
 * Checks that a sale changes the wallet at once, while the coins only move the counter later.
 * Money is the full sum, OnItsWay the part whose coins have not landed, and Arrived the part that
 * can be shown and spent. The tests follow one sale through these stages, from a seller machine,
 * from Collect and on a bare Wallet, and step frames only where coins have to land.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The money of a sale is decided by the sale itself; coins and the counter only show it.</summary>
public class SaleTests
{
    [Fact]
    public void A_sellers_pass_pays_the_wallet_and_counts_the_sale_in_plain_code_before_any_frame()
    {
        using var w = new Workshop();
        // The belt stands still, so the items stay in cell 5 for the seller.
        w.Rec.BeltSpeed = 0f;
        var seller = w.Put<SellerMachine>(4, "seller", level: 4);    // 2 per pass
        var rock = w.OnBelt("pebble", 5);
        var a = w.Chunk("copper", 5);
        var b = w.Chunk("gold", 5);
        var c = w.Chunk("iron", 5);
        // The rock comes first in the cell but is not for sale, so the quota of 2 falls on the
        // copper and the gold.
        double expected = (a.Value + b.Value) * w.Gm.MoneyMultiplier;
        double earnings = w.Gm.Prestige.RunEarnings;
        long sold = w.Gm.OresSold;

        Assert.Equal(2, seller.Sell(w.Gm, w.Belt, 5));               // no frame stepped from here on
        Assert.Equal(expected, w.Gm.Wallet.Money, 9);
        Assert.Equal(expected, w.Gm.Wallet.OnItsWay, 9);             // its coins are still to fly
        Assert.Equal(0, w.Gm.Wallet.Arrived);
        Assert.Equal(earnings + expected, w.Gm.Prestige.RunEarnings, 9);
        Assert.Equal(sold + 2, w.Gm.OresSold);
        // Each ore sold is reported on its own, not once per pass.
        Assert.Equal(2, w.Rec.Quests.Count(q => q.kind == QuestKind.OreSold));
        // The rock and the chunk beyond the quota stay, in their old order.
        Assert.Equal(new[] { rock.BeltItem, c.BeltItem }, w.Belt.ItemsIn(5));

        // The wait covers the delays before the first coin lands, plus a margin of 0.1 s.
        w.Host.Seconds(0.05f + 0.18f + GameManager.FirstCoinSeconds + 0.1f);
        Assert.Equal(expected, w.Gm.Wallet.Money, 9);                // the coins change nothing but the counter
        Assert.Equal(expected, w.Gm.Wallet.Arrived, 9);
        Assert.Equal(0, w.Gm.Wallet.OnItsWay);
    }

    [Fact]
    public void The_counter_trails_the_wallet_by_the_coins_in_flight_and_only_what_it_shows_can_be_spent()
    {
        using var f = new FloorGame();
        var chunk = f.Chunk("gold", 2);
        double value = chunk.Value * f.Gm.MoneyMultiplier;
        f.Gm.Collect(chunk, 0f, false);
        f.Gm.Save();
        Assert.Equal(value, SaveSystem.FromJson(f.Game.SaveText).money, 9); // the save holds the sale at once
        f.Host.Seconds(0.5f);
        Assert.Equal(0, f.Gm.Hud.Shown);                              // the coins have not landed

        // The wallet already holds the full value, but Arrived is 0, so a smaller price is refused
        // as well.
        Assert.False(f.Gm.Wallet.CanAfford(value * 0.75));            // not while the counter shows less
        Assert.False(f.Gm.Wallet.TrySpend(value * 0.75));
        f.Host.Seconds(2f);
        Assert.Equal(0, f.Gm.Wallet.OnItsWay);
        Assert.Equal(value, f.Gm.Hud.Shown, 9);
        Assert.True(f.Gm.Wallet.TrySpend(value * 0.75));              // once the coins have landed
        Assert.Equal(value * 0.25, f.Gm.Wallet.Arrived, 9);
        // The counter gets time to run down to the amount left after the purchase.
        f.Host.Seconds(1f);
        Assert.Equal(value * 0.25, f.Gm.Hud.Shown, 9);
    }

    [Fact]
    public void A_seller_chooses_live_chunks_in_cell_order_up_to_its_quota()
    {
        using var w = new Workshop();
        w.Rec.BeltSpeed = 0f;
        var rock = w.OnBelt("pebble", 3);
        var a = w.Chunk("copper", 3);
        var gone = w.Chunk("gold", 3);
        var b = w.Chunk("iron", 3);
        // The chunk's node is destroyed while its belt item stays in the list below, so Choose
        // meets a dead entry as well as a null.
        Node.Destroy(gone.Node);
        var items = new List<BeltItem> { rock.BeltItem, a.BeltItem, null, gone.BeltItem, b.BeltItem };
        // One list serves all the calls, so Choose has to empty it first. Skipped entries use up
        // no quota: for 2 it takes a, passes over the null and the dead chunk, and takes b.
        var into = new List<BeltItem>();
        foreach (var (quota, chosen) in new[] { (1, new[] { a }), (2, new[] { a, b }), (5, new[] { a, b }) })
        {
            Assert.Equal(chosen.Length, SellerMachine.Choose(items, quota, into));
            Assert.Equal(chosen.Select(o => o.BeltItem), into);
        }
        Assert.Equal(0, SellerMachine.Choose(new List<BeltItem> { rock.BeltItem }, 3, into));
        Assert.Empty(into);
    }

    [Fact]
    public void What_is_on_its_way_to_the_counter_never_exceeds_the_wallet_and_is_exactly_none_when_the_last_coins_land()
    {
        var w = new Wallet();
        w.Add(0.1, true, shownLater: true);
        w.Add(0, true, shownLater: true);     // nothing paid, but its coins still land once
        w.Add(0.2, false, shownLater: true);
        w.Add(0.7, true, shownLater: true);
        Assert.Equal(1.0, w.Money, 12);
        Assert.Equal(w.Money, w.OnItsWay, 12);
        w.Show(0.1);
        w.Show(0);
        Assert.Equal(0.9, w.OnItsWay, 12);
        // The wallet falls below the 0.9 still in flight, so that amount is cut to 0.5 and Arrived
        // does not go negative.
        w.Set(0.5);                           // a trade-in that costs more than its credit
        Assert.Equal(0.5, w.OnItsWay, 12);
        Assert.Equal(0, w.Arrived);
        w.Show(0.2);
        Assert.Equal(0.3, w.OnItsWay, 12);
        // Only 0.3 was left, so 0.7 would overshoot. This is the fourth landing for four
        // additions, and with the last one the rest becomes exactly 0.
        w.Show(0.7);
        Assert.Equal(0, w.OnItsWay);          // exactly: no rounding is left behind
        Assert.Equal(0.5, w.Arrived, 12);
    }
    [Fact]
    public void With_a_panel_open_a_belt_sale_flies_no_coins_over_it_and_the_counter_still_takes_it()
    {
        using var m = new Mine();
        var g = m.Game;
        g.QuestPanel.Open();
        m.Host.Frames(20);
        var chunk = g.SpawnOre(m.Config.ores[0], new Vector3(0f, 0.5f, 0f), 1f, false);
        double value = chunk.Value * g.MoneyMultiplier;
        g.Collect(chunk, 0f, false);
        // Coins are looked for after every frame, as a short flight could be missed by a single
        // check at the end.
        for (int i = 0; i < 60; i++)
        {
            m.Host.Frame();
            Assert.DoesNotContain(g.CoinBurst.Coins, c => c.InFlight);
        }
        m.Host.Seconds(2f);
        Assert.Equal(value, g.Wallet.Arrived, 9);
        Assert.Equal(value, g.Hud.Shown, 9);
    }
}
