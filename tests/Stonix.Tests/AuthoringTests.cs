/*
 * Checks the mesh content stored in the repository in two ways. Two tests run the generators again
 * (ContentBuilder.Write and Fracture.Rock) and compare the result with what is stored. The others
 * load the content through MeshStore and test the counts, names, sizes and part roles it delivers.
 * They read the content folder under the repository root rather than a copy beside the binaries,
 * so they need a checkout with the solution file above the test output.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class AuthoringTests
{
    /// <summary>
    /// Walks up from the test binaries, and throws when no root is found so that a wrong location
    /// fails with a clear message.
    /// </summary>
    static string RepoRoot => ContentBuilder.FindRepoRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("Stonix.sln not found above the test binaries");

    static string CommittedMeshes => Path.Combine(RepoRoot, "content", MeshStore.Folder);

    [Fact]
    public void Committed_meshes_match_a_fresh_run_byte_for_byte()
    {
        var tmp = Directory.CreateTempSubdirectory("stonix-meshes-");
        try
        {
            ContentBuilder.Write(tmp.FullName);
            var fresh = Path.Combine(tmp.FullName, MeshStore.Folder);
            // Directory.GetFiles promises no order, so both name lists are sorted, by ordinal
            // value to keep the result independent of the machine's culture.
            var names = Directory.GetFiles(fresh).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
            var committed = Directory.GetFiles(CommittedMeshes).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
            // Comparing names first makes a missing or extra file fail here, before any bytes are
            // read.
            Assert.Equal(names, committed);
            foreach (var n in names)
                Assert.True(File.ReadAllBytes(Path.Combine(fresh, n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(CommittedMeshes, n))),
                    $"content/meshes/{n} differs from a fresh run: rerun `dotnet run --project tools/Stonix.Authoring` and commit");
        }
        finally { tmp.Delete(true); }
    }

    [Fact]
    public void Store_loads_every_rock_kind_ore_set_and_look()
    {
        var store = MeshStore.Load(Path.Combine(RepoRoot, "content"));
        var kinds = new[] { "rubble", "pebble", "cobble", "boulder", "geode", "crystal_rock", "magma_rock", "star_rock", "ice_rock", "void_rock" };
        Assert.Equal(kinds, store.RockKinds);
        foreach (var kind in kinds)
        {
            var shapes = store.RockShapes(kind);
            Assert.Equal(3, shapes.Length);
            foreach (var s in shapes)
            {
                if (kind == "rubble") Assert.InRange(s.PieceCount, 3, 7);
                else Assert.InRange(s.PieceCount, 8, 14);
                Assert.Equal(s.PieceCount, s.centers.Length);
                Assert.Equal(2, s.intact.SubMeshCount);
                // Every broken piece needs triangles in its second submesh, matching the two
                // submeshes required of the intact rock above.
                Assert.All(s.pieces, p => Assert.NotEmpty(p.GetTriangles(1)));
            }
            Assert.NotSame(shapes[0].intact, shapes[1].intact);
        }
        // An unknown kind gives an empty array, while an unknown mesh name below gives null.
        Assert.Empty(store.RockShapes("lava"));
        Assert.Equal(0, new RockShape().PieceCount);

        foreach (var cls in ContentBuilder.OreClasses)
        {
            var set = store.GetSet("ore_" + cls);
            Assert.Equal(ContentBuilder.OreVariants, set.Length);
            for (int i = 0; i < set.Length; i++)
            {
                Assert.Equal($"ore_{cls}_{i}", set[i].Name);
                var size = set[i].Bounds.Size;
                // Ore meshes are normalised: the longest side is 1 and the centre is at the
                // origin. A size of 1 × 0.7 × 0.6 passes, 0.9 × 0.7 × 0.6 does not.
                Assert.Equal(1f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 4);
                Assert.True(set[i].Bounds.Center.Length() < 1e-4f);
            }
        }
        foreach (var name in new[] { "ingot", "cut_gem", "belt_loop", "belt_strip", "star_badge", "machine_lamp" })
            Assert.NotNull(store.Get(name));
        Assert.NotEmpty(store.GetSet("chip"));
        Assert.Null(store.Get("nope"));

        // Order counts here, because the expected roles are compared with the look's parts as
        // sequences.
        var roles = new Dictionary<string, string[]>
        {
            ["crusher"] = new[] { "body", "trim", "hammer", "lamp", "stars" },
            ["feeder"] = new[] { "body", "trim", "turret", "arm", "lamp", "stars" },
            ["processor"] = new[] { "body", "trim", "head", "spinner", "lamp", "stars" },
            ["seller"] = new[] { "body", "trim", "bin", "lamp", "stars" },
            ["slot"] = new[] { "base", "empty", "locked" },
        };
        foreach (var (look, expected) in roles)
        {
            var l = store.GetLook(look);
            Assert.Equal(expected, l.parts.Select(p => p.role));
            foreach (var p in l.parts)
            {
                // Only the "stars" role may come without a mesh. A parent, where given, must name
                // a role in the same look.
                if (p.role != "stars") Assert.NotNull(p.mesh);
                if (p.parent != null) Assert.NotNull(l[p.parent]);
            }
        }
        Assert.Equal("turret", store.GetLook("feeder")["arm"].parent);
        Assert.Equal(new BeltPath().Width, store.BeltSettings["width"]);
    }

    [Fact]
    public void Stored_shapes_equal_the_generator_output()
    {
        var store = MeshStore.Load(Path.Combine(RepoRoot, "content"));
        var kind = ContentBuilder.RockKinds[4];
        // The seed index and the stored shape index must agree: seed 1 produces variant 1, whose
        // pieces carry the "_1" in their names.
        var fresh = Fracture.Rock(kind.Seeds[1], kind.Layers, kind.PerLayer);
        var stored = store.RockShapes(kind.Id)[1];
        Assert.Equal(fresh.intact.Vertices, stored.intact.Vertices);
        Assert.Equal(fresh.centers, stored.centers);
        for (int i = 0; i < fresh.pieces.Count; i++)
        {
            Assert.Equal(fresh.pieces[i].Vertices, stored.pieces[i].Vertices);
            Assert.Equal(fresh.pieces[i].GetTriangles(0), stored.pieces[i].GetTriangles(0));
            Assert.Equal(kind.Id + "_1/RockPiece" + i, stored.pieces[i].Name);
        }
    }

    [Fact]
    public void Belt_mesh_fits_the_default_belt()
    {
        var store = MeshStore.Load(Path.Combine(RepoRoot, "content"));
        var loop = store.Get("belt_loop");
        var path = new BeltPath();
        var b = loop.Bounds;
        // Distance from the belt's centre line to its outer edge, lip included. Half the path's
        // width or depth plus this gives the mesh's extent from the origin.
        float outer = path.BeltWidth / 2 + ContentBuilder.BeltLip;
        Assert.Equal(path.Width / 2 + outer, b.Max.X, 3);
        Assert.Equal(-path.Depth / 2 - outer, b.Min.Z, 3);
        Assert.Equal(path.SurfaceHeight + ContentBuilder.BeltLipHeight, b.Max.Y, 4);
        Assert.Equal(0f, b.Min.Y);
    }
}
