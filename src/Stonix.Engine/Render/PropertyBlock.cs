/*
 * Stores overrides in two ways: albedo, emission, outline and texture offset in typed fields with
 * a Has flag each, and other property ids in a dictionary. SetColor and SetFloat turn a name into
 * an id through ShaderProp, so aliases such as _Color and _BaseColor reach the same slot.
 * MeshRenderer reads the typed fields directly and falls back to the material when a flag is
 * false, so test the flag before using its value.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>Per-renderer, per-slot overrides of material values by shader property name.</summary>
public sealed class PropertyBlock
{
    public bool HasAlbedo, HasEmission, HasOutline, HasOffset;
    public Color Albedo, Emission;
    public float Outline;
    public Vector2 Offset;
    /// <summary>
    /// Colours fill all four components; a float sits in X with the rest zero, which is where
    /// TryGetFloat looks.
    /// </summary>
    readonly Dictionary<int, Vector4> extra = new();

    public void SetColor(string name, Color c) => SetColor(ShaderProp.Id(name), c);
    public void SetColor(int id, Color c)
    {
        switch (id)
        {
            case ShaderProp.Albedo: Albedo = c; HasAlbedo = true; break;
            case ShaderProp.Emission: Emission = c; HasEmission = true; break;
            default: extra[id] = c.ToVector4(); break;
        }
    }
    public void SetFloat(string name, float v) => SetFloat(ShaderProp.Id(name), v);
    public void SetFloat(int id, float v)
    {
        if (id == ShaderProp.OutlineSize) { Outline = v; HasOutline = true; }
        else extra[id] = new Vector4(v, 0, 0, 0);
    }
    /// <summary>Texture offset ("_MainTex_ST" style) for a texture property.</summary>
    public void SetTextureOffset(string name, Vector2 offset) { Offset = offset; HasOffset = true; }
    public bool TryGetColor(string name, out Color c)
    {
        int id = ShaderProp.Id(name);
        if (id == ShaderProp.Albedo && HasAlbedo) { c = Albedo; return true; }
        if (id == ShaderProp.Emission && HasEmission) { c = Emission; return true; }
        if (extra.TryGetValue(id, out var v)) { c = new Color(v.X, v.Y, v.Z, v.W); return true; }
        c = default; return false;
    }
    public bool TryGetFloat(string name, out float f)
    {
        int id = ShaderProp.Id(name);
        if (id == ShaderProp.OutlineSize && HasOutline) { f = Outline; return true; }
        if (extra.TryGetValue(id, out var v)) { f = v.X; return true; }
        f = 0; return false;
    }
    /// <summary>
    /// Lowering the flags is enough for the typed fields: their old values stay but no longer count
    /// as set.
    /// </summary>
    public void Clear() { HasAlbedo = HasEmission = HasOutline = HasOffset = false; extra.Clear(); }
    public PropertyBlock Copy()
    {
        var p = new PropertyBlock { HasAlbedo = HasAlbedo, HasEmission = HasEmission, HasOutline = HasOutline, HasOffset = HasOffset, Albedo = Albedo, Emission = Emission, Outline = Outline, Offset = Offset };
        // The copy fills its own dictionary, so later changes to a cloned renderer's block do not
        // reach the source.
        foreach (var kv in extra) p.extra[kv.Key] = kv.Value;
        return p;
    }
}
