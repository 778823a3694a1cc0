/*
 * Turns meshes into a compact little-endian byte record and back, singly or as a counted bundle.
 * Both public writers go through WriteMesh and both readers through ReadMesh, so the two must
 * handle the same fields in the same order: a record holds no field tags or total length to
 * resynchronise on. Writer puts values straight onto the stream, while Reader walks a cursor over
 * a byte array that already holds all the input. Malformed headers, counts and indices raise
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Our compact binary mesh format, little-endian, with deterministic bytes for a given mesh.
/// A mesh record:
/// <code>
/// "SXMESH"                 6 ASCII bytes
/// version                  u16 (1)
/// name                     u16 byte count, then UTF-8 bytes
/// flags                    u8: 1 normals, 2 texture coordinates, 4 colours, 8 32-bit indices (else 16-bit)
/// vertex count             i32
/// positions                3 × f32 per vertex
/// normals                  3 × f32 per vertex (flag 1)
/// texture coordinates      2 × f32 per vertex (flag 2)
/// colours                  4 × f32 per vertex, r g b a (flag 4)
/// bounds                   centre 3 × f32, extents 3 × f32
/// sub-mesh count           i32
/// per sub-mesh             i32 index count, then the indices (u16 or u32)
/// </code>
/// A bundle is "SXMPAK", u16 version (1), i32 mesh count, then that many mesh records.
/// </summary>
public static class MeshFile
{
    /// <summary>
    /// Shared by mesh records and bundle headers, and both readers accept only this exact value, so
    /// raising it makes existing files of either kind unreadable.
    /// </summary>
    public const ushort Version = 1;
    static readonly byte[] MeshMagic = Encoding.ASCII.GetBytes("SXMESH");
    static readonly byte[] PackMagic = Encoding.ASCII.GetBytes("SXMPAK");

    /// <summary>
    /// These bits are stored in the file, so renumbering them changes the meaning of existing
    /// records.
    /// </summary>
    const byte HasNormals = 1, HasUV = 2, HasColors = 4, WideIndices = 8;

    /// <summary>Writes one mesh record.</summary>
    public static void Write(Stream stream, Mesh mesh)
    {
        var w = new Writer(stream);
        WriteMesh(ref w, mesh);
        // Writer keeps no buffered output of its own; this flushes the caller's stream and leaves
        // it open.
        w.Flush();
    }

    /// <summary>Reads one mesh record; a seekable stream is left just after it.</summary>
    public static Mesh Read(Stream stream)
    {
        long start = stream.CanSeek ? stream.Position : 0;
        // The end of a record is known only after parsing, so everything up to the end of the
        // stream is read first. A seekable stream is then moved back to start plus the bytes
        // consumed; any other stream stays drained.
        var bytes = ReadRest(stream);
        var r = new Reader(bytes);
        var mesh = ReadMesh(ref r);
        if (stream.CanSeek) stream.Position = start + r.Position;
        return mesh;
    }

    /// <summary>Writes a bundle of meshes in list order.</summary>
    public static void WriteBundle(Stream stream, IReadOnlyList<Mesh> meshes)
    {
        var w = new Writer(stream);
        w.Bytes(PackMagic);
        w.U16(Version);
        w.I32(meshes.Count);
        // Records follow each other without an offset table, so reaching the third one means
        // parsing the first two.
        foreach (var m in meshes) WriteMesh(ref w, m);
        w.Flush();
    }

    /// <summary>Reads a bundle written by <see cref="WriteBundle"/>.</summary>
    public static List<Mesh> ReadBundle(Stream stream) => ReadBundle(ReadRest(stream));

    /// <summary>Reads a bundle from its bytes.</summary>
    public static List<Mesh> ReadBundle(byte[] bytes)
    {
        var r = new Reader(bytes);
        r.Magic(PackMagic, "mesh bundle");
        ushort version = r.U16();
        if (version != Version) throw new InvalidDataException($"mesh bundle version {version} is not supported");
        int count = r.I32();
        if (count < 0) throw new InvalidDataException("negative mesh count");
        var list = new List<Mesh>(count);
        for (int i = 0; i < count; i++) list.Add(ReadMesh(ref r));
        return list;
    }

    /// <summary>
    /// Writes one record in exactly the order ReadMesh expects. For example, one triangle named
    /// "Rock" with normals and texture coordinates takes 19 bytes up to the vertex count, 96 of
    /// vertex data, 24 of bounds, and 14 for the sub-mesh count, index count and three short
    /// indices: 153 in all.
    /// </summary>
    static void WriteMesh(ref Writer w, Mesh mesh)
    {
        w.Bytes(MeshMagic);
        w.U16(Version);
        // The limit and the stored length count UTF-8 bytes, not characters, so "é" counts as two.
        // A null name is written like an empty one and comes back non-null.
        var name = Encoding.UTF8.GetBytes(mesh.Name ?? "");
        if (name.Length > ushort.MaxValue) throw new ArgumentException("mesh name too long");
        w.U16((ushort)name.Length);
        w.Bytes(name);

        int n = mesh.VertexCount;
        // An optional array is written only when it has one entry per vertex. The record stores no
        // separate length for it, so an array of another size would shift every field after it.
        bool normals = mesh.Normals.Length == n && n > 0;
        bool uv = mesh.UV.Length == n && n > 0;
        bool colors = mesh.Colors != null && mesh.Colors.Length == n && n > 0;
        // Indices start at 0, so 65,536 vertices still fit 16 bits (highest index 65,535); 65,537
        // vertices need the wide form.
        bool wide = n > ushort.MaxValue + 1;
        byte flags = (byte)((normals ? HasNormals : 0) | (uv ? HasUV : 0) | (colors ? HasColors : 0) | (wide ? WideIndices : 0));
        w.U8(flags);
        w.I32(n);
        w.Floats(MemoryMarshal.Cast<Vector3, float>(mesh.Vertices.AsSpan()));
        if (normals) w.Floats(MemoryMarshal.Cast<Vector3, float>(mesh.Normals.AsSpan()));
        if (uv) w.Floats(MemoryMarshal.Cast<Vector2, float>(mesh.UV.AsSpan()));
        // The cast copies Color's memory as it lies, so the field order and size of that struct
        // are part of the file format.
        if (colors) w.Floats(MemoryMarshal.Cast<Color, float>(mesh.Colors.AsSpan()));
        var b = mesh.Bounds;
        w.F32(b.Center.X); w.F32(b.Center.Y); w.F32(b.Center.Z);
        w.F32(b.Extents.X); w.F32(b.Extents.Y); w.F32(b.Extents.Z);
        w.I32(mesh.SubMeshCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // Counts indices, not triangles: two triangles store 6.
            w.I32(tris.Length);
            if (wide) w.Ints(tris);
            else foreach (int t in tris) w.U16((ushort)t);
        }
    }

    static Mesh ReadMesh(ref Reader r)
    {
        r.Magic(MeshMagic, "mesh");
        ushort version = r.U16();
        if (version != Version) throw new InvalidDataException($"mesh version {version} is not supported");
        int nameLen = r.U16();
        string name = Encoding.UTF8.GetString(r.Take(nameLen));
        byte flags = r.U8();
        int n = r.I32();
        if (n < 0) throw new InvalidDataException("negative vertex count");
        var mesh = new Mesh(name);
        var v = new Vector3[n];
        r.Floats(MemoryMarshal.Cast<Vector3, float>(v.AsSpan()));
        mesh.Vertices = v;
        if ((flags & HasNormals) != 0)
        {
            var nn = new Vector3[n];
            r.Floats(MemoryMarshal.Cast<Vector3, float>(nn.AsSpan()));
            mesh.Normals = nn;
        }
        if ((flags & HasUV) != 0)
        {
            var uv = new Vector2[n];
            r.Floats(MemoryMarshal.Cast<Vector2, float>(uv.AsSpan()));
            mesh.UV = uv;
        }
        if ((flags & HasColors) != 0)
        {
            var c = new Color[n];
            r.Floats(MemoryMarshal.Cast<Color, float>(c.AsSpan()));
            mesh.Colors = c;
        }
        // C# evaluates arguments from left to right, which keeps these reads in the file's x, y, z
        // order.
        var centre = new Vector3(r.F32(), r.F32(), r.F32());
        var extents = new Vector3(r.F32(), r.F32(), r.F32());
        int subs = r.I32();
        if (subs < 0) throw new InvalidDataException("negative sub-mesh count");
        mesh.SubMeshCount = subs;
        // Index width comes from the stored flag and is not worked out again from the vertex
        // count.
        bool wide = (flags & WideIndices) != 0;
        for (int s = 0; s < subs; s++)
        {
            int count = r.I32();
            if (count < 0) throw new InvalidDataException("negative index count");
            var tris = new int[count];
            if (wide) r.Ints(tris);
            else for (int i = 0; i < count; i++) tris[i] = r.U16();
            if (count % 3 != 0) throw new InvalidDataException($"mesh '{name}': index count {count} is not a multiple of 3");
            foreach (int t in tris)
                if ((uint)t >= (uint)n) throw new InvalidDataException($"mesh '{name}': index {t} out of range");
            mesh.SetTriangles(tris, s);
        }
        // Stored normals are kept as they are; only a record without them gets computed ones,
        // which needs the vertices and triangles set above.
        if ((flags & HasNormals) == 0) mesh.RecalculateNormals();
        // Bounds come from the record rather than from the vertices, so a box set by hand survives
        // a round trip.
        mesh.Bounds = new Bounds { Center = centre, Extents = extents };
        return mesh;
    }

    static byte[] ReadRest(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    ref struct Writer
    {
        readonly Stream s;
        readonly Span<byte> tmp;
        /// <summary>
        /// Scratch space reused by each number write; the widest value takes 4 bytes and is sent
        /// before the next overwrites it.
        /// </summary>
        public Writer(Stream s) { this.s = s; tmp = new byte[8]; }
        public void Flush() => s.Flush();
        public void Bytes(ReadOnlySpan<byte> b) => s.Write(b);
        public void U8(byte v) => s.WriteByte(v);
        public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(tmp, v); s.Write(tmp[..2]); }
        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(tmp, v); s.Write(tmp[..4]); }
        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(tmp, v); s.Write(tmp[..4]); }
        public void Floats(ReadOnlySpan<float> f)
        {
            // On little-endian machines memory already matches the file, so the block goes out in
            // one write; the loop yields the same bytes elsewhere.
            if (BitConverter.IsLittleEndian) { s.Write(MemoryMarshal.AsBytes(f)); return; }
            foreach (var x in f) F32(x);
        }
        public void Ints(ReadOnlySpan<int> f)
        {
            if (BitConverter.IsLittleEndian) { s.Write(MemoryMarshal.AsBytes(f)); return; }
            foreach (var x in f) I32(x);
        }
    }

    /// <summary>
    /// A cursor over bytes it does not copy. Pass it by ref: a copy would advance alone, and each
    /// record of a bundle would be read from the same offset.
    /// </summary>
    ref struct Reader
    {
        readonly ReadOnlySpan<byte> b;
        int p;
        public Reader(ReadOnlySpan<byte> bytes) { b = bytes; p = 0; }
        public readonly int Position => p;
        public ReadOnlySpan<byte> Take(int n)
        {
            // Every read passes through here, so truncated data fails before the cursor moves.
            if (n < 0 || p + n > b.Length) throw new InvalidDataException("mesh data ends early");
            var s = b.Slice(p, n); p += n; return s;
        }
        public void Magic(byte[] magic, string what)
        {
            if (!Take(magic.Length).SequenceEqual(magic)) throw new InvalidDataException($"not a {what} record");
        }
        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public void Floats(Span<float> dst)
        {
            // Without checked, a byte count past the int range would wrap round; with it,
            // OverflowException is thrown.
            var src = Take(checked(dst.Length * 4));
            if (BitConverter.IsLittleEndian) { src.CopyTo(MemoryMarshal.AsBytes(dst)); return; }
            for (int i = 0; i < dst.Length; i++) dst[i] = BinaryPrimitives.ReadSingleLittleEndian(src.Slice(i * 4, 4));
        }
        public void Ints(Span<int> dst)
        {
            var src = Take(checked(dst.Length * 4));
            if (BitConverter.IsLittleEndian) { src.CopyTo(MemoryMarshal.AsBytes(dst)); return; }
            for (int i = 0; i < dst.Length; i++) dst[i] = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(i * 4, 4));
        }
    }
}
