/*
 * Supplies the scene's directional light, whose direction follows its node, and remembers the one
 * last found or set.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>The sun: a directional light along its node's +z.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.97f, 0.9f, 1f);
    public float Intensity = 1f;
    public Vector3 Direction => node.Forward;
    static Light sun;
    public static Light Sun
    {
        get
        {
            // A light that is no longer alive or active fails this test, so the next read searches
            // again.
            if (sun != null && sun.Alive && sun.IsActiveAndEnabled) return sun;
            sun = Runtime.Current?.FindObject<Light>();
            return sun;
        }
        set => sun = value;
    }
}
