namespace Stonix.Engine;

/// <summary>
/// White particle textures drawn by code (tint them with the particle colour). Each is made once on first use.
/// </summary>
public static class ParticleTextures
{
    static Texture2D softCircle, circle, star, spark, ring;

    /// <summary>A round blob fading smoothly from the centre to the edge (dust, smoke, glows).</summary>
    public static Texture2D SoftCircle => softCircle ??= Make("particle-soft-circle", 64, 64, static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathX.Clamp01(1f - r);
        return a * a * (3f - 2f * a);
    });

    /// <summary>A disc with a crisp, antialiased edge (chips, drops, coins seen from afar).</summary>
    public static Texture2D Circle => circle ??= Make("particle-circle", 64, 64, static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return MathX.Clamp01((1f - r) * 24f);
    });

    /// <summary>A four-pointed twinkle with a soft core (sparkles).</summary>
    public static Texture2D Star => star ??= Make("particle-star", 64, 64, static (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float r = MathF.Sqrt(x * x + y * y);
        // thin rays along both axes, tapering to the tips, plus a round core
        float rayX = MathX.Clamp01(1f - ay / MathF.Max(0.02f, 0.16f * (1f - ax))) * MathX.Clamp01(1f - ax);
        float rayY = MathX.Clamp01(1f - ax / MathF.Max(0.02f, 0.16f * (1f - ay))) * MathX.Clamp01(1f - ay);
        float core = MathX.Clamp01(1f - r / 0.35f);
        return MathX.Clamp01(MathF.Max(MathF.Max(rayX, rayY), core * core));
    });

    /// <summary>A streak, long along x (tail at the left, bright head at the right), for stretched sparks.</summary>
    public static Texture2D Spark => spark ??= Make("particle-spark", 64, 16, static (x, y) =>
    {
        float u = (x + 1f) * 0.5f; // 0 tail → 1 head
        float across = MathX.Clamp01(1f - MathF.Abs(y));
        float along = MathX.Clamp01(u * 1.15f) * MathX.Clamp01((1f - u) * 8f);
        return along * across * across;
    });

    /// <summary>A thin soft ring (shock waves, pick-up rings).</summary>
    public static Texture2D Ring => ring ??= Make("particle-ring", 64, 64, static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float d = MathF.Abs(r - 0.8f) / 0.16f;
        return MathX.Clamp01(1f - d * d);
    });

    /// <summary>A white texture whose alpha is <paramref name="alpha"/>(x, y) with x, y in [−1, 1] at pixel centres.</summary>
    public static Texture2D Make(string name, int width, int height, Func<float, float, float> alpha)
    {
        var t = new Texture2D(width, height, name) { Smooth = true };
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                float x = (px + 0.5f) / width * 2f - 1f, y = (py + 0.5f) / height * 2f - 1f;
                float a = MathX.Clamp01(alpha(x, y));
                int i = (py * width + px) * 4;
                t.Pixels[i] = 255; t.Pixels[i + 1] = 255; t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        t.Apply();
        return t;
    }
}
