using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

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
    /// <summary>
    /// Factor on the prices of the rocks bought in this zone, and with them on what follows a rock's price (quest and
    /// reward money) and on the start money that Seed Money gives a run here. 1 keeps the prices as listed.
    /// </summary>
    public double priceFactor = 1;

    public string Name => Texts.Named("Zone", id, displayName, nameEn);
    public override string ToString() => $"ZoneData({id})";
}
