using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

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
    /// <summary>The kind's name (<see cref="MachineKind"/> for the built-in ones); old files may write a number.</summary>
    [JsonConverter(typeof(MachineKindNameConverter))] public string kind = MachineKind.Crusher;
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

    /// <summary>The descriptor of the record's kind (everything the game does by kind), or null for an unknown kind.</summary>
    [JsonIgnore] public MachineDescriptor Descriptor
    {
        get
        {
            // looked up again only when the kind changes (records are used on the main thread, and a stale pair
            // from another thread only costs one more lookup)
            string k = kind;
            if (!ReferenceEquals(descriptorOf, k)) { descriptor = MachineKinds.Find(k); descriptorOf = k; }
            return descriptor;
        }
    }

    MachineDescriptor descriptor;
    string descriptorOf;

    /// <summary>Strength at a level and star count, as the kind counts it: damage, sales per pass, feed interval or value factor.</summary>
    public float PowerAt(int level, int stars) => Descriptor?.PowerAt(this, level, stars) ?? power;

    /// <summary>Price of going from <paramref name="level"/> to the next level.</summary>
    public double UpgradeCost(int level) => price * Math.Pow(upgradeGrowth, level + 1);

    /// <summary>What a milestone gives, in the current language.</summary>
    public string MilestoneBonus => Descriptor?.MilestoneBonus ?? "";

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
