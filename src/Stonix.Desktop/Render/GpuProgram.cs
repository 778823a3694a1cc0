/*
 * Compiles a vertex and fragment shader pair and looks up its uniform locations once, in the
 * constructor, so that drawing needs no lookups by name. It also holds the last values sent, which
 * the drawing code compares and updates.
 */
using Raylib_cs;

namespace Stonix.Desktop;

/// <summary>A loaded program with the uniform locations the renderer sets.</summary>
sealed class GpuProgram
{
    public readonly Shader Shader;
    public readonly int Mvp, Model, Normal, ViewProj, Color, Emission, Uv, Outline, Sampler;
    public readonly int SunDir, SunColor, Sky, Equator, Ground, Bands;
    public uint Id => Shader.Id;

    // last values sent, to skip uniform calls that would change nothing
    public System.Numerics.Vector4 LastColor, LastEmission, LastUv, LastOutline;
    /// <summary>
    /// False at first, when the zeros in the Last fields do not yet stand for anything sent.
    /// </summary>
    public bool HasLast;

    public GpuProgram(string vs, string fs, string name)
    {
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib falls back to its default shader when compiling fails, so a non-zero id alone
        // does not prove success.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
        Mvp = Loc("mvp"); Model = Loc("matModel"); Normal = Loc("matNormal"); ViewProj = Loc("matViewProj");
        Color = Loc("uColor"); Emission = Loc("uEmission"); Uv = Loc("uUv"); Outline = Loc("uOutline");
        Sampler = Loc("texture0");
        SunDir = Loc("uSunDir"); SunColor = Loc("uSunColor"); Sky = Loc("uSky"); Equator = Loc("uEquator");
        Ground = Loc("uGround"); Bands = Loc("uBands");
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Unload() => Raylib.UnloadShader(Shader);
}
