namespace Stonix;

/// <summary>
/// The ore album: every ore kind ever found. Each adds 3 % to all earnings and the complete album another 50 %.
/// Ids that are no longer configured still count.
/// </summary>
public sealed class Collection
{
    public const float BonusPerOre = 0.03f;
    public const float CompleteBonus = 0.5f;

    readonly GameConfig config;
    readonly HashSet<string> found;
    readonly List<string> order;

    /// <summary>Raised with an ore kind found for the first time.</summary>
    public event Action<OreData> Discovered;

    public Collection(GameConfig config)
    {
        this.config = config;
        // room for every configured ore: a find in the middle of a busy frame adds to the album without growing it
        int room = (config?.ores?.Count ?? 0) + 4;
        found = new HashSet<string>(room, StringComparer.Ordinal);
        order = new List<string>(room);
    }

    public int Count => found.Count;
    public int Total => config?.ores?.Count ?? 0;
    public bool Complete => Count >= Total;

    public bool Has(OreData ore) => ore != null && ore.id != null && found.Contains(ore.id);

    /// <summary>Factor on all earnings.</summary>
    public float MoneyBonus => 1f + BonusPerOre * Count + (Complete ? CompleteBonus : 0f);

    /// <summary>Adds an ore kind; true (and <see cref="Discovered"/>) only the first time.</summary>
    public bool Discover(OreData ore)
    {
        if (ore == null || ore.id == null || !found.Add(ore.id)) return false;
        order.Add(ore.id);
        Discovered?.Invoke(ore);
        return true;
    }

    public void Load(List<string> saved)
    {
        found.Clear();
        order.Clear();
        if (saved == null) return;
        for (int i = 0; i < saved.Count; i++)
        {
            string id = saved[i];
            if (id != null && found.Add(id)) order.Add(id);
        }
    }

    /// <summary>The found ids in the order they were found.</summary>
    public List<string> Save() => new(order);
}
