namespace Stonix;

/// <summary>
/// Diamond Cores and the run they are earned in. Everything the wallet receives counts as run earnings; from one
/// million on, a Deep Dig trades them for cores (2 × (earnings / 1M)^⅓, rounded down) and starts the mine over.
/// </summary>
public sealed class Prestige
{
    /// <summary>The least run earnings that yield a core.</summary>
    public const double UnlockEarnings = 1_000_000;
    public const double EarningsPerCoreUnit = 1_000_000;
    public const double CoresPerUnit = 2;
    /// <summary>Run earnings from which the Deep Dig button shows for a player who has never dug.</summary>
    public const double VisibleEarnings = 100_000;

    /// <summary>Cores owned.</summary>
    public double Cores { get; private set; }
    /// <summary>Money received since the last dig (or since the first start).</summary>
    public double RunEarnings { get; private set; }
    /// <summary>Digs made.</summary>
    public int Digs { get; private set; }
    /// <summary>Index of the current zone (clamped where it is used).</summary>
    public int Depth { get; private set; }

    /// <summary>Raised by <see cref="Dig"/>, <see cref="TrySpend"/> and <see cref="Load"/>.</summary>
    public event Action Changed;

    /// <summary>
    /// The cores that run earnings are worth. The general power function is used on purpose: the power of an exact
    /// cube may fall just short (1,000,000,000 gives 19, not 20), and saved runs were paid that way.
    /// </summary>
    public static double CoresFor(double earnings)
    {
        if (!(earnings >= UnlockEarnings)) return 0;
        return Math.Floor(CoresPerUnit * Math.Pow(earnings / EarningsPerCoreUnit, 0.3333333333333333));
    }

    /// <summary>Cores a dig would give now.</summary>
    public double Pending => CoresFor(RunEarnings);
    public bool CanDig => CoresFor(RunEarnings) >= 1;
    /// <summary>Whether the Deep Dig side button is shown.</summary>
    public bool Visible => Digs > 0 || Cores > 0 || RunEarnings >= VisibleEarnings;

    /// <summary>Counts money received during the run (the wallet's earned reports); run earnings only grow.</summary>
    public void AddEarnings(double amount)
    {
        if (amount > 0) RunEarnings += amount;
    }

    public bool CanAfford(double amount) => amount <= Cores + 0.000001;

    /// <summary>Spends cores; refuses, changing nothing, when there are too few.</summary>
    public bool TrySpend(double amount)
    {
        if (!CanAfford(amount)) return false;
        Cores = Math.Max(0, Cores - amount);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Trades the run earnings for cores, counts the dig and goes one zone deeper when asked; returns the cores gained.</summary>
    public double Dig(bool deeper)
    {
        double gained = CoresFor(RunEarnings);
        Cores += gained;
        Digs += 1;
        if (deeper) Depth += 1;
        RunEarnings = 0;
        Changed?.Invoke();
        return gained;
    }

    /// <summary>Takes the saved record (all zero without one); a depth that was not stored equals the digs.</summary>
    public void Load(SaveData.PrestigeState state)
    {
        if (state != null)
        {
            Cores = state.cores;
            RunEarnings = state.runEarnings;
            Digs = state.digs;
            Depth = state.depth >= 0 ? state.depth : state.digs;
        }
        else
        {
            Cores = 0; RunEarnings = 0; Digs = 0; Depth = 0;
        }
        Changed?.Invoke();
    }

    public SaveData.PrestigeState Save() => new() { cores = Cores, runEarnings = RunEarnings, digs = Digs, depth = Depth };
}
