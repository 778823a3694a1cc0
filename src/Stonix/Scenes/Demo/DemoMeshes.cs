/*
 * Builds the demo's solid shapes, a flat quad and a small belt texture from arithmetic alone. Box,
 * rock, disc and prism compute corner points and pass them to a private Builder, which turns each
 * triangle outwards, stores its own copy of the corners and hands back the mesh from Finish. The
 * quad fills its mesh directly, because it needs texture coordinates and the Builder leaves those
 * at zero. Each call works on its own Builder and lists, so nothing carries over from one mesh to
 * the next.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Low-poly meshes built in code: flat-shaded (every triangle its own three vertices), outward faces.</summary>
public static class DemoMeshes
{
    /// <summary>A box with bevelled edges and corners, centred on the origin.</summary>
    public static Mesh ChamferBox(Vector3 size, float bevel)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Capped at 0.9 of the smallest half-size so that the inner box in P keeps a positive size
        // on each axis. For size (9.4, 0.4, 21) the cap is 0.2 * 0.9 = 0.18, so a bevel of 0.1
        // passes unchanged.
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        // corner point pushed out along one axis
        Vector3 P(int axis, float sx, float sy, float sz)
        {
            var s = new Vector3(sx, sy, sz);
            // The signs choose a corner of the box shrunk by the bevel, and the axis then returns
            // to full half-size. With half-sizes of 1 and a bevel of 0.2, P(0, 1, 1, 1) is (1,
            // 0.8, 0.8).
            var inner = h - new Vector3(bevel);
            var p = s * inner;
            if (axis == 0) p.X = sx * h.X; else if (axis == 1) p.Y = sy * h.Y; else p.Z = sz * h.Z;
            return p;
        }
        float[] sg = { -1f, 1f };
        // six faces
        foreach (var s in sg)
        {
            b.Poly(Vector3.Zero, P(0, s, -1, -1), P(0, s, 1, -1), P(0, s, 1, 1), P(0, s, -1, 1));
            b.Poly(Vector3.Zero, P(1, -1, s, -1), P(1, 1, s, -1), P(1, 1, s, 1), P(1, -1, s, 1));
            b.Poly(Vector3.Zero, P(2, -1, -1, s), P(2, 1, -1, s), P(2, 1, 1, s), P(2, -1, 1, s));
        }
        // With next to no bevel the three points P gives for a corner coincide, so the six faces
        // already close the box and strips would only add slivers.
        if (bevel > 1e-4f)
        {
            // twelve edge strips and eight corners
            foreach (var a in sg)
                foreach (var c in sg)
                {
                    b.Poly(Vector3.Zero, P(0, a, c, -1), P(0, a, c, 1), P(1, a, c, 1), P(1, a, c, -1));     // x-y edges along z
                    b.Poly(Vector3.Zero, P(0, a, -1, c), P(0, a, 1, c), P(2, a, 1, c), P(2, a, -1, c));     // x-z edges along y
                    b.Poly(Vector3.Zero, P(1, -1, a, c), P(1, 1, a, c), P(2, 1, a, c), P(2, -1, a, c));     // y-z edges along x
                }
            foreach (var x in sg) foreach (var y in sg) foreach (var z in sg)
                b.Poly(Vector3.Zero, P(0, x, y, z), P(1, x, y, z), P(2, x, y, z));
        }
        return b.Finish("ChamferBox");
    }

    /// <summary>A lumpy rock: an icosahedron subdivided <paramref name="subdivisions"/> times with its corners pushed in and out.</summary>
    public static Mesh Rock(int seed, int subdivisions, float jitter = 0.18f)
    {
        var rng = new Rng(seed);
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // Put on the unit sphere first, so a rock's size comes from its node's scale and the
        // jitter below is a fraction of the radius.
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mids = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                // Two triangles share each edge and name its ends in opposite order. The sorted
                // key gives both the same midpoint; separate copies would get different jitter and
                // open a crack.
                var key = a < b ? (a, b) : (b, a);
                if (mids.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize(v[a] + v[b]));
                mids[key] = v.Count - 1;
                return v.Count - 1;
            }
            var nf = new List<(int, int, int)>();
            foreach (var (a, b, c) in f)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one replace each face, so one pass turns
                // 20 faces into 80 and 12 corners into 42.
                nf.Add((a, ab, ca)); nf.Add((b, bc, ab)); nf.Add((c, ca, bc)); nf.Add((ab, bc, ca));
            }
            f = nf;
        }
        // One draw per corner in list order, so the same seed gives another shape if the
        // subdivisions change. With jitter 0.18 a draw of 0 gives radius 0.82 and a draw of 0.5
        // leaves it at 1.
        for (int i = 0; i < v.Count; i++) v[i] *= 1f + (rng.NextFloat() * 2f - 1f) * jitter;
        var bld = new Builder();
        foreach (var (a, b, c) in f) bld.Tri(Vector3.Zero, v[a], v[b], v[c]);
        return bld.Finish("Rock");
    }

    /// <summary>A flat n-gon disc (thickness 0: one-sided, facing up; otherwise a thin prism).</summary>
    public static Mesh Disc(float radius, int sides, float thickness)
    {
        var b = new Builder();
        var top = new Vector3[sides];
        var bottom = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            top[i] = new Vector3(MathF.Cos(a) * radius, thickness, MathF.Sin(a) * radius);
            bottom[i] = new Vector3(top[i].X, 0f, top[i].Z);
        }
        var c = new Vector3(0, thickness, 0);
        // The upward direction is passed in because a centre lying in the disc's own plane could
        // not tell top from underside.
        for (int i = 0; i < sides; i++) b.TriFacing(Vector3.UnitY, c, top[i], top[(i + 1) % sides]);
        if (thickness > 0f)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                // Measured from the middle of the axis, so the walls face sideways. No cap is
                // added underneath.
                b.Poly(new Vector3(0, thickness * 0.5f, 0), bottom[i], bottom[j], top[j], top[i]);
            }
        return b.Finish("Disc");
    }

    /// <summary>A flat rectangle facing up, centred on the origin, with UVs 0..1 across it.</summary>
    public static Mesh Quad(float sizeX, float sizeZ)
    {
        float x = sizeX / 2, z = sizeZ / 2;
        var m = new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        // Both triangles are wound so that Cross(b - a, c - a) points to +y, the same convention
        // TriFacing keeps.
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Rubber tread: dark cross ribs on a dark grey band, one rib per texture width.</summary>
    public static Texture2D TreadTexture()
    {
        var t = new Texture2D(16, 8, "Tread") { Smooth = false };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                bool rib = x >= 11 && x <= 13;
                bool edge = y == 0 || y == t.Height - 1;
                // The edge rows win over the rib, so ribs stop one pixel short of the top and
                // bottom of the texture.
                float v = edge ? 0.16f : rib ? 0.12f : 0.24f;
                t.SetPixel(x, y, new Color(v, v * 0.95f, v));
            }
        t.Apply();
        return t;
    }

    /// <summary>An n-sided prism along y, centred on the origin.</summary>
    public static Mesh Prism(float radius, float length, int sides)
    {
        var b = new Builder();
        var lo = new Vector3[sides]; var hi = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            lo[i] = new Vector3(MathF.Cos(a) * radius, -length / 2, MathF.Sin(a) * radius);
            hi[i] = lo[i] with { Y = length / 2 };
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // Each side adds a wall of two triangles plus one triangle in each end cap, so 8 sides
            // make 32 triangles.
            b.Poly(Vector3.Zero, lo[i], lo[j], hi[j], hi[i]);
            b.Tri(Vector3.Zero, new Vector3(0, length / 2, 0), hi[i], hi[j]);
            b.Tri(Vector3.Zero, new Vector3(0, -length / 2, 0), lo[i], lo[j]);
        }
        return b.Finish("Prism");
    }

    /// <summary>Collects flat-shaded triangles, turning each so it faces away from a centre.</summary>
    sealed class Builder
    {
        readonly List<Vector3> verts = new();
        readonly List<Vector3> normals = new();
        readonly List<int> tris = new();

        public void Tri(Vector3 center, Vector3 a, Vector3 b, Vector3 c)
            => TriFacing((a + b + c) / 3f - center, a, b, c);

        public void TriFacing(Vector3 outward, Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the area. A triangle with almost none is
            // dropped, since normalising a zero vector would give NaN normals.
            if (n.LengthSquared() < 1e-14f) return;
            // Swapping two corners reverses the winding, so the normal must be negated with it to
            // stay in agreement.
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        }

        /// <summary>A convex polygon given in order around its rim.</summary>
        public void Poly(Vector3 center, params Vector3[] p)
        {
            var mid = Vector3.Zero;
            foreach (var q in p) mid += q;
            mid /= p.Length;
            var outward = mid - center;
            // Fans out from the first point, so a quad becomes (0, 1, 2) and (0, 2, 3). The shared
            // outward direction keeps the whole polygon facing one way.
            for (int i = 1; i + 1 < p.Length; i++) TriFacing(outward, p[0], p[i], p[i + 1]);
        }

        public Mesh Finish(string name)
        {
            var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), UV = new Vector2[verts.Count] };
            m.SetTriangles(tris.ToArray(), 0);
            m.RecalculateBounds();
            return m;
        }
    }
}
