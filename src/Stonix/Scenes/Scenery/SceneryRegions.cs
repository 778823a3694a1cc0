using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Pieces sorted into regions round the floor, one merged mesh per region, so the renderer's frustum test drops
/// whole regions a window does not show (the outer sides on a tall screen, the far rows under the top bar).
/// </summary>
sealed class SceneryRegions
{
    readonly SceneryMerge[] merges = new SceneryMerge[12];
    public int Triangles { get { int n = 0; foreach (var m in merges) n += m?.Triangles ?? 0; return n; } }

    public void Add(Mesh m, Vector3 at, Vector3 scale, Quaternion rotation, int submesh)
    {
        int xb = at.X < -8f ? 0 : at.X > 8f ? 2 : 1;
        int zb = at.Z < -ZoneScene.FloorHalfDepth ? 0 : at.Z <= ZoneScene.FloorHalfDepth ? 1 : at.Z <= 12.5f ? 2 : 3;
        (merges[xb * 4 + zb] ??= new SceneryMerge()).Add(m, at, scale, rotation, submesh);
    }

    public void Build(List<(Mesh, Material, Material)> parts, string name, Material a, Material b)
    {
        for (int i = 0; i < merges.Length; i++)
            if (merges[i] != null && merges[i].Triangles > 0) parts.Add((merges[i].Build(name + " " + i), a, b));
    }
}
