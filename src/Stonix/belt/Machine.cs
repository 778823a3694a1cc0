using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A machine standing in a slot beside the belt. The belt calls <see cref="Process"/> once for every cell whose centre
/// passes the slot; each kind (crusher, seller, processor, feeder) does its own work there.
/// </summary>
public abstract class Machine : Component
{
    /// <summary>The shared snapshot <see cref="Contents"/> returns.</summary>
    static readonly List<BeltItem> Buffer = new(8);

    public MachineData Data { get; protected set; }
    public MachineSlot Slot { get; protected set; }
    public int Level { get; protected set; }
    public int Stars { get; protected set; } = 1;
    /// <summary>Money put into this machine: purchase, levels and merged machines.</summary>
    public double Invested { get; set; }

    /// <summary>The kind's strength at this level and star count.</summary>
    public float Power => Data != null ? Data.PowerAt(Level, Stars) : 0f;

    /// <summary>Sets the kind, slot, level (0..max level), stars (1..5) and investment.</summary>
    public virtual void Init(MachineData data, MachineSlot slot, int level, int stars, double invested)
    {
        Data = data;
        Slot = slot;
        Invested = invested;
        Stars = Math.Clamp(stars, 1, MachineData.MaxStars);
        Level = Math.Clamp(level, 0, data != null ? Math.Max(0, data.maxLevel) : 0);
    }

    /// <summary>The kind's work on one passing cell.</summary>
    public abstract void Process(Belt belt, int cell);

    /// <summary>A copy of the items in a cell, valid until the next call, so items may leave the belt while it is walked.</summary>
    public static List<BeltItem> Contents(Belt belt, int cell)
    {
        Buffer.Clear();
        var list = belt.ItemsIn(cell);
        for (int i = 0; i < list.Count; i++) Buffer.Add(list[i]);
        return Buffer;
    }
}
