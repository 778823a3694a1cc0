using System.Numerics;

namespace Stonix.Engine;

/// <summary>A contact that began this step, as seen from the receiving body.</summary>
public struct Contact
{
    /// <summary>The other node.</summary>
    public Node Other;
    /// <summary>Velocity of this body relative to the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>One world point of the contact manifold.</summary>
    public Vector3 Point;
    /// <summary>Contact normal pointing from the other body towards this one.</summary>
    public Vector3 Normal;
}

/// <summary>The physics world. (Placeholder until the physics service lands.)</summary>
public sealed class PhysicsWorld
{
    readonly Runtime runtime;
    public Vector3 Gravity = new(0, -9.81f, 0);
    public PhysicsWorld(Runtime rt) { runtime = rt; }
    internal void Step(float dt) { }
    internal void NodeDestroyed(Node n) { }
    internal void Clear() { }
}
