namespace Stonix;

/// <summary>
/// What the desktop's short break shows in place of an advertisement: every other break, the album's next find (an
/// ore not found yet that a rock for sale can hold, the cheapest first) with the rock to crack for it; otherwise a tip
/// about the game, in turn.
/// </summary>
public static class ShortBreak
{
    /// <summary>The heading and the text of break number <paramref name="index"/> (from 0) for the game as it is now.</summary>
    public static (string heading, string body) For(GameManager game, int index)
    {
        if (index % 2 == 1 && NextFind(game, out var ore, out var rock))
            return (Texts.BreakAlbum, string.Format(Lang.Culture, Texts.BreakFind, ore.Name, rock.Name));
        var tips = Texts.BreakTips;
        return (Texts.BreakTip, tips[(index / 2 + index % 2) % tips.Length]);
    }

    /// <summary>The cheapest ore not in the album that a rock for sale can hold, with the cheapest such rock.</summary>
    public static bool NextFind(GameManager game, out OreData ore, out RockData rock)
    {
        ore = null; rock = null;
        if (game?.Config == null || game.Collection == null) return false;
        foreach (var r in game.Config.rocks)
        {
            if (r?.loot == null || !game.IsForSale(r)) continue;
            foreach (var drop in r.loot)
            {
                var o = drop?.ore;
                if (o == null || drop.weight <= 0 || game.Collection.Has(o)) continue;
                if (ore == null || o.value < ore.value) { ore = o; rock = r; }
            }
        }
        return ore != null;
    }
}
