using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

/// <summary>Hulls share their mass properties per mesh and scale: a scaled hull must still turn like its true shape.</summary>
public class HullTests
{
    static Mesh Box(Vector3 size, string name)
    {
        var v = new List<Vector3>();
        for (int x = -1; x <= 1; x += 2) for (int y = -1; y <= 1; y += 2) for (int z = -1; z <= 1; z += 2)
            v.Add(new Vector3(x * size.X, y * size.Y, z * size.Z) * 0.5f);
        return new Mesh(name) { Vertices = v.ToArray() };
    }

    /// <summary>Spin about z of a box body of mass 2 after an impulse of 1 along x, 0.25 above its centre.</summary>
    static float Spin(Mesh mesh, Vector3 scale)
    {
        using var host = new HeadlessHost();
        var n = new Node("box") { LocalScale = scale };
        n.AddComponent<ConvexMeshCollider>(c => c.Mesh = mesh);
        var rb = n.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 2f; r.AngularDrag = 0f; });
        host.Runtime.Physics.Floor = false;
        host.Frame();
        rb.AddImpulseAtPosition(new Vector3(1f, 0f, 0f), n.Position + new Vector3(0f, 0.25f, 0f));
        return MathF.Abs(rb.AngularVelocity.Z);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]   // the mesh as made
    [InlineData(3f, 3f, 3f)]   // a rock three times the size: inertia from the unit hull
    [InlineData(2f, 1f, 0.5f)] // stretched: worked out for that scale
    [InlineData(0.4f, 0.4f, 0.4f)]
    public void A_hull_of_a_scaled_box_turns_like_a_solid_box_of_that_size(float sx, float sy, float sz)
    {
        var mesh = Box(Vector3.One, "unit box " + sx + sy + sz);
        var size = new Vector3(sx, sy, sz);
        // I_zz of a solid box of mass m: m (a² + b²) / 12; the impulse's moment about z is 0.25 × 1
        float expected = 0.25f / (2f * (size.X * size.X + size.Y * size.Y) / 12f);
        Assert.Equal(expected, Spin(mesh, size), expected * 0.02f);
        // the same box made at that size in the mesh itself turns the same
        Assert.Equal(Spin(Box(size, "box " + size), Vector3.One), Spin(mesh, size), expected * 0.02f);
    }
}
