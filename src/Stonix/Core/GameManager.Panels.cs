namespace Stonix;

/// <summary>The controller's links to the slot, machine, upgrade and mascot panels (set when the scene is built).</summary>
public sealed partial class GameManager
{
    /// <summary>Unlocks, builds, removes and trades in machines on one slot.</summary>
    public SlotPanel slotPanel;
    /// <summary>Levels, stats and the upgrade, replace and remove buttons of one machine.</summary>
    public MachinePanel machinePanel;
    /// <summary>Every money upgrade except the mascot's, by category (opened by the HUD's upgrade button).</summary>
    public UpgradePanel upgradePanel;
    /// <summary>The mascot's upgrades, its status and the wait to its next purchase.</summary>
    public MascotPanel mascotPanel;

    public SlotPanel SlotPanel => slotPanel;
    public MachinePanel MachinePanel => machinePanel;
    public UpgradePanel UpgradePanel => upgradePanel;
    public MascotPanel MascotPanel => mascotPanel;
}
