/*
 * Draws every value from one static generator, which starts from the tick count until Seed
 * replaces it. The vector properties pick points in a square or cube and retry until one fits, so
 * they use a varying number of draws. After a given seed, results therefore repeat only if the
 * same calls come in the same order.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>The shared uniform random source for effects and small variations.</summary>
public static class Rand
{
    static Random rng = new(Environment.TickCount);
    public static void Seed(int seed) => rng = new Random(seed);
    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => (float)rng.NextDouble();
    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)rng.NextDouble();
    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);
    public static int NextInt() => rng.Next();
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                // Dropping the cube's corners keeps the density even; about 52% of tries pass.
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere; float l = v.Length();
                // Very short vectors are redrawn, since dividing by a length near zero would
                // magnify rounding or give NaN.
                if (l > 1e-4f) return v / l;
            }
        }
    }
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public static Quaternion Rotation
    {
        get
        {
            // Shoemake's uniform quaternion
            float u1 = Value, u2 = Value * MathF.PI * 2f, u3 = Value * MathF.PI * 2f;
            // The squares of a and b sum to 1, so the quaternion is already of unit length and
            // Normalize only removes rounding.
            float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}
