using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>
/// Where a batch is put together on the processor: positions, colours and 16-bit indices, in arrays that keep their
/// room from one batch to the next and grow only for a batch larger than any before.
/// </summary>
sealed class BatchScratch
{
    public float[] Positions = new float[3 * 4096];
    public byte[] Colors = new byte[4 * 4096];
    public ushort[] Indices = new ushort[3 * 4096];

    public void Ensure(int vertices, int triangles)
    {
        if (Positions.Length < vertices * 3) { Positions = new float[vertices * 3 * 3 / 2]; Colors = new byte[vertices * 4 * 3 / 2]; }
        if (Indices.Length < triangles * 3) Indices = new ushort[triangles * 3 * 3 / 2];
    }
}

/// <summary>
/// A batch on the GPU: one vertex array with positions (location of vertexPosition) and normalised byte colours
/// (vertexColor), drawn as indexed triangles. Made and refilled with rlgl's buffer calls, which take plain pointers,
/// so refilling allocates nothing; its buffers grow only when a batch needs more room than they have.
/// </summary>
struct BatchMesh
{
    public uint Vao, Positions, Colors, Indices;
    public int VertexRoom, IndexRoom, Triangles;

    public readonly bool Made => Vao != 0;

    /// <summary>The batch as a part the renderer draws.</summary>
    public readonly GpuPart Part
    {
        get
        {
            var p = new GpuPart { Triangles = Triangles, Indexed = true, Flat = true };
            p.Mesh.VaoId = Vao;
            p.Mesh.VertexCount = VertexRoom;
            return p;
        }
    }

    /// <summary>Sends <paramref name="vertices"/> vertices and <paramref name="triangles"/> triangles of the scratch arrays.</summary>
    public unsafe void Fill(BatchScratch s, int vertices, int triangles, bool dynamic, uint positionAt, uint colorAt)
    {
        if (!Made || VertexRoom < vertices || IndexRoom < triangles * 3)
        {
            Free();
            VertexRoom = dynamic ? vertices + vertices / 2 : vertices;
            IndexRoom = dynamic ? (triangles + triangles / 2) * 3 : triangles * 3;
            Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Vao);
            Positions = Rlgl.LoadVertexBuffer(null, VertexRoom * 3 * sizeof(float), dynamic);
            Rlgl.SetVertexAttribute(positionAt, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(positionAt);
            Colors = Rlgl.LoadVertexBuffer(null, VertexRoom * 4, dynamic);
            Rlgl.SetVertexAttribute(colorAt, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(colorAt);
            Indices = Rlgl.LoadVertexBufferElement(null, IndexRoom * sizeof(ushort), dynamic);
            Rlgl.DisableVertexArray();
        }
        // the index buffer is bound to the vertex array that is bound: ours, not whichever was drawn last
        Rlgl.EnableVertexArray(Vao);
        fixed (float* p = s.Positions) Rlgl.UpdateVertexBuffer(Positions, p, vertices * 3 * sizeof(float), 0);
        fixed (byte* c = s.Colors) Rlgl.UpdateVertexBuffer(Colors, c, vertices * 4, 0);
        fixed (ushort* i = s.Indices) Rlgl.UpdateVertexBufferElements(Indices, i, triangles * 3 * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        Triangles = triangles;
    }

    public void Free()
    {
        if (!Made) return;
        Rlgl.UnloadVertexBuffer(Positions);
        Rlgl.UnloadVertexBuffer(Colors);
        Rlgl.UnloadVertexBuffer(Indices);
        Rlgl.UnloadVertexArray(Vao);
        this = default;
    }
}
