using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Mesh generators run while the game's data is prepared, never during play: low-poly stones and ore pieces,
/// two gem shapes, box assemblies, the belt loop with its lips and a straight belt slab.
/// All meshes are flat-shaded (except along the belt strips) with y up.
/// </summary>
public static class MeshFactory
{
    const float Phi = 1.618034f;

    /// <summary>A small rough stone, largest side 1, centred on the origin.</summary>
    public static Mesh Rock(int seed, float roughness) => Lumpy("Rock", seed, 1, roughness, new Vector3(1f, 0.82f, 0.92f), 0.12f);
    /// <summary>A 20-faced chip.</summary>
    public static Mesh Chip(int seed) => Lumpy("Chip", seed, 0, 0.3f, new Vector3(1f, 1f, 1f), 0.2f);
    /// <summary>A flattened rounded nugget.</summary>
    public static Mesh Nugget(int seed) => Lumpy("Nugget", seed, 1, 0.22f, new Vector3(1f, 0.7f, 0.85f), 0.1f);
    /// <summary>A coarse 20-faced lump.</summary>
    public static Mesh Lump(int seed) => Lumpy("Lump", seed, 0, 0.26f, new Vector3(1f, 0.8f, 0.9f), 0.15f);

    /// <summary>The common generator of the stone shapes: a bumped, stretched icosphere, centred, largest side 1.</summary>
    public static Mesh Lumpy(string name, int seed, int subdivisions, float roughness, Vector3 stretch, float stretchNoise)
    {
        var random = new Rng(seed);
        var (v, tris) = Icosphere(subdivisions);
        float sx = stretch.X * (1f + (2f * random.NextFloat() - 1f) * stretchNoise);
        float sy = stretch.Y * (1f + (2f * random.NextFloat() - 1f) * stretchNoise);
        float sz = stretch.Z * (1f + (2f * random.NextFloat() - 1f) * stretchNoise);
        for (int i = 0; i < v.Count; i++)
        {
            float k = 1f + (2f * random.NextFloat() - 1f) * roughness;
            var p = v[i];
            v[i] = new Vector3(p.X * k * sx, p.Y * k * sy, p.Z * k * sz);
        }
        var mn = v[0]; var mx = v[0];
        for (int i = 1; i < v.Count; i++) { mn = Vector3.Min(mn, v[i]); mx = Vector3.Max(mx, v[i]); }
        var b = default(Bounds);
        b.SetMinMax(mn, mx);
        var size = b.Extents * 2f;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        for (int i = 0; i < v.Count; i++) v[i] = (v[i] - b.Center) / largest;

        var points = new List<Vector3>(tris.Count);
        var triangles = new List<int>(tris.Count);
        for (int i = 0; i + 2 < tris.Count; i += 3)
            AddTriangle(points, triangles, v[tris[i]], v[tris[i + 1]], v[tris[i + 2]], Vector3.Zero);
        return Build(name, points, triangles);
    }

    /// <summary>A sphere of radius 0.5 from the icosahedron, each level splitting every triangle into four (shared vertices).</summary>
    public static (List<Vector3> vertices, List<int> triangles) Icosphere(int subdivisions)
    {
        var v = new List<Vector3>
        {
            new(-1, Phi, 0), new(1, Phi, 0), new(-1, -Phi, 0), new(1, -Phi, 0),
            new(0, -1, Phi), new(0, 1, Phi), new(0, -1, -Phi), new(0, 1, -Phi),
            new(Phi, 0, -1), new(Phi, 0, 1), new(-Phi, 0, -1), new(-Phi, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]) * 0.5f;
        var t = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int level = 0; level < subdivisions; level++)
        {
            var cache = new Dictionary<long, int>();
            int Middle(int a, int b)
            {
                long key = ((long)Math.Min(a, b) << 32) + Math.Max(a, b);
                if (cache.TryGetValue(key, out int hit)) return hit;
                var m = (v[a] + v[b]) / 2f;
                float l = m.Length();
                m = (l < 1e-5f ? Vector3.Zero : m / l) * 0.5f;
                v.Add(m);
                cache[key] = v.Count - 1;
                return v.Count - 1;
            }
            var next = new List<int>(t.Count * 4);
            for (int i = 0; i + 2 < t.Count; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            t = next;
        }
        return (v, t);
    }

    /// <summary>Appends one flat triangle (three new vertices) facing away from <paramref name="centre"/>.</summary>
    public static void AddTriangle(List<Vector3> points, List<int> triangles, Vector3 a, Vector3 b, Vector3 c, Vector3 centre)
    {
        var e = Vector3.Cross(b - a, c - a);
        var m = (a + b + c) / 3f;
        if (Vector3.Dot(e, m - centre) < 0f) (b, c) = (c, b);
        int n = points.Count;
        points.Add(a); points.Add(b); points.Add(c);
        triangles.Add(n); triangles.Add(n + 1); triangles.Add(n + 2);
    }

    /// <summary>A one-sub-mesh mesh with top-down planar texture coordinates (x + 0.5, z + 0.5).</summary>
    public static Mesh Build(string name, List<Vector3> points, List<int> triangles)
    {
        var uv = new Vector2[points.Count];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(points[i].X + 0.5f, points[i].Z + 0.5f);
        var mesh = new Mesh(name) { Vertices = points.ToArray(), UV = uv, SubMeshCount = 1 };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A six-sided double pyramid: apex at y 0.5, ring of radius 0.3 at y 0.08, bottom tip at y −0.32.</summary>
    public static Mesh Crystal()
    {
        var ring = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            ring[i] = new Vector3(0.3f * MathF.Cos(a), 0.08f, 0.3f * MathF.Sin(a));
        }
        var points = new List<Vector3>();
        var tris = new List<int>();
        var apex = new Vector3(0f, 0.5f, 0f);
        var tip = new Vector3(0f, -0.32f, 0f);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            AddTriangle(points, tris, apex, ring[i], ring[j], Vector3.Zero);
            AddTriangle(points, tris, tip, ring[j], ring[i], Vector3.Zero);
        }
        return Build("Crystal", points, tris);
    }

    /// <summary>A six-sided prism widening slightly upwards (radius 0.17 to 0.2, height 0.72) ending in a point at y 1.</summary>
    public static Mesh CrystalShard()
    {
        var bottom = new Vector3[6];
        var top = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            bottom[i] = new Vector3(0.2f * 0.85f * c, 0f, 0.2f * 0.85f * s);
            top[i] = new Vector3(0.2f * c, 0.72f, 0.2f * s);
        }
        var points = new List<Vector3>();
        var tris = new List<int>();
        var mid = new Vector3(0f, 0.36f, 0f);
        var tip = new Vector3(0f, 1f, 0f);
        var above = new Vector3(0f, 1.36f, 0f);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            AddTriangle(points, tris, bottom[i], bottom[j], top[j], mid);
            AddTriangle(points, tris, bottom[i], top[j], top[i], mid);
            AddTriangle(points, tris, top[i], top[j], tip, mid);
            AddTriangle(points, tris, bottom[j], bottom[i], Vector3.Zero, above);
        }
        return Build("CrystalShard", points, tris);
    }

    /// <summary>
    /// Axis-aligned boxes in one mesh, each in its own sub-mesh (index clamped into range); texture coordinates
    /// tile in world units across boxes. Each box adds 24 vertices and 12 triangles.
    /// </summary>
    public static Mesh Boxes(string name, int submeshes, float uvScale, (Vector3 centre, Vector3 size, int submesh)[] boxes)
    {
        // a mesh needs at least one triangle list to put boxes in
        if (submeshes < 1) submeshes = 1;
        var lists = new List<int>[submeshes];
        for (int i = 0; i < submeshes; i++) lists[i] = new List<int>();
        ReadOnlySpan<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var verts = new List<Vector3>(boxes.Length * 24);
        var uvs = new List<Vector2>(boxes.Length * 24);
        foreach (var box in boxes)
        {
            var h = box.size / 2f;
            var list = lists[Math.Clamp(box.submesh, 0, submeshes - 1)];
            foreach (var n in normals)
            {
                var a = n.X != 0f ? Vector3.UnitZ : Vector3.UnitX;
                var b = Vector3.Cross(n, a);
                var c0 = box.centre + h * (n - a - b);
                var c1 = box.centre + h * (n + a - b);
                var c2 = box.centre + h * (n + a + b);
                var c3 = box.centre + h * (n - a + b);
                int i0 = verts.Count;
                foreach (var c in new[] { c0, c1, c2, c3 })
                {
                    verts.Add(c);
                    uvs.Add(new Vector2(Vector3.Dot(a, c) * uvScale, Vector3.Dot(b, c) * uvScale));
                }
                if (Vector3.Dot(n, Vector3.Cross(c1 - c0, c2 - c0)) >= 0f)
                    list.AddRange(new[] { i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3 });
                else
                    list.AddRange(new[] { i0, i0 + 2, i0 + 1, i0, i0 + 3, i0 + 2 });
            }
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), UV = uvs.ToArray(), SubMeshCount = submeshes };
        for (int i = 0; i < submeshes; i++) mesh.SetTriangles(lists[i].ToArray(), i);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The belt's running surface (sub-mesh 0) and its raised side lips (sub-mesh 1), swept along the loop: each
    /// corner in ⌈length / step⌉ spans, each straight in three (one step at either end, where the normals turn into the
    /// corner, and one long span between; one span per step when it is shorter than two steps). Normals are smooth
    /// along the loop and sharp between the cross-section's segments. The mesh is meant to sit at the belt's position.
    /// </summary>
    public static Mesh BeltLoop(BeltPath belt, float tile, float lip, float lipHeight, float step)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), "step must be positive");
        float b = belt.BeltWidth / 2f, h = belt.SurfaceHeight, t = h + lipHeight;
        var stations = BeltStations(belt, step);
        int n = stations.Count - 1;
        var up = Vector3.UnitY;
        var segs = new (Vector2 from, Vector2 to, int sub, Vector2 outward)[]
        {
            (new(-b, h), new(b, h), 0, new(0, 1)),
            (new(b, h), new(b, t), 1, new(-1, 0)),
            (new(b, t), new(b + lip, t), 1, new(0, 1)),
            (new(b + lip, t), new(b + lip, 0), 1, new(1, 0)),
            (new(-b, t), new(-b, h), 1, new(1, 0)),
            (new(-b - lip, t), new(-b, t), 1, new(0, 1)),
            (new(-b - lip, 0), new(-b - lip, t), 1, new(-1, 0)),
        };
        var verts = new List<Vector3>(segs.Length * (n + 1) * 2);
        var uvs = new List<Vector2>(verts.Capacity);
        var lists = new[] { new List<int>(), new List<int>() };
        foreach (var seg in segs)
        {
            int first = verts.Count;
            for (int j = 0; j <= n; j++)
            {
                float s = stations[j];
                var p = belt.PointAt(s) - belt.Position;
                var side = Vector3.Cross(up, belt.DirectionAt(s));
                verts.Add(p + side * seg.from.X + up * seg.from.Y);
                verts.Add(p + side * seg.to.X + up * seg.to.Y);
                uvs.Add(new Vector2(s / tile, 0f));
                uvs.Add(new Vector2(s / tile, 1f));
            }
            var list = lists[seg.sub];
            for (int i = 0; i < n; i++)
            {
                int w = first + 2 * i;
                int c0 = w, c1 = w + 1, c2 = w + 2, c3 = w + 3;
                float si = stations[i];
                var side = Vector3.Cross(up, belt.DirectionAt(si));
                var N = seg.outward.X * side + seg.outward.Y * up;
                var e = Vector3.Cross(verts[c2] - verts[c0], verts[c3] - verts[c0]);
                if (Vector3.Dot(N, e) >= 0f) list.AddRange(new[] { c0, c2, c3, c0, c3, c1 });
                else list.AddRange(new[] { c0, c3, c2, c0, c1, c3 });
            }
        }
        var mesh = new Mesh("BeltLoop") { Vertices = verts.ToArray(), UV = uvs.ToArray(), SubMeshCount = 2 };
        mesh.SetTriangles(lists[0].ToArray(), 0);
        mesh.SetTriangles(lists[1].ToArray(), 1);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Where the belt loop's spans begin and end along the path, from 0 to its length.</summary>
    static List<float> BeltStations(BeltPath belt, float step)
    {
        var stations = new List<float> { 0f };
        var segments = belt.Segments;
        for (int k = 0; k < segments.Length; k++)
        {
            var g = segments[k];
            float end = k == segments.Length - 1 ? belt.Length : g.start + g.length;
            if (!(g.length > 0f)) continue;
            if (!g.arc && g.length > 2f * step)
            {
                stations.Add(g.start + step);
                stations.Add(end - step);
            }
            else
            {
                int spans = Math.Max(1, (int)MathF.Ceiling(g.length / step));
                for (int j = 1; j < spans; j++) stations.Add(g.start + g.length * j / spans);
            }
            stations.Add(end);
        }
        if (stations.Count == 1) stations.Add(belt.Length);
        return stations;
    }

    /// <summary>A straight slab of belt with a textured top and four sides (no bottom): 20 vertices, 10 triangles.</summary>
    public static Mesh BeltStrip(float length, float width, float height, float tile)
    {
        float l = length / 2f, w = width / 2f;
        var verts = new List<Vector3>(20);
        var uvs = new List<Vector2>(20);
        var tris = new List<int>(30);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
        {
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c); verts.Add(d);
            uvs.Add(ua); uvs.Add(ub); uvs.Add(uc); uvs.Add(ud);
            if (Vector3.Dot(outward, Vector3.Cross(b - a, c - a)) >= 0f) tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            else tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }
        var spot = new Vector2(0.02f, 0.5f);
        Quad(new(-l, height, -w), new(-l, height, w), new(l, height, w), new(l, height, -w),
            new(-l / tile, 0), new(-l / tile, 1), new(l / tile, 1), new(l / tile, 0), Vector3.UnitY);
        Quad(new(-l, 0, w), new(l, 0, w), new(l, height, w), new(-l, height, w), spot, spot, spot, spot, Vector3.UnitZ);
        Quad(new(-l, 0, -w), new(-l, height, -w), new(l, height, -w), new(l, 0, -w), spot, spot, spot, spot, -Vector3.UnitZ);
        Quad(new(l, 0, -w), new(l, height, -w), new(l, height, w), new(l, 0, w), spot, spot, spot, spot, Vector3.UnitX);
        Quad(new(-l, 0, -w), new(-l, 0, w), new(-l, height, w), new(-l, height, -w), spot, spot, spot, spot, -Vector3.UnitX);
        var mesh = new Mesh("BeltStrip") { Vertices = verts.ToArray(), UV = uvs.ToArray(), SubMeshCount = 1 };
        mesh.SetTriangles(tris.ToArray(), 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
