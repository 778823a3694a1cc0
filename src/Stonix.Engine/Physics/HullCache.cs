using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>Hull points per mesh version (unscaled), shared by every collider of that mesh.</summary>
static class HullCache
{
    sealed class Entry { public int Version; public Vector3[] Points; }
    static readonly ConditionalWeakTable<Mesh, Entry> cache = new();
    static readonly Vector3[] unitCube =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };

    public static Vector3[] Points(Mesh mesh)
    {
        if (mesh == null || mesh.VertexCount == 0) return unitCube;
        lock (cache)
        {
            if (cache.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Points;
            var pts = Build(mesh.Vertices);
            if (e == null) { e = new Entry(); cache.Add(mesh, e); }
            e.Version = mesh.Version; e.Points = pts;
            return pts;
        }
    }

    /// <summary>Unique vertices; larger sets are cut down to the support points of a dense sample of directions.</summary>
    static Vector3[] Build(Vector3[] verts)
    {
        var unique = new HashSet<Vector3>();
        var list = new List<JVector>();
        foreach (var v in verts)
        {
            // flat-shaded meshes repeat every corner per face
            var q = new Vector3(MathF.Round(v.X * 1e5f) / 1e5f, MathF.Round(v.Y * 1e5f) / 1e5f, MathF.Round(v.Z * 1e5f) / 1e5f);
            if (unique.Add(q)) list.Add(JX.J(q));
        }
        if (list.Count > 64)
        {
            var sampled = ShapeHelper.SampleHull(list, 3);
            if (sampled.Count >= 4) list = sampled;
        }
        var result = new Vector3[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = JX.V(list[i]);
        return result;
    }
}
