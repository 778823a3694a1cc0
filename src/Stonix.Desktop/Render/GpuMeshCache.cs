using System.Numerics;
using Raylib_cs;
using EMesh = Stonix.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stonix.Desktop;

/// <summary>
/// Uploads engine meshes once per version. The engine faces a triangle (A, B, C) along (B − A) × (C − A) in a
/// left-handed world, which is clockwise on screen when it faces the camera; OpenGL's front faces are counter-
/// clockwise, so every triangle goes up as (A, C, B). Sub-meshes are uploaded with only the vertices they use;
/// raylib indices are 16-bit, so a part with more than 65,535 vertices goes up unindexed.
/// </summary>
sealed class GpuMeshCache
{
    /// <summary>
    /// Room made ahead: a busy mine shows a couple of hundred meshes, and each broken rock brings about ten new ones
    /// that are let go only once unseen for a while; so new meshes take an entry made ahead instead of allocating.
    /// </summary>
    const int Room = 512, SpareAhead = 256, PartsAhead = 2;
    readonly Dictionary<EMesh, GpuMesh> map = new(Room);
    readonly List<EMesh> evict = new(Room);
    /// <summary>Entries of freed meshes, kept with their arrays for the next new mesh.</summary>
    readonly Stack<GpuMesh> spare = new(Room);

    public GpuMeshCache()
    {
        for (int i = 0; i < SpareAhead; i++) spare.Push(new GpuMesh { Parts = new GpuPart[PartsAhead] });
    }
    int[] remap = Array.Empty<int>();
    Vector3[] faceNormals = Array.Empty<Vector3>();
    readonly Stonix.Engine.SmoothNormalScratch smooth = new();

    public int Count => map.Count;

    /// <summary>Managed bytes allocated while uploading, since start (the upload path itself should add none once warm).</summary>
    public static long UploadBytes { get; private set; }

    public GpuMesh Get(EMesh mesh, int frame)
    {
        if (!map.TryGetValue(mesh, out var g) || g.Version != mesh.Version)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (g == null)
            {
                g = spare.Count > 0 ? spare.Pop() : new GpuMesh();
                g.Version = int.MinValue;
                map[mesh] = g;
            }
            Upload(mesh, g);
            UploadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        g.LastUsedFrame = frame;
        return g;
    }

    /// <summary>The part that draws sub-mesh <paramref name="sub"/>, or all of them when <paramref name="sub"/> is −1.</summary>
    public GpuPart PartOf(EMesh mesh, GpuMesh g, int sub)
    {
        if (sub >= 0) return sub < g.PartCount ? g.Parts[sub] : default;
        if (g.PartCount == 1) return g.Parts[0];
        if (!g.AllMade)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.AllMade = true;
            g.All = Build(mesh, AllTriangles(mesh), mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : null);
            UploadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return g.All;
    }

    public GpuPart HullOf(EMesh mesh, GpuMesh g)
    {
        if (!g.HullMade)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.HullMade = true;
            g.Hull = Build(mesh, AllTriangles(mesh), smooth.Of(mesh));
            UploadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return g.Hull;
    }

    /// <summary>Frees meshes no renderer drew for <paramref name="maxAge"/> frames.</summary>
    public void Evict(int frame, int maxAge)
    {
        foreach (var kv in map)
            if (frame - kv.Value.LastUsedFrame > maxAge) evict.Add(kv.Key);
        for (int i = 0; i < evict.Count; i++)
        {
            var g = map[evict[i]];
            Free(g);
            map.Remove(evict[i]);
            spare.Push(g);
        }
        evict.Clear();
    }

    public void Clear()
    {
        foreach (var kv in map) Free(kv.Value);
        map.Clear();
        spare.Clear();
    }

    void Upload(EMesh mesh, GpuMesh g)
    {
        Free(g);
        g.Version = mesh.Version;
        int subs = mesh.SubMeshCount;
        if (g.Parts.Length < subs) g.Parts = new GpuPart[subs];
        g.PartCount = subs;
        var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : null;
        for (int s = 0; s < subs; s++) g.Parts[s] = Build(mesh, mesh.GetTriangles(s), normals);
        g.AllMade = g.HullMade = false;
        g.All = g.Hull = default;

        var v = mesh.Vertices;
        if (v.Length == 0) { g.Center = g.Extents = Vector3.Zero; return; }
        Vector3 mn = v[0], mx = v[0];
        for (int i = 1; i < v.Length; i++) { mn = Vector3.Min(mn, v[i]); mx = Vector3.Max(mx, v[i]); }
        g.Center = (mn + mx) * 0.5f;
        g.Extents = (mx - mn) * 0.5f;
    }

    int[] allTris = Array.Empty<int>();

    /// <summary>Every sub-mesh's triangles in one list, in an array kept for the next mesh.</summary>
    ReadOnlySpan<int> AllTriangles(EMesh mesh)
    {
        if (mesh.SubMeshCount == 1) return mesh.GetTriangles(0);
        int n = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) n += mesh.GetTriangles(s).Length;
        if (allTris.Length < n) allTris = new int[Math.Max(n, allTris.Length * 2)];
        int k = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) { var t = mesh.GetTriangles(s); Array.Copy(t, 0, allTris, k, t.Length); k += t.Length; }
        return allTris.AsSpan(0, n);
    }

    /// <summary>Lets the GPU and native copies go; the parts array stays for the next upload.</summary>
    static void Free(GpuMesh g)
    {
        for (int i = 0; i < g.PartCount; i++) Unload(ref g.Parts[i]);
        g.PartCount = 0;
        if (g.AllMade) Unload(ref g.All);
        if (g.HullMade) Unload(ref g.Hull);
        g.AllMade = g.HullMade = false;
    }

    static unsafe void Unload(ref GpuPart p)
    {
        ref var m = ref p.Mesh;
        if (m.VaoId != 0) Rlgl.UnloadVertexArray(m.VaoId);
        if (m.VboId != null)
        {
            for (int i = 0; i < Buffers; i++) if (m.VboId[i] != 0) Rlgl.UnloadVertexBuffer(m.VboId[i]);
            Raylib.MemFree(m.VboId);
        }
        if (m.Vertices != null) Raylib.MemFree(m.Vertices);
        if (m.Normals != null) Raylib.MemFree(m.Normals);
        if (m.TexCoords != null) Raylib.MemFree(m.TexCoords);
        if (m.Colors != null) Raylib.MemFree(m.Colors);
        if (m.Indices != null) Raylib.MemFree(m.Indices);
        p = default;
    }

    /// <summary>Buffers of an uploaded part: positions, texture coordinates, normals, colours, indices.</summary>
    const int Buffers = 5;

    /// <summary>
    /// Sends a part's native arrays to the GPU with rlgl's pointer calls (raylib's own mesh upload allocates managed
    /// memory on every call): one vertex array, the attributes at the locations raylib binds its shaders' inputs to.
    /// </summary>
    static unsafe void Send(ref RlMesh m, bool indexed)
    {
        m.VboId = (uint*)Raylib.MemAlloc((uint)(Buffers * sizeof(uint)));
        for (int i = 0; i < Buffers; i++) m.VboId[i] = 0;
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        int n = m.VertexCount;
        m.VboId[0] = Attribute(m.Vertices, n * 3 * sizeof(float), 0, 3, Rlgl.FLOAT, false);
        m.VboId[1] = Attribute(m.TexCoords, n * 2 * sizeof(float), 1, 2, Rlgl.FLOAT, false);
        m.VboId[2] = Attribute(m.Normals, n * 3 * sizeof(float), 2, 3, Rlgl.FLOAT, false);
        m.VboId[3] = Attribute(m.Colors, n * 4, 3, 4, Rlgl.UNSIGNED_BYTE, true);
        if (indexed) m.VboId[4] = Rlgl.LoadVertexBufferElement(m.Indices, m.TriangleCount * 3 * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    static unsafe uint Attribute(void* data, int bytes, uint location, int size, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    unsafe GpuPart Build(EMesh mesh, ReadOnlySpan<int> tris, Vector3[] normals)
    {
        if (tris.Length < 3) return default;
        var verts = mesh.Vertices;
        var src = new Source
        {
            Verts = verts,
            Uv = mesh.UV.Length == verts.Length ? mesh.UV : null,
            Colors = mesh.Colors != null && mesh.Colors.Length == verts.Length ? mesh.Colors : null,
        };
        int triCount = tris.Length / 3;

        int used = Compact(tris, verts.Length, ref remap);
        bool indexed = used <= ushort.MaxValue;
        int vcount = indexed ? used : tris.Length;

        var rm = new RlMesh(vcount, triCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        if (indexed) rm.AllocIndices();
        src.Pv = rm.Vertices; src.Pn = rm.Normals; src.Pt = rm.TexCoords; src.Pc = rm.Colors;

        if (indexed)
        {
            // meshes without normals get per-face normals from the last triangle that uses a vertex
            src.Normals = normals;
            if (normals == null)
            {
                if (faceNormals.Length < verts.Length) faceNormals = new Vector3[Math.Max(verts.Length, faceNormals.Length * 2)];
                var nrm = faceNormals;
                for (int t = 0; t < tris.Length; t += 3) { var f = FaceNormal(verts, tris, t); nrm[tris[t]] = nrm[tris[t + 1]] = nrm[tris[t + 2]] = f; }
                src.Normals = nrm;
            }
            for (int i = 0; i < verts.Length; i++) if (remap[i] >= 0) src.Put(remap[i], i, Vector3.UnitY);
            FlippedIndices(tris, remap, new Span<ushort>(rm.Indices, tris.Length));
        }
        else
        {
            src.Normals = normals;
            for (int t = 0; t < tris.Length; t += 3)
            {
                var f = normals == null ? FaceNormal(verts, tris, t) : Vector3.UnitY;
                src.Put(t, tris[t], f);
                src.Put(t + 1, tris[t + 2], f);
                src.Put(t + 2, tris[t + 1], f);
            }
        }

        var uploaded = new ReadOnlySpan<float>(rm.Normals, vcount * 3);
        bool flat = indexed ? FlatFaces(uploaded, new ReadOnlySpan<ushort>(rm.Indices, tris.Length)) : FlatFaces(uploaded, tris.Length);
        Send(ref rm, indexed);
        return new GpuPart { Mesh = rm, Triangles = triCount, Indexed = indexed, Flat = flat };
    }

    /// <summary>Whether the three corners of every indexed triangle carry the same normal (within rounding).</summary>
    internal static bool FlatFaces(ReadOnlySpan<float> normals, ReadOnlySpan<ushort> indices)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3)
            if (!SameNormal(normals, indices[t], indices[t + 1]) || !SameNormal(normals, indices[t], indices[t + 2])) return false;
        return true;
    }

    /// <summary>The same for an unindexed list of <paramref name="count"/> corners.</summary>
    internal static bool FlatFaces(ReadOnlySpan<float> normals, int count)
    {
        for (int t = 0; t + 2 < count; t += 3)
            if (!SameNormal(normals, t, t + 1) || !SameNormal(normals, t, t + 2)) return false;
        return true;
    }

    static bool SameNormal(ReadOnlySpan<float> n, int a, int b)
        => MathF.Abs(n[a * 3] - n[b * 3]) < 1e-6f && MathF.Abs(n[a * 3 + 1] - n[b * 3 + 1]) < 1e-6f && MathF.Abs(n[a * 3 + 2] - n[b * 3 + 2]) < 1e-6f;

    /// <summary>
    /// Numbers the vertices a triangle list uses in order of first use: <paramref name="remap"/>[old] is the new index
    /// (−1 when unused). Returns how many are used.
    /// </summary>
    internal static int Compact(ReadOnlySpan<int> tris, int vertexCount, ref int[] remap)
    {
        if (remap.Length < vertexCount) remap = new int[vertexCount];
        Array.Fill(remap, -1, 0, vertexCount);
        int used = 0;
        for (int i = 0; i < tris.Length; i++) if (remap[tris[i]] < 0) remap[tris[i]] = used++;
        return used;
    }

    /// <summary>The triangle list in compacted indices, each triangle turned round (A, B, C → A, C, B) for OpenGL.</summary>
    internal static void FlippedIndices(ReadOnlySpan<int> tris, int[] remap, Span<ushort> dst)
    {
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            dst[t] = (ushort)remap[tris[t]];
            dst[t + 1] = (ushort)remap[tris[t + 2]];
            dst[t + 2] = (ushort)remap[tris[t + 1]];
        }
    }

    /// <summary>Engine arrays on one side, raylib's native arrays on the other.</summary>
    unsafe struct Source
    {
        public Vector3[] Verts, Normals;
        public Vector2[] Uv;
        public Stonix.Engine.Color[] Colors;
        public float* Pv, Pn, Pt;
        public byte* Pc;

        public void Put(int dst, int s, Vector3 faceN)
        {
            var p = Verts[s];
            Pv[dst * 3] = p.X; Pv[dst * 3 + 1] = p.Y; Pv[dst * 3 + 2] = p.Z;
            var n = Normals != null ? Normals[s] : faceN;
            Pn[dst * 3] = n.X; Pn[dst * 3 + 1] = n.Y; Pn[dst * 3 + 2] = n.Z;
            if (Uv != null) { Pt[dst * 2] = Uv[s].X; Pt[dst * 2 + 1] = Uv[s].Y; }
            else { Pt[dst * 2] = 0; Pt[dst * 2 + 1] = 0; }
            if (Colors != null)
            {
                var c = Colors[s];
                Pc[dst * 4] = ToByte(c.R); Pc[dst * 4 + 1] = ToByte(c.G); Pc[dst * 4 + 2] = ToByte(c.B); Pc[dst * 4 + 3] = ToByte(c.A);
            }
            else { Pc[dst * 4] = Pc[dst * 4 + 1] = Pc[dst * 4 + 2] = Pc[dst * 4 + 3] = 255; }
        }
    }

    static Vector3 FaceNormal(Vector3[] v, ReadOnlySpan<int> tris, int t)
    {
        var f = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
        float l = f.Length();
        return l > 1e-12f ? f / l : Vector3.UnitY;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
