namespace Stonix.Engine;

/// <summary>A rectangle of a texture, used by UI images and sprite animations.</summary>
public sealed class Sprite
{
    public string Name;
    public Texture2D Texture;
    /// <summary>Rectangle in texture pixels (origin top left of the texture).</summary>
    public Rect Region;
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public System.Numerics.Vector4 Border;
    public Sprite(string name, Texture2D tex) { Name = name; Texture = tex; Region = new Rect(0, 0, tex.Width, tex.Height); }
    public Sprite(string name, Texture2D tex, Rect region) { Name = name; Texture = tex; Region = region; }
    public float Width => Region.Width;
    public float Height => Region.Height;
}
