using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A building spot beside the belt at a position along its path. It is locked (padlock look), unlocked and empty
/// (an empty building spot) or holds one machine.
/// </summary>
public sealed class MachineSlot : Component
{
    /// <summary>The slot's number; save data is indexed by it and the belt lists slot i at position i.</summary>
    public int index;
    /// <summary>Position along the belt path where the machine acts.</summary>
    public float s;
    /// <summary>Look of a locked slot (may be absent).</summary>
    public Node lockedLook;
    /// <summary>Look of an unlocked empty slot (may be absent).</summary>
    public Node emptyLook;

    public int Index => index;
    public float S => s;
    public bool Unlocked { get; private set; }
    /// <summary>The machine standing here, or none.</summary>
    public Machine Machine { get; set; }
    /// <summary>The price shown on a locked slot.</summary>
    public double Price { get; private set; }

    /// <summary>Where panels and hints point: the empty look's position, else the slot's own.</summary>
    public Vector3 SpotPosition => emptyLook != null ? emptyLook.Position : Node.Position;

    public void SetUnlocked(bool unlocked, double price)
    {
        Unlocked = unlocked;
        Price = price;
        Refresh();
    }

    /// <summary>Shows the locked look exactly when locked and the empty look exactly when unlocked without a machine.</summary>
    public void Refresh()
    {
        bool hasMachine = Machine != null && Machine.Alive;
        lockedLook?.SetActive(!Unlocked);
        emptyLook?.SetActive(Unlocked && !hasMachine);
    }

    protected override void Awake() => Refresh();
}
