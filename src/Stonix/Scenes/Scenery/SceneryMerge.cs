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
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
        int start = vertices.Count;
        var v = m.Vertices;
        var uv = m.UV;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], world);
            vertices.Add(p);
            uvs.Add(uv != null && i < uv.Length ? uv[i] : new Vector2(p.X, p.Z));
        }
        var list = lists[submesh & 1];
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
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

/// <summary>
/// Pieces sorted into regions round the floor, one merged mesh per region, so the renderer's frustum test drops
/// whole regions a window does not show (the outer sides on a tall screen, the far rows under the top bar).
/// </summary>
sealed class SceneryRegions
{
    readonly SceneryMerge[] merges = new SceneryMerge[12];
    public int Triangles { get { int n = 0; foreach (var m in merges) n += m?.Triangles ?? 0; return n; } }

    public void Add(Mesh m, Vector3 at, Vector3 scale, Quaternion rotation, int submesh)
    {
        int xb = at.X < -8f ? 0 : at.X > 8f ? 2 : 1;
        int zb = at.Z < -ZoneScene.FloorHalfDepth ? 0 : at.Z <= ZoneScene.FloorHalfDepth ? 1 : at.Z <= 12.5f ? 2 : 3;
        (merges[xb * 4 + zb] ??= new SceneryMerge()).Add(m, at, scale, rotation, submesh);
    }

    public void Build(List<(Mesh, Material, Material)> parts, string name, Material a, Material b)
    {
        for (int i = 0; i < merges.Length; i++)
            if (merges[i] != null && merges[i].Triangles > 0) parts.Add((merges[i].Build(name + " " + i), a, b));
    }
}
