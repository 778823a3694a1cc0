namespace Stonix;

/// <summary>
/// The level of every upgrade, and the handful of values the rest of the game reads from them. Money upgrades belong
/// to the current run (a Deep Dig drops them); core upgrades are paid with cores and stay. A money upgrade and its
/// core twin combine into one derived value: a product, except luck, which is a sum.
/// </summary>
public sealed class Upgrades
{
    readonly GameConfig config;
    readonly Dictionary<string, int> levels = new(StringComparer.Ordinal);

    /// <summary>Raised after every purchase, reset and load.</summary>
    public event Action Changed;

    readonly Func<double> priceFactor;

    /// <param name="priceFactor">The current zone's factor on money prices (none: 1); core prices never follow it.</param>
    public Upgrades(GameConfig config, Func<double> priceFactor = null) { this.config = config; this.priceFactor = priceFactor; }

    /// <summary>The level bought; 0 for an upgrade never bought or a null one.</summary>
    public int Level(UpgradeData upgrade)
    {
        if (upgrade == null || upgrade.id == null) return 0;
        return levels.TryGetValue(upgrade.id, out int l) ? l : 0;
    }

    /// <summary>Price of the next level: a money upgrade's in this zone's prices, a core upgrade's as listed.</summary>
    public double Cost(UpgradeData upgrade)
    {
        if (upgrade == null) return 0;
        double cost = upgrade.CostAt(Level(upgrade));
        return upgrade.currency == UpgradeCurrency.Cores || priceFactor == null ? cost : cost * priceFactor();
    }

    /// <summary>Whether the upgrade has reached its top level (never when it has no limit).</summary>
    public bool IsMaxed(UpgradeData upgrade) => upgrade != null && upgrade.maxLevel > 0 && Level(upgrade) >= upgrade.maxLevel;

    /// <summary>The value of the first configured upgrade of <paramref name="kind"/> at its level, or the fallback without one.</summary>
    public float Value(UpgradeKind kind, float fallback)
    {
        var u = config?.Upgrade(kind);
        if (u == null) return fallback;
        float v = u.ValueAt(Level(u)); // levels are within the upgrade's range (Load, TryBuy)
        return float.IsFinite(v) ? v : v > 0 ? float.MaxValue : fallback; // a level past what play reaches stays a number
    }

    bool Bought(UpgradeKind kind)
    {
        var u = config?.Upgrade(kind);
        return u != null && Level(u) > 0;
    }

    // ---------------------------------------------------------------- derived values

    /// <summary>Damage of one hand tap, before frenzy and critical hits.</summary>
    public float TapDamage => Value(UpgradeKind.TapPower, 1f) * Value(UpgradeKind.CoreTap, 1f);
    /// <summary>Chance of a critical hand tap in the close-up view.</summary>
    public float CritChance => Value(UpgradeKind.CritChance, 0f);
    /// <summary>The upgrades' share of the money multiplier.</summary>
    public float MoneyMultiplier => Value(UpgradeKind.MoneyMultiplier, 1f) * Value(UpgradeKind.CoreMoney, 1f);
    /// <summary>Luck of the ore roll: the money upgrade plus the core upgrade.</summary>
    public float Luck => Value(UpgradeKind.Luck, 1f) + Value(UpgradeKind.CoreLuck, 0f);
    /// <summary>Distance the belt moves per second.</summary>
    public float BeltSpeed => Value(UpgradeKind.BeltSpeed, 1f) * Value(UpgradeKind.CoreBelt, 1f);
    /// <summary>Whether the mascot has been hired.</summary>
    public bool MascotHired => Bought(UpgradeKind.MascotHire);
    /// <summary>Seconds between the mascot's purchases.</summary>
    public float MascotInterval => Value(UpgradeKind.MascotSpeed, 8f);
    /// <summary>Index of the dearest rock kind the mascot buys.</summary>
    public int MascotReach => (int)Value(UpgradeKind.MascotReach, 2f);
    /// <summary>Money added to the configured start money of every run after a Deep Dig.</summary>
    public double StartMoney => Value(UpgradeKind.CoreStartMoney, 0f);
    /// <summary>Factor on machine prices.</summary>
    public float MachineDiscount => Value(UpgradeKind.CoreDiscount, 1f);
    /// <summary>Whether a run starts with a crusher and a seller.</summary>
    public bool StarterKit => Bought(UpgradeKind.CoreStarter);

    // ---------------------------------------------------------------- buying

    /// <summary>The mascot's speed and reach are sold only once the mascot is hired.</summary>
    public bool IsAvailable(UpgradeData upgrade)
    {
        if (upgrade == null) return false;
        if (upgrade.kind == UpgradeKind.MascotSpeed || upgrade.kind == UpgradeKind.MascotReach) return MascotHired;
        return true;
    }

    /// <summary>Whether the next level can be paid: cores from the prestige, anything else from the wallet.</summary>
    public bool CanAfford(UpgradeData upgrade, Wallet wallet, Prestige prestige)
    {
        if (upgrade == null) return false;
        double price = Cost(upgrade);
        if (upgrade.currency == UpgradeCurrency.Cores) return prestige != null && prestige.CanAfford(price);
        return wallet != null && price <= wallet.Money + 0.000001;
    }

    /// <summary>Buys one level; refuses, changing nothing, when maxed, unavailable or unaffordable.</summary>
    public bool TryBuy(UpgradeData upgrade, Wallet wallet, Prestige prestige)
    {
        if (upgrade == null || IsMaxed(upgrade) || !IsAvailable(upgrade)) return false;
        double price = Cost(upgrade);
        if (upgrade.currency == UpgradeCurrency.Cores)
        {
            if (prestige == null || !prestige.TrySpend(price)) return false;
        }
        else if (wallet == null || !wallet.TrySpend(price)) return false;
        levels[upgrade.id] = Level(upgrade) + 1;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Drops the levels of every configured money upgrade; core upgrades and unknown ids keep theirs.</summary>
    public void ResetRun()
    {
        var list = config?.upgrades;
        if (list != null)
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u != null && u.currency == UpgradeCurrency.Money && u.id != null) levels.Remove(u.id);
            }
        Changed?.Invoke();
    }

    // ---------------------------------------------------------------- save

    /// <summary>Takes the saved (id, level) pairs: empty ids skipped, levels within 0 and the upgrade's top level, the later of two pairs wins.</summary>
    public void Load(List<SaveData.Level> saved)
    {
        levels.Clear();
        if (saved != null)
            for (int i = 0; i < saved.Count; i++)
            {
                var p = saved[i];
                if (p == null || string.IsNullOrEmpty(p.id)) continue;
                var u = config?.upgrades?.Find(x => x != null && x.id == p.id);
                levels[p.id] = Math.Clamp(p.level, 0, u != null ? SaveBounds.TopLevel(u) : int.MaxValue);
            }
        Changed?.Invoke();
    }

    /// <summary>One (id, level) pair per known level, ids the configuration no longer has included.</summary>
    public List<SaveData.Level> Save()
    {
        var list = new List<SaveData.Level>(levels.Count);
        foreach (var kv in levels) list.Add(new SaveData.Level(kv.Key, kv.Value));
        return list;
    }
}
