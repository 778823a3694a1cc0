using System.Collections;
using System.Numerics;
using Stonix.Engine;
using static Stonix.Showcase;

namespace Stonix;

/// <summary>
/// The zones' looks: zones (every zone in turn, then an arrival), and
//   shop  — the deepest zone with every rock kind for sale: the shop pages between its kinds (on, on, back), and a
//           pile of the zone's own rocks;
//   zone-rocks — each zone in turn for ZoneFrames frames from frame 20: a pile of the kinds sold there, two of them
//           on the belt, one hit until half broken;
//   miner — the miner hired, with dynamite and a gold rush in hand (their buttons by the shop).
/// </summary>
static class ZonePlays
{
    public static IEnumerator Zones()
    {
        yield return Wait.Frames(20);
        var g = Game;
        if (g == null) yield break;
        var zones = g.Config.zones;
        g.Wallet.Add(1_000_000);
        for (int i = 0; i < zones.Count; i++)
        {
            g.Zone = zones[i];
            g.ZoneLook?.Apply(zones[i]);
            if (i == 0)
                for (int k = 0; k < 8; k++) g.Pile?.TryBuy(g.RockForSale(k % 3));
            yield return Wait.Frames(ZoneFrames);
        }
        if (zones.Count > 1 && g.ZoneIntro != null) g.ZoneIntro.Reveal(zones[^1], zones[^2].depth);
    }

    public static IEnumerator Shop()
    {
        yield return Wait.Frames(10);
        var g = Game;
        if (g?.Pile == null) yield break;
        var zones = g.Config.zones;
        g.Zone = zones[^1];
        g.ZoneLook?.Apply(g.Zone);
        g.Wallet.Add(5_000_000);
        var rocks = g.Config.rocks;
        for (int i = 0; i < 6; i++)
        {
            g.Pile.TryBuy(rocks[rocks.Count - 1 - i % 4]);
            yield return Wait.Frames(4);
        }
        var pager = g.Runtime.FindObjects<RockShopPager>(true);
        if (pager.Count == 0) yield break;
        yield return Wait.Frames(60);
        pager[0].Turn(-1);
        yield return Wait.Frames(60);
        pager[0].Turn(-1);
        yield return Wait.Frames(60);
        pager[0].Turn(1);
    }

    public static IEnumerator ZoneRocks()
    {
        yield return Wait.Frames(20);
        var g = Game;
        if (g?.Pile == null || g.Belt == null) yield break;
        var zones = g.Config.zones;
        g.Wallet.Add(1_000_000_000);
        for (int z = 0; z < zones.Count; z++)
        {
            g.Zone = zones[z];
            g.ZoneLook?.Apply(zones[z]);
            var piled = g.Pile.Rocks;
            for (int i = piled.Count - 1; i >= 0; i--)
                if (piled[i] != null) { var r = piled[i]; g.Pile.Remove(r); Node.Destroy(r.Node); }
            var items = g.Belt.Items;
            for (int i = items.Count - 1; i >= 0; i--)
                if (items[i] != null) { var it = items[i]; g.Belt.Remove(it); Node.Destroy(it.Node); }
            for (int i = 0; i < 8; i++)
            {
                g.Pile.TryBuy(g.RockForSale(99 - i % 3));
                yield return Wait.Frames(2);
            }
            yield return Wait.Frames(30);
            int put = 0;
            for (int i = g.Pile.Rocks.Count - 1; i >= 0 && put < 2; i--)
            {
                var rock = g.Pile.Rocks[i];
                if (rock == null || rock.State != RockState.InPile) continue;
                if (!g.Belt.FindFreeCell(put * g.Belt.Length / 2f + 2f, g.Belt.CellCount, out int cell)) break;
                g.Pile.Remove(rock);
                g.PutOnBelt(rock, cell, 0.3f);
                if (put == 0) g.DamageBeltRock(rock, rock.MaxHealth * 0.5f, rock.Node.Position + Vector3.UnitY * 0.4f);
                put++;
            }
            yield return Wait.Frames(ZoneFrames - 46);
        }
    }
}
