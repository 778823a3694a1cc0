namespace Stonix.Engine;

/// <summary>
/// A seedable generator for one object's contents. Seeded, it is Knuth's subtractive generator
/// (the seeded System.Random), and an index into n items is floor(sample × n).
/// </summary>
public sealed class Rng
{
    readonly Random r;
    public Rng(int seed) { r = new Random(seed); }
    /// <summary>Uniform double in [0, 1).</summary>
    public double NextDouble() => r.NextDouble();
    /// <summary>Uniform float in [0, 1).</summary>
    public float NextFloat() { float f = (float)r.NextDouble(); return f >= 1f ? 0.99999994f : f; }
    /// <summary>Integer in [0, max).</summary>
    public int Next(int max) => r.Next(max);
    /// <summary>Integer in [min, max).</summary>
    public int Next(int min, int max) => r.Next(min, max);
    /// <summary>Non-negative integer.</summary>
    public int Next() => r.Next();
    /// <summary>Float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
