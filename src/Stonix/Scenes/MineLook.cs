using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The materials, textures and small meshes of the mine floor, made once per process: rock and ore materials per
/// kind, the rubber and lip of the belt, the ground, the slot looks, the soft contact shadow and the cell markers.
/// </summary>
public static class MineLook
{
    /// <summary>Outline width of rocks at scale 1 (world units).</summary>
    public const float RockOutline = 0.03f;
    public const float MachineOutline = 0.025f;

    static Texture2D rubberTexture, shadowTexture, markerTexture;
    static Mesh quad;

    /// <summary>Dark rubber with a lighter rib every tile along the belt (u runs along the belt, v across).</summary>
    public static Texture2D RubberTexture => rubberTexture ??= MakeRubber();

    static Texture2D MakeRubber()
    {
        const int w = 32, h = 16;
        var t = new Texture2D(w, h, "belt-rubber") { Smooth = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float rib = u < 0.16f ? 1f : u < 0.22f ? 0.5f : 0f;
                float edge = MathF.Min(v, 1f - v) < 0.1f ? 0.75f : 1f;
                float g = (0.17f + 0.1f * rib) * edge;
                t.SetPixel(x, y, new Color(g * 1.02f, g, g * 0.96f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A black disc whose opacity fades smoothly from the centre to the edge (the shadow's colour brings its strength).</summary>
    public static Texture2D ShadowTexture => shadowTexture ??= MakeShadow();

    static Texture2D MakeShadow()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "contact-shadow") { Smooth = true };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = (x + 0.5f) / n * 2f - 1f, py = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(px * px + py * py);
                float a = MathX.Clamp01(1f - r);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color(0f, 0f, 0f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A white rounded rectangle with a soft edge (cell markers).</summary>
    public static Texture2D MarkerTexture => markerTexture ??= MakeMarker();

    static Texture2D MakeMarker()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "cell-marker") { Smooth = true };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = MathF.Abs((x + 0.5f) / n * 2f - 1f), py = MathF.Abs((y + 0.5f) / n * 2f - 1f);
                float qx = MathF.Max(px - 0.6f, 0f), qy = MathF.Max(py - 0.6f, 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) / 0.4f;
                float a = MathX.Clamp01((1f - d) * 6f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A unit quad in the xy plane facing −z (turned 90° about x it lies flat, facing up).</summary>
    public static Mesh Quad => quad ??= MakeQuad();

    static Mesh MakeQuad()
    {
        var m = new Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            UV = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            SubMeshCount = 1,
        };
        // (b − a) × (c − a) must point along −z
        m.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    public static Material Toon(string name, Color color, float outline = 0f, Color? emission = null)
        => new(name, ShaderKind.Toon) { Color = color, OutlineSize = outline, Emission = emission ?? Color.Black };

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Gives every rock and ore kind its materials (once; kinds that have them keep them).</summary>
    public static void Dress(GameConfig config)
    {
        foreach (var r in config.rocks)
        {
            if (r == null) continue;
            r.material ??= Toon("rock " + r.id, r.color, RockOutline);
            r.innerMaterial ??= Toon("rock inner " + r.id, Rock.BrokenFace(r.color, r.innerColor), RockOutline);
        }
        var dirt = new Color(0.42f, 0.36f, 0.3f, 1f);
        foreach (var o in config.ores)
        {
            if (o == null) continue;
            var glow = o.oreClass == OreClass.Fuel ? Color.Black : o.color * 0.08f;
            glow.A = 1f;
            o.material ??= Toon("ore " + o.id, o.color, 0f, glow);
            o.rawMaterial ??= Toon("ore raw " + o.id, Mix(o.color, dirt, 0.22f)); // dusty, but its colour still tells the ore
            var bright = Mix(o.color, Color.White, 0.15f);
            var shine = o.color * 0.3f;
            shine.A = 1f;
            o.refinedMaterial ??= Toon("ore refined " + o.id, bright, 0f, shine);
        }
        config.goldenRockMaterial ??= Toon("rock golden", new Color(1f, 0.8f, 0.28f, 1f), RockOutline, new Color(0.28f, 0.2f, 0.03f, 1f));
        config.goldenRockInnerMaterial ??= Toon("rock golden inner", new Color(1f, 0.95f, 0.72f, 1f), RockOutline, new Color(0.2f, 0.16f, 0.05f, 1f));
    }
}
