using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>A small, fast, seeded random generator (xorshift64*). Same seed, same sequence, everywhere.</summary>
public struct SynthRng
{
    ulong state;

    public SynthRng(int seed)
    {
        // spread the seed so that nearby seeds give unrelated sequences
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = z == 0 ? 0x2545F4914F6CDD1DUL : z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double White() => 2 * Next() - 1;

    /// <summary>Integer in [0, max).</summary>
    public int Below(int max) => max <= 1 ? 0 : (int)(Next() * max);

    public bool Chance(double p) => Next() < p;
}
