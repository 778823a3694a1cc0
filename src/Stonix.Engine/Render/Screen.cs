namespace Stonix.Engine;

/// <summary>Screen metrics, set by the host.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    /// <summary>Area free of notches and rounded corners, in pixels, origin bottom left.</summary>
    public static Rect SafeArea { get; set; } = new(0, 0, 540, 960);
    public static float Dpi { get; set; } = 96f;
    /// <summary>Sets the size; the safe area becomes the whole screen unless given.</summary>
    public static void SetSize(int w, int h, Rect? safe = null)
    {
        Width = Math.Max(1, w); Height = Math.Max(1, h);
        SafeArea = safe ?? new Rect(0, 0, Width, Height);
    }
}
