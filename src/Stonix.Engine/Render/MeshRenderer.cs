using System.Numerics;

namespace Stonix.Engine;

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
