using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// Darkens the screen's edges after the 3D pass, the darkening worked out per pixel (<see cref="ShaderSources.VignetteFs"/>):
/// nothing inside a circle 0.45 of the way from the centre to a corner (in the screen's own stretched frame), rising
/// smoothly to <see cref="RenderSettings.Vignette"/> in the corners. Only the frame outside a polygon set inside that
/// circle is drawn: a few large triangles, so the middle of the screen costs no blending.
/// </summary>
internal sealed class Vignette
{
    /// <summary>Corners of the inner polygon: a multiple of 8, so the screen's corners are among the frame's corners.</summary>
    const int Sides = 16;
    /// <summary>The inner polygon's corners on the clear circle (screen frame, −1..1), and where their rays leave the screen.</summary>
    static readonly float[] inner = new float[Sides * 2], outer = new float[Sides * 2];
    static Vignette()
    {
        float r = 0.45f * MathF.Sqrt(2f); // radius of the clear circle
        for (int i = 0; i < Sides; i++)
        {
            float a = MathF.Tau * i / Sides, cx = MathF.Cos(a), cy = MathF.Sin(a);
            inner[i * 2] = cx * r; inner[i * 2 + 1] = cy * r;
            float m = MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
            outer[i * 2] = cx / m; outer[i * 2 + 1] = cy / m;
        }
    }

    int screenLoc = -2;

    /// <summary>Draws it over a <paramref name="w"/> × <paramref name="h"/> framebuffer with the vignette program.</summary>
    public unsafe void Draw(Shader shader, int w, int h)
    {
        float k = Math.Clamp(RenderSettings.Vignette, 0f, 1f);
        if (k <= 0.001f) return;
        var c = RenderSettings.VignetteColor;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(k);
        if (screenLoc == -2) screenLoc = Raylib.GetShaderLocation(shader, "uScreen");
        var scale = new System.Numerics.Vector2(2f / w, 2f / h);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(screenLoc, &scale, (int)ShaderUniformDataType.Vec2, 1);
        Raylib.BeginShaderMode(shader);
        float hw = w * 0.5f, hh = h * 0.5f;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(r, g, b, a);
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            // counter-clockwise on screen (raylib's 2D has y down): the frame's piece between two rays
            Corner(inner, i, hw, hh); Corner(outer, i, hw, hh); Corner(outer, j, hw, hh);
            Corner(inner, i, hw, hh); Corner(outer, j, hw, hh); Corner(inner, j, hw, hh);
        }
        Rlgl.End();
        Raylib.EndShaderMode(); // draws the batch with it
        RenderStats.Count(1, Sides * 2);
    }

    static void Corner(float[] p, int i, float hw, float hh) => Rlgl.Vertex2f(hw + p[i * 2] * hw, hh - p[i * 2 + 1] * hh);

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
