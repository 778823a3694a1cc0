using System.Numerics;
using Raylib_cs;
using Stonix.Engine;
using Color = Stonix.Engine.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Stonix.Desktop;

/// <summary>
/// The toon light of a flat face worked out on the processor, the same sums as the flat-face vertex program: the sun
/// in two or three hard bands, the ambient gradient, emission, and the roll-off of bright colours.
/// </summary>
struct ToonLight : IEquatable<ToonLight>
{
    /// <summary>Towards the sun (the program's uSunDir).</summary>
    public Vector3 ToSun, SunColor, Sky, Equator, Ground;
    /// <summary>Number of bands, upper edge, lower edge, light of the middle band.</summary>
    public Vector4 Bands;

    const float Edge = 0.0005f;

    public readonly Vector3 Shade(Vector3 n, Vector3 color, Vector3 emission)
    {
        float ndl = Vector3.Dot(n, ToSun);
        float light = Bands.X > 2.5f
            ? Bands.W * SmoothStep(Bands.Z - Edge, Bands.Z + Edge, ndl) + (1f - Bands.W) * SmoothStep(Bands.Y - Edge, Bands.Y + Edge, ndl)
            : SmoothStep(Bands.Z - Edge, Bands.Z + Edge, ndl);
        float h = n.Y;
        var amb = h >= 0f ? Vector3.Lerp(Equator, Sky, h) : Vector3.Lerp(Equator, Ground, -h);
        return RollOff(color * (amb + SunColor * light) + emission);
    }

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    internal static Vector3 RollOff(Vector3 c)
    {
        float m = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        return m > 0.8f ? c * ((0.8f + 0.2f * (1f - MathF.Exp((0.8f - m) * 5f))) / m) : c;
    }

    /// <summary>A colour channel as the frame buffer stores it.</summary>
    public static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public readonly bool Equals(ToonLight o)
        => ToSun == o.ToSun && SunColor == o.SunColor && Sky == o.Sky && Equator == o.Equator && Ground == o.Ground && Bands == o.Bands;
    public override readonly bool Equals(object obj) => obj is ToonLight o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(ToSun, SunColor, Bands);
}

/// <summary>
/// Parts that keep still are drawn in one batch per group (a root's child: a machine with its slot and stars, a rock
/// with its veins, the scenery). A renderer whose pose, colour, emission and mesh stayed the same for a few frames goes
/// into its group's batch: its flat faces, already placed in the world and lit, and its outline hull, already pushed
/// out and turned inside out, go into one mesh drawn with one call. A part that moves (a hammer, a spinner) is drawn on its own, and
/// the batch is built again without it; it comes back when it has kept still again. Batches are built again when the
/// light changes, and freed when their group is no longer drawn.
/// </summary>
sealed class StillBatches
{
    /// <summary>Frames a renderer must keep the same before it is batched.</summary>
    public const int StillFrames = 3;

    /// <summary>One renderer of a group as found this frame: its draws and what a batch of it depends on.</summary>
    internal struct Member
    {
        public MeshRenderer R;
        public Stonix.Engine.Mesh Mesh;
        public int MeshVersion;
        public Matrix4x4 World;
        public SceneRenderer.Item A, B;
        public int Items;
        public Color CA, CB, EA, EB;
        public SceneRenderer.Hull Hull;
        public bool HasHull;
        public int Vertices;

        public readonly Sig Signature(int still) => new()
        {
            R = R, Mesh = Mesh, MeshVersion = MeshVersion, Items = Items, World = World, CA = CA, CB = CB, EA = EA, EB = EB,
            HullWidth = HasHull ? Hull.Width : -1f, HullColor = HasHull ? Hull.Color : default,
            VaoA = A.Part.Mesh.VaoId, VaoB = B.Part.Mesh.VaoId, Still = still,
        };
    }

    /// <summary>What a batched renderer looked like: a batch holding it stays right while this stays the same.</summary>
    internal struct Sig
    {
        public MeshRenderer R;
        public Stonix.Engine.Mesh Mesh;
        public int MeshVersion, Items;
        public Matrix4x4 World;
        public Color CA, CB, EA, EB, HullColor;
        public float HullWidth;
        public uint VaoA, VaoB;
        public int Still;

        public readonly bool SameAs(in Sig o)
            => R == o.R && Mesh == o.Mesh && MeshVersion == o.MeshVersion && Items == o.Items && World == o.World
            && CA == o.CA && CB == o.CB && EA == o.EA && EB == o.EB && HullWidth == o.HullWidth && HullColor == o.HullColor
            && VaoA == o.VaoA && VaoB == o.VaoB;
    }

    internal sealed class Group
    {
        public Sig[] Prev = new Sig[8], Built = new Sig[8];
        public int NPrev, NBuilt;
        /// <summary>The batch: its parts' faces, then their outline hulls turned inside out.</summary>
        public BatchMesh Mesh;
        public int Triangles;
        public bool HasMesh;
        public int LightVersion = -1;
        public int LastFrame;

        /// <summary>Forgets what the group held, for another group to use it.</summary>
        public void Reset()
        {
            NBuilt = NPrev = 0;
            Array.Clear(Prev);
            Array.Clear(Built);
            LightVersion = -1;
        }
    }

    readonly Dictionary<Node, Group> groups = new(128);
    readonly Stack<Group> spare = new(128);
    readonly List<Node> gone = new(128);
    ToonLight light;
    public ToonLight Light => light;
    int lightVersion;

    /// <summary>Groups made ahead, so that rocks and machines coming and going reuse them.</summary>
    public StillBatches(int ready = 64)
    {
        for (int i = 0; i < ready; i++) spare.Push(new Group());
    }

    /// <summary>Off (checks without a window): batches are decided and counted but no meshes are made.</summary>
    internal bool Gpu = true;

    /// <summary>Batches built since start (a measure of churn).</summary>
    public int Builds { get; private set; }
    public int Count => groups.Count;

    /// <summary>The light of this frame; a change builds every batch again.</summary>
    public void SetLight(in ToonLight l)
    {
        if (l.Equals(light)) return;
        light = l;
        lightVersion++;
    }

    /// <summary>
    /// Decides which of a group's members go into its batch, building the batch again if they or their state
    /// changed. <paramref name="inBatch"/>[i] says whether member i is drawn by the batch. Returns the group, or null
    /// when nothing is batched.
    /// </summary>
    public Group Resolve(Node key, Member[] members, int n, bool[] inBatch, int frame)
    {
        if (!groups.TryGetValue(key, out var g))
        {
            g = spare.Count > 0 ? spare.Pop() : new Group();
            groups[key] = g;
        }
        g.LastFrame = frame;

        // how long each member has kept the same (members are found in the same order every frame)
        if (g.Prev.Length < n) Array.Resize(ref g.Prev, Math.Max(n, g.Prev.Length * 2));
        int parts = 0, vertices = 0;
        for (int i = 0; i < n; i++)
        {
            ref var m = ref members[i];
            var sig = m.Signature(0);
            if (i < g.NPrev && sig.SameAs(g.Prev[i])) sig.Still = g.Prev[i].Still + 1;
            g.Prev[i] = sig;
            bool take = sig.Still >= StillFrames && vertices + m.Vertices <= ushort.MaxValue;
            inBatch[i] = take;
            if (take) { parts += m.Items + (m.HasHull ? 1 : 0); vertices += m.Vertices; }
        }
        for (int i = n; i < g.NPrev; i++) g.Prev[i] = default;
        g.NPrev = n;

        if (parts < 2)
        {
            for (int i = 0; i < n; i++) inBatch[i] = false;
            if (g.HasMesh) { Forget(g); g.NBuilt = 0; }
            g.LightVersion = -1;
            return null;
        }

        bool same = g.LightVersion == lightVersion && g.HasMesh;
        if (same)
        {
            int k = 0;
            for (int i = 0; i < n && same; i++)
            {
                if (!inBatch[i]) continue;
                same = k < g.NBuilt && g.Prev[i].SameAs(g.Built[k]);
                k++;
            }
            same &= k == g.NBuilt;
        }
        if (!same)
        {
            Forget(g);
            if (g.Built.Length < n) Array.Resize(ref g.Built, Math.Max(n, g.Built.Length * 2));
            int k = 0;
            for (int i = 0; i < n; i++)
                if (inBatch[i]) g.Built[k++] = g.Prev[i];
            for (int i = k; i < g.NBuilt; i++) g.Built[i] = default;
            g.NBuilt = k;
            Builds++;
            if (!Build(g, members, n, inBatch))
            {
                for (int i = 0; i < n; i++) inBatch[i] = false;
                g.NBuilt = 0;
                return null;
            }
            g.LightVersion = lightVersion;
        }
        return g;
    }

    /// <summary>The group has no batch to draw; its GPU buffers stay for its next build.</summary>
    static void Forget(Group g)
    {
        g.HasMesh = false;
        g.Triangles = 0;
    }

    /// <summary>Frees the batches of groups not drawn for <paramref name="maxAge"/> frames.</summary>
    public void Evict(int frame, int maxAge)
    {
        foreach (var kv in groups)
            if (frame - kv.Value.LastFrame > maxAge) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++)
        {
            var g = groups[gone[i]];
            Forget(g);
            g.Mesh.Free();
            g.Reset();
            groups.Remove(gone[i]);
            spare.Push(g);
        }
        gone.Clear();
    }

    public void Clear()
    {
        foreach (var kv in groups) { Forget(kv.Value); kv.Value.Mesh.Free(); kv.Value.Reset(); }
        groups.Clear();
        spare.Clear();
    }

    // ------------------------------------------------------------------ building

    /// <summary>Vertices and triangles a member adds to a batch: its faces and its hull.</summary>
    internal static void Size(in Member m, ref int vertices, ref int triangles)
    {
        vertices += m.A.Part.Mesh.VertexCount; triangles += m.A.Part.Triangles;
        if (m.Items > 1) { vertices += m.B.Part.Mesh.VertexCount; triangles += m.B.Part.Triangles; }
        if (m.HasHull) { vertices += m.Hull.Part.Mesh.VertexCount; triangles += m.Hull.Part.Triangles; }
    }

    /// <summary>Puts a member's faces, lit, and its hull, pushed out and turned inside out, into a batch.</summary>
    internal static void Put(in ToonLight light, BatchScratch dst, ref int v, ref int t, in Member m)
    {
        var normal = Matrix4x4.Transpose(m.R.Node.WorldInverse);
        PutFaces(light, dst, ref v, ref t, m.A.Part, m.World, normal, m.CA, m.EA);
        if (m.Items > 1) PutFaces(light, dst, ref v, ref t, m.B.Part, m.World, normal, m.CB, m.EB);
        if (m.HasHull) PutHull(dst, ref v, ref t, m.Hull.Part, m.World, normal, m.Hull.Width, m.Hull.Color);
    }

    /// <summary>Builds the group's batch of the members marked; false when there is nothing it could hold.</summary>
    bool Build(Group g, Member[] members, int n, bool[] inBatch)
    {
        int vertices = 0, triangles = 0;
        for (int i = 0; i < n; i++)
            if (inBatch[i]) Size(members[i], ref vertices, ref triangles);
        if (triangles == 0 || vertices > ushort.MaxValue) return false;
        g.Triangles = triangles;
        g.HasMesh = true;
        if (!Gpu) return true;
        scratch.Ensure(vertices, triangles);
        int v = 0, t = 0;
        for (int i = 0; i < n; i++)
            if (inBatch[i]) Put(light, scratch, ref v, ref t, members[i]);
        g.Mesh.Fill(scratch, v, t, false, PositionAt, ColorAt);
        return true;
    }

    readonly BatchScratch scratch = new();
    /// <summary>Attribute locations of the batch program.</summary>
    internal static uint PositionAt, ColorAt = 3;

    internal static unsafe void PutFaces(in ToonLight light, BatchScratch dst, ref int v, ref int t, in GpuPart part, in Matrix4x4 world, in Matrix4x4 normal, Color color, Color emission)
    {
        var src = part.Mesh;
        var tint = new Vector4(color.R, color.G, color.B, color.A);
        var glow = new Vector3(emission.R, emission.G, emission.B);
        for (int i = 0; i < src.VertexCount; i++)
        {
            var p = Vector3.Transform(new Vector3(src.Vertices[i * 3], src.Vertices[i * 3 + 1], src.Vertices[i * 3 + 2]), world);
            var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(src.Normals[i * 3], src.Normals[i * 3 + 1], src.Normals[i * 3 + 2]), normal));
            var vc = new Vector4(src.Colors[i * 4], src.Colors[i * 4 + 1], src.Colors[i * 4 + 2], src.Colors[i * 4 + 3]) / 255f;
            var col = tint * vc;
            var shade = light.Shade(n, new Vector3(col.X, col.Y, col.Z), glow);
            int d = v + i;
            dst.Positions[d * 3] = p.X; dst.Positions[d * 3 + 1] = p.Y; dst.Positions[d * 3 + 2] = p.Z;
            dst.Colors[d * 4] = ToonLight.ToByte(shade.X); dst.Colors[d * 4 + 1] = ToonLight.ToByte(shade.Y);
            dst.Colors[d * 4 + 2] = ToonLight.ToByte(shade.Z); dst.Colors[d * 4 + 3] = ToonLight.ToByte(col.W);
        }
        CopyIndices(dst, src, part.Triangles, v, ref t);
        v += src.VertexCount;
    }

    internal static unsafe void PutHull(BatchScratch dst, ref int v, ref int t, in GpuPart part, in Matrix4x4 world, in Matrix4x4 normal, float width, Color color)
    {
        var src = part.Mesh;
        byte r = ToonLight.ToByte(color.R), gr = ToonLight.ToByte(color.G), b = ToonLight.ToByte(color.B);
        // the outline program writes its colour with full alpha
        for (int i = 0; i < src.VertexCount; i++)
        {
            var p = Vector3.Transform(new Vector3(src.Vertices[i * 3], src.Vertices[i * 3 + 1], src.Vertices[i * 3 + 2]), world);
            var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(src.Normals[i * 3], src.Normals[i * 3 + 1], src.Normals[i * 3 + 2]), normal));
            p += n * width;
            int d = v + i;
            dst.Positions[d * 3] = p.X; dst.Positions[d * 3 + 1] = p.Y; dst.Positions[d * 3 + 2] = p.Z;
            dst.Colors[d * 4] = r; dst.Colors[d * 4 + 1] = gr; dst.Colors[d * 4 + 2] = b; dst.Colors[d * 4 + 3] = 255;
        }
        // the hull shows its inside: turned round, it is drawn with the faces, back faces culled
        for (int i = 0; i + 2 < part.Triangles * 3; i += 3)
        {
            dst.Indices[t * 3 + i] = (ushort)(src.Indices[i] + v);
            dst.Indices[t * 3 + i + 1] = (ushort)(src.Indices[i + 2] + v);
            dst.Indices[t * 3 + i + 2] = (ushort)(src.Indices[i + 1] + v);
        }
        t += part.Triangles;
        v += src.VertexCount;
    }

    static unsafe void CopyIndices(BatchScratch dst, in RlMesh src, int triangles, int offset, ref int t)
    {
        for (int i = 0; i < triangles * 3; i++) dst.Indices[t * 3 + i] = (ushort)(src.Indices[i] + offset);
        t += triangles;
    }
}
