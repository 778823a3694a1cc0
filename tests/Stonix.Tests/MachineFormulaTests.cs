/*
 * Pins down the numbers behind the machines: milestones, tiers, power, upgrade prices, accepted
 * ore and the way values are written. The formulas are asked on bare MachineData objects with just
 * the fields they need, so no scene or host is set up here. Only the tests that expect text open a
 * LangScope, since wording and decimal separator follow the language.
 */
namespace Stonix.Tests;

public class MachineFormulaTests
{
    /// <summary>
    /// Levels start at 0 and the two counts differ: milestones follow (level + 1) / 10 and tiers
    /// level / 5, both in whole numbers. Level 19 is the twentieth, giving 20 / 10 = 2 milestones,
    /// but 19 / 5 = 3 tiers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(8, 0, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(18, 1, 3)]
    [InlineData(19, 2, 3)]
    [InlineData(28, 2, 5)]
    [InlineData(29, 3, 5)]
    public void Milestones_fall_on_every_tenth_level_and_tiers_on_every_fifth(int level, int milestones, int tier)
    {
        Assert.Equal(milestones, MachineData.MilestonesAt(level));
        Assert.Equal(tier, MachineData.TierOf(level));
    }

    /// <summary>
    /// For a crusher a milestone and each star above the first double the power. For a feeder the
    /// power is a time, so growth makes it smaller: × 0.8 per extra star, × 0.75 per milestone. A
    /// processor adds instead of multiplying: ten levels of 0.05, 0.5 for the milestone and 0.4 for
    /// the second star.
    /// </summary>
    [Theory]
    [InlineData(MachineKind.Crusher, 2f, 1.15f, 9, 2, 28.14f, 0.01f)]     // 2 × 1.15^9 × 2 × 2
    [InlineData(MachineKind.Crusher, 2f, 1.15f, 0, 1, 2f, 1e-6f)]
    [InlineData(MachineKind.Seller, 1f, 0.2f, 4, 1, 1f, 0f)]              // floor(1.8)
    [InlineData(MachineKind.Seller, 1f, 0.2f, 9, 1, 4f, 0f)]              // floor(1.5 × 2.8)
    [InlineData(MachineKind.Seller, 1f, 0.2f, 9, 3, 12f, 0f)]             // floor(3 × 1.5 × 2.8)
    [InlineData(MachineKind.Feeder, 3f, 0.95f, 0, 5, 1.229f, 0.001f)]     // 3 × 0.8^4 s
    [InlineData(MachineKind.Feeder, 3f, 0.95f, 9, 1, 1.4177f, 0.001f)]    // 3 × 0.95^9 × 0.75
    [InlineData(MachineKind.Processor, 1.5f, 0.05f, 10, 2, 2.9f, 1e-5f)]  // 1.5 + 0.5 + 0.5 + 0.4
    [InlineData(MachineKind.Processor, 1.5f, 0.05f, 0, 0, 1.5f, 1e-6f)]   // no star below one
    public void Power_by_kind_level_and_stars(string kind, float power, float perLevel, int level, int stars, float expected, float tolerance)
    {
        var d = new MachineData { kind = kind, power = power, perLevel = perLevel };
        // The range includes its ends, so a tolerance of 0 demands the exact value; that suits the
        // seller, whose result is rounded down to a whole number.
        Assert.InRange(d.PowerAt(level, stars), expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void An_upgrade_costs_the_price_times_the_growth_to_the_next_level()
    {
        var d = new MachineData { price = 100, upgradeGrowth = 1.55 };
        // The exponent is the level being bought, not the present one: 100 × 1.55 from level 0,
        // 100 × 1.55² = 240.25 from level 1.
        Assert.Equal(155, d.UpgradeCost(0), 9);
        Assert.Equal(240.25, d.UpgradeCost(1), 9);
    }

    /// <summary>
    /// These texts must agree with the milestone factors in the power formula: a feeder's interval
    /// × 0.75 makes it 1 / 0.75 = 1.33 times as fast, hence +33%.
    /// </summary>
    [Theory]
    [InlineData(MachineKind.Crusher, true, "Hit x2")]
    [InlineData(MachineKind.Seller, true, "Capacity +50%")]
    [InlineData(MachineKind.Feeder, true, "Speed +33%")]
    [InlineData(MachineKind.Processor, true, "Value +0.5")]
    [InlineData(MachineKind.Crusher, false, "Vuruş x2")]
    [InlineData(MachineKind.Processor, false, "Değer +0,5")]
    public void A_milestone_names_its_bonus_in_the_current_language(string kind, bool english, string text)
    {
        using var _ = new LangScope(english);
        Assert.Equal(text, new MachineData { kind = kind }.MilestoneBonus);
    }

    /// <summary>
    /// The last row uses a value outside the named filters; it lets ore through as Any does.
    /// </summary>
    [Theory]
    [InlineData(OreFilter.Any, OreClass.Fuel, true)]
    [InlineData(OreFilter.Any, OreClass.Gem, true)]
    [InlineData(OreFilter.Fuel, OreClass.Fuel, true)]
    [InlineData(OreFilter.Fuel, OreClass.Metal, false)]
    [InlineData(OreFilter.Metal, OreClass.Metal, true)]
    [InlineData(OreFilter.Metal, OreClass.Gem, false)]
    [InlineData(OreFilter.Gem, OreClass.Gem, true)]
    [InlineData(OreFilter.Gem, OreClass.Fuel, false)]
    [InlineData((OreFilter)9, OreClass.Metal, true)]
    public void A_filter_accepts_its_class_of_ore(OreFilter filter, OreClass oreClass, bool accepted)
        => Assert.Equal(accepted, new MachineData { filter = filter }.Accepts(new OreData { oreClass = oreClass }));

    /// <summary>
    /// Trailing zeros are dropped, so 3 is "3" and 2.9 is not "2.90".
    /// </summary>
    [Theory]
    [InlineData(1.25, true, "1.25")]
    [InlineData(1.25, false, "1,25")]
    [InlineData(2.9, true, "2.9")]
    [InlineData(3, true, "3")]
    [InlineData(150.4, true, "150")]
    [InlineData(1500, true, "1.5K")]
    public void The_compact_number_has_two_decimals_below_100_none_from_100_and_the_short_form_from_1000(double value, bool english, string text)
    {
        using var _ = new LangScope(english);
        Assert.Equal(text, Machine.Number(value));
    }
}
