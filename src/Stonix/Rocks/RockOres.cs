using Stonix.Engine;

namespace Stonix;

/// <summary>What a rock holds beyond what its kind rolls.</summary>
static class RockOres
{
    /// <summary>A zone may swap the rock's cheapest ore for one of its own ores of a similar value.</summary>
    public static void SwapInZoneOre(List<OreData> contents, RockData data, Rng random, ZoneData zone)
    {
        if (zone == null || zone.ores == null || zone.ores.Count == 0 || contents.Count == 0) return;
        if (random.NextDouble() >= zone.oreChance) return;
        double top = 0;
        if (data.loot != null)
            for (int i = 0; i < data.loot.Count; i++)
            {
                var o = data.loot[i]?.ore;
                if (o != null && o.value > top) top = o.value;
            }
        var candidates = new List<OreData>(zone.ores.Count);
        for (int i = 0; i < zone.ores.Count; i++)
        {
            var o = zone.ores[i];
            if (o != null && o.value >= 0.25 * top && o.value <= 4 * top) candidates.Add(o);
        }
        if (candidates.Count == 0) return;
        int low = -1;
        for (int i = 0; i < contents.Count; i++)
        {
            var o = contents[i];
            if (o == null) continue;
            if (low < 0 || o.value < contents[low].value) low = i;
        }
        var pick = candidates[random.Next(candidates.Count)];
        if (low >= 0) contents[low] = pick;
    }
}
