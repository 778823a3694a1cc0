using System.Numerics;
using System.Runtime.CompilerServices;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// How a rock looks: its per-rock tint, the white hit flash, the outline width close to the camera, and the ore
/// veins that peek out of a whole rock to hint at its best ore.
/// </summary>
sealed class RockLooks
{
    readonly Rock rock;

    public RockLooks(Rock rock) => this.rock = rock;

    /// <summary>A copy's looks: the tint, flash, outline width and close-up state of <paramref name="original"/>; no veins of its own yet.</summary>
    public RockLooks(Rock rock, RockLooks original) : this(rock)
    {
        if (original == null) return;
        tint = original.tint;
        flash = original.flash;
        outlineScale = original.outlineScale;
        closeUp = original.closeUp;
        outerColor = original.outerColor;
        innerColor = original.innerColor;
    }

    /// <summary>Shader property id of "_AlbedoColor".</summary>
    public static readonly int AlbedoColor = ShaderProp.Id("_AlbedoColor");

    /// <summary>Vertex and triangle arrays per mesh, read once per mesh for the whole run.</summary>
    static readonly ConditionalWeakTable<Mesh, MeshArrays> MeshData = new();

    sealed class MeshArrays
    {
        public Vector3[] vertices;
        public int[] triangles;
        public Bounds bounds;
    }

    public readonly List<Node> veins = new();
    /// <summary>The stone's colour outside and at a fresh break.</summary>
    public Color outerColor = Color.Gray, innerColor = Color.White;
    PropertyBlock block;
    /// <summary>Brightness factor of this rock's colours (set <see cref="TintFactor"/> to re-tint).</summary>
    public float tint = 1f;
    float flash;
    public float outlineScale = 1f;
    Tween flashTween;

    /// <summary>Brightness factor of this rock's colours; setting it re-tints the rock.</summary>
    public float TintFactor
    {
        get => tint;
        set
        {
            tint = value;
            if (rock.meshRenderer != null) Tint(rock.meshRenderer);
            for (int i = 0; i < rock.pieces.Count; i++)
                if (rock.pieces[i] != null && rock.pieces[i].Alive) Tint(rock.pieceRenderers[i]);
        }
    }
    /// <summary>How much darker a rock is drawn while it fills the close-up view (the sun there lights faces the camera sees whole).</summary>
    public const float CloseUpShade = 0.74f;
    public bool closeUp;

    /// <summary>Whether the rock is shown close up; re-tints it at once.</summary>
    public bool CloseUp
    {
        get => closeUp;
        set
        {
            if (closeUp == value) return;
            closeUp = value;
            TintFactor = tint;
        }
    }

    public float FlashAmount => flash;
    public float OutlineScaleValue => outlineScale;
    public IReadOnlyList<Node> Veins => veins;

    /// <summary>Writes the rock's colours (tint, flash) and outline width into both material slots of one renderer.</summary>
    public void Tint(MeshRenderer target)
    {
        if (target == null) return;
        block ??= new PropertyBlock();
        float f = MathX.Clamp01(flash);

        float shade = closeUp ? CloseUpShade : 1f;
        block.Clear();
        block.SetColor(AlbedoColor, Lift(outerColor, tint * shade, f));
        OutlineScale.Write(block, rock.outerMaterial, outlineScale);
        RenderBlocks.Put(target, 0, block);

        block.Clear();
        float ti = (tint - 1f) * 0.5f + 1f;
        block.SetColor(AlbedoColor, Lift(innerColor, ti * shade, f));
        OutlineScale.Write(block, rock.innerMaterial, outlineScale);
        RenderBlocks.Put(target, 1, block);
    }

    /// <summary>
    /// The colour of a fresh break: the kind's stone a little paler and leaning towards its inner colour, so a cracked
    /// rock still reads as the same stone (a bright inner colour alone would read as bone).
    /// </summary>
    public static Color BrokenFace(Color outer, Color inner) => Color.Lerp(outer, inner, 0.38f).WithAlpha(1f);

    static Color Lift(Color c, float k, float f)
    {
        float r = c.R * k, g = c.G * k, b = c.B * k;
        return new Color(r + (1f - r) * f, g + (1f - g) * f, b + (1f - b) * f, 1f);
    }

    /// <summary>The white hit flash: 0.75 fading to 0 over 0.14 s (a soft 0.3 under reduced motion).</summary>
    public void Flash()
    {
        flashTween.Kill();
        flashTween = Tween.Float(rock, Comfort.Reduced ? SoftFlash : 0.75f, 0f, 0.14f, static (r, v) => r.Looks.FlashStep(v)).SetLink(rock.Node);
    }

    /// <summary>The hit flash's start under reduced motion: the rock still lights up, without a white blink.</summary>
    public const float SoftFlash = 0.3f;

    public void FlashStep(float value)
    {
        flash = value;
        if (rock.meshRenderer != null && rock.meshRenderer.Enabled) Tint(rock.meshRenderer);
        for (int i = 0; i < rock.pieces.Count; i++)
            if (rock.pieces[i] != null && rock.pieces[i].Alive) Tint(rock.pieceRenderers[i]);
    }

    [ThreadStatic] static List<MeshRenderer> rendererScratch;

    /// <summary>Sets the outline scale of everything drawn under the visual (the tint carries it for the rock's own meshes).</summary>
    public void SetOutlineScale(float scale)
    {
        outlineScale = scale;
        if (rock.visual == null) return;
        var list = rendererScratch ??= new List<MeshRenderer>(32);
        list.Clear();
        rock.visual.GetComponentsInChildren(list, true);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r == rock.meshRenderer || rock.pieceRenderers.Contains(r)) Tint(r);
            else OutlineScale.Apply(r, scale);
        }
        list.Clear();
    }

    /// <summary>One or two veins of the dearest non-fuel ore on the upper surface of a whole rock.</summary>
    public void AddVeins(Rng random)
    {
        OreData ore = null;
        for (int i = 0; i < rock.contents.Count; i++)
        {
            var o = rock.contents[i];
            if (o == null || o.oreClass == OreClass.Fuel) continue;
            if (ore == null || o.value > ore.value) ore = o;
        }
        if (ore == null || ore.mesh == null || rock.shape == null || rock.shape.intact == null || rock.visual == null) return;
        int count = random.Next(2) + 1;
        float o6 = 0.6f * ore.size / MathF.Max(0.1f, rock.Data.size);
        for (int a = 0; a < count; a++)
        {
            double angle = 2.0 * Math.PI * random.NextDouble();
            double height = 0.25 + 0.6 * random.NextDouble();
            var dir = new Vector3((float)Math.Cos(angle), (float)height, (float)Math.Sin(angle));
            float len = dir.Length();
            dir = len > 1e-5f ? dir / len : Vector3.Zero;
            if (!SurfacePoint(rock.shape.intact, dir, out var point, out var normal)) continue;
            int spin = random.Next(360);
            var v = new Node("Vein", rock.visual);
            v.LocalPosition = point - normal * (0.25f * o6);
            v.LocalRotation = Quat.FromToRotation(Vector3.UnitY, normal) * Quat.AngleAxis(spin, Vector3.UnitY);
            v.LocalScale = new Vector3(o6);
            var r = MeshRenderer.Add(v, ore.mesh, ore.material);
            if (outlineScale < 0.999f) OutlineScale.Apply(r, outlineScale);
            veins.Add(v);
        }
    }

    /// <summary>
    /// The outermost point of a mesh in a direction: a ray from far out along <paramref name="direction"/> back
    /// towards the mesh, against every triangle; the normal is turned to point along the direction. False, with zero
    /// vectors, when nothing is hit or the mesh has no readable data.
    /// </summary>
    public static bool SurfacePoint(Mesh mesh, Vector3 direction, out Vector3 point, out Vector3 normal)
    {
        point = Vector3.Zero;
        normal = Vector3.Zero;
        if (mesh == null) return false;
        if (!MeshData.TryGetValue(mesh, out var data))
        {
            var verts = mesh.Vertices;
            if (verts == null || verts.Length == 0) return false;
            data = new MeshArrays { vertices = (Vector3[])verts.Clone(), triangles = mesh.Triangles };
            var min = verts[0]; var max = verts[0];
            for (int i = 1; i < verts.Length; i++) { min = Vector3.Min(min, verts[i]); max = Vector3.Max(max, verts[i]); }
            data.bounds.SetMinMax(min, max);
            MeshData.AddOrUpdate(mesh, data);
        }
        var v = data.vertices;
        var t = data.triangles;
        var origin = data.bounds.Center + direction * (3f * data.bounds.Extents.Length());
        var rd = -direction;
        float best = float.MaxValue;
        bool hit = false;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var e1 = b - a; var e2 = c - a;
            var p = Vector3.Cross(rd, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-7f) continue;
            float inv = 1f / det;
            var s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(rd, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float dist = Vector3.Dot(e2, q) * inv;
            if (!(dist > 0f && dist < best)) continue;
            best = dist;
            hit = true;
            var n = Vector3.Cross(e1, e2);
            float nl = n.Length();
            normal = nl > 1e-5f ? n / nl : Vector3.Zero;
        }
        if (!hit) { normal = Vector3.Zero; return false; }
        point = origin - direction * best;
        if (Vector3.Dot(normal, direction) < 0f) normal = -normal;
        return true;
    }
}
