using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The road of ore on the mine floor before it is sold: fresh chunks, rocks put on the belt, taps on riding rocks
/// and the ores a damaged riding rock releases into its cell.
/// </summary>
public sealed class OreFlow
{
    readonly GameManager game;
    // reused by every call, so that the ore flow does not allocate lists
    readonly List<OreRelease> released = new(16);

    public OreFlow(GameManager game) { this.game = game; }

    /// <summary>A fresh chunk of an ore kind at a point (its scale times <paramref name="scale"/>), a sold one reused when there is one; the album records the ore.</summary>
    public OreChunk SpawnOre(OreData data, Vector3 position, float scale, bool raw)
    {
        var prefab = game.config?.orePrefab;
        if (data == null || prefab == null) return null;
        var chunk = OrePool.For(prefab).Take(position);
        if (chunk == null) return null;
        var n = chunk.Node;
        chunk.Init(data, raw);
        n.LocalScale *= scale;
        game.Links.Discover(data);
        return chunk;
    }

    /// <summary>Puts a rock from the pile or the hand onto the belt in a cell, flying there over <paramref name="flight"/> seconds (0: at once).</summary>
    public void PutOnBelt(Rock rock, int cell, float flight)
    {
        var belt = game.belt;
        if (rock == null || belt == null) return;
        rock.State = RockState.OnBelt;
        rock.SetPhysics(false);
        var n = rock.Node;
        n.SetParent(belt.Node, true);
        n.KillTweens(false);
        n.Rotation = HeadingOf(n.Rotation);
        Vector3? from = flight > 0f ? n.Position : null;
        belt.Add(rock.BeltItem, cell, 0f, 0f, from, flight);
        var v = rock.Visual;
        if (v != null && !game.Runtime.FastForward)
        {
            v.KillTweens(true);
            v.TweenPunchScale(new Vector3(0.15f), 0.2f, 6, 0.6f);
        }
        var l = game.Links;
        l.PlayFx(FxKind.Dust, n.Position, (rock.Data?.size ?? 1f) * 0.6f);
        l.PlaySound(Sfx.Land, 0.6f, 1f);
    }

    /// <summary>The rotation about the vertical axis alone (tilt removed).</summary>
    static Quaternion HeadingOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f)
        {
            // looking straight up or down: the right axis still knows the heading
            var r = Vector3.Transform(Vector3.UnitX, q);
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-r.Z, r.X));
        }
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>A tap of the player on a rock riding the belt.</summary>
    public void TapBeltRock(Rock rock, Vector3 point)
    {
        if (rock == null) return;
        var l = game.Links;
        float damage = l.TapDamage * game.TapFactor;
        l.PlayFx(FxKind.Hit, point, 0.7f);
        l.PlaySound(Sfx.Hit, 0.7f, 1f);
        Span<char> text = stackalloc char[NumberFormat.ShortMaxLength + 1];
        text[0] = '-';
        l.ShowWorldText(point, text[..(1 + NumberFormat.WriteShort(damage, text[1..]))], Color.White, 0.9f);
        DamageBeltRock(rock, damage, point);
    }

    /// <summary>Damages a rock on the belt; every ore it releases flies into the rock's cell as a raw chunk.</summary>
    public void DamageBeltRock(Rock rock, float damage, Vector3 point)
    {
        if (rock == null) return;
        var belt = game.belt;
        released.Clear();
        var item = rock.BeltItem;
        int cell = item != null && item.OnBelt ? item.Cell : -1;
        var kind = rock.Data;
        if (rock.Hit(damage, point, true, released) && item != null) belt?.Remove(item);
        if (cell == -1 || belt == null) { released.Clear(); return; }
        float spread = belt.Length / belt.CellCount * 0.32f;
        float across = 0.26f * belt.BeltWidth;
        var l = game.Links;
        for (int i = 0; i < released.Count; i++)
        {
            var r = released[i];
            if (r.Ore == null) continue;
            if (kind != null && kind.IsRare(r.Ore)) l.ReportQuest(QuestKind.RareFound, 1);
            var chunk = SpawnOre(r.Ore, r.Position, 1f, true);
            if (chunk == null) continue;
            float along = Rand.Range(-spread, spread);
            float lateral = Rand.Range(-across, across);
            belt.Add(chunk.BeltItem, cell, along, lateral, r.Position, 0.35f);
        }
        released.Clear();
    }
}
