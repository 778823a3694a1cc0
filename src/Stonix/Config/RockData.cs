using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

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
