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

/// <summary>One kind of rock.</summary>
public sealed class RockData
{
    public string id = "";
    public string displayName = "";
    public string nameEn = "";
    public double price;
    public float cooldown = 2f;
    public int zone;
    public float durability = 10f;
    public int minOres = 1;
    public int maxOres = 3;
    public List<LootEntry> loot = new();
    public float size = 1f;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public Color innerColor = new(1f, 1f, 1f, 1f);
    [JsonIgnore] public RockShape[] shapes;
    [JsonPropertyName("shapes")] public string[] shapeIds = Array.Empty<string>();
    [JsonIgnore] public Material material;
    [JsonIgnore] public Material innerMaterial;

    public string Name => Texts.Named("Rock", id, displayName, nameEn);
    public bool IsFree => price <= 0;

    // Scratch of the boosted loot table. Records are used on the main thread only.
    static OreData[] tableOre = new OreData[8];
    static float[] tableWeight = new float[8];

    /// <summary>
    /// Fills the scratch table with the usable loot rows sorted by ore value (stable), weights boosted by luck:
    /// row i of n gets weight × L^(i/(n−1)), L = max(luck, 1). Returns the row count.
    /// </summary>
    int BuildTable(float luck)
    {
        int n = 0;
        if (loot != null)
        {
            if (tableOre.Length < loot.Count) { tableOre = new OreData[loot.Count]; tableWeight = new float[loot.Count]; }
            for (int i = 0; i < loot.Count; i++)
            {
                var e = loot[i];
                if (e == null || e.ore == null || !(e.weight > 0f)) continue;
                // insertion keeps equal values in list order
                int j = n;
                while (j > 0 && tableOre[j - 1].value > e.ore.value) { tableOre[j] = tableOre[j - 1]; tableWeight[j] = tableWeight[j - 1]; j--; }
                tableOre[j] = e.ore; tableWeight[j] = e.weight;
                n++;
            }
        }
        float l = MathF.Max(luck, 1f);
        if (n >= 2 && l > 1f)
            for (int i = 0; i < n; i++) tableWeight[i] *= MathF.Pow(l, (float)i / (n - 1));
        return n;
    }

    /// <summary>The ores of one new rock, in draw order: one count draw, then one uniform draw per ore.</summary>
    public List<OreData> Roll(Rng random, float luck)
    {
        var list = new List<OreData>(Math.Max(maxOres, minOres));
        Roll(random, luck, list);
        return list;
    }

    /// <summary><see cref="Roll(Rng, float)"/> appending to a caller-owned list.</summary>
    public void Roll(Rng random, float luck, List<OreData> into)
    {
        int n = BuildTable(luck);
        float s = 0f;
        for (int i = 0; i < n; i++) s += tableWeight[i];
        int hi = Math.Max(maxOres, minOres);
        int count = random.Next(minOres, hi + 1);
        if (!(s > 0f)) { ClearTable(n); return; }
        for (int k = 0; k < count; k++)
        {
            float r = s * random.NextFloat();
            int chosen = n - 1;
            for (int i = 0; i < n; i++)
            {
                r -= tableWeight[i];
                if (r <= 0f) { chosen = i; break; }
            }
            into.Add(tableOre[chosen]);
        }
        ClearTable(n);
    }

    static void ClearTable(int n) { Array.Clear(tableOre, 0, n); }

    /// <summary>Expected total base value of one rock's ores at luck 1.</summary>
    public double ExpectedValue() => ExpectedValue(1f, null);

    /// <summary>Mean value of one ore (each weighted by <paramref name="factor"/> when given) times the mean ore count.</summary>
    public double ExpectedValue(float luck, Func<OreData, double> factor)
    {
        int n = BuildTable(luck);
        if (n == 0) return 0;
        double w = 0, v = 0;
        for (int i = 0; i < n; i++)
        {
            double wi = tableWeight[i];
            w += wi;
            v += tableOre[i].value * wi * (factor != null ? factor(tableOre[i]) : 1.0);
        }
        ClearTable(n);
        if (w <= 0) return 0;
        return v / w * (minOres + Math.Max(maxOres, minOres)) * 0.5;
    }

    /// <summary>Whether an ore makes up one sixteenth or less of this kind's loot weight (luck plays no part).</summary>
    public bool IsRare(OreData ore)
    {
        if (ore == null || loot == null) return false;
        double t = 0, a = 0;
        for (int i = 0; i < loot.Count; i++)
        {
            var e = loot[i];
            if (e == null || e.ore == null || !(e.weight > 0f)) continue;
            t += e.weight;
            if (e.ore == ore) a += e.weight;
        }
        return a > 0 && t > 0 && a / t <= 0.0625;
    }

    public override string ToString() => $"RockData({id})";
}

/// <summary>One row of a rock's ore table.</summary>
public sealed class LootEntry
{
    [JsonIgnore] public OreData ore;
    [JsonPropertyName("ore")] public string oreId = "";
    public float weight = 1f;
}

/// <summary>One kind of ore.</summary>
public sealed class OreData
{
    public string id = "";
    public string displayName = "";
    public string nameEn = "";
    public OreClass oreClass = OreClass.Fuel;
    public double value = 1;
    public Color color = new(1f, 1f, 1f, 1f);
    public float size = 0.28f;
    [JsonIgnore] public Mesh mesh;
    [JsonPropertyName("mesh")] public string meshId = "";
    [JsonIgnore] public Material material;
    [JsonIgnore] public Material rawMaterial;
    [JsonIgnore] public Material refinedMaterial;
    [JsonIgnore] public Sprite icon;

    public string Name => Texts.Named("Ore", id, displayName, nameEn);
    public override string ToString() => $"OreData({id})";
}

/// <summary>One kind of machine.</summary>
public sealed class MachineData
{
    public const int LevelsPerTier = 5;
    public const int MilestoneEvery = 10;
    public const int MaxStars = 5;

    public string id = "";
    public string displayName = "";
    public string nameEn = "";
    public string description = "";
    public string descriptionEn = "";
    public MachineKind kind = MachineKind.Crusher;
    public double price;
    public float power = 1f;
    public float perLevel = 1f;
    public double upgradeGrowth = 1.55;
    public int maxLevel = 25;
    public OreFilter filter = OreFilter.Any;
    public string processTag = "";
    public Color color = new(1f, 1f, 1f, 1f);
    [JsonIgnore] public Node prefab;
    [JsonIgnore] public Sprite icon;
    [JsonIgnore] public Sprite inputIcon;
    [JsonIgnore] public Sprite outputIcon;
    public string inputName = "";
    public string inputNameEn = "";
    public string outputName = "";
    public string outputNameEn = "";

    public string Name => Texts.Named("Machine", id, displayName, nameEn);
    public string Description => Texts.Named("MachineDescription", id, description, descriptionEn);
    public string InputName => Texts.Named("MachineInput", id, inputName, inputNameEn);
    public string OutputName => Texts.Named("MachineOutput", id, outputName, outputNameEn);

    /// <summary>Milestones reached at a level: one on every tenth level (9, 19, 29, … counted from 0).</summary>
    public static int MilestonesAt(int level) => (level + 1) / MilestoneEvery;
    /// <summary>The look tier of a level.</summary>
    public static int TierOf(int level) => level / LevelsPerTier;

    /// <summary>Strength at a level and star count: damage, sales per pass, feed interval or value factor by kind.</summary>
    public float PowerAt(int level, int stars)
    {
        int m = MilestonesAt(level);
        int k = Math.Max(stars - 1, 0);
        float p = power, g = perLevel;
        switch (kind)
        {
            case MachineKind.Crusher: return p * MathF.Pow(g, level) * MathF.Pow(2f, m) * MathF.Pow(2f, k);
            case MachineKind.Seller: return MathF.Floor((k + 1) * (1f + 0.5f * m) * (p + g * level));
            case MachineKind.Feeder: return p * MathF.Pow(g, level) * MathF.Pow(0.75f, m) * MathF.Pow(0.8f, k);
            default: return p + g * level + 0.5f * m + 0.4f * k;
        }
    }

    /// <summary>Price of going from <paramref name="level"/> to the next level.</summary>
    public double UpgradeCost(int level) => price * Math.Pow(upgradeGrowth, level + 1);

    /// <summary>What a milestone gives, in the current language.</summary>
    public string MilestoneBonus => kind switch
    {
        MachineKind.Crusher => Texts.MilestoneCrusher,
        MachineKind.Seller => Texts.MilestoneSeller,
        MachineKind.Feeder => Texts.MilestoneFeeder,
        _ => Texts.MilestoneProcessor,
    };

    /// <summary>Whether a processor of this kind works on the ore.</summary>
    public bool Accepts(OreData ore)
    {
        if (ore == null) return false;
        return filter switch
        {
            OreFilter.Fuel => ore.oreClass == OreClass.Fuel,
            OreFilter.Metal => ore.oreClass == OreClass.Metal,
            OreFilter.Gem => ore.oreClass == OreClass.Gem,
            _ => true,
        };
    }

    public override string ToString() => $"MachineData({id})";
}

/// <summary>One upgrade, bought level by level with money or cores.</summary>
public sealed class UpgradeData
{
    public string id = "";
    public string displayName = "";
    public string nameEn = "";
    public string category = "";
    [JsonIgnore] public Sprite icon;
    public UpgradeKind kind = UpgradeKind.TapPower;
    public UpgradeCurrency currency = UpgradeCurrency.Money;
    public double baseCost = 10;
    public double costGrowth = 1.6;
    public int maxLevel;
    public float baseValue = 1f;
    public float perLevel = 1f;
    public bool multiplicative;
    public string valuePrefix = "";
    public string valueSuffix = "";
    public string valueSuffixEn = "";
    public bool percent;

    public string Name => Texts.Named("Upgrade", id, displayName, nameEn);
    public string ValueSuffix => Texts.Named("UpgradeSuffix", id, valueSuffix, valueSuffixEn);

    /// <summary>The value a level gives: b × p^L when multiplicative, else b + p × L.</summary>
    public float ValueAt(int level) => multiplicative ? baseValue * MathF.Pow(perLevel, level) : baseValue + perLevel * level;

    /// <summary>Price of going from <paramref name="level"/> to the next level.</summary>
    public double CostAt(int level) => baseCost * Math.Pow(costGrowth, level);

    public override string ToString() => $"UpgradeData({id})";
}

/// <summary>One mine zone; index 0 is the surface.</summary>
public sealed class ZoneData
{
    public string id = "";
    public string displayName = "";
    public string nameEn = "";
    public int depth;
    public float valueMultiplier = 1f;
    public float hardness = 1f;
    /// <summary>Name of the zone's music clip.</summary>
    [JsonPropertyName("music")] public string musicId = "";
    [JsonIgnore] public List<OreData> ores = new();
    [JsonPropertyName("ores")] public List<string> oreIds = new();
    public float oreChance = 0.12f;
    public Color color = new(1f, 1f, 1f, 1f);
    public double unlockEarnings;

    public string Name => Texts.Named("Zone", id, displayName, nameEn);
    public override string ToString() => $"ZoneData({id})";
}

/// <summary>One pre-broken rock shape: the whole rock, its pieces and where each piece sits.</summary>
public sealed class RockShape
{
    public Mesh intact;
    public Mesh[] pieces;
    public Vector3[] centers;
    /// <summary>The shape's id ("&lt;rockId&gt;_N").</summary>
    public string id = "";

    public int PieceCount => pieces?.Length ?? 0;
    public override string ToString() => $"RockShape({id}, {PieceCount} pieces)";
}

/// <summary>A container of authored meshes kept as one asset.</summary>
public sealed class MeshLibrary
{
    public Mesh[] meshes = Array.Empty<Mesh>();
}

/// <summary>Keys of the ad service per mobile platform.</summary>
public sealed class AdsSettings
{
    public string androidAppKey = "";
    public string iosAppKey = "";
    public string androidRewardedId = "";
    public string iosRewardedId = "";
    public string androidInterstitialId = "";
    public string iosInterstitialId = "";
    public bool debug;

    static bool IsIos => OperatingSystem.IsIOS();
    public string AppKey => IsIos ? iosAppKey : androidAppKey;
    public string RewardedId => IsIos ? iosRewardedId : androidRewardedId;
    public string InterstitialId => IsIos ? iosInterstitialId : androidInterstitialId;
    public bool Configured => !string.IsNullOrEmpty(AppKey) && !string.IsNullOrEmpty(RewardedId);
}
