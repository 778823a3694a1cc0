using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>The looks of refined ore: the smelter's ingot and the cutter's brilliant.</summary>
public static class RefinedOreMeshes
{
    /// <summary>A trapezoid bar with bevelled top edges, largest side 1, centred.</summary>
    public static Mesh Ingot()
    {
        var h = new Vector3(0.5f, 0.17f, 0.27f);
        var f = Fracture.Box(h);
        float inset = 0.09f, height = 2f * h.Y;
        // sloped sides: each plane runs from a bottom edge to the top edge moved inwards by the inset
        f = CutThrough(f, new Vector3(0f, inset, height), new Vector3(0f, -h.Y, h.Z));
        f = CutThrough(f, new Vector3(0f, inset, -height), new Vector3(0f, -h.Y, -h.Z));
        f = CutThrough(f, new Vector3(height, inset, 0f), new Vector3(h.X, -h.Y, 0f));
        f = CutThrough(f, new Vector3(-height, inset, 0f), new Vector3(-h.X, -h.Y, 0f));
        // small bevels along the top edges
        float bev = 0.035f;
        f = CutThrough(f, new Vector3(0f, 1f, 0.75f), new Vector3(0f, h.Y, h.Z - inset - bev));
        f = CutThrough(f, new Vector3(0f, 1f, -0.75f), new Vector3(0f, h.Y, -(h.Z - inset - bev)));
        f = CutThrough(f, new Vector3(0.75f, 1f, 0f), new Vector3(h.X - inset - bev, h.Y, 0f));
        f = CutThrough(f, new Vector3(-0.75f, 1f, 0f), new Vector3(-(h.X - inset - bev), h.Y, 0f));
        return Centred("ingot", f);
    }

    /// <summary>A round brilliant: table, eight crown facets, a sixteen-sided girdle and eight pavilion facets.</summary>
    public static Mesh CutGem()
    {
        var f = Fracture.Box(new Vector3(0.6f, 0.6f, 0.6f));
        const float R = 0.5f, girdle = 0.035f;
        float crown = 35f * MathX.Deg2Rad, pavilion = 41f * MathX.Deg2Rad;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            f = Fracture.Clip(f, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), R, false);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            var rim = new Vector3(R * MathF.Cos(a), girdle, R * MathF.Sin(a));
            var n = new Vector3(MathF.Cos(a) * MathF.Sin(crown), MathF.Cos(crown), MathF.Sin(a) * MathF.Sin(crown));
            f = Fracture.Clip(f, n, Vector3.Dot(n, rim), false);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var rim = new Vector3(R * MathF.Cos(a), -girdle, R * MathF.Sin(a));
            var n = new Vector3(MathF.Cos(a) * MathF.Sin(pavilion), -MathF.Cos(pavilion), MathF.Sin(a) * MathF.Sin(pavilion));
            f = Fracture.Clip(f, n, Vector3.Dot(n, rim), false);
        }
        f = Fracture.Clip(f, Vector3.UnitY, girdle + 0.22f * MathF.Tan(crown), false);
        return Centred("cut_gem", f);
    }

    static List<Fracture.Face> CutThrough(List<Fracture.Face> faces, Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return Fracture.Clip(faces, n, Vector3.Dot(n, point), false);
    }

    /// <summary>A solid built as one outer mesh, centred on its bounds and scaled so that its largest side is 1.</summary>
    static Mesh Centred(string name, List<Fracture.Face> faces)
    {
        var b = Fracture.BoundsOf(faces);
        var size = b.Extents * 2f;
        return Fracture.Build(name, faces, b.Center, 1f / MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
    }
}
