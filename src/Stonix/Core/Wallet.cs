using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The player's money, with the payments of the last <see cref="IncomeWindow"/> seconds of game time so that the HUD
/// can show an income per second. Money never goes below 0 and stays finite (at most <see cref="SaveBounds.MaxMoney"/>).
/// A sale pays the wallet at once; the part whose coins are still flying to the counter is <see cref="OnItsWay"/>, and
/// the counter shows <see cref="Arrived"/> (the coins only show the money, they never decide it), and only that much can
/// be spent.
/// </summary>
public sealed class Wallet
{
    public const float IncomeWindow = 10f;

    // room for 25 payments a second over the window; payments older than the window leave as new ones come, so the
    // queue stays this size whether or not anything reads the income
    readonly Queue<(double time, double amount)> recent = new(256);
    double recentTotal;

    public double Money { get; private set; }

    /// <summary>Money paid into the wallet whose coins have not reached the counter yet (never above <see cref="Money"/>).</summary>
    public double OnItsWay { get; private set; }
    /// <summary>The balance less what is on its way: what the money counter runs up to.</summary>
    public double Arrived => Math.Max(0, Money - OnItsWay);

    int showsPending;

    /// <summary>Raised with the new balance after every change of <see cref="Money"/>.</summary>
    public event Action<double> Changed;
    /// <summary>Raised with the amount after every payment made with <see cref="Add"/>.</summary>
    public event Action<double> Earned;

    /// <summary>Sets the balance (a restore, refund or trade-in; not a payment).</summary>
    public void Set(double money)
    {
        Money = money >= 0 ? Math.Min(money, SaveBounds.MaxMoney) : 0; // NaN as 0
        if (OnItsWay > Money) OnItsWay = Money;
        Changed?.Invoke(Money);
    }

    /// <summary>
    /// A payment: adds to the balance and, when it is <paramref name="income"/> (the mine's sales, not a reward handed
    /// out once), to the income window; nothing for 0 or less. <paramref name="shownLater"/>: its coins are on their
    /// way, and <see cref="Show"/> is called once when they land.
    /// </summary>
    public void Add(double amount, bool income = true, bool shownLater = false)
    {
        if (shownLater) showsPending++; // counted even for nothing, so that every Show has its Add
        if (!(amount > 0) || double.IsInfinity(amount)) return;
        Money = Math.Min(Money + amount, SaveBounds.MaxMoney);
        if (shownLater) OnItsWay = Math.Min(Money, OnItsWay + amount);
        if (income)
        {
            Forget(Time.Seconds);
            recent.Enqueue((Time.Seconds, amount));
            recentTotal += amount;
        }
        Changed?.Invoke(Money);
        Earned?.Invoke(amount);
    }

    /// <summary>
    /// Whether the money the counter shows covers <paramref name="amount"/>, allowing 1e-6 of rounding: what is on its
    /// way is the player's, but it is spent only once its coins have landed, so a price never reads affordable while
    /// the counter shows less, and spending never takes the counter below what is left.
    /// </summary>
    public bool CanAfford(double amount) => amount <= Arrived + 1e-6;

    /// <summary>Spends <paramref name="amount"/> when affordable; changes nothing otherwise.</summary>
    public bool TrySpend(double amount)
    {
        if (!CanAfford(amount)) return false;
        Money = Math.Max(0, Money - amount);
        if (OnItsWay > Money) OnItsWay = Money;
        Changed?.Invoke(Money);
        return true;
    }

    /// <summary>The coins of a payment made with <c>shownLater</c> have reached the counter: it may show the amount.</summary>
    public void Show(double amount)
    {
        // back to exactly none when the last one lands, so rounding leaves nothing behind
        if (showsPending > 0 && --showsPending == 0) OnItsWay = 0;
        else if (amount > 0) OnItsWay = Math.Max(0, OnItsWay - amount);
    }

    /// <summary>Payments of the last ten seconds divided by ten.</summary>
    public double IncomePerSecond()
    {
        Forget(Time.Seconds);
        if (recent.Count == 0) { recentTotal = 0; return 0; }
        return recentTotal / IncomeWindow;
    }

    /// <summary>Drops the payments older than the income window.</summary>
    void Forget(double now)
    {
        while (recent.Count > 0 && now - recent.Peek().time > IncomeWindow)
            recentTotal -= recent.Dequeue().amount;
    }
}
