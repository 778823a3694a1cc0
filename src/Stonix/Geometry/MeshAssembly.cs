using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Meshes placed together into one: each part is scaled, rotated, moved and put into a sub-mesh.</summary>
public sealed class MeshAssembly
{
    readonly List<Vector3> verts = new();
    readonly List<Vector2> uvs = new();
    readonly List<int>[] subs;

    public MeshAssembly(int submeshes = 1)
    {
        subs = new List<int>[submeshes];
        for (int i = 0; i < submeshes; i++) subs[i] = new List<int>();
    }

    /// <summary>Adds a part keeping its own sub-meshes.</summary>
    public MeshAssembly Add(Mesh m) => Add(m, Vector3.Zero, Quaternion.Identity, 1f, -1);

    /// <summary>Adds a part with all its triangles in sub-mesh <paramref name="sub"/>.</summary>
    public MeshAssembly Add(Mesh m, Vector3 at, int sub) => Add(m, at, Quaternion.Identity, 1f, sub);

    /// <summary>Adds a part (sub −1 keeps its own sub-meshes, clamped into range).</summary>
    public MeshAssembly Add(Mesh m, Vector3 at, Quaternion rotation, float scale, int sub = -1)
    {
        int first = verts.Count;
        var src = m.Vertices;
        var uv = m.UV;
        for (int i = 0; i < src.Length; i++)
        {
            verts.Add(Vector3.Transform(src[i] * scale, rotation) + at);
            uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var list = subs[sub >= 0 ? Math.Min(sub, subs.Length - 1) : Math.Min(s, subs.Length - 1)];
            foreach (int t in m.GetTriangles(s)) list.Add(first + t);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), UV = uvs.ToArray(), SubMeshCount = subs.Length };
        for (int i = 0; i < subs.Length; i++) mesh.SetTriangles(subs[i].ToArray(), i);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
