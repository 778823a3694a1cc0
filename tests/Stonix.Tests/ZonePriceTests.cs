/*
 * Checks that a zone's priceFactor scales money prices and the rewards tied to them, while core
 * prices stay as listed. Priced raises the factor of the second zone in a fresh config, InRedClay
 * makes a save that starts in that zone, and a Mine built from both is played through its game
 * object. Expected values are worked out from the config's listed prices, so a factor left out or
 * applied twice shows as a difference.
 */
using System.Text.Json.Nodes;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>A zone's price factor: what rocks, machines, slots and money upgrades cost there, and the money that follows a rock's price.</summary>
public class ZonePriceTests
{
    const double Factor = 3;

    /// <summary>
    /// The factor goes on zones[1], so it only shows in a game at depth 1. The index is returned
    /// because saves and RewardBase name a rock by its position.
    /// </summary>
    static (GameConfig config, RockData geode, int index) Priced()
    {
        var c = Mine.FreshConfig();
        c.zones[1].priceFactor = Factor;
        var geode = c.Rock("geode");
        return (c, geode, c.RockIndex(geode));
    }

    /// <summary>
    /// Depth 1 selects zones[1], the zone Priced changes, and the large balance lets each purchase
    /// in a test succeed.
    /// </summary>
    static SaveData InRedClay(int bestRock) => new()
    {
        money = 1e6,
        prestige = new SaveData.PrestigeState { depth = 1, digs = 1 },
        progress = new SaveData.Progress { bestRock = bestRock, rocksCracked = 3 },
    };

    [Fact]
    public void A_config_without_the_factor_keeps_the_listed_prices()
    {
        var root = JsonNode.Parse(File.ReadAllText(ConfigLoader.DefaultPath));
        // With the key gone from the JSON, the 1 checked below can only come from the default.
        foreach (var z in root["zones"].AsArray()) z.AsObject().Remove("priceFactor");
        var c = ConfigLoader.Parse(root.ToJsonString());
        Assert.All(c.zones, z => Assert.Equal(1, z.priceFactor));
    }

    [Fact]
    public void Rocks_cost_the_zone_factor_times_their_price_in_the_shop_its_badge_the_pile_quests_and_rewards()
    {
        var (c, geode, index) = Priced();
        using var m = new Mine(c, save: InRedClay(index));
        var gm = m.Game;
        Assert.Equal(Factor * geode.price, gm.RockPrice(geode));

        m.Host.Frame();
        var button = m.Host.Runtime.FindObjects<RockButton>().Single(b => b.Rock == geode);
        Assert.Equal(NumberFormat.Short(Factor * geode.price), button.PriceText);

        // the return badge counts what the rock costs here
        double here = gm.ExpectedReturn(geode);
        // The game reads the factor from this same config object on each call, so it can be
        // switched while running. It must be back at 3 before the purchase below. Return is
        // relative to cost, so a tripled price leaves a third of it.
        c.zones[1].priceFactor = 1;
        double listed = gm.ExpectedReturn(geode);
        c.zones[1].priceFactor = Factor;
        Assert.Equal(listed / Factor, here, 9);

        Assert.True(gm.Pile.TryBuy(geode));
        Assert.Equal(1e6 - Factor * geode.price, gm.Wallet.Money);

        // quest and reward money follow the best rock's price in this zone
        Assert.Equal(new[] { 1, 1.5, 2 }.Select(k => k * 4 * Factor * geode.price), gm.Quests.Active.Select(q => q.reward));
        // Three times the zone price, so 3 × 3 = 9 times the listed one, rounded to whole money.
        Assert.Equal(Math.Round(3 * Factor * geode.price), gm.Rewards.RewardBase(index));
    }

    [Fact]
    public void Seed_money_pays_in_the_prices_of_the_zone_the_next_run_starts_in()
    {
        var (c, _, _) = Priced();
        var seed = c.upgrades.First(u => u.kind == UpgradeKind.CoreStartMoney);
        // The save is at depth 0 with just the earnings zones[0] asks for, so the way down is open
        // and the dig lands in zones[1], where the factor applies.
        var save = new SaveData
        {
            prestige = new SaveData.PrestigeState { runEarnings = c.zones[0].unlockEarnings, cores = 10 },
            upgrades = new() { new SaveData.Level { id = seed.id, level = 2 } },
        };
        using var m = new Mine(c, save: save);
        var gm = m.Game;
        Assert.True(gm.WayDownOpen);
        Assert.True(gm.DeepDig());
        m.Host.Seconds(1f);
        m.Host.Frame();
        // The dig replaces the game, so m.Game is read again here; gm still refers to the old one.
        Assert.Same(c.zones[1], m.Game.Zone);
        // Only the seed upgrade's money is multiplied; the config's startMoney is added as listed.
        Assert.Equal(c.startMoney + Factor * seed.ValueAt(2), m.Game.Wallet.Money);
    }

    [Fact]
    public void Machines_their_levels_slots_and_money_upgrades_cost_the_zone_factor_times_their_listed_price()
    {
        var (c, _, index) = Priced();
        using var m = new Mine(c, save: InRedClay(index));
        var gm = m.Game;
        m.Host.Frame();
        var crusher = c.Machine("crusher");

        // a machine: its price, what building it charges, and what it refunds
        Assert.Equal(Math.Round(Factor * crusher.price, MidpointRounding.ToEven), gm.MachinePrice(crusher));
        var slot = gm.Belt.Slots.First(s => s.Unlocked && s.Machine == null);
        double money = gm.Wallet.Money;
        Assert.True(gm.InstallMachine(slot, crusher));
        Assert.Equal(money - Factor * crusher.price, gm.Wallet.Money, 6);
        Assert.Equal(Factor * crusher.price, slot.Machine.Invested, 6);

        // its next level: the panel's price and what the level charges
        double level = Factor * crusher.UpgradeCost(0);
        Assert.Equal(level, gm.LevelCost(crusher, 0), 6);
        gm.MachinePanel.Show(slot);
        m.Host.Frame();
        Assert.EndsWith(Amounts.Price(level), gm.MachinePanel.upgradeCostLabel.Text);
        // The balance is read again before each purchase, so each check measures one charge alone.
        money = gm.Wallet.Money;
        Assert.True(gm.UpgradeMachine(slot));
        Assert.Equal(money - level, gm.Wallet.Money, 6);
        gm.MachinePanel.Close();

        // a locked slot shows and charges its price here
        var locked = gm.Belt.Slots.First(s => !s.Unlocked && c.SlotUnlockCost(s.Index) > 0);
        double unlock = Factor * c.SlotUnlockCost(locked.Index);
        Assert.Equal(unlock, gm.SlotPrice(locked.Index), 6);
        if (locked.priceLabel != null) Assert.Equal(NumberFormat.Short(unlock), locked.priceLabel.Text);
        money = gm.Wallet.Money;
        Assert.True(gm.UnlockSlot(locked));
        Assert.Equal(money - unlock, gm.Wallet.Money, 6);

        // a money upgrade follows the zone; a core upgrade is paid in cores as listed
        var tap = c.Upgrade(UpgradeKind.TapPower);
        Assert.Equal(Factor * tap.CostAt(0), gm.Upgrades.Cost(tap), 6);
        money = gm.Wallet.Money;
        Assert.True(gm.Upgrades.TryBuy(tap, gm.Wallet, gm.Prestige));
        Assert.Equal(money - Factor * tap.CostAt(0), gm.Wallet.Money, 6);
        // Buying moved the upgrade to level 1, so the factor must also hold for the next cost.
        Assert.Equal(Factor * tap.CostAt(1), gm.Upgrades.Cost(tap), 6);
        var core = c.Upgrade(UpgradeKind.CoreMoney);
        Assert.Equal(core.CostAt(0), gm.Upgrades.Cost(core));
    }
}
