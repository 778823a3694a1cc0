using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The parts machine looks are made of: bevelled boxes, trim bands, the lamp and the star badge. Machine and slot looks
/// share one frame: origin at the slot's centre on the floor, y up, and the belt on the local −x side (so a hammer
/// swinging about its z axis from −40° to 5° comes down on the belt, and a feeder arm points along its turret's +z).
/// Sub-mesh 0 (<see cref="Body"/>) of a machine mesh takes the kind's body colour, sub-mesh 1 (<see cref="Metal"/>)
/// the dark metal; trims are separate meshes so that their renderers can be tinted by tier.
/// </summary>
public static class MachineParts
{
    public const int Body = 0, Metal = 1;

    /// <summary>
    /// A bevelled box; parts with a bevel under 0.065 (base plates, pins, legs, blades) are plain boxes: at the camera's
    /// distance their bevel is under a pixel, and a bevelled box costs eight times the triangles.
    /// </summary>
    public static Mesh Rounded(Vector3 size, float bevel)
        => bevel < 0.065f ? MeshFactory.Boxes("part", 1, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, size, 0) }) : Fracture.ChamferedBox("part", size, bevel);

    /// <summary>A trim band: a thin bevelled box at height <paramref name="y"/>.</summary>
    public static Mesh Trim(string name, Vector3 size, float y, Vector3 offset = default)
        => new MeshAssembly(1).Add(Rounded(size, 0.03f), offset + new Vector3(0, y, 0), 0).Build(name);

    /// <summary>A small slightly flattened faceted ball for the machine lamps (radius about 0.1): twenty facets catch the glow.</summary>
    public static Mesh Lamp()
    {
        var (v, t) = MeshFactory.Icosphere(0);
        var points = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i < v.Count; i++) v[i] = new Vector3(v[i].X * 0.2f, v[i].Y * 0.16f, v[i].Z * 0.2f);
        for (int i = 0; i + 2 < t.Count; i += 3) MeshFactory.AddTriangle(points, tris, v[t[i]], v[t[i + 1]], v[t[i + 2]], Vector3.Zero);
        return MeshFactory.Build("machine_lamp", points, tris);
    }

    /// <summary>
    /// A chunky five-pointed star in the x–y plane, its face gently domed towards −z, with side walls. The badges are
    /// always turned to the camera, so the star has no back face (it would only be culled).
    /// </summary>
    public static Mesh StarBadge()
    {
        const float outer = 0.15f, inner = 0.066f, half = 0.025f, dome = 0.022f;
        var rim = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        var points = new List<Vector3>();
        var tris = new List<int>();
        var front = new Vector3(0, 0, -half - dome);
        for (int i = 0; i < 10; i++)
        {
            int j = (i + 1) % 10;
            var f0 = rim[i] - new Vector3(0, 0, half);
            var f1 = rim[j] - new Vector3(0, 0, half);
            var b0 = rim[i] + new Vector3(0, 0, half);
            var b1 = rim[j] + new Vector3(0, 0, half);
            MeshFactory.AddTriangle(points, tris, front, f0, f1, Vector3.Zero);
            MeshFactory.AddTriangle(points, tris, f0, b0, b1, Vector3.Zero);
            MeshFactory.AddTriangle(points, tris, f0, b1, f1, Vector3.Zero);
        }
        return MeshFactory.Build("star_badge", points, tris);
    }
}
