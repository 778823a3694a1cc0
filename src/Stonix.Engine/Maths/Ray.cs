/*
 * Normalises the direction on construction, so GetPoint measures distance in world units; a
 * direction too short to normalise becomes +z.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>A half-line in world space.</summary>
public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = MathX.SafeNormalize(direction, Vector3.UnitZ); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
