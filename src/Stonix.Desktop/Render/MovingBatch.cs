using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stonix.Desktop;

/// <summary>
/// The small parts that move (rocks on the belt, chips in flight, a spinning head) placed in the world and lit on the
/// processor every frame into one mesh for their faces and one for their outline hulls, each drawn with one call:
/// for meshes of a few dozen triangles the cost of a draw call is far more than that of their vertices. The meshes
/// keep their room from frame to frame and get more only when a frame needs more than any before.
/// </summary>
sealed class MovingBatch
{
    /// <summary>Parts with more vertices than this are drawn on their own.</summary>
    public const int MaxPartVertices = 128;

    StillBatches.Member[] members = new StillBatches.Member[64];
    int count;
    Buffer faces, hulls;

    struct Buffer
    {
        public RlMesh Mesh;
        public int Vertices, Triangles;
        public bool Made;
    }

    public int FaceTriangles { get; private set; }
    public int HullTriangles { get; private set; }
    public RlMesh Faces => faces.Mesh;
    public RlMesh Hulls => hulls.Mesh;

    public void Begin() { count = 0; FaceTriangles = HullTriangles = 0; }

    public void Add(in StillBatches.Member m)
    {
        if (count == members.Length) Array.Resize(ref members, count * 2);
        members[count++] = m;
    }

    /// <summary>Places and lights this frame's parts and hands them to OpenGL.</summary>
    public unsafe void Upload(in ToonLight light)
    {
        int fv = 0, ft = 0, hv = 0, ht = 0;
        for (int i = 0; i < count; i++)
        {
            ref var m = ref members[i];
            fv += m.A.Part.Mesh.VertexCount; ft += m.A.Part.Triangles;
            if (m.Items > 1) { fv += m.B.Part.Mesh.VertexCount; ft += m.B.Part.Triangles; }
            if (m.HasHull) { hv += m.Hull.Part.Mesh.VertexCount; ht += m.Hull.Part.Triangles; }
        }
        if (ft > 0)
        {
            Ensure(ref faces, fv, ft);
            int v = 0, t = 0;
            for (int i = 0; i < count; i++)
            {
                ref var m = ref members[i];
                var normal = Matrix4x4.Transpose(m.R.Node.WorldInverse);
                StillBatches.PutFaces(light, ref faces.Mesh, ref v, ref t, m.A.Part, m.World, normal, m.CA, m.EA);
                if (m.Items > 1) StillBatches.PutFaces(light, ref faces.Mesh, ref v, ref t, m.B.Part, m.World, normal, m.CB, m.EB);
            }
            Send(faces.Mesh, v, t);
        }
        if (ht > 0)
        {
            Ensure(ref hulls, hv, ht);
            int v = 0, t = 0;
            for (int i = 0; i < count; i++)
            {
                ref var m = ref members[i];
                if (m.HasHull) StillBatches.PutHull(ref hulls.Mesh, ref v, ref t, m.Hull.Part, m.World, Matrix4x4.Transpose(m.R.Node.WorldInverse), m.Hull.Width, m.Hull.Color);
            }
            Send(hulls.Mesh, v, t);
        }
        FaceTriangles = ft;
        HullTriangles = ht;
        for (int i = 0; i < count; i++) members[i] = default;
        count = 0;
    }

    static unsafe void Send(in RlMesh mesh, int vertices, int triangles)
    {
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, triangles * 3 * sizeof(ushort), 0);
    }

    /// <summary>Room for at least this many vertices and triangles (half as many again when it grows).</summary>
    static void Ensure(ref Buffer b, int vertices, int triangles)
    {
        if (b.Made && b.Vertices >= vertices && b.Triangles >= triangles) return;
        if (b.Made) Raylib.UnloadMesh(b.Mesh);
        int v = Math.Max(vertices + vertices / 2, 1024), t = Math.Max(triangles + triangles / 2, 1024);
        var rm = new RlMesh(v, t);
        rm.AllocVertices();
        rm.AllocColors();
        rm.AllocIndices();
        Raylib.UploadMesh(ref rm, true);
        b = new Buffer { Mesh = rm, Vertices = v, Triangles = t, Made = true };
    }

    public void Clear()
    {
        if (faces.Made) Raylib.UnloadMesh(faces.Mesh);
        if (hulls.Made) Raylib.UnloadMesh(hulls.Mesh);
        faces = hulls = default;
    }
}
