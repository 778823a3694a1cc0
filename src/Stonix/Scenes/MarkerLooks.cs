using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The cell markers' shapes, so that a cell's state reads without its colour: a free cell is a plain rounded plate,
/// the drop target a plate with a bullseye cut into it, a taken cell a cross in a thin frame.
/// </summary>
public static class MarkerLooks
{
    const int N = 64;
    static Texture2D target, taken;

    /// <summary>The drop target: the free cell's plate with a ring cut into it around a solid middle.</summary>
    public static Texture2D Target => target ??= Paint("cell-marker-target", static (x, y) =>
    {
        float plate = Plate(x, y);
        // the quad is stretched along the belt (0.72 × 1.15): squeeze y so the ring is round on the floor
        float r = MathF.Sqrt(x * x + y * y * 2.55f);
        float ring = MathX.Clamp01((MathF.Abs(r - 0.5f) - 0.09f) * 24f);
        return plate * MathF.Max(ring, 0.15f);
    });

    /// <summary>A taken cell: a thin frame and a cross.</summary>
    public static Texture2D Taken => taken ??= Paint("cell-marker-taken", static (x, y) =>
    {
        float plate = Plate(x, y);
        float frame = plate * MathX.Clamp01((Inner(x, y) - 0.7f) * 12f);
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float cross = MathF.Abs(ax - ay) * 0.7071f;
        float line = MathX.Clamp01((0.1f - cross) * 30f) * (ax < 0.7f && ay < 0.7f ? 1f : 0f);
        return MathF.Max(frame, line);
    });

    /// <summary>The free plate's coverage at a point of [-1, 1]²: a rounded rectangle with a soft edge.</summary>
    static float Plate(float x, float y) => MathX.Clamp01((1f - Inner(x, y)) * 6f);

    /// <summary>0 inside the plate's flat middle, 1 on its rim.</summary>
    static float Inner(float x, float y)
    {
        float qx = MathF.Max(MathF.Abs(x) - 0.6f, 0f), qy = MathF.Max(MathF.Abs(y) - 0.6f, 0f);
        return MathF.Sqrt(qx * qx + qy * qy) / 0.4f;
    }

    static Texture2D Paint(string name, Func<float, float, float> alpha)
    {
        var t = new Texture2D(N, N, name) { Smooth = true };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float px = (x + 0.5f) / N * 2f - 1f, py = (y + 0.5f) / N * 2f - 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathX.Clamp01(alpha(px, py))));
            }
        t.Apply();
        return t;
    }
}
