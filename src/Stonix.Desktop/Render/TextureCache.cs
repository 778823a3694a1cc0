using Raylib_cs;
using ETexture = Stonix.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Stonix.Desktop;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again whenever <see cref="ETexture.Version"/> moves
/// (same size: updated in place). Anything that draws an engine texture with raylib (3D pass, UI, particles) asks
/// here: <c>TextureCache.Get(texture)</c>.
/// </summary>
public static class TextureCache
{
    sealed class Entry { public RlTexture Tex; public int Version; public bool Smooth; public int LastUsedFrame; }
    static readonly Dictionary<ETexture, Entry> map = new();
    static readonly List<ETexture> evict = new();
    static int frame;

    /// <summary>The raylib texture for an engine texture (raylib's 1×1 white texture for null).</summary>
    public static unsafe RlTexture Get(ETexture t)
    {
        if (t == null) return White;
        if (!map.TryGetValue(t, out var e))
        {
            e = new Entry { Version = int.MinValue };
            map[t] = e;
        }
        if (e.Version != t.Version || e.Tex.Id == 0)
        {
            fixed (byte* p = t.Pixels)
            {
                if (e.Tex.Id != 0 && e.Tex.Width == t.Width && e.Tex.Height == t.Height)
                    Raylib.UpdateTexture(e.Tex, p);
                else
                {
                    if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
                    var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Tex = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureWrap(e.Tex, TextureWrap.Repeat);
                    e.Smooth = !t.Smooth; // force the filter below
                }
            }
            e.Version = t.Version;
        }
        if (e.Smooth != t.Smooth)
        {
            e.Smooth = t.Smooth;
            Raylib.SetTextureFilter(e.Tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        e.LastUsedFrame = frame;
        return e.Tex;
    }

    /// <summary>raylib's default 1×1 white texture.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public static int Count => map.Count;

    /// <summary>Called once per frame by the host; frees textures nobody drew for a while.</summary>
    internal static void EndFrame(int frameNumber)
    {
        frame = frameNumber;
        if (frame % 300 != 0) return;
        foreach (var kv in map) if (frame - kv.Value.LastUsedFrame > 1800) evict.Add(kv.Key);
        for (int i = 0; i < evict.Count; i++)
        {
            var e = map[evict[i]];
            if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
            map.Remove(evict[i]);
        }
        evict.Clear();
    }

    internal static void Clear()
    {
        foreach (var kv in map) if (kv.Value.Tex.Id != 0) Raylib.UnloadTexture(kv.Value.Tex);
        map.Clear();
    }
}
