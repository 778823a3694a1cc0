using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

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

/// <summary>The class of an ore; processors filter on it.</summary>
public enum OreClass { Fuel = 0, Metal = 1, Gem = 2 }

/// <summary>Which ore classes a processor accepts.</summary>
public enum OreFilter { Any = 0, Fuel = 1, Metal = 2, Gem = 3 }
