/*
 * Gathers placed copies of meshes into shared vertex, UV and index lists, which Build turns into
 * one mesh; SceneryRegions keeps one instance per region.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Many pieces merged into one mesh with two sub-meshes.</summary>
sealed class SceneryMerge
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector2> uvs = new();
    readonly List<int>[] lists = { new(), new() };
    public int Triangles => (lists[0].Count + lists[1].Count) / 3;

    public void Add(Mesh m, Vector3 at, Vector3 scale, Quaternion rotation, int submesh)
    {
        if (m == null) return;
        // Row vectors apply left to right: scale, turn, then move. Moving first would scale and
        // turn the offset too.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
        int start = vertices.Count;
        var v = m.Vertices;
        var uv = m.UV;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], world);
            vertices.Add(p);
            // A vertex without a UV takes its placed X and Z, so texture density ignores the
            // piece's scale.
            uvs.Add(uv != null && i < uv.Length ? uv[i] : new Vector2(p.X, p.Z));
        }
        var list = lists[submesh & 1];
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            // Indices shift past the vertices already held: with 100 held, index 2 becomes 102.
            for (int i = 0; i < t.Length; i++) list.Add(start + t[i]);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), UV = uvs.ToArray(), SubMeshCount = 2 };
        mesh.SetTriangles(lists[0].ToArray(), 0);
        mesh.SetTriangles(lists[1].ToArray(), 1);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
