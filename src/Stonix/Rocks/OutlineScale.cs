using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Thins the toon outline of things shown close to the camera, so that a rock enlarged in the close-up view keeps an
/// outline of the same apparent weight. Widths below scale 0.999 are written as overrides; otherwise the material's own width applies.
/// </summary>
public static class OutlineScale
{
    /// <summary>Shader property id of "_OutlineSize".</summary>
    public static readonly int SizeId = ShaderProp.Id("_OutlineSize");
    static readonly PropertyBlock shared = new();

    /// <summary>Depth of a point in front of the world camera over the rig's focus depth, clamped into [0.1, 1]; 1 without a camera rig.</summary>
    public static float At(Vector3 position)
    {
        var gm = GameManager.Instance;
        var rig = gm?.CameraRig;
        var cam = gm?.WorldCamera;
        if (gm == null || rig == null || cam == null) return 1f;
        var cn = cam.Node;
        float depth = Vector3.Dot(position - cn.Position, cn.Forward) / MathF.Max(1f, rig.FocusDepth);
        return Math.Clamp(depth, 0.1f, 1f);
    }

    /// <summary>Whether a material draws with the toon shader, which has the outline width property.</summary>
    public static bool HasOutline(Material material) => material != null && material.Shader == ShaderKind.Toon;

    /// <summary>Writes the material's outline width × scale into the block when scale is below 0.999.</summary>
    public static void Write(PropertyBlock block, Material material, float scale)
    {
        if (scale < 0.999f && HasOutline(material)) block.SetFloat(SizeId, material.OutlineSize * scale);
    }

    /// <summary>Sets the outline override of every material slot of a renderer (clearing it at scale 1).</summary>
    public static void Apply(MeshRenderer renderer, float scale)
    {
        if (renderer == null) return;
        for (int i = 0; i < renderer.Materials.Length && i < 2; i++)
        {
            shared.Clear();
            Write(shared, renderer.Materials[i], scale);
            RenderBlocks.Put(renderer, i, shared);
        }
    }
}
