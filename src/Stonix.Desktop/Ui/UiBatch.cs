using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stonix.Engine;
using RTexture = Raylib_cs.Texture2D;

namespace Stonix.Desktop;

/// <summary>
/// The UI's triangles for one frame: one vertex buffer of our own, cut into segments of one texture and one clip, drawn
/// with the UI shader (<see cref="UiPainter"/> fills it, <see cref="UiShapes"/> and <see cref="UiGlyphs"/> write into it).
/// Each segment remembers what kinds of triangles it holds (plain, textured, outline, translucent outline) and is drawn
/// with the cheapest program that draws them all alike (<see cref="ShaderSources.UiVs"/>).
/// </summary>
internal static class UiBatch
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
        public float Edge, Slope, Copies; // outline from the outline atlas when Slope > 0
    }

    struct Segment
    {
        public int Start, Count, Clip, Kinds;
        public uint Texture;
    }

    // what a segment holds, and the programs that draw it, cheapest first
    const int KindPlain = 1, KindTextured = 2, KindOutline = 4, KindClearOutline = 8;
    const int ProgPlain = 0, ProgTextured = 1, ProgOutline = 2, ProgAll = 3;
    static readonly string[] fragmentSources =
        { ShaderSources.UiPlainFs, ShaderSources.UiTexturedFs, ShaderSources.UiOpaqueOutlineFs, ShaderSources.UiFs };
    static readonly Shader[] programs = new Shader[4];
    static readonly int[] locMvps = new int[4], locTextures = new int[4], locOutlines = new int[4];
    /// <summary>Which loaded program draws each kind of segment (the full one where another could not be used).</summary>
    static readonly int[] programFor = { ProgPlain, ProgTextured, ProgOutline, ProgAll };
    static int openKinds;

    static Vertex[] verts = new Vertex[16384];
    static int vertCount;
    static readonly List<Segment> segments = new(64);
    static uint rgba;
    static uint vao, vbo;
    static int vboCapacity; // vertices
    internal static float edge, slope, outlineCopies;
    /// <summary>The slope that marks a vertex of a plain panel: its colour alone, no texture read (the white block would give the same).</summary>
    internal const float Plain = -1f;
    static bool gpuReady;
    static float screenH;
    static uint currentTexture;
    internal static int currentClip;
    internal static Vector2 texSize = Vector2.One;

    /// <summary>Texture or clip changes in the frame so far, and the vertices sent by the last <see cref="Submit"/> (clip 1 is the first of its list).</summary>
    internal static int Breaks, Sent;

    /// <summary>Starts a frame's geometry for a screen <paramref name="screenHeight"/> pixels high.</summary>
    internal static void Begin(float screenHeight)
    {
        screenH = screenHeight;
        Breaks = 0;
        Sent = 0;
        vertCount = 0;
        openStart = 0;
        OpenClip = -1;
        openKinds = 0;
        segments.Clear();
        currentTexture = uint.MaxValue;
        currentClip = 0;
    }

    /// <summary>Frees the shader and the buffers (with the window's OpenGL context still there).</summary>
    internal static void Unload()
    {
        if (!gpuReady) return;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexArray(vao);
        for (int i = 0; i < programs.Length; i++)
            if (programs[i].Id != 0 && (i == ProgAll || programs[i].Id != programs[ProgAll].Id)) Raylib.UnloadShader(programs[i]);
        Array.Clear(programs);
        gpuReady = false; vboCapacity = 0;
    }

    // ---------------------------------------------------------------- textures

    internal static void UseTexture(RTexture tex)
    {
        texSize = new Vector2(tex.Width, tex.Height);
        if (currentTexture == tex.Id && OpenClip == currentClip) return;
        CloseSegment();
        currentTexture = tex.Id;
        OpenClip = currentClip;
        openStart = vertCount;
    }

    static int OpenClip = -1, openStart;

    internal static void CloseSegment()
    {
        if (vertCount > openStart && currentTexture != uint.MaxValue)
        {
            segments.Add(new Segment { Start = openStart, Count = vertCount - openStart, Clip = OpenClip, Kinds = openKinds, Texture = currentTexture });
            Breaks++;
        }
        openStart = vertCount;
        openKinds = 0;
    }

    // ---------------------------------------------------------------- vertex buffer

    internal static void Color(byte r, byte g, byte b, byte a) => rgba = (uint)r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    internal static void Reserve(int count)
    {
        if (vertCount + count <= verts.Length) return;
        Array.Resize(ref verts, Math.Max(verts.Length * 2, vertCount + count));
    }

    internal static void V(Vector2 p, Vector2 uv)
    {
        ref var v = ref verts[vertCount++];
        v.X = p.X; v.Y = p.Y; v.Z = -0.5f; v.U = uv.X; v.V = uv.Y; v.Rgba = rgba; v.Edge = edge; v.Slope = slope; v.Copies = outlineCopies;
        openKinds |= slope < 0f ? KindPlain : slope == 0f ? KindTextured : rgba >= 0xFF000000u ? KindOutline : KindOutline | KindClearOutline;
    }

    static int ProgramOf(int kinds)
        => programFor[(kinds & KindClearOutline) != 0 ? ProgAll : (kinds & KindOutline) != 0 ? ProgOutline : (kinds & KindTextured) != 0 ? ProgTextured : ProgPlain];

    static unsafe void EnsureGpu()
    {
        if (gpuReady && vboCapacity >= vertCount) return;
        if (!gpuReady)
        {
            LoadPrograms();
            vao = Rlgl.LoadVertexArray();
        }
        else Rlgl.UnloadVertexBuffer(vbo);
        vboCapacity = Math.Max(verts.Length, vertCount);
        var sh = programs[ProgAll];
        uint locPos = (uint)Raylib.GetShaderLocationAttrib(sh, "vertexPosition");
        uint locUv = (uint)Raylib.GetShaderLocationAttrib(sh, "vertexTexCoord");
        uint locCol = (uint)Raylib.GetShaderLocationAttrib(sh, "vertexColor");
        int locParam = Raylib.GetShaderLocationAttrib(sh, "vertexParam");
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vboCapacity * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(locPos, 3, Rlgl.FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(locPos);
        Rlgl.SetVertexAttribute(locUv, 2, Rlgl.FLOAT, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(locUv);
        Rlgl.SetVertexAttribute(locCol, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(locCol);
        if (locParam >= 0)
        {
            Rlgl.SetVertexAttribute((uint)locParam, 3, Rlgl.FLOAT, false, sizeof(Vertex), 24);
            Rlgl.EnableVertexAttribute((uint)locParam);
        }
        Rlgl.DisableVertexArray();
        gpuReady = true;
    }

    /// <summary>
    /// The full program must load; a cheaper one that fails, or that reads the outline parameters from another
    /// attribute slot than the full one, is replaced by the full one.
    /// </summary>
    static void LoadPrograms()
    {
        var all = Raylib.LoadShaderFromMemory(ShaderSources.UiVs, ShaderSources.UiFs);
        if (all.Id == 0 || all.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the UI shader did not compile (see the log above)");
        int paramAt = Raylib.GetShaderLocationAttrib(all, "vertexParam");
        for (int i = 0; i < programs.Length; i++)
        {
            var p = all;
            if (i != ProgAll)
            {
                p = Raylib.LoadShaderFromMemory(ShaderSources.UiVs, fragmentSources[i]);
                bool ok = p.Id != 0 && p.Id != Rlgl.GetShaderIdDefault();
                int at = ok ? Raylib.GetShaderLocationAttrib(p, "vertexParam") : -1;
                if (!ok || (at >= 0 && at != paramAt))
                {
                    if (ok) Raylib.UnloadShader(p);
                    p = all;
                }
            }
            programs[i] = p;
            programFor[i] = p.Id == all.Id ? ProgAll : i;
            locMvps[i] = Raylib.GetShaderLocation(p, "mvp");
            locTextures[i] = Raylib.GetShaderLocation(p, "texture0");
            locOutlines[i] = Raylib.GetShaderLocation(p, "texture1");
        }
    }

    internal static unsafe void Submit(List<Rect> clips)
    {
        if (vertCount == 0 || segments.Count == 0) return;
        Sent = vertCount;
        Rlgl.DrawRenderBatchActive(); // whatever raylib drew before stays below
        EnsureGpu();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        int slot = 0, outlineSlot = 1;
        for (int i = 0; i < programs.Length; i++)
        {
            if (programFor[i] != i) continue;
            Rlgl.EnableShader(programs[i].Id);
            Rlgl.SetUniformMatrix(locMvps[i], mvp);
            Rlgl.SetUniform(locTextures[i], &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(locOutlines[i], &outlineSlot, (int)ShaderUniformDataType.Int, 1);
        }
        if (Fonts.OutlineAtlas.Id != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(Fonts.OutlineAtlas.Id);
        }
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = verts) Rlgl.UpdateVertexBuffer(vbo, p, vertCount * sizeof(Vertex), 0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        float dpi = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        int clip = 0, used = -1;
        uint bound = uint.MaxValue;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            int prog = ProgramOf(s.Kinds);
            if (prog != used) { Rlgl.EnableShader(programs[prog].Id); used = prog; }
            if (s.Clip != clip)
            {
                if (s.Clip == 0) Rlgl.DisableScissorTest();
                else
                {
                    // scissor boxes are in framebuffer pixels with the origin at the bottom left, like our clips
                    var c = clips[s.Clip - 1];
                    int x0 = (int)MathF.Floor(c.X * dpi), y0 = (int)MathF.Floor(c.Y * dpi);
                    int x1 = (int)MathF.Ceiling((c.X + c.Width) * dpi), y1 = (int)MathF.Ceiling((c.Y + c.Height) * dpi);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                clip = s.Clip;
            }
            if (s.Texture != bound) { Rlgl.EnableTexture(s.Texture); bound = s.Texture; }
            Rlgl.DrawVertexArray(s.Start, s.Count);
        }
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        if (Fonts.OutlineAtlas.Id != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    internal static Vector2 ToRay(Vector2 p) => new(p.X, screenH - p.Y);
    internal static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
