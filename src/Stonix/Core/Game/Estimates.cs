namespace Stonix;

/// <summary>
/// The estimates the rock shop shows: the expected money of one rock of a kind per unit of its price, given the
/// machines on the belt (a seller, a crusher and the strongest processor of each process tag).
/// </summary>
public sealed class Estimates : IReturnEstimate
{
    readonly GameManager game;
    // reused by every call, so that an estimate does not allocate
    readonly List<(MachineData data, float power)> processes = new(4);
    Func<OreData, double> processFactor;
    bool seller, crusher;

    public Estimates(GameManager game) { this.game = game; }

    /// <summary>Expected money from one rock of a kind per unit of its price (1: it pays back its price); 0 for a free kind.</summary>
    public double ExpectedReturn(RockData rock)
    {
        if (rock == null || rock.IsFree) return 0;
        processes.Clear();
        seller = false; crusher = false;
        var belt = game.belt;
        if (belt != null)
        {
            var slots = belt.Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var m = slots[i]?.Machine;
                if (m == null || m.Data == null) continue;
                m.Data.Descriptor?.ShareOfReturn(m, this);
            }
        }
        var factor = crusher && seller && processes.Count > 0 ? (processFactor ??= ProcessFactor) : null;
        var l = game.Links;
        double value = rock.ExpectedValue(l.Luck, factor);
        return game.ZoneMultiplier * (value * l.UpgradeMoneyMultiplier * l.AlbumBonus) / game.RockPrice(rock);
    }

    void IReturnEstimate.Breaks() => crusher = true;
    void IReturnEstimate.Sells() => seller = true;

    /// <summary>Records a processor: for each process tag the strongest counts, the first one on ties.</summary>
    public void AddProcess(MachineData data, float power)
    {
        if (data == null) return;
        for (int i = 0; i < processes.Count; i++)
        {
            if (processes[i].data.processTag != data.processTag) continue;
            if (power > processes[i].power) processes[i] = (data, power);
            return;
        }
        processes.Add((data, power));
    }

    /// <summary>Product of the powers of the recorded processors that accept the ore; 1 when none does.</summary>
    public double ProcessFactor(OreData ore)
    {
        double f = 1.0;
        for (int i = 0; i < processes.Count; i++)
            if (processes[i].data.Accepts(ore)) f *= processes[i].power;
        return f;
    }

    /// <summary>The recorded processors (kind, power), in order.</summary>
    public IReadOnlyList<(MachineData data, float power)> RecordedProcesses => processes;
}
