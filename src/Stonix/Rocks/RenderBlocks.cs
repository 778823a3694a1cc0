using Stonix.Engine;

namespace Stonix;

/// <summary>Replaces a renderer slot's property block with the values of another block (the block is the whole override).</summary>
public static class RenderBlocks
{
    public static void Put(MeshRenderer renderer, int slot, PropertyBlock source)
    {
        var b = renderer.Block(slot);
        b.Clear();
        if (source.HasAlbedo) { b.Albedo = source.Albedo; b.HasAlbedo = true; }
        if (source.HasEmission) { b.Emission = source.Emission; b.HasEmission = true; }
        if (source.HasOutline) { b.Outline = source.Outline; b.HasOutline = true; }
        if (source.HasOffset) { b.Offset = source.Offset; b.HasOffset = true; }
    }
}
