/*
 * Checks the texts a player reads for prices, owned amounts, machine upgrades and quests, so that
 * rounding never hides a cost or a gain. Each test fixes the language with a LangScope, true for
 * English and false for a language with a decimal comma, and compares the exact text.
 */
namespace Stonix.Tests;

public class AmountTextTests
{
    [Theory]
    [InlineData(1.5, true, "1.5")]
    [InlineData(1.501, true, "1.51")]
    [InlineData(2.0, true, "2")]
    [InlineData(166.4, false, "167")]
    [InlineData(1234.5, false, "1.24K")]
    [InlineData(1230, false, "1.23K")]
    public void Prices_are_never_shown_below_what_they_cost(double price, bool cores, string shown)
    {
        using var lang = new LangScope(true);
        // Rounding goes up at the last digit shown: 1.501 cores become 1.51, 166.4 becomes 167,
        // and 1234.5 becomes 1.24K.
        Assert.Equal(shown, Amounts.Price(price, cores));
    }

    [Fact]
    public void Owned_amounts_are_never_shown_above_what_is_owned()
    {
        using var lang = new LangScope(false);
        Assert.Equal("0,5", Amounts.Owned(0.5));
        // Cut, not rounded: the nearest two-decimal value would be 2, more than is owned.
        Assert.Equal("1,99", Amounts.Owned(1.999));
    }

    [Fact]
    public void Every_machine_level_preview_shows_the_gain_the_money_buys()
    {
        foreach (bool english in new[] { true, false })
        {
            using var lang = new LangScope(english);
            foreach (var d in TestGame.Config.machines)
                for (int stars = 1; stars <= 3; stars++)
                    for (int level = 0; level < d.maxLevel; level++)
                    {
                        // A level that leaves the power unchanged has no gain to show, so it is
                        // skipped.
                        if (d.PowerAt(level, stars) == d.PowerAt(level + 1, stars)) continue;
                        string text = MachinePanel.Preview(d, level, stars);
                        var halves = text.Split("  »  ");
                        // Two halves are the values before and after, which must differ as text. A
                        // preview without the separator is accepted only for a seller, with a line
                        // break or on the step to its highest level.
                        if (halves.Length == 2) Assert.NotEqual(halves[0], halves[1]);
                        else Assert.True(d.kind == MachineKind.Seller && (text.Contains('\n') || level + 1 == d.maxLevel),
                            $"{d.id} level {level}: '{text}'");
                    }
        }
    }

    [Theory]
    [InlineData(4.0, 4.5, "4", "4.5")]
    [InlineData(4.5, 5.0625, "4.5", "5.1")]
    [InlineData(12.0, 13.0, "12", "13")]
    [InlineData(1500.0, 1687.5, "1.5K", "1.69K")]
    public void Machine_power_pairs_never_drop_a_fraction(double now, double next, string a, string b)
    {
        using var lang = new LangScope(true);
        Assert.Equal((a, b), Amounts.Pair(now, next, NumberFormat.Short));
    }

    [Theory]
    [InlineData(QuestKind.Merge, 1, "Merge machines once")]
    [InlineData(QuestKind.Merge, 3, "Merge machines 3 times")]
    [InlineData(QuestKind.UpgradeMachine, 1, "Upgrade a machine once")]
    [InlineData(QuestKind.CrackByHand, 1, "Crack a rock by hand")]
    [InlineData(QuestKind.BuyRocks, 2, "Buy 2 rocks")]
    public void Quest_sentences_agree_with_their_count(QuestKind kind, double target, string english)
    {
        using var lang = new LangScope(true);
        Assert.Equal(english, Quests.Describe(new SaveData.QuestState { kind = (int)kind, target = target }));
    }
}
