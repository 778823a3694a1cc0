using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Rock shapes made ahead of play: a faceted, roughly ellipsoidal convex rock and the pieces it breaks
/// into (a Voronoi partition of the same solid), plus bevelled boxes built with the same machinery.
/// Works on convex polyhedra stored as lists of planar polygons, cut by planes.
/// Meshes have two sub-meshes: 0 the outer skin, 1 the fracture faces.
/// </summary>
public static class Fracture
{
    /// <summary>One planar convex polygon of a polyhedron; <see cref="inner"/> marks a fracture surface.</summary>
    public sealed class Face
    {
        public List<Vector3> points;
        public bool inner;
        public Face(List<Vector3> points, bool inner) { this.points = points; this.inner = inner; }
    }

    /// <summary>The intact rock, its pieces (topmost first) and where each piece's origin sits in the intact rock.</summary>
    public sealed class Result
    {
        public Mesh intact;
        public List<Mesh> pieces = new();
        public List<Vector3> centers = new();
    }

    const float Eps = 1e-5f;
    const float Sqrt2 = 1.4142135f;
    const float Sqrt3 = 1.7320508f;

    /// <summary>One rock shape with its pieces; the same arguments give the same result.</summary>
    public static Result Rock(int seed, int layers, int perLayer)
    {
        var random = new Rng(seed);
        var solid = Solid(random, out var axes);
        var seeds = Seeds(random, axes, layers, perLayer);

        var b = BoundsOf(solid);
        var size = b.Extents * 2f;
        float scale = 1f / MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var result = new Result { intact = Build("RockIntact", solid, b.Center, scale) };

        var made = new List<(Mesh mesh, Vector3 centre)>();
        for (int i = 0; i < seeds.Count; i++)
        {
            var cell = solid;
            var si = seeds[i];
            for (int j = 0; j < seeds.Count && cell.Count > 0; j++)
            {
                if (j == i) continue;
                var sj = seeds[j];
                var n = SafeNormal(sj - si);
                // two seeds at one spot have no plane between them: the cut would keep everything
                // and cap it with a meaningless face, so it is left out
                if (n == Vector3.Zero) continue;
                float d = Vector3.Dot(n, (si + sj) / 2f);
                cell = Clip(cell, n, d, true);
            }
            if (cell.Count < 4) continue;
            var c = Centroid(cell);
            made.Add((Build("RockPiece", cell, c, scale), (c - b.Center) * scale));
        }

        // topmost first; ties keep seed order
        var order = new int[made.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (p, q) =>
        {
            int cmp = made[q].centre.Y.CompareTo(made[p].centre.Y);
            return cmp != 0 ? cmp : p.CompareTo(q);
        });
        for (int i = 0; i < order.Length; i++)
        {
            var (mesh, centre) = made[order[i]];
            mesh.Name = "RockPiece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            result.pieces.Add(mesh);
            result.centers.Add(centre);
        }
        return result;
    }

    /// <summary>
    /// The rock solid: three draws for the ellipsoid's semi-axes, then three per cut (two for its direction, one
    /// for its distance) as a box is cut 22 times at 86–98 % of the ellipsoid's radius, then flattened at y = −0.78 × ay.
    /// </summary>
    public static List<Face> Solid(Rng random, out Vector3 axes)
    {
        float ax = 0.5f * (0.94f + 0.12f * random.NextFloat());
        float ay = 0.42f * (0.94f + 0.12f * random.NextFloat());
        float az = 0.47f * (0.94f + 0.12f * random.NextFloat());
        axes = new Vector3(ax, ay, az);
        var solid = Box(new Vector3(1.4f * ax, 1.4f * ay, 1.4f * az));
        for (int i = 0; i < 22; i++)
        {
            var dir = RandomDirection(random);
            float f = 0.86f + 0.12f * random.NextFloat();
            solid = Clip(solid, dir, Radius(axes, dir) * f, false);
        }
        return Clip(solid, new Vector3(0f, -1f, 0f), 0.78f * ay, false);
    }

    /// <summary>
    /// The pieces' seed points, layer by layer from the bottom up: a ring of K seeds (K = perLayer − 1 when
    /// perLayer &gt; 3, else perLayer) in angle order, then, when perLayer &gt; 3, one central seed. None when layers &lt; 1.
    /// </summary>
    public static List<Vector3> Seeds(Rng random, Vector3 axes, int layers, int perLayer)
    {
        var seeds = new List<Vector3>();
        if (layers < 1) return seeds;
        float ax = axes.X, ay = axes.Y, az = axes.Z;
        int k = perLayer > 3 ? perLayer - 1 : perLayer;
        for (int i = 0; i < layers; i++)
        {
            float t = Math.Clamp((i + 0.5f) / layers, 0f, 1f);
            float y = -0.62f * ay + (1.24f * ay) * t + ay * (random.NextFloat() - 0.5f) * 0.1f;
            float phase = 2f * MathF.PI * random.NextFloat();
            for (int j = 0; j < k; j++)
            {
                float theta = phase + 2f * MathF.PI * (j + 0.4f * (random.NextFloat() - 0.5f)) / k;
                float rho = 0.55f + 0.2f * random.NextFloat();
                seeds.Add(new Vector3(ax * MathF.Cos(theta) * rho, y, az * MathF.Sin(theta) * rho));
            }
            if (perLayer > 3)
            {
                float cx = ax * (random.NextFloat() - 0.5f) * 0.2f;
                float cz = az * (random.NextFloat() - 0.5f) * 0.2f;
                seeds.Add(new Vector3(cx, y, cz));
            }
        }
        return seeds;
    }

    /// <summary>A box of full size <paramref name="size"/> centred on the origin with every edge and corner bevelled.</summary>
    public static Mesh ChamferedBox(string name, Vector3 size, float bevel)
    {
        var h = size / 2f;
        var faces = Box(h);
        bevel = MathF.Min(bevel, 0.9f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
            {
                faces = Clip(faces, SafeNormal(new Vector3(i, j, 0) / Sqrt2), (h.X + h.Y - bevel) / Sqrt2, false);
                faces = Clip(faces, SafeNormal(new Vector3(i, 0, j) / Sqrt2), (h.X + h.Z - bevel) / Sqrt2, false);
                faces = Clip(faces, SafeNormal(new Vector3(0, i, j) / Sqrt2), (h.Y + h.Z - bevel) / Sqrt2, false);
            }
        for (int j = -1; j <= 1; j += 2)
            for (int k = -1; k <= 1; k += 2)
                for (int l = -1; l <= 1; l += 2)
                    faces = Clip(faces, SafeNormal(new Vector3(j, k, l) / Sqrt3), (h.X + h.Y + h.Z - 1.9f * bevel) / Sqrt3, false);
        return Build(name, faces, Vector3.Zero, 1f);
    }

    /// <summary>The axis-aligned box with half-extents h: back, front, left, right, bottom, top.</summary>
    public static List<Face> Box(Vector3 h)
    {
        Vector3 P(int x, int y, int z) => new(x * h.X, y * h.Y, z * h.Z);
        Face F(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => new(new List<Vector3> { a, b, c, d }, false);
        return new List<Face>
        {
            F(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1)),
            F(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1)),
            F(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1)),
            F(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1)),
            F(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1)),
            F(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1)),
        };
    }

    /// <summary>
    /// Keeps the part of the polyhedron with dot(n, p) ≤ d (within 1e-5) and closes the cut with a cap face,
    /// always the last face of the result; faces keep their order and their points' order.
    /// </summary>
    public static List<Face> Clip(List<Face> faces, Vector3 n, float d, bool capInner)
    {
        var result = new List<Face>(faces.Count + 1);
        var cap = new List<Vector3>();
        foreach (var face in faces)
        {
            var pts = face.points;
            int count = pts.Count;
            var poly = new List<Vector3>(count + 2);
            for (int k = 0; k < count; k++)
            {
                var a = pts[k];
                var b = pts[(k + 1) % count];
                float sa = Vector3.Dot(n, a) - d, sb = Vector3.Dot(n, b) - d;
                bool ina = sa <= Eps, inb = sb <= Eps;
                if (ina) AddUnique(poly, a);
                if (ina != inb)
                {
                    var q = a + (b - a) * sa / (sa - sb);
                    AddUnique(poly, q);
                    AddUnique(cap, q);
                }
            }
            if (poly.Count >= 3) result.Add(new Face(poly, face.inner));
            foreach (var p in poly)
                if (MathF.Abs(Vector3.Dot(n, p) - d) <= Eps) AddUnique(cap, p);
        }
        if (cap.Count > 2)
        {
            var ordered = OrderAround(cap, n);
            if (ordered.Count >= 3) result.Add(new Face(ordered, capInner));
        }
        return result;
    }

    /// <summary>Appends p unless a point of the list lies within √(1e-9) of it.</summary>
    public static void AddUnique(List<Vector3> points, Vector3 p)
    {
        foreach (var q in points)
            if ((q - p).LengthSquared() < 1e-9f) return;
        points.Add(p);
    }

    /// <summary>A new list of the coplanar points sorted by ascending angle around their average, seen along <paramref name="normal"/>.</summary>
    public static List<Vector3> OrderAround(List<Vector3> points, Vector3 normal)
    {
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        if (points.Count > 0) centre /= points.Count;
        var reference = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = SafeNormal(Vector3.Cross(normal, reference));
        var v = Vector3.Cross(normal, u);
        var angles = new float[points.Count];
        var order = new int[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var r = points[i] - centre;
            angles[i] = MathF.Atan2(Vector3.Dot(r, v), Vector3.Dot(r, u));
            order[i] = i;
        }
        Array.Sort(order, (a, b) => { int c = angles[a].CompareTo(angles[b]); return c != 0 ? c : a.CompareTo(b); });
        var sorted = new List<Vector3>(points.Count);
        foreach (int i in order) sorted.Add(points[i]);
        return sorted;
    }

    /// <summary>
    /// A flat-shaded two-sub-mesh mesh of the faces (fan triangulation, every triangle facing away from the
    /// centroid), each vertex moved to (p − offset) × scale; texture coordinates (x + 0.5, z + 0.5).
    /// </summary>
    public static Mesh Build(string name, List<Face> faces, Vector3 offset, float scale)
    {
        var c = Centroid(faces);
        var verts = new List<Vector3>();
        var outer = new List<int>();
        var inner = new List<int>();
        foreach (var face in faces)
        {
            var pts = face.points;
            if (pts.Count < 3) continue;
            var avg = Vector3.Zero;
            foreach (var p in pts) avg += p;
            var o = avg / pts.Count - c;
            var list = face.inner ? inner : outer;
            var p0 = pts[0];
            for (int k = 1; k + 1 < pts.Count; k++)
            {
                var pk = pts[k];
                var pk1 = pts[k + 1];
                var e = Vector3.Cross(pk - p0, pk1 - p0);
                if (e.LengthSquared() < 1e-12f) continue;
                Vector3 b, cc;
                if (Vector3.Dot(o, e) < 0f) { b = pk1; cc = pk; } else { b = pk; cc = pk1; }
                int n = verts.Count;
                verts.Add((p0 - offset) * scale);
                verts.Add((b - offset) * scale);
                verts.Add((cc - offset) * scale);
                list.Add(n); list.Add(n + 1); list.Add(n + 2);
            }
        }
        var uv = new Vector2[verts.Count];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(verts[i].X + 0.5f, verts[i].Z + 0.5f);
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), UV = uv, SubMeshCount = 2 };
        mesh.SetTriangles(outer.ToArray(), 0);
        mesh.SetTriangles(inner.ToArray(), 1);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Average of every point of every face (a point in several faces counts once per face); zero without points.</summary>
    public static Vector3 Centroid(List<Face> faces)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var f in faces)
            foreach (var p in f.points) { sum += p; n++; }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>Axis-aligned box grown from a zero-size box at the first point of the first face.</summary>
    public static Bounds BoundsOf(List<Face> faces)
    {
        bool any = false;
        Vector3 mn = default, mx = default;
        foreach (var f in faces)
            foreach (var p in f.points)
            {
                if (!any) { mn = mx = p; any = true; }
                else { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
            }
        var b = default(Bounds);
        if (any) b.SetMinMax(mn, mx);
        return b;
    }

    /// <summary>A direction uniform over the sphere: y from the first draw, the angle around y from the second.</summary>
    public static Vector3 RandomDirection(Rng random)
    {
        float y = 2f * random.NextFloat() - 1f;
        float a = 2f * MathF.PI * random.NextFloat();
        float s = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(s * MathF.Cos(a), y, s * MathF.Sin(a));
    }

    /// <summary>Distance from the centre to the surface of the ellipsoid with semi-axes <paramref name="axes"/> along a unit direction.</summary>
    public static float Radius(Vector3 axes, Vector3 direction)
    {
        float x = direction.X / axes.X, y = direction.Y / axes.Y, z = direction.Z / axes.Z;
        return 1f / MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>v normalised, or zero when its length is 1e-5 or less.</summary>
    internal static Vector3 SafeNormal(Vector3 v)
    {
        float l = v.Length();
        return l > Eps ? v / l : Vector3.Zero;
    }
}
