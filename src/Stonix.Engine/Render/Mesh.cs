using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// A triangle mesh: vertices, one UV channel, per-vertex normals, and sub-meshes (one triangle list per material slot).
/// Arrays stay readable at run time. A triangle (A, B, C) faces along (B − A) × (C − A).
/// </summary>
public sealed class Mesh
{
    public string Name;
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color[] colors;
    readonly List<int[]> subMeshes = new();
    Bounds bounds;
    Vector3[] smoothNormals;
    [ThreadStatic] static SmoothNormalScratch scratch;

    /// <summary>Bumped on every change; renderers re-upload when it moves.</summary>
    public int Version { get; private set; }

    public Mesh(string name = "Mesh") { Name = name; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); smoothNormals = null; Version++; }
    }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] UV { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Version++; } }
    /// <summary>Optional per-vertex colours (null when the mesh has none).</summary>
    public Color[] Colors { get => colors; set { colors = value; Version++; } }
    public int VertexCount => vertices.Length;
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            while (subMeshes.Count < value) subMeshes.Add(Array.Empty<int>());
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            Version++;
        }
    }
    public Bounds Bounds { get => bounds; set => bounds = value; }

    public int[] GetTriangles(int subMesh) => subMesh >= 0 && subMesh < subMeshes.Count ? subMeshes[subMesh] : Array.Empty<int>();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        while (subMeshes.Count <= subMesh) subMeshes.Add(Array.Empty<int>());
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle list length must be a multiple of 3");
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length) throw new ArgumentException($"index {triangles[i]} out of range");
        subMeshes[subMesh] = triangles;
        Version++;
    }
    public void SetTriangles(List<int> triangles, int subMesh) => SetTriangles(triangles.ToArray(), subMesh);

    /// <summary>All triangles of all sub-meshes in one list.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            int n = 0; foreach (var s in subMeshes) n += s.Length;
            var all = new int[n]; int k = 0;
            foreach (var s in subMeshes) { Array.Copy(s, 0, all, k, s.Length); k += s.Length; }
            return all;
        }
        set { subMeshes.Clear(); SetTriangles(value, 0); }
    }

    public int TriangleCount { get { int n = 0; foreach (var s in subMeshes) n += s.Length; return n / 3; } }

    /// <summary>Per-vertex normals from the area-weighted normals of the triangles that use each vertex (no welding).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.SafeNormalize(n[i], Vector3.UnitY);
        normals = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var mn = vertices[0]; var mx = vertices[0];
        for (int i = 1; i < vertices.Length; i++) { mn = Vector3.Min(mn, vertices[i]); mx = Vector3.Max(mx, vertices[i]); }
        bounds = default; bounds.SetMinMax(mn, mx);
    }

    /// <summary>
    /// Normals averaged over every vertex at the same position (for outline hulls, which break at the hard corners
    /// of flat-shaded meshes). Cached until the vertices change.
    /// </summary>
    public Vector3[] SmoothNormals()
    {
        if (smoothNormals != null && smoothNormals.Length == vertices.Length) return smoothNormals;
        if (normals.Length != vertices.Length) RecalculateNormals();
        scratch ??= new SmoothNormalScratch();
        var s = scratch.Of(this).AsSpan(0, vertices.Length).ToArray();
        smoothNormals = s;
        return s;
    }

    /// <summary>A deep copy.</summary>
    public Mesh Copy(string name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(), normals = (Vector3[])normals.Clone(), uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors?.Clone(), bounds = bounds,
        };
        foreach (var s in subMeshes) m.subMeshes.Add((int[])s.Clone());
        return m;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} v, {TriangleCount} t, {SubMeshCount} sub)";
}
