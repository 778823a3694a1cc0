namespace Stonix.Engine;

/// <summary>Scene-wide light and fog values.</summary>
public static class RenderSettings
{
    /// <summary>Three-colour ambient gradient: from above, from the side, from below.</summary>
    public static Color AmbientSky = new(0.62f, 0.66f, 0.74f, 1f);
    public static Color AmbientEquator = new(0.5f, 0.47f, 0.44f, 1f);
    public static Color AmbientGround = new(0.3f, 0.26f, 0.22f, 1f);
    /// <summary>How many light bands the toon shader uses (2 or 3).</summary>
    public static int ToonBands = 3;
    /// <summary>Vignette strength at the screen's edge (0 = none) and its colour.</summary>
    public static float Vignette = 0.35f;
    public static Color VignetteColor = new(0.1f, 0.06f, 0.04f, 1f);
}
