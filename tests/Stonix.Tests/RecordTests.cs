/*
 * Checks the calculations on the config records: loot rolls and their expected value, rarity,
 * lookups, names by language, and the machine and upgrade formulas. Ore and Rock build records
 * with only the fields a roll needs, so the expected numbers can be worked out by hand. Rolls take
 * a seeded Rng, which makes even the statistical test repeatable. No test here needs a host or a
 * scene.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class RecordTests
{
    static OreData Ore(string id, double value) => new() { id = id, value = value };

    static RockData Rock(int min, int max, params (OreData ore, float weight)[] loot)
    {
        var r = new RockData { id = "r", minOres = min, maxOres = max };
        foreach (var (ore, w) in loot) r.loot.Add(new LootEntry { ore = ore, weight = w });
        return r;
    }

    [Fact]
    public void A_table_without_usable_rows_rolls_nothing_but_still_takes_the_count_draw()
    {
        // Each row is unusable for a different reason: no ore, zero weight, negative weight.
        var rock = Rock(1, 3, (null, 5f), (Ore("a", 1), 0f), (Ore("b", 2), -1f));
        var a = new Rng(7);
        var b = new Rng(7);
        Assert.Empty(rock.Roll(a, 1f));
        // Makes the one draw that Roll should have made for the ore count, 1 to 3 with 4 excluded.
        // If both generators then agree, an empty table has used up exactly as much randomness.
        b.Next(1, 4);
        Assert.Equal(b.Next(), a.Next());
        Assert.Equal(0, rock.ExpectedValue());
    }

    [Fact]
    public void Max_below_min_means_exactly_min_ores()
    {
        var ore = Ore("a", 3);
        var rock = Rock(4, 2, (ore, 1f));
        var rng = new Rng(1);
        for (int i = 0; i < 20; i++) Assert.Equal(4, rock.Roll(rng, 1f).Count);
        Assert.Equal(3 * 4, rock.ExpectedValue());
    }

    /// <summary>
    /// The weights 1, 2 and 4 are luck 4 raised to 0, a half and 1, going up by rank. The expected
    /// value is then (1 + 4 + 12) / 7, about 2.43, against 2 without luck.
    /// </summary>
    [Fact]
    public void Luck_boosts_weights_by_rank_from_the_cheapest_to_the_dearest()
    {
        OreData one = Ore("one", 1), two = Ore("two", 2), three = Ore("three", 3);
        // listed out of value order: the table is sorted by value first
        var rock = Rock(1, 1, (three, 1f), (one, 1f), (two, 1f));
        // luck 4 gives the weights 1, 2, 4
        Assert.Equal((1 * 1 + 2 * 2 + 3 * 4) / 7.0, rock.ExpectedValue(4f, null), 5);
        Assert.Equal(2.0, rock.ExpectedValue(0.5f, null), 5); // luck below 1 does nothing
        // The multiplier changes what an ore is worth, not how often it comes, so the divisor
        // stays 7.
        Assert.Equal((1 * 1 + 2 * 2 * 10 + 3 * 4 * 100) / 7.0, rock.ExpectedValue(4f, o => o == one ? 1 : o == two ? 10 : 100), 4);

        var counts = new Dictionary<OreData, int> { [one] = 0, [two] = 0, [three] = 0 };
        var rng = new Rng(2024);
        for (int i = 0; i < 70000; i++) counts[rock.Roll(rng, 4f)[0]]++;
        // 70000 rolls over a total weight of 7 give about 10000 per unit of weight, so 10000,
        // 20000 and 40000 are expected, each within 1000.
        Assert.InRange(counts[one], 9000, 11000);
        Assert.InRange(counts[two], 19000, 21000);
        Assert.InRange(counts[three], 39000, 41000);
    }

    [Fact]
    public void A_single_row_ignores_luck_and_is_never_rare()
    {
        var ore = Ore("a", 5);
        var rock = Rock(2, 2, (ore, 0.01f));
        // Two ores worth 5 each. The only row holds the whole weight however small it is, so its
        // chance is 1.
        Assert.Equal(10, rock.ExpectedValue(50f, null), 5);
        Assert.False(rock.IsRare(ore));
    }

    [Theory]
    [InlineData(15f, 1f, true)]   // exactly one in sixteen
    [InlineData(14f, 1f, false)]
    [InlineData(15f, 0f, false)]  // a row with no weight is no find at all
    public void Rare_means_one_in_sixteen_or_less_of_the_weight(float common, float rare, bool expected)
    {
        OreData c = Ore("c", 1), r = Ore("r", 100);
        // The row without an ore must not count towards the total: with its 50 included, the 14 to
        // 1 case would be 1 in 65 and wrongly rare.
        var rock = Rock(1, 1, (c, common), (r, rare), (null, 50f));
        Assert.Equal(expected, rock.IsRare(r));
    }

    [Fact]
    public void Lookups_clamp_and_fall_back()
    {
        var cfg = new GameConfig();
        Assert.Null(cfg.ZoneFor(0));
        var z = new[] { new ZoneData { id = "a" }, new ZoneData { id = "b" }, new ZoneData { id = "c" } };
        cfg.zones.AddRange(z);
        // A zone index is clamped to the nearest end of the list, while slot costs and start
        // machines past their arrays give 0 and an empty string.
        Assert.Same(z[0], cfg.ZoneFor(-3));
        Assert.Same(z[2], cfg.ZoneFor(99));
        cfg.slotUnlockCosts = new double[] { 0, 50 };
        cfg.startMachines = new[] { "", "seller" };
        Assert.Equal(50, cfg.SlotUnlockCost(1));
        Assert.Equal(0, cfg.SlotUnlockCost(2));
        Assert.Equal("seller", cfg.StartMachine(1));
        Assert.Equal("", cfg.StartMachine(5));
        var first = new RockData { id = "x" };
        cfg.rocks.Add(first); cfg.rocks.Add(new RockData { id = "x" });
        // With duplicate ids the first entry wins, and the match is case-sensitive.
        Assert.Same(first, cfg.Rock("x"));
        Assert.Null(cfg.Rock(""));
        Assert.Null(cfg.Rock("X"));
        // A null entry in the list has to be skipped by the lookup, not dereferenced.
        cfg.upgrades.Add(null);
        cfg.upgrades.Add(new UpgradeData { id = "l", kind = UpgradeKind.Luck });
        Assert.Equal("l", cfg.Upgrade(UpgradeKind.Luck).id);
        Assert.Null(cfg.Upgrade(UpgradeKind.CoreBelt));
    }

    [Fact]
    public void Names_follow_the_language_and_fall_back_to_the_turkish_field()
    {
        var ore = new OreData { displayName = "Altın", nameEn = "Gold" };
        var bare = new ZoneData { displayName = "Yüzey" };
        var up = new UpgradeData { valueSuffix = " sn", valueSuffixEn = " s" };
        using (new LangScope(english: true))
        {
            Assert.Equal("Gold", ore.Name);
            Assert.Equal("Yüzey", bare.Name);
            Assert.Equal(" s", up.ValueSuffix);
        }
        using (new LangScope(english: false))
        {
            Assert.Equal("Altın", ore.Name);
            Assert.Equal(" sn", up.ValueSuffix);
        }
    }

    [Fact]
    public void Machine_and_upgrade_formulas()
    {
        var crusher = new MachineData { kind = MachineKind.Crusher, power = 2, perLevel = 1.15f, price = 100 };
        // 2 * 1.15^9 is about 7.04; it doubles for the milestone at level 9 and again for the
        // second argument, giving 28.14.
        Assert.Equal(28.14f, crusher.PowerAt(9, 2), 2);
        Assert.Equal(155, crusher.UpgradeCost(0), 9);
        Assert.Equal(240.25, crusher.UpgradeCost(1), 9);
        var seller = new MachineData { kind = MachineKind.Seller, power = 1, perLevel = 0.2f };
        // The linear part is rounded down: 1 + 0.2 * 4 = 1.8 gives 1, and 2.8 at level 9 gives 2,
        // doubled by the milestone to 4 and tripled to 12.
        Assert.Equal(new[] { 1f, 4f, 12f }, new[] { seller.PowerAt(4, 1), seller.PowerAt(9, 1), seller.PowerAt(9, 3) });
        var feeder = new MachineData { kind = MachineKind.Feeder, power = 3, perLevel = 0.95f };
        Assert.Equal(1.229f, feeder.PowerAt(0, 5), 3);
        var processor = new MachineData { kind = MachineKind.Processor, power = 1.5f, perLevel = 0.05f, filter = OreFilter.Gem };
        Assert.Equal(2.9f, processor.PowerAt(10, 2), 4);
        Assert.True(processor.Accepts(new OreData { oreClass = OreClass.Gem }));
        Assert.False(processor.Accepts(new OreData { oreClass = OreClass.Metal }));
        // Levels count from zero, so level 9 is the tenth and a milestone comes with every tenth.
        Assert.Equal(new[] { 0, 1, 1, 2 }, new[] { 8, 9, 18, 19 }.Select(MachineData.MilestonesAt));

        var up = new UpgradeData();
        // Each level costs 1.6 times the one before; rounding removes floating-point noise before
        // the exact comparison.
        Assert.Equal(new[] { 10, 16, 25.6 }, new[] { 0, 1, 2 }.Select(l => Math.Round(up.CostAt(l), 9)));
        Assert.Equal(3.375f, new UpgradeData { multiplicative = true, perLevel = 1.5f }.ValueAt(3), 5);
    }
}
