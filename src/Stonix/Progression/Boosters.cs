namespace Stonix;

/// <summary>
/// Counted power-ups from the daily reward and the chest: dynamite (blasts the pile) and the double-money booster,
/// which doubles all money for 60 s per use. Uses stack; the remaining time is saved and runs in real time.
/// </summary>
public sealed class Boosters
{
    public const float GoldRushSeconds = 60f;

    readonly Dictionary<BoosterKind, int> counts = new();

    /// <summary>Seconds of double money left; above 0 means active.</summary>
    public float GoldRushLeft { get; private set; }
    public bool GoldRush => GoldRushLeft > 0f;

    /// <summary>Raised when a count changes, when the double-money time ends and on load.</summary>
    public event Action Changed;

    public int Count(BoosterKind kind) => counts.TryGetValue(kind, out int n) ? n : 0;

    /// <summary>Adds boosters; nothing for 0 or less.</summary>
    public void Add(BoosterKind kind, int amount)
    {
        if (amount <= 0) return;
        counts[kind] = Count(kind) + amount;
        Changed?.Invoke();
    }

    /// <summary>Uses one booster; a double-money booster adds 60 s to the time left.</summary>
    public bool TryUse(BoosterKind kind)
    {
        int n = Count(kind);
        if (n <= 0) return false;
        counts[kind] = n - 1;
        if (kind == BoosterKind.GoldRush) GoldRushLeft += GoldRushSeconds;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Counts the double-money time down (never below 0); raises <see cref="Changed"/> when it ends.</summary>
    public void Tick(float seconds)
    {
        if (!(GoldRushLeft > 0f)) return;
        GoldRushLeft = MathF.Max(0f, GoldRushLeft - seconds);
        if (GoldRushLeft <= 0f) Changed?.Invoke();
    }

    /// <summary>The kind a saved name stands for ("Dynamite" or "GoldRush", exactly).</summary>
    public static bool TryParse(string name, out BoosterKind kind)
    {
        switch (name)
        {
            case nameof(BoosterKind.Dynamite): kind = BoosterKind.Dynamite; return true;
            case nameof(BoosterKind.GoldRush): kind = BoosterKind.GoldRush; return true;
            default: kind = default; return false;
        }
    }

    /// <summary>Takes the saved counts (unknown names and counts of 0 or less dropped) and the double-money time left.</summary>
    public void Load(List<SaveData.Level> saved, float goldRushLeft)
    {
        counts.Clear();
        if (saved != null)
            for (int i = 0; i < saved.Count; i++)
            {
                var p = saved[i];
                if (p == null || p.level <= 0 || !TryParse(p.id, out var kind)) continue;
                counts[kind] = p.level;
            }
        GoldRushLeft = goldRushLeft > 0f ? goldRushLeft : 0f; // NaN reads as 0 too
        Changed?.Invoke();
    }

    /// <summary>One (kind name, count) pair per kind held or once held, counts of 0 included.</summary>
    public List<SaveData.Level> Save()
    {
        var list = new List<SaveData.Level>(counts.Count);
        foreach (var kv in counts) list.Add(new SaveData.Level(kv.Key.ToString(), kv.Value));
        return list;
    }
}
