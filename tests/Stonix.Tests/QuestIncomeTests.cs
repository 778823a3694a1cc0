using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>A quest pays at least some seconds of the mine's passive income, so a large mine's quests are worth a claim.</summary>
public class QuestIncomeTests
{
    [Theory]
    // an early mine: a coin or two a second, the best rock a Pebble; the rewards stay as the rock price makes them
    [InlineData(0, 10.0, false)]
    [InlineData(1, 30.0, false)]
    // a late mine: billions a second; a rock's price is a rounding error next to a minute of income
    [InlineData(3, 2e10, true)]
    [InlineData(5, 6e13, true)]
    public void A_quest_pays_the_larger_of_the_rock_rule_and_seconds_of_passive_income(int bestRock, double soldIn10s, bool incomeDecides)
    {
        using var m = new Mine();
        var game = m.Game;
        double seconds = m.Config.questIncomeSeconds;
        Assert.True(seconds > 0, "the authored config gives quests an income floor");

        m.Host.Clock.Move(TimeSpan.FromSeconds(10));
        game.Rewards.ReportPassive(soldIn10s);
        m.Host.Clock.Move(TimeSpan.FromDays(1)); // the next day draws new quests
        double income = game.Rewards.PassivePerSecond;
        game.Quests.EnsureToday(bestRock);

        double price = Math.Max(10, m.Config.rocks[bestRock].price * game.PriceFactor);
        double byRock = Math.Max(200, 4 * price);
        double byIncome = Math.Floor(seconds * income);
        Assert.Equal(incomeDecides, byIncome > byRock);
        var quests = game.Quests.Active;
        Assert.Equal(Quests.PerDay, quests.Count);
        for (int i = 0; i < quests.Count; i++)
            Assert.Equal((1 + 0.5 * i) * Math.Max(byRock, byIncome), quests[i].reward);

        // claimed, it is money in the wallet like any other quest's
        var q = quests[0];
        q.progress = q.target;
        double before = game.Wallet.Money;
        Assert.True(game.Quests.TryClaim(0, game.Wallet));
        Assert.Equal(before + q.reward, game.Wallet.Money);
    }

    [Fact]
    public void Without_the_setting_or_an_income_the_rock_rule_alone_decides()
    {
        using var host = new HeadlessHost();
        var config = new GameConfig();
        config.rocks.Add(new RockData { id = "r0", price = 500 });
        double income = 1e9;
        var off = new Quests(config, null, () => income);
        off.EnsureToday(0);
        Assert.All(off.Active, q => Assert.True(q.reward <= 2 * 4 * 500));

        config.questIncomeSeconds = 60;
        income = double.NaN; // a broken rate is ignored, not paid
        var broken = new Quests(config, null, () => income);
        broken.EnsureToday(0);
        Assert.Equal(new[] { 2000.0, 3000.0, 4000.0 }, broken.Active.Select(q => q.reward));
    }

    [Fact]
    public void A_negative_setting_is_refused()
    {
        string json = File.ReadAllText(ConfigLoader.DefaultPath);
        Assert.Contains("\"questIncomeSeconds\"", json);
        json = System.Text.RegularExpressions.Regex.Replace(json, "\"questIncomeSeconds\": [0-9.]+", "\"questIncomeSeconds\": -5");
        var e = Assert.ThrowsAny<Exception>(() => ConfigLoader.Parse(json));
        Assert.Contains("questIncomeSeconds", e.Message);
    }
}
