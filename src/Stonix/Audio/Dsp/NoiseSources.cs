using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>Pink noise (−3 dB per octave): white noise through a bank of one-pole filters. About ±1.</summary>
public struct PinkNoise
{
    double b0, b1, b2, b3, b4, b5, b6;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(ref SynthRng rng)
    {
        double w = rng.White();
        b0 = 0.99886 * b0 + w * 0.0555179;
        b1 = 0.99332 * b1 + w * 0.0750759;
        b2 = 0.96900 * b2 + w * 0.1538520;
        b3 = 0.86650 * b3 + w * 0.3104856;
        b4 = 0.55000 * b4 + w * 0.5329522;
        b5 = -0.7616 * b5 - w * 0.0168980;
        double pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362;
        b6 = w * 0.115926;
        return pink * 0.2;
    }
}

/// <summary>Brown (red) noise (−6 dB per octave): leaky integrated white noise. About ±1.</summary>
public struct BrownNoise
{
    double y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(ref SynthRng rng)
    {
        y = 0.996 * y + 0.06 * rng.White();
        return y * 1.6;
    }
}
