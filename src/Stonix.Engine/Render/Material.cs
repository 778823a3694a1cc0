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

/// <summary>Ids of the shader properties the game sets by name.</summary>
public static class ShaderProp
{
    public const int Albedo = 0, Emission = 1, OutlineSize = 2, TexOffset = 3;
    static readonly Dictionary<string, int> ids = new()
    {
        ["_AlbedoColor"] = Albedo, ["_Color"] = Albedo, ["_BaseColor"] = Albedo,
        ["_EmissionColor"] = Emission, ["_OutlineSize"] = OutlineSize,
        ["_AlbedoMap"] = TexOffset, ["_MainTex"] = TexOffset,
    };
    static readonly Dictionary<string, int> custom = new();
    /// <summary>The id of a property name; unknown names get their own ids above the known ones.</summary>
    public static int Id(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        lock (custom)
        {
            if (!custom.TryGetValue(name, out id)) { id = 16 + custom.Count; custom[name] = id; }
            return id;
        }
    }
}

/// <summary>Per-renderer, per-slot overrides of material values by shader property name.</summary>
public sealed class PropertyBlock
{
    public bool HasAlbedo, HasEmission, HasOutline, HasOffset;
    public Color Albedo, Emission;
    public float Outline;
    public Vector2 Offset;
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
    public void Clear() { HasAlbedo = HasEmission = HasOutline = HasOffset = false; extra.Clear(); }
    public PropertyBlock Copy()
    {
        var p = new PropertyBlock { HasAlbedo = HasAlbedo, HasEmission = HasEmission, HasOutline = HasOutline, HasOffset = HasOffset, Albedo = Albedo, Emission = Emission, Outline = Outline, Offset = Offset };
        foreach (var kv in extra) p.extra[kv.Key] = kv.Value;
        return p;
    }
}

/// <summary>Draws a mesh with up to two material slots (slot i draws sub-mesh i; a single material draws all).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh;
    public Material[] Materials = new Material[2];
    PropertyBlock[] blocks = new PropertyBlock[2];
    /// <summary>Draw this renderer's outline hull when its material asks for one.</summary>
    public bool Outline = true;
    /// <summary>Extra draw-order key among transparent renderers.</summary>
    public int SortingOrder;

    public Material Material { get => Materials[0]; set => Materials[0] = value; }

    public static MeshRenderer Add(Node node, Mesh mesh, Material m0, Material m1 = null)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Materials[0] = m0; r.Materials[1] = m1;
        return r;
    }

    /// <summary>The property block of a slot (made on first use; changes affect only this renderer).</summary>
    public PropertyBlock Block(int slot = 0)
    {
        if ((uint)slot >= 2) slot = 1;
        return blocks[slot] ??= new PropertyBlock();
    }
    public PropertyBlock PeekBlock(int slot) => (uint)slot < 2 ? blocks[slot] : null;

    public void SetColor(string name, Color c, int slot = 0) => Block(slot).SetColor(name, c);
    public void SetFloat(string name, float v, int slot = 0) => Block(slot).SetFloat(name, v);
    public void SetTextureOffset(string name, Vector2 offset, int slot = 0) => Block(slot).SetTextureOffset(name, offset);

    /// <summary>Effective base colour of a slot (block over material).</summary>
    public Color ColorOf(int slot)
    {
        var b = PeekBlock(slot); if (b != null && b.HasAlbedo) return b.Albedo;
        return MaterialOf(slot)?.Color ?? Color.White;
    }
    public Color EmissionOf(int slot)
    {
        var b = PeekBlock(slot); if (b != null && b.HasEmission) return b.Emission;
        return MaterialOf(slot)?.Emission ?? Color.Black;
    }
    public float OutlineOf(int slot)
    {
        var b = PeekBlock(slot); if (b != null && b.HasOutline) return b.Outline;
        return MaterialOf(slot)?.OutlineSize ?? 0f;
    }
    public Vector2 TextureOffsetOf(int slot)
    {
        var b = PeekBlock(slot); if (b != null && b.HasOffset) return b.Offset;
        return MaterialOf(slot)?.TextureOffset ?? Vector2.Zero;
    }
    /// <summary>The material drawing a slot: slot 1 falls back to slot 0.</summary>
    public Material MaterialOf(int slot) => slot == 1 ? (Materials[1] ?? Materials[0]) : Materials[0];

    /// <summary>World-space bounding box of the mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh == null || node == null) return new Bounds(node?.Position ?? Vector3.Zero, Vector3.Zero);
            var lb = Mesh.Bounds; var m = node.WorldMatrix;
            var c = Vector3.Transform(lb.Center, m);
            var e = lb.Extents;
            var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
            var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
            var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
            return new Bounds(c, (ax + ay + az) * 2f);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        Materials = (Material[])((MeshRenderer)original).Materials.Clone();
        var ob = ((MeshRenderer)original).blocks;
        blocks = new PropertyBlock[2] { ob[0]?.Copy(), ob[1]?.Copy() };
    }
}
