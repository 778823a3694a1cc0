using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stonix.Engine;

/// <summary>
/// The convex hull of a mesh's vertices (scaled by the node's lossy scale). Concave meshes collide as their hull.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    Mesh mesh;
    public Mesh Mesh { get => mesh; set { mesh = value; ShapeChanged(); } }

    /// <summary>
    /// Works out the collision hull of a mesh ahead of its first use, so that the first body made of it does not wait
    /// for it (safe to call from any thread; a game can do it for every shape while it starts).
    /// </summary>
    public static void Prepare(Mesh mesh)
    {
        if (mesh != null) Hull.Of(HullCache.Points(mesh), Vector3.One);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var hull = Hull.Of(HullCache.Points(mesh), scale);
        if (hull.Solid) return new HullProxy(this, hull);
        // flat or degenerate point set: collide as a thin box around it
        Log.Warning($"physics: mesh '{mesh?.Name}' is flat; its collider is a thin box");
        return new BoxProxy(this, hull.BoxCenter, hull.BoxHalf);
    }
}
