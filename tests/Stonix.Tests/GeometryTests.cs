/*
 * Checks the meshes built by MeshFactory, the rock splitting in Fracture and the binary format of
 * MeshFile. The geometry tests walk a mesh's index array three entries at a time and test winding
 * by comparing FaceNormal with the direction from a known inside point to Centre. The fracture
 * tests first check a finished rock against its pieces, then go through the functions of Fracture
 * with small inputs whose results can be worked out by hand. The file tests write meshes to memory
 * and compare what comes back through AssertSameMesh. The helpers are static and hold no state, so
 * no test depends on another having run.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class GeometryTests
{
    // ------------------------------------------------------------ helpers

    static Vector3 FaceNormal(Mesh m, int[] tris, int t)
    {
        // t is the offset of the triangle's first index, a multiple of 3, and not the triangle
        // number; the loops therefore step by 3 and print t / 3.
        var v = m.Vertices;
        // The result is not normalised: its length is twice the triangle's area, so a zero-area
        // triangle gives a zero vector. Callers that test more than the sign normalise it first.
        return Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
    }

    /// <summary>
    /// Mean of the three corners. It lies strictly inside the triangle, which makes it a better
    /// probe than a corner that neighbouring faces share.
    /// </summary>
    static Vector3 Centre(Mesh m, int[] tris, int t)
    {
        var v = m.Vertices;
        return (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
    }

    /// <summary>Signed volume of a closed mesh whose triangles face outwards.</summary>
    static double Volume(Mesh m, Vector3 offset)
    {
        // Each triangle and the origin span a tetrahedron of signed volume a · (b × c) / 6. Parts
        // outside the solid cancel out over a closed mesh, so the offset shifts the mesh without
        // changing the sum beyond rounding. The sum is kept in double to limit that rounding.
        double vol = 0;
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]] + offset; var b = v[t[i + 1]] + offset; var c = v[t[i + 2]] + offset;
            vol += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return vol;
    }

    /// <summary>
    /// The longest side must be 1, while the other two may be shorter: the mesh is scaled evenly to
    /// fit the box and not stretched to fill it.
    /// </summary>
    static void AssertUnitBox(Mesh m)
    {
        var b = m.Bounds;
        var size = b.Size;
        Assert.Equal(1f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 4);
        Assert.True(b.Center.Length() < 1e-5f, $"{m.Name} centre {b.Center}");
    }

    /// <summary>
    /// Pairs of kind and seed, with zero and a negative seed among them. The kind selects the
    /// builder in Stone and must also equal the mesh's name.
    /// </summary>
    public static TheoryData<string, int> Stones() => new()
    {
        { "Rock", 1 }, { "Rock", 77 }, { "Chip", 3 }, { "Chip", -9 }, { "Nugget", 5 }, { "Nugget", 1234 }, { "Lump", 0 }, { "Lump", 42 },
    };

    /// <summary>
    /// An unknown kind falls through to Lump, so a misspelt row in Stones shows up in the name
    /// check of the test and not here.
    /// </summary>
    static Mesh Stone(string kind, int seed) => kind switch
    {
        "Rock" => MeshFactory.Rock(seed, 0.25f),
        "Chip" => MeshFactory.Chip(seed),
        "Nugget" => MeshFactory.Nugget(seed),
        _ => MeshFactory.Lump(seed),
    };

    // ------------------------------------------------------------ mesh factory

    [Theory]
    [MemberData(nameof(Stones))]
    public void Stone_fits_unit_box_faces_outwards_and_repeats_by_seed(string kind, int seed)
    {
        var m = Stone(kind, seed);
        Assert.Equal(kind, m.Name);
        AssertUnitBox(m);
        // 20 and 80 are the triangle counts that Icosphere gives for 0 and 1 subdivisions, since a
        // subdivision turns one triangle into four.
        int expectedTris = kind is "Chip" or "Lump" ? 20 : 80;
        Assert.Equal(expectedTris, m.TriangleCount);
        // Three vertices per triangle means that no corner is shared, which flat shading needs: a
        // shared vertex could carry just one normal.
        Assert.Equal(expectedTris * 3, m.VertexCount);
        var tris = m.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var n = FaceNormal(m, tris, t);
            // The box centre is the origin, so the centre of a triangle also serves as the outward
            // direction at that triangle.
            Assert.True(Vector3.Dot(n, Centre(m, tris, t)) > 0f, $"triangle {t / 3} faces inwards");
            // flat shading: every corner carries its triangle's normal
            var unit = Vector3.Normalize(n);
            // A dot product above 0.9999 allows less than one degree between the stored normal and
            // the computed one.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(m.Normals[tris[t + k]], unit) > 0.9999f);
        }
        // The vertices are compared exactly, with no tolerance, so the builder must make the same
        // random draws in the same order for a given seed.
        var again = Stone(kind, seed);
        Assert.Equal(m.Vertices, again.Vertices);
        Assert.NotEqual(m.Vertices, Stone(kind, seed + 1).Vertices);
        // uv is the top-down projection
        Assert.Equal(new Vector2(m.Vertices[7].X + 0.5f, m.Vertices[7].Z + 0.5f), m.UV[7]);
    }

    /// <summary>
    /// With n subdivisions there are 10 · 4^n + 2 vertices and 20 · 4^n triangles; n = 2 gives 162
    /// and 320. A negative count behaves like 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 12, 20)]
    [InlineData(0, 12, 20)]
    [InlineData(1, 42, 80)]
    [InlineData(2, 162, 320)]
    public void Icosphere_counts_and_radius(int subdivisions, int vertices, int triangles)
    {
        var (v, t) = MeshFactory.Icosphere(subdivisions);
        Assert.Equal(vertices, v.Count);
        Assert.Equal(triangles * 3, t.Count);
        // Radius 0.5 gives a diameter of 1, the size of the unit box.
        foreach (var p in v) Assert.Equal(0.5f, p.Length(), 5);
        // every edge is shared by exactly two triangles: the sphere is closed
        var edges = new Dictionary<(int, int), int>();
        // Counts how many triangles use each edge. The key puts the smaller index first, because
        // two neighbours with the same winding run along their common edge in opposite directions.
        for (int i = 0; i < t.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The % 3 closes the triangle: for k = 2 the edge runs from the third corner back
                // to the first.
                int a = t[i + k], b = t[i + (k + 1) % 3];
                var key = (Math.Min(a, b), Math.Max(a, b));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // A count of 1 would mean a hole. The test also relies on corners being shared by index,
        // since duplicated vertices would give separate keys.
        Assert.All(edges.Values, c => Assert.Equal(2, c));
    }

    [Fact]
    public void Crystal_and_shard_face_outwards_with_the_shard_cap_down()
    {
        var crystal = MeshFactory.Crystal();
        // 36 vertices for 12 triangles: corners are not shared here either.
        Assert.Equal((12, 36), (crystal.TriangleCount, crystal.VertexCount));
        var tris = crystal.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
            Assert.True(Vector3.Dot(FaceNormal(crystal, tris, t), Centre(crystal, tris, t)) > 0f);
        // The crystal is not symmetric in height: it reaches 0.5 above the origin but 0.32 below
        // it.
        Assert.Equal(0.5f, crystal.Bounds.Max.Y, 5);
        Assert.Equal(-0.32f, crystal.Bounds.Min.Y, 5);

        var shard = MeshFactory.CrystalShard();
        Assert.Equal((24, 72), (shard.TriangleCount, shard.VertexCount));
        tris = shard.GetTriangles(0);
        // The cap triangles lie in the plane y = 0, which holds the origin, so the dot product
        // with their centre would be about zero and say nothing about winding. They are picked out
        // by their height and must point straight down instead.
        int caps = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var n = FaceNormal(shard, tris, t);
            var c = Centre(shard, tris, t);
            if (MathF.Abs(c.Y) < 1e-6f) { caps++; Assert.True(Vector3.Normalize(n).Y < -0.9999f); }
            else Assert.True(Vector3.Dot(n, c) > 0f, $"shard triangle {t / 3} faces inwards");
        }
        // Without this count the test would also pass if no cap were found and the shard stood
        // open at the bottom.
        Assert.Equal(6, caps);
        Assert.Equal(1f, shard.Bounds.Max.Y, 5);
    }

    [Fact]
    public void Boxes_clamps_sub_mesh_indices_and_faces_outwards()
    {
        // Each entry is a centre, a full size and a sub-mesh index. With two sub-meshes, 5 is
        // clamped to 1 and −1 to 0.
        var m = MeshFactory.Boxes("Parts", 2, 0.5f, new (Vector3, Vector3, int)[]
        {
            (new Vector3(0, 0, 0), new Vector3(1, 2, 3), 5),
            (new Vector3(4, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), -1),
            (new Vector3(0, 3, 2), new Vector3(1, 1, 1), 1),
        });
        Assert.Equal("Parts", m.Name);
        Assert.Equal(2, m.SubMeshCount);
        // A box takes 24 vertices, four for each of its six faces, and 36 indices. Three boxes
        // make 72 vertices; sub-mesh 0 gets one box and sub-mesh 1 gets two.
        Assert.Equal(72, m.VertexCount);
        Assert.Equal(12 * 3, m.GetTriangles(0).Length);
        Assert.Equal(24 * 3, m.GetTriangles(1).Length);
        // the −1 box went to sub-mesh 0: its vertices are 24..47
        Assert.All(m.GetTriangles(0), i => Assert.InRange(i, 24, 47));
        // Vertices stay in input order whatever sub-mesh a box goes to, so boxes 0 and 2 own 0..23
        // and 48..71.
        Assert.All(m.GetTriangles(1), i => Assert.True(i < 24 || i >= 48));
        var centres = new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 0), new Vector3(0, 3, 2) };
        for (int s = 0; s < 2; s++)
        {
            var tris = m.GetTriangles(s);
            for (int t = 0; t < tris.Length; t += 3)
            {
                // Dividing a vertex index by 24 gives its box, for example 50 / 24 = 2. The
                // outward direction has to be taken from that box's own centre, since two of the
                // boxes stand away from the origin.
                var box = centres[tris[t] / 24];
                Assert.True(Vector3.Dot(FaceNormal(m, tris, t), Centre(m, tris, t) - box) > 0f);
            }
        }
        var first = m.Bounds;
        // Box 0 alone sets this corner: half of its size (1, 2, 3) below the origin. The other two
        // boxes reach no lower on any axis.
        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), first.Min);
        // texture coordinates follow world units: the +x face of box 0 maps (z, −y) × uvScale
        Assert.Equal(new Vector2(-1.5f * 0.5f, -1f * 0.5f), m.UV[0]);
    }

    [Fact]
    public void Boxes_with_no_sub_meshes_still_makes_one()
    {
        // A count of 0 is raised to 1, and the box's index 3 is then clamped to sub-mesh 0, so its
        // triangles are not lost.
        var m = MeshFactory.Boxes("One", 0, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, Vector3.One, 3) });
        Assert.Equal(1, m.SubMeshCount);
        Assert.Equal(12, m.TriangleCount);
    }

    [Fact]
    public void BeltLoop_with_a_long_step_makes_one_span_per_straight_and_corner()
    {
        var path = new BeltPath();
        // A step of 1000 is longer than any segment, so the path's eight segments become one span
        // each. Eight spans need nine cross-sections, and seven strips with two vertices per
        // cross-section give 7 · 2 · 9 = 126 vertices.
        var m = MeshFactory.BeltLoop(path, 0.5f, 0.1f, 0.08f, 1000f);
        Assert.Equal(7 * 2 * 9, m.VertexCount);
        // A span of one strip is two triangles. Sub-mesh 0 holds the single surface strip and
        // sub-mesh 1 the six strips of the lips.
        Assert.Equal(8 * 2 * 3, m.GetTriangles(0).Length);
        Assert.Equal(6 * 8 * 2 * 3, m.GetTriangles(1).Length);
    }

    [Fact]
    public void BeltLoop_sweeps_surface_and_lips_along_the_path()
    {
        // The belt is moved off the origin so that a mesh built in world coordinates would fail
        // the height and start point checks below.
        var path = new BeltPath { Position = new Vector3(3, 1, -2) };
        float step = 0.25f;
        var m = MeshFactory.BeltLoop(path, 0.5f, 0.1f, 0.08f, step);
        // corners in steps; straights in a step at either end and one long span between
        int n = 0;
        // An arc of length 0.9 with step 0.25 gives ceil(3.6) = 4 spans. The fixed 3 for straights
        // holds for a step that is short against them; the huge step in the test above gives one.
        foreach (var g in path.Segments) n += g.arc ? (int)MathF.Ceiling(g.length / step) : 3;
        // The loop's first cross-section is repeated at the end, hence n + 1. The copy lets the
        // texture coordinate run on to the full length instead of jumping back to 0 in the last
        // span.
        Assert.Equal(7 * 2 * (n + 1), m.VertexCount);
        Assert.Equal(n * 2 * 3, m.GetTriangles(0).Length);
        Assert.Equal(6 * n * 2 * 3, m.GetTriangles(1).Length);
        // the surface faces up, at surface height, in the belt's own frame
        var tris = m.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Assert.True(Vector3.Normalize(FaceNormal(m, tris, t)).Y > 0.999f);
            Assert.Equal(path.SurfaceHeight, m.Vertices[tris[t]].Y, 5);
        }
        // the first strip's start sits on PointAt(0) − position ± half the belt width
        var side = path.SideAt(0);
        var p0 = path.PointAt(0) - path.Position;
        // The half width 0.45 and the lift 0.2 are written out here, so this check must change
        // along with the belt's dimensions.
        Assert.True(Vector3.Distance(p0 - side * 0.45f + Vector3.UnitY * 0.2f, m.Vertices[0]) < 1e-5f);
        Assert.Equal(new Vector2(0, 0), m.UV[0]);
        // The surface strip takes the first 2(n + 1) vertices, in pairs across the belt, so 2n + 1
        // is the second vertex of the closing pair. U is the distance along the path divided by
        // the tile length 0.5, and V is 0 on one side and 1 on the other.
        Assert.Equal(path.Length / 0.5f, m.UV[2 * n + 1].X, 3);
        Assert.Equal(1f, m.UV[2 * n + 1].Y);
        // every lip triangle faces the side its table row says: the outer walls away from the centre line
        var lips = m.GetTriangles(1);
        for (int t = 0; t < lips.Length; t += 3)
        {
            var nrm = Vector3.Normalize(FaceNormal(m, lips, t));
            // A lip has flat tops and upright walls, so a slanted normal would mean that a strip
            // joins the wrong corners.
            Assert.True(MathF.Abs(nrm.Y) > 0.999f || MathF.Abs(nrm.Y) < 0.001f);
            // 0.28 is the 0.2 lift of the surface plus the 0.08 passed in as lip height.
            if (nrm.Y > 0.999f) Assert.Equal(0.28f, Centre(m, lips, t).Y, 4);
        }
        Assert.True(m.Normals.All(v => MathF.Abs(v.Length() - 1f) < 1e-4f));
        // A step of zero is refused, as it would divide a length by zero when counting spans.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.BeltLoop(path, 0.5f, 0.1f, 0.08f, 0f));
    }

    [Fact]
    public void BeltStrip_faces_outwards_and_tiles_its_top_along_x()
    {
        float length = 3f, width = 0.9f, height = 0.2f, tile = 0.5f;
        var m = MeshFactory.BeltStrip(length, width, height, tile);
        // Twenty vertices and ten triangles are five four-cornered faces, with the top one first.
        Assert.Equal((20, 10), (m.VertexCount, m.TriangleCount));
        var tris = m.GetTriangles(0);
        // The strip stands on y = 0, so the inside point for the winding test is half its height
        // up and not the origin.
        var mid = new Vector3(0, height / 2, 0);
        for (int t = 0; t < tris.Length; t += 3)
            Assert.True(Vector3.Dot(FaceNormal(m, tris, t), Centre(m, tris, t) - mid) > 0f);
        float l = length / 2;
        for (int i = 0; i < 4; i++)
        {
            // U is x divided by the tile length, so it is centred on 0: a strip of length 3 with
            // tile 0.5 runs from −3 to 3, six tiles.
            Assert.Equal(m.Vertices[i].X / tile, m.UV[i].X, 5);
            Assert.InRange(m.UV[i].X, -l / tile, l / tile);
        }
        Assert.Equal(-l / tile, m.UV[0].X);
        Assert.Equal(l / tile, m.UV[2].X);
        // The sixteen vertices of the other faces share a single texture point, which gives those
        // faces one flat colour.
        for (int i = 4; i < 20; i++) Assert.Equal(new Vector2(0.02f, 0.5f), m.UV[i]);
        Assert.Equal(0f, m.Bounds.Min.Y);
    }

    // ------------------------------------------------------------ fracture

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 5)]
    [InlineData(3, 2, 6)]
    [InlineData(4, 3, 4)]
    [InlineData(5, 2, 7)]
    public void Fractured_rock_pieces_refill_the_intact_rock(int seed, int layers, int perLayer)
    {
        var r = Fracture.Rock(seed, layers, perLayer);
        var intact = r.intact;
        Assert.Equal("RockIntact", intact.Name);
        AssertUnitBox(intact);
        // Sub-mesh 0 is the outer skin and sub-mesh 1 the fracture faces, so the intact rock has
        // an empty second sub-mesh.
        Assert.Empty(intact.GetTriangles(1));
        Assert.Equal(r.pieces.Count, r.centers.Count);
        // The piece count is a range and not a fixed number: a seed may end up without a piece,
        // but no seed gives two.
        Assert.InRange(r.pieces.Count, 1, layers * perLayer);

        // the intact rock is convex: a point is inside when it is behind every face's plane
        var it = intact.GetTriangles(0);
        // Each plane is stored as an outward unit normal n and a distance d, with n · p = d on the
        // face.
        var planes = new List<(Vector3 n, float d)>();
        for (int t = 0; t < it.Length; t += 3)
        {
            var n = Vector3.Normalize(FaceNormal(intact, it, t));
            planes.Add((n, Vector3.Dot(n, intact.Vertices[it[t]])));
        }
        // The sign of tol changes the question. A positive value lets p lie that far outside,
        // while a negative one demands that it is at least that deep: with d = 0.5 and tol =
        // −1e-4, n · p may reach 0.4999.
        bool Inside(Vector3 p, float tol) { foreach (var (n, d) in planes) if (Vector3.Dot(n, p) - d > tol) return false; return true; }

        double volume = 0;
        for (int i = 0; i < r.pieces.Count; i++)
        {
            var piece = r.pieces[i];
            // Piece vertices are relative to the piece's own centre; adding c takes them back to
            // the rock's coordinates.
            var c = r.centers[i];
            Assert.Equal("RockPiece" + i, piece.Name);
            if (i > 0) Assert.True(r.centers[i - 1].Y >= c.Y, "centres sorted top first");
            Assert.Equal(2, piece.SubMeshCount);
            Assert.NotEmpty(piece.GetTriangles(1));
            foreach (var v in piece.Vertices) Assert.True(Inside(v + c, 1e-4f), $"piece {i} vertex {v + c} outside");
            // fracture faces lie inside the rock, not on its skin
            var inner = piece.GetTriangles(1);
            // The centre of the triangle is tested because its corners may well lie on the skin,
            // where the cut meets the surface.
            for (int t = 0; t < inner.Length; t += 3)
                Assert.True(Inside(Centre(piece, inner, t) + c, -1e-4f), "fracture face on the surface");
            volume += Volume(piece, c);
        }
        // the pieces fill the rock exactly
        Assert.Equal(Volume(intact, Vector3.Zero), volume, 4);

        // sampled points of the skin are covered by some piece's outer triangle
        var rng = new Rng(seed * 31 + 7);
        for (int s = 0; s < 300; s++)
        {
            // Next picks a triangle number, and the factor 3 turns it into an index offset.
            int t = rng.Next(it.Length / 3) * 3;
            float u = rng.NextFloat(), w = rng.NextFloat();
            // u and w cover a parallelogram, twice the triangle. Points beyond the diagonal are
            // folded back: (0.8, 0.7) becomes (0.2, 0.3), which keeps the spread even within the
            // triangle.
            if (u + w > 1) { u = 1 - u; w = 1 - w; }
            var a = intact.Vertices[it[t]]; var b = intact.Vertices[it[t + 1]]; var cc = intact.Vertices[it[t + 2]];
            var p = a + (b - a) * u + (cc - a) * w;
            Assert.True(CoveredBySkin(r, p), $"skin point {p} not covered");
        }
    }

    /// <summary>
    /// True when p lies on an outer triangle of some piece, within the tolerances below. Fracture
    /// faces do not count, as only sub-mesh 0 is searched.
    /// </summary>
    static bool CoveredBySkin(Fracture.Result r, Vector3 p)
    {
        for (int i = 0; i < r.pieces.Count; i++)
        {
            var m = r.pieces[i];
            var c = r.centers[i];
            var tris = m.GetTriangles(0);
            for (int t = 0; t < tris.Length; t += 3)
            {
                var a = m.Vertices[tris[t]] + c; var b = m.Vertices[tris[t + 1]] + c; var d = m.Vertices[tris[t + 2]] + c;
                var n = Vector3.Cross(b - a, d - a);
                float len = n.Length();
                // A sliver has no reliable normal, and dividing by a length of zero would give
                // NaN.
                if (len < 1e-9f) continue;
                n /= len;
                // First the distance from p to the triangle's plane; the edge tests below look at
                // directions within the plane.
                if (MathF.Abs(Vector3.Dot(n, p - a)) > 1e-4f) continue;
                // With n of unit length, each edge test gives the edge length times the distance
                // of p from that edge, positive on the inner side. Scaling tol by the edge length
                // therefore allows p to lie 1e-5 outside, whatever the triangle's size, so points
                // on a seam are not missed.
                const float tol = -1e-5f;
                if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= tol * Vector3.Distance(a, b)
                    && Vector3.Dot(Vector3.Cross(d - b, p - b), n) >= tol * Vector3.Distance(b, d)
                    && Vector3.Dot(Vector3.Cross(a - d, p - d), n) >= tol * Vector3.Distance(d, a))
                    return true;
            }
        }
        return false;
    }

    [Fact]
    public void Rock_without_layers_has_no_pieces()
    {
        // Zero and negative layer counts both still build the intact rock and return empty lists,
        // not null.
        foreach (int layers in new[] { 0, -3 })
        {
            var r = Fracture.Rock(9, layers, 4);
            Assert.NotNull(r.intact);
            Assert.Empty(r.pieces);
            Assert.Empty(r.centers);
        }
    }

    /// <summary>
    /// Up to three seeds all stand on the ring. From four on, one seed goes to the centre and the
    /// rest form the ring, so 5 means 4 + 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(4, 3, true)]
    [InlineData(5, 4, true)]
    [InlineData(1, 1, false)]
    public void Seeds_per_layer_ring_then_centre(int perLayer, int ring, bool central)
    {
        const int layers = 2;
        var random = new Rng(17);
        // Solid has to run first, because Seeds needs the axes it returns.
        Fracture.Solid(random, out var axes);
        var seeds = Fracture.Seeds(random, axes, layers, perLayer);
        int per = ring + (central ? 1 : 0);
        Assert.Equal(layers * per, seeds.Count);
        for (int i = 0; i < layers; i++)
        {
            // Seeds are stored layer by layer, ring first and centre last, so seed j of layer i is
            // at i · per + j. A layer shares exactly one height.
            float y = seeds[i * per].Y;
            for (int j = 0; j < per; j++) Assert.Equal(y, seeds[i * per + j].Y);
            for (int j = 0; j < ring; j++)
            {
                var s = seeds[i * per + j];
                // Distance from the upright axis, measured so that 1 is the ellipse with the
                // solid's X and Z axes. With axes.X = 0.5, a seed at X = 0.3, Z = 0 gives 0.6.
                float e = MathF.Sqrt(s.X * s.X / (axes.X * axes.X) + s.Z * s.Z / (axes.Z * axes.Z));
                Assert.InRange(e, 0.55f - 1e-5f, 0.75f + 1e-5f);
            }
            if (central)
            {
                var s = seeds[i * per + ring];
                Assert.InRange(MathF.Abs(s.X), 0f, axes.X * 0.1f);
                Assert.InRange(MathF.Abs(s.Z), 0f, axes.Z * 0.1f);
            }
        }
        // layers go from the bottom up
        Assert.True(seeds[0].Y < seeds[per].Y);
        // the same generator gives the pieces: one per seed here
        Assert.Equal(layers * per, Fracture.Rock(17, layers, perLayer).pieces.Count);
    }

    [Fact]
    public void One_layer_of_seeds_lies_near_the_middle_and_cuts_only_upright()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var random = new Rng(seed);
            Fracture.Solid(random, out var axes);
            var seeds = Fracture.Seeds(random, axes, 1, 5);
            // The height may stray from the middle by up to 5 % of the vertical axis, in either
            // direction.
            Assert.All(seeds, s => Assert.InRange(s.Y, -0.05f * axes.Y, 0.05f * axes.Y));
        }
        var r = Fracture.Rock(3, 1, 5);
        foreach (var piece in r.pieces)
        {
            var inner = piece.GetTriangles(1);
            // Seeds of one layer have equal heights, and a plane midway between two such points is
            // upright. Its normal then has no Y part, apart from rounding.
            for (int t = 0; t < inner.Length; t += 3)
                Assert.True(MathF.Abs(Vector3.Normalize(FaceNormal(piece, inner, t)).Y) < 1e-3f);
        }
    }

    [Fact]
    public void Rock_repeats_by_seed()
    {
        var a = Fracture.Rock(55, 2, 5);
        var b = Fracture.Rock(55, 2, 5);
        Assert.Equal(a.intact.Vertices, b.intact.Vertices);
        // Equal centres also mean equal piece counts, as there is one centre per piece, so the
        // loop below can index both results.
        Assert.Equal(a.centers, b.centers);
        for (int i = 0; i < a.pieces.Count; i++)
        {
            Assert.Equal(a.pieces[i].Vertices, b.pieces[i].Vertices);
            Assert.Equal(a.pieces[i].GetTriangles(1), b.pieces[i].GetTriangles(1));
        }
        Assert.NotEqual(a.intact.Vertices, Fracture.Rock(56, 2, 5).intact.Vertices);
    }

    /// <summary>
    /// A square of side 2 in a horizontal plane at height y. Every call makes a new point list, so
    /// a clipped face can be compared with a fresh copy.
    /// </summary>
    static Fracture.Face Square(float y, bool inner = false) => new(new List<Vector3>
    {
        new(-1, y, -1), new(1, y, -1), new(1, y, 1), new(-1, y, 1),
    }, inner);

    [Fact]
    public void Clip_keeps_whole_faces_drops_far_ones_and_caps_last()
    {
        // Clip keeps the side where normal · p ≤ distance. The last argument marks the cap; a face
        // that was already there keeps its own flag, here true although false is passed.
        var kept = Fracture.Clip(new List<Fracture.Face> { Square(0, true) }, Vector3.UnitY, 5f, false);
        Assert.Single(kept);
        Assert.Equal(Square(0).points, kept[0].points);
        Assert.True(kept[0].inner);

        var gone = Fracture.Clip(new List<Fracture.Face> { Square(0) }, Vector3.UnitY, -1f, false);
        Assert.Empty(gone);

        // a face on the far side that touches the plane with one edge gives cap points but no polygon
        var touching = new Fracture.Face(new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0) }, false);
        Assert.Empty(Fracture.Clip(new List<Fracture.Face> { touching }, Vector3.UnitY, 0f, true));

        // Box takes half sizes: this one runs from −1 to 1, −2 to 2 and −3 to 3.
        var box = Fracture.Box(new Vector3(1, 2, 3));
        var half = Fracture.Clip(box, Vector3.UnitX, 0.25f, true);
        // The face at x = 1 is beyond the cut, which leaves five faces plus the cap at the end of
        // the list.
        Assert.Equal(6, half.Count);
        Assert.True(half[^1].inner);
        Assert.All(half.Take(5), f => Assert.False(f.inner));
        Assert.All(half[^1].points, p => Assert.Equal(0.25f, p.X, 6));
        Assert.Equal(4, half[^1].points.Count);
        // faces keep input order: back, front, left, bottom, top (the right face is gone)
        Assert.Equal(-3f, half[0].points[0].Z);
        Assert.Equal(-1f, half[2].points[0].X);
        Assert.All(Fracture.Clip(box, Vector3.UnitX, 0.25f, false), f => Assert.False(f.inner));
    }

    [Fact]
    public void Clip_corner_on_the_plane_is_one_cap_point()
    {
        // cutting off a box corner exactly through three corners makes a triangular cap
        var box = Fracture.Box(Vector3.One);
        var n = Vector3.Normalize(new Vector3(1, 1, 1));
        // The plane goes through (1, 1, −1), (1, −1, 1) and (−1, 1, 1), whose coordinates add up
        // to 1, and removes the corner (1, 1, 1). Several faces report the same corner as a cut
        // point, so they must be merged for the cap to have three.
        var cut = Fracture.Clip(box, n, Vector3.Dot(n, new Vector3(1, 1, -1)), false);
        Assert.Equal(7, cut.Count);
        Assert.Equal(3, cut[^1].points.Count);
    }

    [Fact]
    public void AddUnique_merges_points_closer_than_the_tolerance()
    {
        // The tolerance lies between 2e-5 and 4e-5. The first point is dropped and not averaged
        // in, so the second is measured from zero and is far enough away to stay.
        var list = new List<Vector3> { Vector3.Zero };
        Fracture.AddUnique(list, new Vector3(2e-5f, 0, 0));
        Assert.Single(list);
        Fracture.AddUnique(list, new Vector3(4e-5f, 0, 0));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void OrderAround_sorts_by_angle_with_the_right_axis_for_an_upward_normal()
    {
        var pts = new List<Vector3> { new(0, 0, 1), new(-1, 0, 0), new(1, 0, 0), new(0, 0, -1) };
        var copy = new List<Vector3>(pts);
        // The result is a new list, sorted by rising angle from −180° to 180°, measured from u
        // towards v. With the axes noted below, (1, 0, 0) is −v at −90°, then come u at 0°, v at
        // 90° and −u at 180°.
        var sorted = Fracture.OrderAround(pts, Vector3.UnitY);
        Assert.Equal(copy, pts);
        // reference (1,0,0): u = (0,0,−1), v = (−1,0,0)
        Assert.Equal(new List<Vector3> { new(1, 0, 0), new(0, 0, -1), new(-1, 0, 0), new(0, 0, 1) }, sorted);
        // a sideways normal uses the up axis: u = x × y = z, v = x × z = −y
        var side = new List<Vector3> { new(0, 1, 0), new(0, 0, 1), new(0, -1, 0), new(0, 0, -1) };
        Assert.Equal(new List<Vector3> { new(0, 1, 0), new(0, 0, 1), new(0, -1, 0), new(0, 0, -1) }, Fracture.OrderAround(side, Vector3.UnitX));
    }

    [Fact]
    public void Build_skips_degenerate_triangles_and_short_faces_and_faces_outwards()
    {
        var faces = Fracture.Box(new Vector3(0.5f, 0.5f, 0.5f));
        // Two kinds of bad face are added: one with too few points and one with three points on a
        // line. Both are marked inner, so sub-mesh 1 stays empty if they are skipped.
        faces.Add(new Fracture.Face(new List<Vector3> { new(0, 0, 0), new(1, 0, 0) }, true));
        faces.Add(new Fracture.Face(new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0) }, true));
        // Build subtracts the centre and then scales: x runs from (−0.5 − 0.5) · 2 = −2 to (0.5 −
        // 0.5) · 2 = 0. The cube's middle ends up at (−1, 0, 0), which the winding test uses.
        var m = Fracture.Build("Cube", faces, new Vector3(0.5f, 0, 0), 2f);
        Assert.Equal(12, m.TriangleCount);
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal(new Vector3(-2, -1, -1), m.Bounds.Min);
        Assert.Equal(new Vector3(0, 1, 1), m.Bounds.Max);
        var tris = m.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
            Assert.True(Vector3.Dot(FaceNormal(m, tris, t), Centre(m, tris, t) - new Vector3(-1, 0, 0)) > 0f);
        Assert.Equal(new Vector2(m.Vertices[5].X + 0.5f, m.Vertices[5].Z + 0.5f), m.UV[5]);
    }

    [Fact]
    public void Centroid_bounds_direction_and_radius()
    {
        // An empty list gives the zero vector instead of a division by zero.
        Assert.Equal(Vector3.Zero, Fracture.Centroid(new List<Fracture.Face>()));
        var faces = new List<Fracture.Face> { Square(2), new(new List<Vector3> { new(3, 2, 0) }, false) };
        // The plain mean of the points, not weighted by area: the five X values −1, 1, 1, −1 and 3
        // add up to 3, and 3 / 5 = 0.6.
        Assert.Equal(new Vector3(0.6f, 2f, 0f), Fracture.Centroid(faces));
        var b = Fracture.BoundsOf(faces);
        Assert.Equal(new Vector3(-1, 2, -1), b.Min);
        Assert.Equal(new Vector3(3, 2, 1), b.Max);

        var rng = new Rng(4);
        for (int i = 0; i < 50; i++) Assert.Equal(1f, Fracture.RandomDirection(rng).Length(), 5);
        var axes = new Vector3(0.5f, 0.4f, 0.3f);
        // Along a main axis the radius is that axis's own value, and the direction's sign makes no
        // difference.
        Assert.Equal(0.5f, Fracture.Radius(axes, Vector3.UnitX), 6);
        Assert.Equal(0.4f, Fracture.Radius(axes, -Vector3.UnitY), 6);
        Assert.Equal(0.3f, Fracture.Radius(axes, Vector3.UnitZ), 6);
    }

    [Fact]
    public void ChamferedBox_bevels_every_edge_and_clamps_the_bevel()
    {
        var size = new Vector3(1f, 0.5f, 2f);
        var m = Fracture.ChamferedBox("Box", size, 0.1f);
        Assert.Equal("Box", m.Name);
        // Bevelling cuts the edges but leaves the outer size as it was.
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-6f);
        Assert.True(m.Bounds.Center.Length() < 1e-6f);
        Assert.Empty(m.GetTriangles(1));
        // 6 faces, 12 edge strips, 8 corner triangles
        var normals = new HashSet<(int, int, int)>();
        var tris = m.GetTriangles(0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var n = Vector3.Normalize(FaceNormal(m, tris, t));
            Assert.True(Vector3.Dot(n, Centre(m, tris, t)) > 0f);
            // Rounding to hundredths makes the triangles of one flat face fall on one entry, for
            // example (0, 100, 0) for the top, so the set counts directions: 6 + 12 + 8 = 26.
            normals.Add(((int)MathF.Round(n.X * 100), (int)MathF.Round(n.Y * 100), (int)MathF.Round(n.Z * 100)));
        }
        Assert.Equal(26, normals.Count);
        // the top face stops the bevel short of each edge
        float topX = m.Vertices.Where(v => MathF.Abs(v.Y - 0.25f) < 1e-6f).Max(v => v.X);
        Assert.Equal(0.5f - 0.1f, topX, 5);

        // The bevel is limited to 0.9 of half the shortest side, here 0.9 · 0.25 = 0.225, so that
        // opposite bevels do not meet and some flat face remains.
        var clamped = Fracture.ChamferedBox("Box", size, 5f);
        var limit = Fracture.ChamferedBox("Box", size, 0.9f * 0.25f);
        Assert.Equal(limit.Vertices, clamped.Vertices);
        Assert.True(Vector3.Distance(size, clamped.Bounds.Size) < 1e-6f);
    }

    // ------------------------------------------------------------ mesh file

    static void AssertSameMesh(Mesh a, Mesh b)
    {
        // Everything is compared exactly, so the format must store floats without loss.
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Normals, b.Normals);
        Assert.Equal(a.UV, b.UV);
        Assert.Equal(a.Colors, b.Colors);
        Assert.Equal(a.SubMeshCount, b.SubMeshCount);
        for (int s = 0; s < a.SubMeshCount; s++) Assert.Equal(a.GetTriangles(s), b.GetTriangles(s));
        Assert.Equal(a.Bounds.Center, b.Bounds.Center);
        Assert.Equal(a.Bounds.Extents, b.Bounds.Extents);
    }

    static byte[] Bytes(Mesh m) { using var ms = new MemoryStream(); MeshFile.Write(ms, m); return ms.ToArray(); }

    /// <summary>A mesh too big for 16-bit indices, with colours and three sub-meshes.</summary>
    static Mesh Wide()
    {
        // The triangles use index 70,001, above the 16-bit limit of 65,535. Sub-mesh 1 is left
        // empty between two filled ones, and the name holds letters outside ASCII.
        int n = 70_002;
        var v = new Vector3[n];
        var c = new Color[n];
        for (int i = 0; i < n; i++) { v[i] = new Vector3(i, i * 0.5f, -i); c[i] = new Color(i % 7 / 7f, 0.5f, 1f, 1f); }
        var m = new Mesh("wide ünïcode") { Vertices = v, Colors = c, SubMeshCount = 3 };
        m.SetTriangles(new[] { 0, 1, n - 1 }, 0);
        m.SetTriangles(new[] { n - 2, n - 1, 5 }, 2);
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    [Fact]
    public void Mesh_file_round_trips_every_kind_of_mesh()
    {
        // The list mixes empty and filled sub-meshes; the Boxes mesh, for one, has nothing in its
        // middle sub-mesh.
        var meshes = new[]
        {
            Fracture.Rock(8, 2, 4).pieces[0],
            MeshFactory.Boxes("Parts", 3, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, Vector3.One, 2), (Vector3.One, Vector3.One, 0) }),
            MeshFactory.BeltLoop(new BeltPath(), 0.5f, 0.1f, 0.08f, 0.3f),
            new Mesh("empty"),
            Wide(),
        };
        foreach (var m in meshes)
        {
            var bytes = Bytes(m);
            var back = MeshFile.Read(new MemoryStream(bytes));
            AssertSameMesh(m, back);
            // Writing the mesh again must give the same bytes, which also covers stored data that
            // AssertSameMesh does not look at.
            Assert.Equal(bytes, Bytes(back));
        }
        Assert.Equal((byte)'S', Bytes(meshes[0])[0]);

        using var pack = new MemoryStream();
        MeshFile.WriteBundle(pack, meshes);
        var list = MeshFile.ReadBundle(pack.ToArray());
        Assert.Equal(meshes.Length, list.Count);
        for (int i = 0; i < meshes.Length; i++) AssertSameMesh(meshes[i], list[i]);

        // records follow one another in a stream
        using var two = new MemoryStream();
        MeshFile.Write(two, meshes[0]);
        MeshFile.Write(two, meshes[1]);
        // Read must stop exactly at the end of its record, or the second call would start at the
        // wrong byte.
        two.Position = 0;
        Assert.Equal(meshes[0].Name, MeshFile.Read(two).Name);
        Assert.Equal(meshes[1].Name, MeshFile.Read(two).Name);
    }

    [Fact]
    public void Mesh_file_rejects_damaged_data()
    {
        var bytes = Bytes(MeshFactory.Crystal());
        // The damage is done to clones, so each check meets one fault alone.
        var wrongMagic = (byte[])bytes.Clone();
        wrongMagic[0] = (byte)'X';
        Assert.Throws<InvalidDataException>(() => MeshFile.Read(new MemoryStream(wrongMagic)));
        Assert.Throws<InvalidDataException>(() => MeshFile.Read(new MemoryStream(bytes[..(bytes.Length - 3)])));
        var badIndex = (byte[])bytes.Clone();
        // An index with a byte of 0xFF is at least 255, far beyond the crystal's 36 vertices.
        badIndex[^1] = 0xFF;
        Assert.Throws<InvalidDataException>(() => MeshFile.Read(new MemoryStream(badIndex)));
        // A single mesh record is not a bundle and must be refused as one.
        Assert.Throws<InvalidDataException>(() => MeshFile.ReadBundle(bytes));
    }
}
