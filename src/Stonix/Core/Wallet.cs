using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The player's money, with the payments of the last <see cref="IncomeWindow"/> seconds of game time so that the HUD
/// can show an income per second. Money never goes below 0 and stays finite (at most <see cref="SaveBounds.MaxMoney"/>).
/// </summary>
public sealed class Wallet
{
    public const float IncomeWindow = 10f;

    readonly Queue<(double time, double amount)> recent = new(64);
    double recentTotal;

    public double Money { get; private set; }

    /// <summary>Raised with the new balance after every change of <see cref="Money"/>.</summary>
    public event Action<double> Changed;
    /// <summary>Raised with the amount after every payment made with <see cref="Add"/>.</summary>
    public event Action<double> Earned;

    /// <summary>Sets the balance (a restore, refund or trade-in; not a payment).</summary>
    public void Set(double money)
    {
        Money = money >= 0 ? Math.Min(money, SaveBounds.MaxMoney) : 0; // NaN as 0
        Changed?.Invoke(Money);
    }

    /// <summary>
    /// A payment: adds to the balance and, when it is <paramref name="income"/> (the mine's sales, not a reward handed
    /// out once), to the income window; nothing for 0 or less.
    /// </summary>
    public void Add(double amount, bool income = true)
    {
        if (!(amount > 0) || double.IsInfinity(amount)) return;
        Money = Math.Min(Money + amount, SaveBounds.MaxMoney);
        if (income)
        {
            recent.Enqueue((Time.Seconds, amount));
            recentTotal += amount;
        }
        Changed?.Invoke(Money);
        Earned?.Invoke(amount);
    }

    /// <summary>Whether the balance covers <paramref name="amount"/>, allowing 1e-6 of rounding.</summary>
    public bool CanAfford(double amount) => amount <= Money + 1e-6;

    /// <summary>Spends <paramref name="amount"/> when affordable; changes nothing otherwise.</summary>
    public bool TrySpend(double amount)
    {
        if (!CanAfford(amount)) return false;
        Money = Math.Max(0, Money - amount);
        Changed?.Invoke(Money);
        return true;
    }

    /// <summary>Payments of the last ten seconds divided by ten.</summary>
    public double IncomePerSecond()
    {
        double now = Time.Seconds;
        while (recent.Count > 0 && now - recent.Peek().time > IncomeWindow)
            recentTotal -= recent.Dequeue().amount;
        if (recent.Count == 0) { recentTotal = 0; return 0; }
        return recentTotal / IncomeWindow;
    }
}
