using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// One live particle. Painters read <see cref="Position"/>, <see cref="Velocity"/>, <see cref="Size"/>, <see cref="Color"/>
/// and <see cref="Rotation"/>, all current and in world space.
/// </summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World velocity (units per second).</summary>
    public Vector3 Velocity;
    /// <summary>Width of the particle in world units (start size × size over lifetime).</summary>
    public float Size;
    /// <summary>Start colour × colour over lifetime.</summary>
    public Color Color;
    /// <summary>Turn about the view axis, radians.</summary>
    public float Rotation;
    public float Age, Lifetime;
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;

    // simulation state, in the system's simulation space
    internal Vector3 simPosition, simVelocity;
    internal float startSize, angularVelocity;
    internal Color startColor;
}
