using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Takes ore chunks off the belt and sells them: up to its power (a whole number, at least 1) per passing cell, in the
/// order they entered the cell, popping 0.05 s apart. Rocks are left alone; chunks beyond the quota ride on.
/// </summary>
public sealed class SellerMachine : Machine
{
    /// <summary>The bin the ore drops into.</summary>
    public Node bin;

    /// <summary>Chunks sold per passing cell: the power rounded (halves to even), at least 1.</summary>
    public int Quota => Math.Max(1, (int)Math.Round(Power, MidpointRounding.ToEven));

    public override void Process(Belt belt, int cell)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        int quota = Quota;
        int sold = 0;
        var items = Contents(belt, cell);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var ore = item != null && item.Alive ? item.Ore : null;
            if (ore == null || !ore.Alive) continue;
            if (sold >= quota) break;
            belt.Remove(item);
            gm.Collect(ore, 0.05f * sold, false);
            sold++;
        }
        if (sold == 0) return;
        Punch(bin, 0.12f);
        Worked();
        GameManager.PlayFx(FxKind.Sell, Node.Position + Vector3.UnitY * 0.4f, 0.6f);
    }
}
