namespace Stonix.Tests;

public class WalletTests
{
    [Fact]
    public void Payments_raise_changed_then_earned_and_refusals_change_nothing()
    {
        using var g = new TestGame(start: false);
        var w = new Wallet();
        var events = new List<string>();
        w.Changed += m => events.Add($"changed {m}");
        w.Earned += a => events.Add($"earned {a}");

        w.Add(0); w.Add(-5); w.Add(double.NaN);
        Assert.Empty(events);

        w.Add(10);
        Assert.Equal(new[] { "changed 10", "earned 10" }, events);

        events.Clear();
        Assert.False(w.TrySpend(10.00001));
        Assert.Empty(events);
        Assert.True(w.TrySpend(10 + 0.5e-6)); // within the tolerance: spends all, never below 0
        Assert.Equal(0, w.Money);
        Assert.Equal(new[] { "changed 0" }, events);

        events.Clear();
        w.Set(-3);
        Assert.Equal(0, w.Money);
        Assert.Equal(new[] { "changed 0" }, events); // a restore, not a payment
    }

    [Fact]
    public void Income_counts_the_last_ten_seconds_over_the_full_window()
    {
        using var g = new TestGame(start: false);
        var w = new Wallet();
        g.Host.Frame(1f);
        w.Add(10);
        g.Host.Frame(4f);
        w.Add(20);
        Assert.Equal(3, w.IncomePerSecond()); // at 5 s: the divisor is the whole window
        g.Host.Frame(5f);
        Assert.Equal(3, w.IncomePerSecond()); // at 10 s
        g.Host.Frame(1.5f);
        Assert.Equal(2, w.IncomePerSecond()); // at 11.5 s the first payment is gone
        g.Host.Frame(3.5f);
        Assert.Equal(2, w.IncomePerSecond()); // at 15 s exactly ten seconds old: still counted
        g.Host.Frame(0.25f);
        Assert.Equal(0, w.IncomePerSecond());
        w.Add(1);
        Assert.Equal(0.1, w.IncomePerSecond(), 12); // the running total restarted from exactly 0
    }
}

public class IncomeRateTests
{
    [Fact]
    public void Rewards_fill_the_wallet_but_not_the_income_per_second()
    {
        using var m = new Mine();
        var w = m.Game.Wallet;
        double before = w.Money;
        m.Game.Grant(RewardKind.Money, 5000, new System.Numerics.Vector2(100, 100));
        for (int i = 0; i < 120; i++) m.Host.Frame(1f / 30f);
        Assert.Equal(before + 5000, w.Money, 6);
        Assert.Equal(0, w.IncomePerSecond());

        w.Add(100); // a sale
        Assert.Equal(10, w.IncomePerSecond(), 6);
    }
}
