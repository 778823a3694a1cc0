/*
 * Pins the rules of upgrades without a scene: the cost and value formulas, the values derived from
 * levels, when a purchase is refused, and what loading and a new run keep. Most tests build a
 * small config with U and With and put an Upgrades over it. UpgradeData holds only the formula,
 * while levels live in Upgrades under the upgrade's id. The wallet and the prestige are passed in
 * with each purchase, so a test decides which currency is there to pay with. The last test checks
 * the authored config instead.
 */
namespace Stonix.Tests;

public class UpgradeTests
{
    /// <summary>
    /// Defaults give a money upgrade that costs 10, then 16, is worth 1 plus 1 per level and has no
    /// limit (maxLevel 0), so a test names only what it depends on.
    /// </summary>
    static UpgradeData U(string id, UpgradeKind kind, UpgradeCurrency currency = UpgradeCurrency.Money, float baseValue = 1, float perLevel = 1,
        bool multiplicative = false, double baseCost = 10, double costGrowth = 1.6, int maxLevel = 0)
        => new()
        {
            id = id, kind = kind, currency = currency, baseValue = baseValue, perLevel = perLevel, multiplicative = multiplicative,
            baseCost = baseCost, costGrowth = costGrowth, maxLevel = maxLevel,
        };

    /// <summary>
    /// The records keep the order of the arguments, which matters when two share a kind.
    /// </summary>
    static GameConfig With(params UpgradeData[] upgrades)
    {
        var c = new GameConfig();
        c.upgrades.AddRange(upgrades);
        return c;
    }

    static void SetLevel(Upgrades u, string id, int level) => u.Load(u.Save().Append(new SaveData.Level(id, level)).ToList());

    /// <summary>
    /// The price is the base times the growth to the power of the level: 10, 10 × 1.6 = 16, 16 ×
    /// 1.6 = 25.6. These are the defaults of UpgradeData itself, not those of U.
    /// </summary>
    [Theory]
    [InlineData(0, 10.0)]
    [InlineData(1, 16.0)]
    [InlineData(2, 25.6)]
    public void With_the_default_formula_levels_cost_10_16_and_25_6(int level, double cost)
        => Assert.Equal(cost, new UpgradeData().CostAt(level), 9);

    /// <summary>
    /// At level 3 the multiplying form gives 2 × 1.5³ = 6.75 and the adding form 2 + 3 × 1.5 = 6.5;
    /// level 0 is the bare base in both.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 2f)]
    [InlineData(true, 3, 2f * 1.5f * 1.5f * 1.5f)]
    [InlineData(false, 0, 2f)]
    [InlineData(false, 3, 2f + 3 * 1.5f)]
    public void A_level_is_worth_base_times_or_plus_per_level(bool multiplicative, int level, float value)
        => Assert.Equal(value, new UpgradeData { baseValue = 2, perLevel = 1.5f, multiplicative = multiplicative }.ValueAt(level), 5);

    [Fact]
    public void A_money_upgrade_and_its_core_twin_multiply_except_luck_which_adds()
    {
        var u = new Upgrades(With(
            U("tap", UpgradeKind.TapPower, baseValue: 1, perLevel: 1.5f, multiplicative: true),
            U("core_tap", UpgradeKind.CoreTap, UpgradeCurrency.Cores, baseValue: 1, perLevel: 2, multiplicative: true),
            U("luck", UpgradeKind.Luck, baseValue: 1, perLevel: 0.5f),
            U("core_luck", UpgradeKind.CoreLuck, UpgradeCurrency.Cores, baseValue: 0, perLevel: 0.1f),
            U("reach", UpgradeKind.MascotReach, baseValue: 3.9f, perLevel: 1)));
        // "luck" and "reach" are left out on purpose and stay at level 0, where they are worth
        // their base.
        u.Load(new List<SaveData.Level> { new("tap", 3), new("core_tap", 1), new("core_luck", 2) });

        Assert.Equal(6.75f, u.TapDamage, 5);          // 3.375 × 2
        Assert.Equal(1.2f, u.Luck, 5);                // 1 + 0.2: a sum, and the money luck at level 0 gives its base
        Assert.Equal(3, u.MascotReach);               // 3.9 truncated
    }

    [Fact]
    public void Without_records_every_derived_value_falls_back()
    {
        // With no record of a kind there is no formula to ask, so each value comes from its own
        // fallback: neutral factors of 1, but 8 for the mascot's interval and 2 for its reach.
        var u = new Upgrades(new GameConfig());
        Assert.Equal(1f, u.TapDamage);
        Assert.Equal(0f, u.CritChance);
        Assert.Equal(1f, u.MoneyMultiplier);
        Assert.Equal(1f, u.Luck);
        Assert.Equal(1f, u.BeltSpeed);
        Assert.False(u.MascotHired);
        Assert.Equal(8f, u.MascotInterval);
        Assert.Equal(2, u.MascotReach);
        Assert.Equal(0.0, u.StartMoney);
        Assert.Equal(1f, u.MachineDiscount);
        Assert.False(u.StarterKit);
        Assert.Equal(0, u.Level(null));
        // A null upgrade is refused and does not throw, as Level(null) reads 0.
        Assert.False(u.TryBuy(null, new Wallet(), new Prestige()));
    }

    [Fact]
    public void Only_the_first_record_of_a_kind_feeds_the_derived_value()
    {
        var first = U("a", UpgradeKind.BeltSpeed, baseValue: 2);
        var second = U("b", UpgradeKind.BeltSpeed, baseValue: 5);
        var u = new Upgrades(With(first, second));
        var w = new Wallet();
        w.Set(100);
        Assert.True(u.TryBuy(second, w, null)); // sold and levelled like any other
        Assert.Equal(1, u.Level(second));
        // "b" is now worth 5 + 1 = 6, yet the speed stays at the 2 of "a", which stands first in
        // the config.
        Assert.Equal(2f, u.BeltSpeed);
    }

    [Fact]
    public void A_limit_stops_purchases_without_spending_and_no_limit_never_does()
    {
        // A growth of 1 holds the price at 1, so five purchases take 5 of the 100 and the refused
        // sixth must leave 95.
        var capped = U("capped", UpgradeKind.CritChance, baseCost: 1, costGrowth: 1, maxLevel: 5);
        var open = U("open", UpgradeKind.TapPower, baseCost: 1, costGrowth: 1, maxLevel: 0);
        var u = new Upgrades(With(capped, open));
        var w = new Wallet();
        w.Set(100);
        for (int i = 0; i < 5; i++) Assert.True(u.TryBuy(capped, w, null));
        Assert.True(u.IsMaxed(capped));
        Assert.False(u.TryBuy(capped, w, null));
        Assert.Equal(95, w.Money);
        // Fifty more cost 50 of the remaining 95, so money cannot be what stops them.
        for (int i = 0; i < 50; i++) Assert.True(u.TryBuy(open, w, null));
        Assert.False(u.IsMaxed(open));
    }

    [Fact]
    public void A_price_a_hair_above_the_money_is_still_paid_and_the_wallet_stops_at_zero()
    {
        var up = U("tap", UpgradeKind.TapPower, baseCost: 10);
        var u = new Upgrades(With(up));
        var w = new Wallet();
        // Short by 5e-7, inside the tolerance of 1e-6. Paying 10 would leave -5e-7, so the exact 0
        // below shows that the balance is clamped.
        w.Set(10 - 0.0000005);
        Assert.True(u.CanAfford(up, w, null));
        Assert.True(u.TryBuy(up, w, null));
        Assert.Equal(0, w.Money);
        Assert.Equal(1, u.Level(up));

        w.Set(15.99);
        Assert.False(u.CanAfford(up, w, null)); // the next level costs 16
        Assert.False(u.TryBuy(up, w, null));
        Assert.Equal(15.99, w.Money);
    }

    [Fact]
    public void The_mascot_speed_and_reach_are_sold_only_after_the_mascot_is_hired()
    {
        var hire = U("hire", UpgradeKind.MascotHire, baseValue: 0, maxLevel: 1);
        var speed = U("speed", UpgradeKind.MascotSpeed, baseValue: 8, perLevel: 0.9f, multiplicative: true);
        var reach = U("reach", UpgradeKind.MascotReach, baseValue: 2);
        var u = new Upgrades(With(hire, speed, reach));
        var w = new Wallet();
        // Enough for everything, so the refusals below come from the missing hire and must cost
        // nothing.
        w.Set(1e6);
        Assert.False(u.IsAvailable(speed));
        Assert.False(u.TryBuy(speed, w, null));
        Assert.False(u.TryBuy(reach, w, null));
        Assert.Equal(1e6, w.Money);

        Assert.True(u.TryBuy(hire, w, null));
        Assert.True(u.MascotHired);
        Assert.True(u.TryBuy(speed, w, null));
        Assert.True(u.TryBuy(reach, w, null));
        // One level each: 8 × 0.9 = 7.2 seconds, and a reach of 2 + 1 = 3.
        Assert.Equal(7.2f, u.MascotInterval, 4);
        Assert.Equal(3, u.MascotReach);
    }

    [Fact]
    public void Core_upgrades_are_paid_with_cores_and_refused_without_a_prestige()
    {
        var core = U("core_money", UpgradeKind.CoreMoney, UpgradeCurrency.Cores, baseValue: 1, perLevel: 0.25f, baseCost: 2, costGrowth: 1.5);
        var u = new Upgrades(With(core));
        var w = new Wallet();
        w.Set(1e9);
        // A full wallet does not help: without a prestige there are no cores to pay with, and null
        // counts as a refusal.
        Assert.False(u.CanAfford(core, w, null));
        Assert.False(u.TryBuy(core, w, null));

        var p = new Prestige();
        // The two levels cost 2 and 2 × 1.5 = 3. After the first, 2.9999995 cores are left, which
        // still buys the second; the third finds 0.
        p.Load(new SaveData.PrestigeState { cores = 5 - 0.0000005 });
        Assert.True(u.TryBuy(core, w, p));        // 2 cores
        Assert.True(u.TryBuy(core, w, p));        // 3 cores, within 1e-6 of the balance
        Assert.Equal(0, p.Cores, 9);
        Assert.False(u.TryBuy(core, w, p));
        Assert.Equal(1e9, w.Money);
        // Two levels add 2 × 0.25 to the base of 1.
        Assert.Equal(1.5f, u.MoneyMultiplier, 5);
    }

    [Fact]
    public void A_new_run_drops_the_money_upgrades_and_keeps_core_upgrades_and_unknown_ids()
    {
        var tap = U("tap", UpgradeKind.TapPower, baseCost: 30);
        var core = U("core_tap", UpgradeKind.CoreTap, UpgradeCurrency.Cores, baseCost: 1);
        var u = new Upgrades(With(tap, core));
        // "retired" has no record in the config. Its level must still outlive the reset and be
        // saved again, so progress under an unknown id is not lost.
        u.Load(new List<SaveData.Level> { new("tap", 4), new("core_tap", 2), new("retired", 7) });
        int changes = 0;
        // Subscribed after Load, so only the reset is counted: one event for the whole reset, not
        // one per upgrade.
        u.Changed += () => changes++;
        u.ResetRun();
        Assert.Equal(1, changes);
        Assert.Equal(0, u.Level(tap));
        // The price follows the level back to its base of 30; at level 4 it was 30 × 1.6⁴, about
        // 197.
        Assert.Equal(30, u.Cost(tap));
        Assert.Equal(2, u.Level(core));
        Assert.Contains(u.Save(), l => l.id == "retired" && l.level == 7);
    }

    [Fact]
    public void Loading_skips_empty_ids_reads_negative_levels_as_zero_and_keeps_the_later_of_two_pairs()
    {
        var tap = U("tap", UpgradeKind.TapPower);
        var u = new Upgrades(With(tap));
        u.Load(new List<SaveData.Level> { new("", 5), new("tap", 2), new("tap", 6), new("old", -3) });
        Assert.Equal(6, u.Level(tap));
        var saved = u.Save();
        Assert.DoesNotContain(saved, l => l.id == "");
        Assert.Contains(saved, l => l.id == "old" && l.level == 0);
        // Loading replaces the levels and does not merge them: null leaves nothing, not even the
        // unknown "old".
        u.Load(null);
        Assert.Empty(u.Save());
    }

    [Fact]
    public void The_authored_config_has_every_kind_in_its_categories_and_paid_in_the_right_currency()
    {
        var c = Mine.Authored;
        // Walks the enum itself, so a new kind fails here until the config has a record for it.
        foreach (UpgradeKind kind in Enum.GetValues<UpgradeKind>())
        {
            var u = c.Upgrade(kind);
            Assert.True(u != null, $"no upgrade of kind {kind}");
            // Relies on the order of the enum: the kinds from CoreMoney on are paid with cores, so
            // a new money kind must be declared before it.
            bool core = kind >= UpgradeKind.CoreMoney;
            Assert.Equal(core ? UpgradeCurrency.Cores : UpgradeCurrency.Money, u.currency);
            // Checked both ways: core kinds belong to "Derin Kazı", and money kinds must stay out
            // of it.
            Assert.Equal(core, u.category == "Derin Kazı");
        }
        foreach (var cat in new[] { "Kazma", "Ekonomi", "Bant", "Otomasyon", "Maskot", "Derin Kazı" })
            Assert.Contains(c.upgrades, u => u.category == cat);
        Assert.All(c.upgrades.Where(u => u.kind is UpgradeKind.MascotHire or UpgradeKind.MascotSpeed or UpgradeKind.MascotReach),
            u => Assert.Equal("Maskot", u.category));
        // the mascot's reach tops out at the dearest rock kind
        var reach = c.Upgrade(UpgradeKind.MascotReach);
        // The reach is an index into the rocks, so with 10 rocks it must end at 9. Adding a rock
        // means raising the upgrade's limit too.
        Assert.Equal(c.rocks.Count - 1, (int)reach.ValueAt(reach.maxLevel));
    }
}
