using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>Conversions between our vectors and Jitter's (same layout, same rotation conventions).</summary>
static class JX
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The world box round a body-space box (centre, half extents) turned and placed as the body is.</summary>
    public static JBoundingBox TurnedBox(in JQuaternion orientation, in JVector position, Vector3 center, Vector3 half)
    {
        var q = Q(orientation);
        var c = V(position) + Vector3.Transform(center, q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // extent of a rotated box along each world axis
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new JBoundingBox(J(c - e), J(c + e));
    }
}
