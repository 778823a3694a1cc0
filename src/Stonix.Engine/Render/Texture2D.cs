namespace Stonix.Engine;

/// <summary>An RGBA8 image the game draws or generates; hosts upload it once (and again when <see cref="Version"/> moves).</summary>
public sealed class Texture2D
{
    public readonly int Width, Height;
    public readonly byte[] Pixels; // RGBA8, row 0 at the top
    public string Name;
    public bool Smooth = true;
    public int Version { get; private set; }
    public Texture2D(int w, int h, string name = "Texture") { Width = w; Height = h; Pixels = new byte[w * h * 4]; Name = name; }
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }
    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
    public void Apply() => Version++;
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
