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
    BatchMesh mesh;
    readonly BatchScratch scratch = new();

    public int Triangles { get; private set; }
    public GpuPart Part => mesh.Part;

    public void Begin() { count = 0; Triangles = 0; }

    public void Add(in StillBatches.Member m)
    {
        if (count == members.Length) Array.Resize(ref members, count * 2);
        members[count++] = m;
    }

    /// <summary>Places and lights this frame's parts and hands them to OpenGL.</summary>
    public void Upload(in ToonLight light)
    {
        int vertices = 0, triangles = 0;
        for (int i = 0; i < count; i++) StillBatches.Size(members[i], ref vertices, ref triangles);
        if (triangles > 0 && vertices <= ushort.MaxValue)
        {
            scratch.Ensure(vertices, triangles);
            int v = 0, t = 0;
            for (int i = 0; i < count; i++) StillBatches.Put(light, scratch, ref v, ref t, members[i]);
            mesh.Fill(scratch, v, t, true, StillBatches.PositionAt, StillBatches.ColorAt);
            Triangles = triangles;
        }
        for (int i = 0; i < count; i++) members[i] = default;
        count = 0;
    }

    public void Clear() => mesh.Free();
}
