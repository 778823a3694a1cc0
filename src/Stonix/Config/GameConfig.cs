using System.Numerics;
using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

// The balance records. They are read from content/config.json by ConfigLoader and never written while the game
// runs: every live object points at its record. Field names are the file's keys. Engine assets (meshes, materials,
// sprites, templates) are not in the file: the file names meshes by id, the loader resolves them, and the scene
// builder sets the rest.

/// <summary>The root record: every rock, ore, machine, upgrade and zone, and a few global settings.</summary>
public sealed class GameConfig
{
    public List<RockData> rocks = new();
    public List<OreData> ores = new();
    public List<MachineData> machines = new();
    public List<UpgradeData> upgrades = new();
    public List<ZoneData> zones = new();
    [JsonIgnore] public Node rockPrefab;
    [JsonIgnore] public Node orePrefab;
    [JsonIgnore] public Node fragmentPrefab;
    [JsonIgnore] public Mesh ingotMesh;
    [JsonPropertyName("ingotMesh")] public string ingotMeshId = "";
    [JsonIgnore] public Mesh cutGemMesh;
    [JsonPropertyName("cutGemMesh")] public string cutGemMeshId = "";
    [JsonIgnore] public Material goldenRockMaterial;
    [JsonIgnore] public Material goldenRockInnerMaterial;
    [JsonIgnore] public Material meteorTrailMaterial;
    public AdsSettings ads;
    public double startMoney;
    public int pileCapacity = 24;
    public string[] startMachines = Array.Empty<string>();
    public double[] slotUnlockCosts = Array.Empty<double>();
    public float crackViewSize = 3.4f;
    /// <summary>A quest pays at least this many seconds of the passive income at the time it is drawn (0: no such floor).</summary>
    public double questIncomeSeconds;

    /// <summary>True when the rock shapes were resolved from real meshes (false when the meshes were not available).</summary>
    [JsonIgnore] public bool ShapesResolved { get; internal set; }

    /// <summary>The first rock kind with this id (ordinal), or null.</summary>
    public RockData Rock(string id)
    {
        if (id == null) return null;
        for (int i = 0; i < rocks.Count; i++) { var r = rocks[i]; if (r != null && string.Equals(r.id, id, StringComparison.Ordinal)) return r; }
        return null;
    }

    /// <summary>The first ore kind with this id (ordinal), or null.</summary>
    public OreData Ore(string id)
    {
        if (id == null) return null;
        for (int i = 0; i < ores.Count; i++) { var o = ores[i]; if (o != null && string.Equals(o.id, id, StringComparison.Ordinal)) return o; }
        return null;
    }

    /// <summary>The first machine kind with this id (ordinal), or null.</summary>
    public MachineData Machine(string id)
    {
        if (id == null) return null;
        for (int i = 0; i < machines.Count; i++) { var m = machines[i]; if (m != null && string.Equals(m.id, id, StringComparison.Ordinal)) return m; }
        return null;
    }

    /// <summary>The first upgrade of this kind, or null.</summary>
    public UpgradeData Upgrade(UpgradeKind kind)
    {
        for (int i = 0; i < upgrades.Count; i++) { var u = upgrades[i]; if (u != null && u.kind == kind) return u; }
        return null;
    }

    /// <summary>The zone at depth <paramref name="digs"/>, clamped to the list; null without zones.</summary>
    public ZoneData ZoneFor(int digs)
    {
        if (zones.Count == 0) return null;
        return zones[Math.Min(Math.Max(digs, 0), zones.Count - 1)];
    }

    /// <summary>Index of a rock kind in <see cref="rocks"/> (its rank), -1 when absent.</summary>
    public int RockIndex(RockData rock) => rock == null ? -1 : rocks.IndexOf(rock);

    /// <summary>Price to unlock a slot; 0 (unlocked from the start) beyond the list.</summary>
    public double SlotUnlockCost(int slot) => slotUnlockCosts != null && slot >= 0 && slot < slotUnlockCosts.Length ? slotUnlockCosts[slot] : 0;

    /// <summary>Machine id a new game puts in a slot; "" for none.</summary>
    public string StartMachine(int slot) => startMachines != null && slot >= 0 && slot < startMachines.Length ? startMachines[slot] ?? "" : "";
}
