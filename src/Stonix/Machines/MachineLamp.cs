using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A lamp on a machine: it glows softly, breathing out of step with its neighbours, and flares when the machine works
/// (<see cref="Flash"/>), fading back within a fraction of a second.
/// </summary>
public sealed class MachineLamp : Component
{
    static readonly int EmissionId = ShaderProp.Id("_EmissionColor");

    /// <summary>The lamp's renderer.</summary>
    public MeshRenderer lamp;
    public Color color = new(1f, 0.8f, 0.3f, 1f);
    /// <summary>Strength of the resting glow.</summary>
    public float idle = 0.35f;
    /// <summary>Strength the glow jumps to when the machine works.</summary>
    public float flash = 2.2f;

    PropertyBlock block;
    float glow;
    float seed;

    /// <summary>The flare still to fade (0 at rest).</summary>
    public float Glow => glow;
    /// <summary>The emission strength shown this frame.</summary>
    public float Level { get; private set; }

    protected override void Awake()
    {
        block = lamp != null ? lamp.Block(0) : null;
        float u = Rand.Value;
        if (u >= 1f) u = 0f;
        seed = u * 10f;
    }

    /// <summary>The glow jumps to its flash value.</summary>
    public void Flash() => glow = flash;

    protected override void Update()
    {
        glow = MathX.MoveTowards(glow, 0f, 6f * Time.Delta);
        Level = MathF.Max(idle * (0.6f + 0.4f * MathF.Sin((Time.Looped + seed) * 2.2f)), glow);
        block?.SetColor(EmissionId, color * Level);
    }
}
