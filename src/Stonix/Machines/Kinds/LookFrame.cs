using System.Numerics;

namespace Stonix;

/// <summary>
/// Where a machine look puts the parts every machine gains with its tier: the back face, the half depth and mid height
/// of the housing, the beacon's foot, and the centre (x, y) and scale of the trim band.
/// </summary>
public readonly record struct LookFrame(float BackX, float HalfZ, float MidY, Vector3 Beacon, Vector2 TrimAt, Vector3 Trim)
{
    /// <summary>The frame of a plain housing about a metre on each side.</summary>
    public static readonly LookFrame Plain = new(0.5f, 0.475f, 0.58f, new Vector3(0.02f, 0.98f, -0.32f), new Vector2(0f, 0.9f), new Vector3(1.05f, 1.5f, 1.05f));
}
