using System.Numerics;

namespace Stonix.Engine;

/// <summary>A contact that began this step, as seen from the receiving body.</summary>
public struct Contact
{
    /// <summary>The other node (null when the other collider is the world floor).</summary>
    public Node Other;
    /// <summary>Velocity of this body relative to the other at the contact point, at the moment of contact.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>One world point of the contact manifold.</summary>
    public Vector3 Point;
    /// <summary>Contact normal pointing from the other body towards this one.</summary>
    public Vector3 Normal;
    /// <summary>This node's collider that was touched.</summary>
    public Collider Collider;
    /// <summary>The other collider (the floor's collider for the world floor).</summary>
    public Collider OtherCollider;
    /// <summary>True when one of the two colliders is a trigger (no collision response).</summary>
    public bool Trigger;
}
