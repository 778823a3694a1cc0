using System.Numerics;
using Raylib_cs;
using Stonix.Engine;
using Color = Stonix.Engine.Color;
using EMesh = Stonix.Engine.Mesh;
using Material = Stonix.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Stonix.Desktop;

/// <summary>
/// Draws the scene of the current runtime with <see cref="Engine.Camera.Main"/>: opaque toon and unlit renderers,
/// then inverted-hull outlines, then <see cref="DesktopHost.Draw3DExtras"/>, then transparent and additive renderers
/// sorted back to front, then the vignette (<see cref="Vignette"/>). Flat, untextured toon parts that keep still are
/// drawn in one batch per group (<see cref="StillBatches"/>), small moving ones in one batch a frame
/// (<see cref="MovingBatch"/>), each with its outline hull inside.
///
/// The engine's matrices are row-vector, left-handed, depth 0..1; OpenGL gets them transposed (raylib's layout) with
/// depth remapped to −1..1 (<see cref="RenderView.DepthRemap"/>). Triangles are flipped at upload
/// (<see cref="GpuMeshCache"/>) so the engine's outward faces are OpenGL front faces.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>How strongly the ambient gradient and the sun light a surface (tuned so a fully lit top face shows its own colour).</summary>
    public float AmbientScale = 0.62f, SunScale = 0.62f;
    /// <summary>Where the light bands change (dot of normal and sun direction) and the light of the middle band.</summary>
    public float BandHigh = 0.55f, BandLow = 0.12f, MidBand = 0.5f;
    /// <summary>Frustum culling of renderers by their bounds.</summary>
    public bool Cull = true;
    /// <summary>Hand the 3D pass to the driver before the overlay is drawn (a software rasteriser draws it meanwhile).</summary>
    public bool FlushAfter3D = true;

    internal struct Item
    {
        public MeshRenderer R;
        public Material M;
        public GpuPart Part;
        public Matrix4x4 World;
        public int Slot;
        public float Depth;
        public int Order;
        public bool Flat;
        /// <summary>A batch (<see cref="StillBatches"/>, <see cref="MovingBatch"/>): already placed in the world and lit.</summary>
        public bool Baked;
    }

    internal struct Hull
    {
        public MeshRenderer R;
        public GpuPart Part;
        public Matrix4x4 World;
        public float Width;
        public Color Color;
    }

    readonly GpuMeshCache meshes = new();
    readonly Vignette vignette = new();
    readonly StillBatches batches = new();
    readonly MovingBatch moving = new();
    StillBatches.Member[] staged = new StillBatches.Member[32];
    bool[] stagedInBatch = new bool[32];
    int nStaged;
    Node groupNode;
    GpuProgram toon, toonFlat, toonFlatTextured, outline, unlit, vignetteProgram, baked;
    Item[] toonItems = new Item[256], unlitItems = new Item[64], clearItems = new Item[64];
    Hull[] hulls = new Hull[256];
    int nToon, nUnlit, nClear, nHulls;
    readonly Comparison<Item> backToFront = CompareBackToFront;
    static readonly Material fallback = new("Default");
    Frustum frustum;
    int frame;
    uint boundTexture;
    bool cullingOn = true;

    /// <summary>Renderers drawn and culled in the last frame.</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    public int CachedMeshes => meshes.Count;

    /// <summary>Loads the shaders; needs the window's OpenGL context.</summary>
    public void Load()
    {
        toon = new GpuProgram(ShaderSources.ToonVs, ShaderSources.ToonFs, "toon");
        toonFlat = new GpuProgram(ShaderSources.ToonFlatPlainVs, ShaderSources.FlatFs, "flat toon");
        toonFlatTextured = new GpuProgram(ShaderSources.ToonFlatVs, ShaderSources.FlatTexturedFs, "flat textured toon");
        outline = new GpuProgram(ShaderSources.OutlineVs, ShaderSources.OutlineFs, "outline");
        unlit = new GpuProgram(ShaderSources.UnlitVs, ShaderSources.UnlitFs, "unlit");
        vignetteProgram = new GpuProgram(ShaderSources.VignetteVs, ShaderSources.VignetteFs, "vignette");
        baked = new GpuProgram(ShaderSources.BakedVs, ShaderSources.FlatFs, "baked");
        StillBatches.PositionAt = (uint)Math.Max(0, Raylib.GetShaderLocationAttrib(baked.Shader, "vertexPosition"));
        StillBatches.ColorAt = (uint)Math.Max(0, Raylib.GetShaderLocationAttrib(baked.Shader, "vertexColor"));
    }

    public void Dispose()
    {
        batches.Clear();
        moving.Clear();
        meshes.Clear();
        baked?.Unload();
        toon?.Unload(); toonFlat?.Unload(); toonFlatTextured?.Unload(); outline?.Unload(); unlit?.Unload(); vignetteProgram?.Unload();
        toon = toonFlat = toonFlatTextured = outline = unlit = vignetteProgram = baked = null;
    }

    /// <summary>Clears the screen and draws the 3D scene; call between BeginDrawing and EndDrawing.</summary>
    public void Render(Runtime runtime, Action extras)
    {
        frame++;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var cam = runtime != null ? Engine.Camera.Main : null;
        RenderView.Set(cam, w, h);
        Raylib.ClearBackground(ToRl(cam != null ? cam.ClearColor : new Color(0.1f, 0.1f, 0.12f)));
        if (cam == null) return;

        var sun = Light.Sun;
        if (sun != null)
        {
            RenderView.SunDirection = MathX.SafeNormalize(sun.Direction, new Vector3(0, -1, 0));
            RenderView.SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }

        // the 3D state, as BeginMode3D would set it, with the engine camera's matrices
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        try
        {
            Collect(runtime);
            Draw3D(extras);
        }
        catch (Exception e)
        {
            DesktopHost.LogError("3D pass", e);
        }
        finally
        {
            // leave raylib's state as its 2D drawing expects, whatever happened above
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndMode3D();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            cullingOn = true;
        }

        vignette.Draw(vignetteProgram.Shader, w, h);
        // the rasteriser starts on the scene while the overlay is built
        if (FlushAfter3D) GlFlush.Run();

        if (frame % 120 == 0) { meshes.Evict(frame, 600); batches.Evict(frame, 240); }
    }

    void Draw3D(Action extras)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RenderView.GlProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(RenderView.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        cullingOn = true;
        Rlgl.DisableColorBlend();

        SetFrameUniforms();
        DrawToon();
        DrawOpaque(unlit, unlitItems, nUnlit, lit: false);
        DrawHulls();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();

        // alpha-blended renderers with a negative queue (screen-wide sheets such as the close-up's dimmer) go under the
        // particles of the extra painters; the rest over them
        if (nClear > 0) clearItems.AsSpan(0, nClear).Sort(backToFront);
        int under = 0;
        while (under < nClear && clearItems[under].Order < 0) under++;
        DrawTransparent(0, under);

        if (extras != null)
        {
            // state for extra painters: depth test and write on, no culling, alpha blending, camera matrices in rlgl
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableBackfaceCulling();
            cullingOn = false;
            try { extras(); }
            catch (Exception e) { DesktopHost.LogError("3D extras", e); }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            cullingOn = true;
        }

        DrawTransparent(under, nClear);
    }

    // ------------------------------------------------------------------ drawing

    unsafe void SetFrameUniforms()
    {
        SetLight(toonFlat);
        SetLight(toonFlatTextured);
        int zero = 0;
        Rlgl.SetUniform(toonFlatTextured.Sampler, &zero, (int)ShaderUniformDataType.Int, 1);
        SetLight(toon);
        Rlgl.SetUniform(toon.Sampler, &zero, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableShader(unlit.Id);
        Rlgl.SetUniform(unlit.Sampler, &zero, (int)ShaderUniformDataType.Int, 1);
        unlit.HasLast = false;

        Rlgl.EnableShader(outline.Id);
        Rlgl.SetUniformMatrix(outline.ViewProj, RenderView.GlViewProjectionTransposed);
        outline.HasLast = false;

        Rlgl.EnableShader(baked.Id);
        Rlgl.SetUniformMatrix(baked.Mvp, RenderView.GlViewProjectionTransposed);
        boundTexture = uint.MaxValue;
    }

    /// <summary>The sun, the ambient gradient and the bands of a toon program.</summary>
    unsafe void SetLight(GpuProgram prog)
    {
        Rlgl.EnableShader(prog.Id);
        SetVec3(prog.SunDir, -RenderView.SunDirection);
        SetVec3(prog.SunColor, RenderView.SunColor * SunScale);
        SetVec3(prog.Sky, Rgb(RenderSettings.AmbientSky) * AmbientScale);
        SetVec3(prog.Equator, Rgb(RenderSettings.AmbientEquator) * AmbientScale);
        SetVec3(prog.Ground, Rgb(RenderSettings.AmbientGround) * AmbientScale);
        var bands = new Vector4(RenderSettings.ToonBands >= 3 ? 3f : 2f, BandHigh, BandLow, MidBand);
        Rlgl.SetUniform(prog.Bands, &bands, (int)ShaderUniformDataType.Vec4, 1);
        prog.HasLast = false;
    }

    /// <summary>
    /// The toon items in the order they were found (surfaces that lie in one plane keep the same one on top), each with
    /// the flat-face program or the per-pixel one: first those without a texture (rocks, machines), then the textured
    /// ones (the ground, the floor, the belt), so the depth test turns away their pixels hidden behind the others
    /// before they are shaded.
    /// </summary>
    void DrawToon()
    {
        if (nToon == 0) return;
        GpuProgram current = null;
        // the textured surfaces go last found first (what lies on the ground before the ground), with the depth test
        // turned from strict to not or back, so that of two surfaces at one depth the same one still wins
        int test = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1 && ReverseTextured && GlDepth.Available)
            {
                test = GlDepth.Current();
                if (test == GlDepth.LessOrEqual || test == GlDepth.Less) GlDepth.Set(test == GlDepth.Less ? GlDepth.LessOrEqual : GlDepth.Less);
                else test = 0;
            }
            for (int k = 0; k < nToon; k++)
            {
                int i = test != 0 ? nToon - 1 - k : k;
                ref var it = ref toonItems[i];
            if ((it.M.Texture != null) != (pass == 1)) continue;
            if (it.Baked)
            {
                if (current != baked) { Rlgl.EnableShader(baked.Id); current = baked; }
                SetCulling(true);
                DrawPart(it.Part);
                continue;
            }
            var prog = !it.Flat ? toon : it.M.Texture != null ? toonFlatTextured : toonFlat;
            if (prog != current) { Rlgl.EnableShader(prog.Id); current = prog; }
            SetCulling(!it.M.DoubleSided);
            SetObject(prog, it.R, it.Slot, it.M, it.World, lit: true);
            DrawPart(it.Part);
            }
        }
        if (test != 0) GlDepth.Set(test);
        SetCulling(true);
    }

    /// <summary>Draw the textured surfaces in reverse order, so the depth test turns away the ground under the floor before it is shaded.</summary>
    public bool ReverseTextured = true;

    void DrawOpaque(GpuProgram prog, Item[] items, int n, bool lit)
    {
        if (n == 0) return;
        Rlgl.EnableShader(prog.Id);
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[i];
            SetCulling(!it.M.DoubleSided);
            SetObject(prog, it.R, it.Slot, it.M, it.World, lit);
            DrawPart(it.Part);
        }
        SetCulling(true);
    }

    unsafe void DrawHulls()
    {
        if (nHulls == 0) return;
        Rlgl.SetCullFace(0); // the hull shows its inside: cull its front faces
        SetCulling(true);
        Rlgl.EnableShader(outline.Id);
        for (int i = 0; i < nHulls; i++)
        {
            ref var hl = ref hulls[i];
            Rlgl.SetUniformMatrix(outline.Model, Matrix4x4.Transpose(hl.World));
            Rlgl.SetUniformMatrix(outline.Normal, hl.R.Node.WorldInverse);
            var o = new Vector4(hl.Color.R, hl.Color.G, hl.Color.B, hl.Width);
            Rlgl.SetUniform(outline.Outline, &o, (int)ShaderUniformDataType.Vec4, 1);
            DrawPart(hl.Part);
        }
        Rlgl.SetCullFace(1);
    }

    /// <summary>Draws the sorted alpha-blended and additive items from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    void DrawTransparent(int from, int to)
    {
        if (to <= from) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(unlit.Id);
        unlit.HasLast = false;
        boundTexture = uint.MaxValue;
        var blend = (BlendMode)(-1);
        for (int i = from; i < to; i++)
        {
            ref var it = ref clearItems[i];
            var want = it.M.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (want != blend)
            {
                blend = want;
                Rlgl.SetBlendMode(want);
                Rlgl.EnableShader(unlit.Id); // setting the blend mode may flush raylib's batch with its own shader
            }
            SetCulling(!it.M.DoubleSided);
            SetObject(unlit, it.R, it.Slot, it.M, it.World, lit: false);
            DrawPart(it.Part);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        SetCulling(true);
    }

    static int CompareBackToFront(Item a, Item b)
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.R.SortingOrder != b.R.SortingOrder) return a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        return b.Depth.CompareTo(a.Depth);
    }

    unsafe void SetObject(GpuProgram prog, MeshRenderer r, int slot, Material m, in Matrix4x4 world, bool lit)
    {
        Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(world * RenderView.GlViewProjection));
        if (lit) Rlgl.SetUniformMatrix(prog.Normal, r.Node.WorldInverse);
        SetObjectValues(prog, r != null ? r.ColorOf(slot) : m.Color, r != null ? r.EmissionOf(slot) : m.Emission,
            r != null ? r.TextureOffsetOf(slot) : m.TextureOffset, m);
    }

    unsafe void SetObjectValues(GpuProgram prog, Color color, Color emission, Vector2 offset, Material m)
    {
        var c = color.ToVector4();
        var e = emission.ToVector4();
        var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, offset.X, offset.Y);
        if (!prog.HasLast || c != prog.LastColor) { Rlgl.SetUniform(prog.Color, &c, (int)ShaderUniformDataType.Vec4, 1); prog.LastColor = c; }
        if (!prog.HasLast || e != prog.LastEmission) { Rlgl.SetUniform(prog.Emission, &e, (int)ShaderUniformDataType.Vec4, 1); prog.LastEmission = e; }
        if (!prog.HasLast || uv != prog.LastUv) { Rlgl.SetUniform(prog.Uv, &uv, (int)ShaderUniformDataType.Vec4, 1); prog.LastUv = uv; }
        prog.HasLast = true;
        uint tex = m.Texture != null ? TextureCache.Get(m.Texture).Id : Rlgl.GetTextureIdDefault();
        if (tex != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
            boundTexture = tex;
        }
    }

    void SetCulling(bool on)
    {
        if (on == cullingOn) return;
        cullingOn = on;
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    unsafe void DrawPart(in GpuPart p)
    {
        Rlgl.EnableVertexArray(p.Mesh.VaoId);
        if (p.Indexed) Rlgl.DrawVertexArrayElements(0, p.Triangles * 3, null);
        else Rlgl.DrawVertexArray(0, p.Triangles * 3);
        RenderStats.Count(1, p.Triangles);
    }

    /// <summary>
    /// Draws one engine mesh now with a material's shader (for painters inside <see cref="DesktopHost.Draw3DExtras"/>):
    /// <paramref name="subMesh"/> −1 draws every sub-mesh. Toon and unlit draw opaque; transparent and additive blend
    /// without writing depth. Leaves the extras state as it found it.
    /// </summary>
    public void DrawMesh(EMesh mesh, int subMesh, in Matrix4x4 world, Material material, Color color, Color emission)
    {
        if (mesh == null || mesh.VertexCount == 0 || toon == null || !RenderView.HasCamera) return;
        material ??= fallback;
        var g = meshes.Get(mesh, frame);
        var part = meshes.PartOf(mesh, g, mesh.SubMeshCount == 1 ? 0 : subMesh);
        if (!part.Valid) return;
        Rlgl.DrawRenderBatchActive();
        bool lit = material.Shader == ShaderKind.Toon;
        var prog = lit ? toon : unlit;
        bool clear = material.IsTransparent;
        if (clear)
        {
            Rlgl.SetBlendMode(material.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        Rlgl.EnableShader(prog.Id);
        prog.HasLast = false;
        boundTexture = uint.MaxValue;
        SetCulling(!material.DoubleSided);
        Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(world * RenderView.GlViewProjection));
        if (lit)
        {
            Matrix4x4.Invert(world, out var inv);
            Rlgl.SetUniformMatrix(prog.Normal, inv);
        }
        SetObjectValues(prog, color, emission, material.TextureOffset, material);
        DrawPart(part);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        if (clear)
        {
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        SetCulling(false);
        boundTexture = uint.MaxValue;
    }

    // ------------------------------------------------------------------ helpers

    static unsafe void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
