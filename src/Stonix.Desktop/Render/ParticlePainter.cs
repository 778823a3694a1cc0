using System.Numerics;
using Raylib_cs;
using Stonix.Engine;
using EColor = Stonix.Engine.Color;
using ETexture = Stonix.Engine.Texture2D;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Stonix.Desktop;

/// <summary>
/// Draws the live particles and trails of <see cref="Runtime.Current"/> as camera-facing quads through rlgl's batch,
/// in world space. Call <see cref="Draw"/> inside the 3D pass, after the opaque geometry, with the GL matrices set to
/// the camera's view and projection: it tests depth but writes none, blends alpha or additively per effect, draws
/// alpha-blended effects far to near (and the particles of each far to near), then the additive ones, and restores
/// the default blend, depth writes and back-face culling when done. Engine textures come from the host's
/// <see cref="TextureCache"/>.
/// </summary>
public static unsafe class ParticlePainter
{

    static float[] keys = new float[64];
    static int[] items = new int[64];
    static float[] particleKeys = new float[256];
    static int[] particleOrder = new int[256];
    static bool ready;

    /// <summary>Draw the particles of alpha-blended systems far to near (the systems themselves are always sorted).</summary>
    public static bool SortParticles = true;

    /// <summary>Readies the painter; call once after the window (and its GL context) exists.</summary>
    public static void Init()
    {
        ready = true;
    }

    /// <summary>Call before the window closes (textures belong to the host's cache).</summary>
    public static void Unload() => ready = false;

    /// <param name="view">World → camera (row vectors, as <see cref="Camera.ViewMatrix"/>).</param>
    /// <param name="projection">Camera → clip (as <see cref="Camera.ProjectionMatrix"/>); only read to tell orthographic cameras apart.</param>
    /// <param name="cameraPosition">The camera's world position.</param>
    public static void Draw(Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition)
    {
        var rt = Runtime.Current;
        if (!ready || rt == null) return;
        var pm = rt.Particles;
        int total = pm.SystemCount + pm.TrailCount;
        if (total == 0) return;

        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var forward = new Vector3(view.M13, view.M23, view.M33);
        bool ortho = MathF.Abs(projection.M44 - 1f) < 1e-5f && MathF.Abs(projection.M34) < 1e-5f;
        var cam = new View(right, up, forward, cameraPosition, ortho);

        // what to draw: alpha-blended effects sorted far to near, then additive ones
        if (items.Length < total * 2) { keys = new float[total * 2]; items = new int[total * 2]; }
        int nAlpha = 0, nAdd = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < pm.SystemCount; i++)
            {
                var s = pm.GetSystem(i);
                if (s.ParticleCount == 0 || (s.Blend == ParticleBlend.Additive) != (pass == 1)) continue;
                Add(pass, i, cam.Depth(s.Node.Position) - s.SortingOrder * 1e-3f, ref nAlpha, ref nAdd, total);
            }
            for (int i = 0; i < pm.TrailCount; i++)
            {
                var t = pm.GetTrail(i);
                if (t.PointCount < 2 || IsAdditive(t.Material) != (pass == 1)) continue;
                Add(pass, ~i, cam.Depth(t.GetPoint(0).Position), ref nAlpha, ref nAdd, total);
            }
        }
        if (nAlpha + nAdd == 0) return;
        if (nAlpha > 1) Array.Sort(keys, items, 0, nAlpha);

        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode(); // rlgl's default shader: vertex colour × texture
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int k = 0; k < nAlpha; k++) DrawItem(pm, items[k], in cam, true);
        Rlgl.SetBlendMode(BlendMode.Additive);
        for (int k = 0; k < nAdd; k++) DrawItem(pm, items[total + k], in cam, false);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Add(int pass, int item, float depth, ref int nAlpha, ref int nAdd, int total)
    {
        if (pass == 0) { keys[nAlpha] = -depth; items[nAlpha++] = item; }  // far first
        else items[total + nAdd++] = item;                                // additive: any order
    }

    static bool IsAdditive(Stonix.Engine.Material m) => m != null && m.Shader == ShaderKind.Additive;

    readonly struct View
    {
        public readonly Vector3 Right, Up, Forward, Position;
        public readonly bool Ortho;
        public View(Vector3 r, Vector3 u, Vector3 f, Vector3 p, bool o) { Right = r; Up = u; Forward = f; Position = p; Ortho = o; }
        public float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);
        public Vector3 ToCamera(Vector3 p) => Ortho ? -Forward : Position - p;
    }

    static void DrawItem(ParticleManager pm, int item, in View cam, bool alpha)
    {
        if (item >= 0) DrawSystem(pm.GetSystem(item), in cam, alpha);
        else DrawTrail(pm.GetTrail(~item), in cam);
    }

    // ---------------------------------------------------------------- particles

    static void DrawSystem(ParticleSystem s, in View cam, bool alpha)
    {
        var ps = s.Particles;
        int n = ps.Length;
        bool sorted = alpha && SortParticles && n > 1;
        if (sorted)
        {
            if (particleKeys.Length < n) { particleKeys = new float[n * 2]; particleOrder = new int[n * 2]; }
            for (int i = 0; i < n; i++) { particleKeys[i] = -cam.Depth(ps[i].Position); particleOrder[i] = i; }
            Array.Sort(particleKeys, particleOrder, 0, n);
        }

        Rlgl.SetTexture(TextureId(s.Texture));
        Rlgl.Begin(DrawMode.Quads);
        bool stretched = s.RenderMode == ParticleRenderMode.Stretched;
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref ps[sorted ? particleOrder[k] : k];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            byte r = B(p.Color.R), g = B(p.Color.G), b = B(p.Color.B), a = B(p.Color.A);
            float half = p.Size * 0.5f;
            float speed = p.Velocity.Length();
            if (stretched && speed > 1e-4f)
            {
                var axis = p.Velocity / speed;
                var side = Vector3.Cross(axis, cam.ToCamera(p.Position));
                float sl = side.Length();
                side = sl > 1e-6f ? side / sl : cam.Right;
                float len = p.Size * s.LengthScale + speed * s.VelocityScale;
                var tail = p.Position - axis * (len * 0.5f);
                var head = p.Position + axis * (len * 0.5f);
                var w = side * half;
                Quad(tail + w, tail - w, head - w, head + w, r, g, b, a, 0, 0, 0, 1, 1, 1, 1, 0);
            }
            else
            {
                Vector3 rx = cam.Right, uy = cam.Up;
                if (p.Rotation != 0f)
                {
                    float c = MathF.Cos(p.Rotation), sn = MathF.Sin(p.Rotation);
                    rx = cam.Right * c + cam.Up * sn;
                    uy = cam.Up * c - cam.Right * sn;
                }
                rx *= half; uy *= half;
                var pos = p.Position;
                // top left, bottom left, bottom right, top right (texture row 0 at the top)
                Quad(pos - rx + uy, pos - rx - uy, pos + rx - uy, pos + rx + uy, r, g, b, a, 0, 0, 0, 1, 1, 1, 1, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Quad(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3, byte r, byte g, byte b, byte a,
                     float u0, float t0, float u1, float t1, float u2, float t2, float u3, float t3)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u0, t0); Rlgl.Vertex3f(v0.X, v0.Y, v0.Z);
        Rlgl.TexCoord2f(u1, t1); Rlgl.Vertex3f(v1.X, v1.Y, v1.Z);
        Rlgl.TexCoord2f(u2, t2); Rlgl.Vertex3f(v2.X, v2.Y, v2.Z);
        Rlgl.TexCoord2f(u3, t3); Rlgl.Vertex3f(v3.X, v3.Y, v3.Z);
    }

    // ---------------------------------------------------------------- trails

    static void DrawTrail(TrailRenderer t, in View cam)
    {
        int n = t.PointCount;
        if (n < 2) return;
        var tint = t.Material?.Color ?? EColor.White;
        Rlgl.SetTexture(TextureId(t.Material?.Texture));
        Rlgl.Begin(DrawMode.Quads);
        var prev = t.GetPoint(0);
        var cur = prev;
        var next = t.GetPoint(1);
        Vector3 prevA = default, prevB = default;
        EColor prevC = default;
        for (int i = 0; i < n; i++)
        {
            // side vector from the direction through the neighbours, facing the camera
            var dir = (i == 0 ? cur.Position : prev.Position) - (i == n - 1 ? cur.Position : next.Position);
            var side = Vector3.Cross(dir, cam.ToCamera(cur.Position));
            float sl = side.Length();
            side = sl > 1e-6f ? side / sl : cam.Right;
            var w = side * (cur.Width * 0.5f);
            var a = cur.Position + w;
            var b = cur.Position - w;
            var c = cur.Color * tint;
            if (i > 0)
            {
                float u0 = (i - 1) / (float)(n - 1), u1 = i / (float)(n - 1);
                Rlgl.Color4ub(B(prevC.R), B(prevC.G), B(prevC.B), B(prevC.A));
                Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex3f(prevA.X, prevA.Y, prevA.Z);
                Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex3f(prevB.X, prevB.Y, prevB.Z);
                Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
                Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            }
            prevA = a; prevB = b; prevC = c;
            prev = cur;
            cur = next;
            if (i + 2 < n) next = t.GetPoint(i + 2);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------------------------------------------------------------- textures

    static uint TextureId(ETexture tex) => tex == null ? Rlgl.GetTextureIdDefault() : TextureCache.Get(tex).Id;

    static byte B(float f) => f <= 0f ? (byte)0 : f >= 1f ? (byte)255 : (byte)(f * 255f + 0.5f);
}
