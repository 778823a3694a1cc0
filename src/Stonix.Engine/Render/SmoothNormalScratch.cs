using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Smooth normals (for outline hulls): the face normals summed over every vertex at the same position, rounded to
/// 1/10,000, each group in triangle order, in arrays kept from one mesh to the next, so a rock that breaks into new meshes
/// costs no garbage. The result is valid until the next call, and may be longer than the mesh's vertex count.
/// <see cref="Mesh.SmoothNormals"/> keeps a copy on the mesh.
/// </summary>
public sealed class SmoothNormalScratch
{
    int[] slotKeyX = new int[1024], slotKeyY = new int[1024], slotKeyZ = new int[1024], slotGroup = new int[1024];
    Vector3[] sums = new Vector3[512];
    int[] groupOf = new int[512];
    Vector3[] result = new Vector3[512];

    public Vector3[] Of(Mesh mesh)
    {
        var v = mesh.Vertices;
        var faceN = mesh.Normals;
        // a mesh without normals gets them first (the mesh works them out and keeps them)
        if (faceN.Length != v.Length) return mesh.SmoothNormals();
        int n = v.Length;
        Grow(n);
        Array.Fill(slotGroup, -1);
        int groups = 0, mask = slotGroup.Length - 1;
        for (int i = 0; i < n; i++)
        {
            Key(v[i], out int x, out int y, out int z);
            int h = (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)mask);
            while (slotGroup[h] >= 0 && (slotKeyX[h] != x || slotKeyY[h] != y || slotKeyZ[h] != z)) h = (h + 1) & mask;
            if (slotGroup[h] < 0)
            {
                slotKeyX[h] = x; slotKeyY[h] = y; slotKeyZ[h] = z;
                slotGroup[h] = groups;
                sums[groups] = Vector3.Zero;
                groups++;
            }
            groupOf[i] = slotGroup[h];
        }
        // a group that no triangle touches keeps the face normal
        var touched = TouchedScratch(groups);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                var fl = f.Length(); if (fl < 1e-12f) continue; f /= fl;
                Add(groupOf[a], f, touched); Add(groupOf[b], f, touched); Add(groupOf[c], f, touched);
            }
        }
        for (int i = 0; i < n; i++)
            result[i] = touched[groupOf[i]] ? MathX.SafeNormalize(sums[groupOf[i]], faceN[i]) : faceN[i];
        return result;
    }

    bool[] touchedFlags = new bool[512];

    bool[] TouchedScratch(int groups)
    {
        Array.Clear(touchedFlags, 0, groups);
        return touchedFlags;
    }

    void Add(int g, Vector3 f, bool[] touched)
    {
        sums[g] = touched[g] ? sums[g] + f : f;
        touched[g] = true;
    }

    static void Key(Vector3 p, out int x, out int y, out int z)
    {
        x = (int)MathF.Round(p.X * 10000f); y = (int)MathF.Round(p.Y * 10000f); z = (int)MathF.Round(p.Z * 10000f);
    }

    void Grow(int n)
    {
        if (sums.Length < n)
        {
            int m = Math.Max(n, sums.Length * 2);
            sums = new Vector3[m]; groupOf = new int[m]; result = new Vector3[m]; touchedFlags = new bool[m];
        }
        int slots = slotGroup.Length;
        while (slots < n * 2) slots *= 2;
        if (slots != slotGroup.Length)
        {
            slotKeyX = new int[slots]; slotKeyY = new int[slots]; slotKeyZ = new int[slots]; slotGroup = new int[slots];
        }
    }
}
