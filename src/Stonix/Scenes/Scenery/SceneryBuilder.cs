using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Puts each zone's scenery together from the generators' stones, gems and boxes, merged into a few meshes of two
/// materials each so a zone costs a handful of draw calls. Everything stands on the ground outside the floor.
/// </summary>
public static class SceneryBuilder
{
    static Mesh stone0, stone1, stone2, pebble, crystal, shard, cube;

    internal static Mesh Stone(int i, MeshStore meshes)
    {
        var set = meshes?.GetSet("stone");
        if (set != null && set.Length > 0) return set[i % set.Length];
        return (i % 3) switch
        {
            0 => stone0 ??= MeshFactory.Rock(7101, 0.16f),
            1 => stone1 ??= MeshFactory.Rock(7102, 0.2f),
            _ => stone2 ??= MeshFactory.Rock(7103, 0.14f),
        };
    }

    internal static Mesh Pebble => pebble ??= MeshFactory.Lump(7201);
    static Mesh small0, small1, small2;
    /// <summary>A coarse 20-faced stone for small and far pieces.</summary>
    internal static Mesh Small(int i) => (i % 3) switch
    {
        0 => small0 ??= MeshFactory.Lump(7301),
        1 => small1 ??= MeshFactory.Lump(7302),
        _ => small2 ??= MeshFactory.Lump(7303),
    };
    internal static Mesh Crystal => crystal ??= MeshFactory.Crystal();
    internal static Mesh Shard => shard ??= MeshFactory.CrystalShard();
    internal static Mesh Cube => cube ??= MeshFactory.Boxes("cube", 1, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, Vector3.One, 0) });

    internal static Quaternion Yaw(float deg) => Quat.Euler(0f, deg, 0f);
    internal static Quaternion Tilt(float x, float y, float z) => Quat.Euler(x, y, z);

    /// <summary>Spots round the floor: a ring between the floor's edge and far out, denser near the floor.</summary>
    internal static Vector3 Spot(Rng r, float margin = 0.9f, float reach = 9f)
    {
        float hw = ZoneScene.FloorHalfWidth + margin, hd = ZoneScene.FloorHalfDepth + margin;
        while (true)
        {
            float x = r.Range(-hw - reach, hw + reach), z = r.Range(-hd - reach * 0.7f, hd + reach);
            if (MathF.Abs(x) < hw && MathF.Abs(z) < hd) continue;
            // how far out of the floor, 0 at its edge
            float out_ = MathF.Max(MathF.Abs(x) - hw, MathF.Abs(z) - hd);
            if (r.NextFloat() > 1.15f - out_ / reach) continue;
            return new Vector3(x, 0f, z);
        }
    }

    /// <summary>Evenly spread spots across the band beyond the far edge of the floor (the part a tall screen shows most).</summary>
    internal static Vector3 Far(Rng r, int i, int count, float z0 = 8.3f, float z1 = 10.8f)
    {
        float x = -6.4f + 12.8f * (i + 0.5f) / count + r.Range(-0.5f, 0.5f);
        return new Vector3(x, 0f, r.Range(z0, z1));
    }

    /// <summary>Spots on the narrow strips beside the floor, both sides, and along the near edge.</summary>
    internal static Vector3 Side(Rng r, int i, int count)
    {
        float x = (i & 1) == 0 ? -(ZoneScene.FloorHalfWidth + 0.55f) : ZoneScene.FloorHalfWidth + 0.55f;
        float z = -6.5f + 13.5f * (i / 2 + 0.5f) / ((count + 1) / 2) + r.Range(-0.4f, 0.4f);
        return new Vector3(x + r.Range(-0.1f, 0.25f) * MathF.Sign(x), 0f, z);
    }

    public static void Add(List<(Mesh, Material, Material)> parts, SceneStyle style, ZoneData zone, MeshStore meshes, ScenePalette p)
    {
        var r = new Rng(9000 + (int)style * 131);
        var matte = new SceneryRegions();  // 0: matter, 1: matter2
        var bright = new SceneryRegions(); // 0: accent, 1: glowing matter
        switch (style)
        {
            case SceneStyle.Surface: ScenerySets.Surface(r, matte, bright, meshes); break;
            case SceneStyle.Clay: ScenerySets.Clay(r, matte, bright, meshes); break;
            case SceneStyle.Caves: ScenerySets.Caves(r, matte, bright, meshes); break;
            case SceneStyle.Magma: ScenerySets.Magma(r, matte, bright, meshes); break;
            case SceneStyle.Ice: ScenerySets.Ice(r, matte, bright, meshes); break;
            default: ScenerySets.Void(r, matte, bright, meshes); break;
        }
        // small stones (and a few glints) over the whole ring, so wide windows show no bare ground
        int glint = style switch { SceneStyle.Surface => 1, SceneStyle.Magma => 1, SceneStyle.Clay => -1, _ => 0 };
        for (int i = 0; i < 24; i++)
        {
            var at = Spot(r, 0.8f, 12f);
            if (glint >= 0 && i % 4 == 0)
                bright.Add(Crystal, at + new Vector3(0f, 0.08f, 0f), new Vector3(0.3f, 0.36f, 0.3f), Tilt(r.Range(-10f, 10f), r.Range(0f, 60f), 0f), glint);
            else
                Boulder(matte, 1, at, r.Range(0.3f, 0.75f), r.Range(0f, 360f), i, meshes);
        }
        string id = zone.id;
        matte.Build(parts, "scenery " + id, MineLook.Toon("scenery " + id, p.matter), MineLook.Toon("scenery 2 " + id, p.matter2));
        bright.Build(parts, "scenery accents " + id, MineLook.Toon("scenery accent " + id, p.accent, 0f, p.accentGlow), MineLook.Toon("scenery glow " + id, p.glowMatter, 0f, p.glow));
    }

    // ---------------------------------------------------------------- pieces the sets are made of

    internal static void Boulder(SceneryRegions m, int sub, Vector3 at, float size, float yaw, int i, MeshStore meshes, float squash = 0.7f) =>
        m.Add(size >= 1f ? Stone(i, meshes) : Small(i), at + new Vector3(0f, size * squash * 0.38f, 0f), new Vector3(size, size * squash, size * 0.9f), Yaw(yaw), sub);

    internal static void Cluster(SceneryRegions m, int sub, Rng r, Vector3 at, float size, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * 360f / count + r.Range(-20f, 20f);
            float lean = i == 0 ? r.Range(-6f, 6f) : r.Range(18f, 38f);
            float h = size * (i == 0 ? 1f : r.Range(0.45f, 0.8f));
            float w = size * r.Range(0.55f, 0.8f);
            var off = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * size * 0.12f;
            m.Add(Shard, at + off + new Vector3(0f, -0.05f * size, 0f), new Vector3(w, h, w), Tilt(lean, a, 0f) , sub);
        }
    }

    internal static void Bush(SceneryRegions m, int sub, Vector3 at, float size, float yaw, int i, MeshStore meshes)
    {
        m.Add(Small(i + 1), at + new Vector3(0f, size * 0.32f, 0f), new Vector3(size, size * 0.75f, size), Yaw(yaw), sub);
        m.Add(Small(i + 2), at + new Vector3(size * 0.35f, size * 0.2f, size * 0.2f), new Vector3(size * 0.6f, size * 0.5f, size * 0.6f), Yaw(yaw + 70f), sub);
    }

    internal static void Tuft(SceneryRegions m, int sub, Rng r, Vector3 at, float size)
    {
        for (int i = 0; i < 2; i++)
        {
            float a = r.Range(0f, 360f);
            m.Add(Crystal, at + new Vector3(r.Range(-0.08f, 0.08f), size * 0.3f, r.Range(-0.08f, 0.08f)), new Vector3(size * 0.3f, size * r.Range(0.9f, 1.4f), size * 0.3f), Tilt(r.Range(-22f, 22f), a, r.Range(-22f, 22f)), sub);
        }
    }

    internal static void Box(SceneryRegions m, int sub, Vector3 centre, Vector3 size, float yaw = 0f) => m.Add(Cube, centre, size, Yaw(yaw), sub);

    internal static void Crate(SceneryRegions m, Vector3 at, float s, float yaw)
    {
        Box(m, 1, at + new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s), yaw);
        Box(m, 0, at + new Vector3(0f, s / 2f, 0f), new Vector3(s * 1.04f, s * 0.16f, s * 1.04f), yaw); // a band round it
        Box(m, 0, at + new Vector3(0f, s + 0.02f, 0f), new Vector3(s * 0.9f, 0.04f, s * 0.12f), yaw);
    }

    internal static bool Clear(Vector3 at, List<Vector3> taken, float room)
    {
        for (int i = 0; i < taken.Count; i++)
            if (Vector3.DistanceSquared(at, taken[i]) < room * room) return false;
        taken.Add(at);
        return true;
    }
}
