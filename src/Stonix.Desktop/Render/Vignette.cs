using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// Darkens the screen's edges after the 3D pass: a grid of vertex-coloured quads whose alpha rises from nothing inside
/// an ellipse to <see cref="RenderSettings.Vignette"/> in the corners. Cells that are clear everywhere are not drawn, so
/// the middle of the screen costs no blending.
/// </summary>
internal sealed class Vignette
{
    const int Cols = 12, Rows = 20;
    readonly float[] alpha = new float[(Cols + 1) * (Rows + 1)];

    /// <summary>Draws it over a <paramref name="w"/> × <paramref name="h"/> framebuffer with the vertex-colour shader.</summary>
    public void Draw(Shader shader, int w, int h)
    {
        float k = Math.Clamp(RenderSettings.Vignette, 0f, 1f);
        if (k <= 0.001f) return;
        var c = RenderSettings.VignetteColor;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        for (int y = 0; y <= Rows; y++)
            for (int x = 0; x <= Cols; x++)
            {
                float u = x * 2f / Cols - 1f, v = y * 2f / Rows - 1f;
                float d = MathF.Sqrt((u * u + v * v) * 0.5f);          // 0 centre, 1 corner
                float t = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
                alpha[y * (Cols + 1) + x] = t * t * (3f - 2f * t) * k;
            }
        float cw = (float)w / Cols, ch = (float)h / Rows;
        int cells = 0;
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Cols; x++)
            {
                int i = y * (Cols + 1) + x;
                float a00 = alpha[i], a10 = alpha[i + 1];
                float a01 = alpha[i + Cols + 1], a11 = alpha[i + Cols + 2];
                if (a00 + a10 + a01 + a11 < 0.002f) continue;
                float x0 = x * cw, x1 = (x + 1) * cw, y0 = y * ch, y1 = (y + 1) * ch;
                // counter-clockwise on screen (raylib's 2D has y down)
                Corner(r, g, b, a00, x0, y0);
                Corner(r, g, b, a01, x0, y1);
                Corner(r, g, b, a11, x1, y1);
                Corner(r, g, b, a10, x1, y0);
                cells++;
            }
        Rlgl.End();
        Raylib.EndShaderMode(); // draws the batch with it
        RenderStats.Count(1, cells * 2);
    }

    static void Corner(byte r, byte g, byte b, float a, float x, float y)
    {
        Rlgl.Color4ub(r, g, b, ToByte(a));
        Rlgl.Vertex2f(x, y);
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
