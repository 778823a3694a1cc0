using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Takes ore chunks off the belt and sells them: up to its power (a whole number, at least 1) per passing cell, in the
/// order they entered the cell, popping 0.05 s apart. Rocks are left alone; chunks beyond the quota ride on. What it
/// sells is decided in plain code (<see cref="Choose"/>, <see cref="Sell"/>), the money goes into the wallet with the
/// sale, and the bin's punch, the lamp and the effect follow from how many it sold.
/// </summary>
public sealed class SellerMachine : Machine
{
    /// <summary>Seconds between the pops of the chunks sold in one pass.</summary>
    public const float PopStep = 0.05f;

    /// <summary>The bin the ore drops into.</summary>
    public Node bin;

    /// <summary>Chunks sold per passing cell: the power rounded (halves to even), at least 1.</summary>
    public int Quota => Math.Max(1, (int)Math.Round(Power, MidpointRounding.ToEven));

    // the chunks of the pass being sold, reused so that selling does not allocate: room for as many as a cell's
    // contents hold, so that a seller of power 9 and more in a crowded cell does not grow it in the middle of a sale
    readonly List<BeltItem> chosen = new(ContentsRoom);

    /// <summary>
    /// Which items of a cell a seller with <paramref name="quota"/> sells: the live ore chunks in the order they
    /// entered the cell, at most <paramref name="quota"/>; rocks and gone items are passed over. Fills
    /// <paramref name="into"/> (cleared first) and returns how many.
    /// </summary>
    public static int Choose(IReadOnlyList<BeltItem> items, int quota, List<BeltItem> into)
    {
        into.Clear();
        for (int i = 0; i < items.Count && into.Count < quota; i++)
        {
            var item = items[i];
            var ore = item != null && item.Alive ? item.Ore : null;
            if (ore != null && ore.Alive) into.Add(item);
        }
        return into.Count;
    }

    /// <summary>
    /// Sells what passes in <paramref name="cell"/>: each chosen chunk leaves the belt and is sold now (the wallet is
    /// paid at once; its pop comes <see cref="PopStep"/> after the one before). Returns how many were sold.
    /// </summary>
    public int Sell(GameManager gm, Belt belt, int cell)
    {
        if (gm == null || belt == null) return 0;
        var items = Contents(belt, cell);
        // a cell more crowded than ever grew the contents: the choice follows, once
        if (chosen.Capacity < items.Capacity) chosen.Capacity = items.Capacity;
        int sold = Choose(items, Quota, chosen);
        for (int i = 0; i < sold; i++)
        {
            var item = chosen[i];
            var ore = item.Ore;
            belt.Remove(item);
            gm.Collect(ore, PopStep * i, false);
        }
        chosen.Clear();
        return sold;
    }

    public override void Process(Belt belt, int cell)
    {
        int sold = Sell(GameManager.Instance, belt, cell);
        if (sold == 0) return;
        Punch(bin, 0.12f);
        Worked();
        GameManager.PlayFx(FxKind.Sell, Node.Position + Vector3.UnitY * 0.4f, 0.6f);
    }
}
