using System.Numerics;
using EMesh = Stonix.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stonix.Desktop;

/// <summary>One uploaded vertex array: a sub-mesh, all sub-meshes together, or an outline hull.</summary>
struct GpuPart
{
    public RlMesh Mesh;
    public int Triangles;
    public bool Indexed;
    /// <summary>Every triangle's three corners share one normal (flat-shaded), so its light is the same all over.</summary>
    public bool Flat;
    public bool Valid => Mesh.VaoId != 0 && Triangles > 0;
}

/// <summary>The GPU copies of one engine mesh at one <see cref="EMesh.Version"/>.</summary>
sealed class GpuMesh
{
    public int Version;
    public int LastUsedFrame;
    /// <summary>One part per sub-mesh: the first <see cref="PartCount"/> (the array keeps its room when reused).</summary>
    public GpuPart[] Parts = Array.Empty<GpuPart>();
    public int PartCount;
    public GpuPart All;          // every sub-mesh in one draw (only made for meshes with several)
    public GpuPart Hull;         // smooth-normal copy for the outline (made on first use)
    public bool AllMade, HullMade;
    /// <summary>Local bounds from the vertices themselves (the mesh's stored bounds may never have been computed).</summary>
    public Vector3 Center, Extents;
}
