using System.Numerics;

namespace Stonix.Engine;

/// <summary>One ray hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>The collider's node (null for the world floor).</summary>
    public readonly Node Node => Collider?.Node;
    /// <summary>The body the collider moves with (null for a static collider).</summary>
    public readonly Rigidbody Rigidbody => Collider?.AttachedRigidbody;
}
