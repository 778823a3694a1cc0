using System.Numerics;

namespace Stonix.Engine;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun in two or three bands plus the ambient gradient and emission; outlined when "_OutlineSize" > 0.</summary>
    Toon,
    /// <summary>Flat colour (times texture), opaque.</summary>
    Unlit,
    /// <summary>Alpha-blended, unlit, no depth write (particles, shadows, markers).</summary>
    Transparent,
    /// <summary>Additive, unlit, no depth write (glows, sparks).</summary>
    Additive,
}

/// <summary>Shared look of renderers. Per-renderer changes go through a <see cref="PropertyBlock"/>, never here.</summary>
public sealed class Material
{
    public string Name;
    public ShaderKind Shader = ShaderKind.Toon;
    public Color Color = Color.White;            // "_AlbedoColor" / "_Color"
    public Color Emission = Color.Black;         // "_EmissionColor"
    public float OutlineSize;                    // "_OutlineSize": outline width in world units at scale 1 (0 = none)
    public Color OutlineColor = new(0.08f, 0.06f, 0.07f, 1f);
    public Texture2D Texture;                    // "_AlbedoMap" / "_MainTex"
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;
    public bool DoubleSided;
    /// <summary>Draw order among transparent materials (higher later).</summary>
    public int Queue;

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Toon) { Name = name; Shader = shader; }
    public Material Clone(string name = null) => (Material)MemberwiseClone() is var m && name != null ? WithName(m, name) : (Material)MemberwiseClone();
    static Material WithName(Material m, string n) { m.Name = n; return m; }
    public bool IsTransparent => Shader == ShaderKind.Transparent || Shader == ShaderKind.Additive;
}
