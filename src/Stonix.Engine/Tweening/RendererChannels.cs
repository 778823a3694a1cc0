/*
 * Drives a colour, a colour's alpha or a float in the property block of one renderer slot. Reads
 * take albedo, emission and outline size from the renderer's own accessors and look other
 * properties up in the block by propName, while writes go by propId. The two must therefore mean
 * the same property, or a tween would read one value and write another.
 */
using System.Numerics;

namespace Stonix.Engine;

// Renderer property-block channels: colour, alpha of a colour, and float by shader property name.

/// <summary>Reads the colour a renderer channel drives.</summary>
internal static class RendererColor
{
    internal static Color Read(TweenerCore t)
    {
        var r = t.renderer;
        if (t.propId == ShaderProp.Albedo) return r.ColorOf(t.slot);
        if (t.propId == ShaderProp.Emission) return r.EmissionOf(t.slot);
        var b = r.PeekBlock(t.slot);
        return b != null && b.TryGetColor(t.propName, out var c) ? c : Color.White;
    }
}

internal sealed class RendererColorChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(RendererColor.Read(t));
    public override void Set(TweenerCore t, Vector4 v) => t.renderer.Block(t.slot).SetColor(t.propId, V.C(v));
    public override int Dims => 4;
}

internal sealed class RendererAlphaChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(RendererColor.Read(t).A);
    public override void Set(TweenerCore t, Vector4 v)
    {
        // Reads the colour again so that only alpha changes. With no stored colour the read gives
        // white, and white is then written with the new alpha.
        var c = RendererColor.Read(t);
        c.A = v.X;
        t.renderer.Block(t.slot).SetColor(t.propId, c);
    }
    public override int Dims => 1;
}

internal sealed class RendererFloatChannel : Channel
{
    public override Vector4 Get(TweenerCore t)
    {
        var r = t.renderer;
        if (t.propId == ShaderProp.OutlineSize) return V.Of(r.OutlineOf(t.slot));
        var b = r.PeekBlock(t.slot);
        return V.Of(b != null && b.TryGetFloat(t.propName, out var f) ? f : 0f);
    }
    public override void Set(TweenerCore t, Vector4 v) => t.renderer.Block(t.slot).SetFloat(t.propId, v.X);
    public override int Dims => 1;
}
