/*
 * Packs floats, vectors, colours and quaternions into the one Vector4 layout that tweens store and
 * interpolate, and unpacks them; unused components go in as zero and are dropped coming out.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>Small vector conversions for the tween value layout.</summary>
internal static class V
{
    public static Vector4 Of(float f) => new(f, 0f, 0f, 0f);
    public static Vector4 Of(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    public static Vector4 Of(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    public static Vector4 Of(Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector2 V2(Vector4 v) => new(v.X, v.Y);
    public static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

internal static class Q
{
    public static Quaternion Of(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static Vector4 V(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>q raised to an integer power (the same turn k times).</summary>
    public static Quaternion Pow(Quaternion q, int k)
    {
        q = Quaternion.Normalize(q);
        // q and -q are the same turn; W >= 0 picks the shorter way, keeping half within 90
        // degrees.
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        float w = Math.Clamp(q.W, -1f, 1f);
        float half = MathF.Acos(w);
        float s = MathF.Sin(half);
        // A turn this small has no reliable axis to divide out.
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        // Reduced in double before the float cast, so a large k stays precise: 90 degrees with k =
        // 5 gives 450, then 90.
        double angle = 2.0 * half * k % (2.0 * Math.PI);
        return Quaternion.CreateFromAxisAngle(axis, (float)angle);
    }
}
