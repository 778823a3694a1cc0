using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Ray tests against drawn meshes, so that a tap picks what the player sees (a slot's look, a machine's parts) rather
/// than a collider. Each mesh's vertices and triangles are read once and kept for the life of the process.
/// </summary>
public static class MeshRaycast
{
    /// <summary>A mesh's vertices and all its triangles (every sub-mesh), read on first use.</summary>
    public readonly struct Data
    {
        public readonly Vector3[] Vertices;
        public readonly int[] Triangles;
        public readonly int Version;
        public Data(Vector3[] vertices, int[] triangles, int version) { Vertices = vertices; Triangles = triangles; Version = version; }
    }

    /// <summary>The cache of mesh data by mesh.</summary>
    public static readonly Dictionary<Mesh, Data> Meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Whether the ray hits the renderer's mesh nearer than <paramref name="nearest"/>, which is then lowered to the
    /// hit distance. The renderer's world box is tested first; a mesh without readable data counts as its box.
    /// </summary>
    public static bool Raycast(Ray ray, MeshRenderer renderer, ref float nearest)
    {
        var mesh = renderer?.Mesh;
        if (mesh == null || renderer.Node == null) return false;
        if (!renderer.Bounds.IntersectRay(ray, out float box) || box >= nearest) return false;
        if (mesh.VertexCount == 0)
        {
            nearest = box;
            return true;
        }
        var data = Read(mesh);
        var node = renderer.Node;
        var origin = node.InverseTransformPoint(ray.Origin);
        var direction = node.InverseTransformVector(ray.Direction);
        var v = data.Vertices;
        var t = data.Triangles;
        bool hit = false;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            if (Triangle(origin, direction, v[a], v[b], v[c], out float d) && d < nearest)
            {
                nearest = d;
                hit = true;
            }
        }
        return hit;
    }

    static Data Read(Mesh mesh)
    {
        if (Meshes.TryGetValue(mesh, out var d) && d.Version == mesh.Version) return d;
        var tris = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++) tris.AddRange(mesh.GetTriangles(s));
        d = new Data((Vector3[])mesh.Vertices.Clone(), tris.ToArray(), mesh.Version);
        Meshes[mesh] = d;
        return d;
    }

    /// <summary>
    /// The Möller–Trumbore ray–triangle test, two-sided: the distance <paramref name="t"/> along the ray (in units of
    /// <paramref name="direction"/>'s length) when the ray meets the triangle in front of its origin.
    /// </summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-10f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f;
    }
}
