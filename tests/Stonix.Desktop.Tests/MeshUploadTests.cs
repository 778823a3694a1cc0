using System.Numerics;
using Stonix.Desktop;
using Stonix.Engine;

namespace Stonix.Desktop.Tests;

/// <summary>The outline normals worked out for an upload, against the engine's own.</summary>
public class MeshUploadTests
{
    /// <summary>
    /// A flat-shaded box of <paramref name="size"/> (each face its own four corners) in two sub-meshes, with a
    /// triangle of no area and a corner no triangle uses.
    /// </summary>
    static Mesh Box(Vector3 size, Vector3 at)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var a = new List<int>(); var b = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            var d = axes[f];
            var u = MathF.Abs(d.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(d, u);
            int i0 = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add(at + (d + u * su + w * sw) * size * 0.5f);
                n.Add(d);
            }
            var list = f < 4 ? a : b;
            list.AddRange(new[] { i0, i0 + 2, i0 + 1, i0, i0 + 3, i0 + 2 });
        }
        b.AddRange(new[] { 0, 0, 1 });          // no area
        v.Add(at + new Vector3(9, 9, 9)); n.Add(Vector3.UnitY); // used by no triangle
        var m = new Mesh("box") { Vertices = v.ToArray(), Normals = n.ToArray() };
        m.SetTriangles(a.ToArray(), 0);
        m.SetTriangles(b.ToArray(), 1);
        return m;
    }

    [Fact]
    public void Outline_normals_are_the_engines_own_and_cost_nothing_once_warm()
    {
        var scratch = new SmoothNormalScratch();
        var big = Box(new Vector3(2f, 1f, 0.5f), new Vector3(0.3f, -1.2f, 4f));
        var small = Box(new Vector3(0.1f, 0.1f, 0.1f), Vector3.Zero);
        foreach (var mesh in new[] { big, small, big })
        {
            var expected = mesh.Copy().SmoothNormals();
            var got = scratch.Of(mesh);
            for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(expected[i], got[i]);
        }
        // corners of the box are shared by three faces: their normal leans out along the diagonal
        var corner = scratch.Of(small)[0];
        Assert.True(MathF.Abs(corner.X) > 0.1f && MathF.Abs(corner.Y) > 0.1f && MathF.Abs(corner.Z) > 0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scratch.Of(big);
        scratch.Of(small);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
