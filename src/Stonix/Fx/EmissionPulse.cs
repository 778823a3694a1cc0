using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Makes the glow of a scene object breathe: every frame the renderer's "_EmissionColor" is <see cref="color"/>
/// times a factor that swings between 1 − <see cref="depth"/> and 1 on game time, from a random start phase.
/// </summary>
public sealed class EmissionPulse : Component
{
    /// <summary>Shader property id of "_EmissionColor".</summary>
    public static readonly int EmissionColor = ShaderProp.Id("_EmissionColor");

    public Color color = new(1f, 1f, 1f, 1f);
    /// <summary>Angular speed of the swing (radians of phase per second).</summary>
    public float speed = 1.2f;
    /// <summary>How far the glow dips: 0.4 swings between 60 % and 100 % of <see cref="color"/>.</summary>
    public float depth = 0.4f;

    MeshRenderer target;
    PropertyBlock block, second;
    float phase;

    /// <summary>The factor applied last (1 before the first frame).</summary>
    public float Factor { get; private set; } = 1f;

    protected override void Awake()
    {
        target = GetComponent<MeshRenderer>();
        // the renderer's own blocks: changes reach only this renderer, never the shared material
        block = target?.Block(0);
        second = target != null && target.Materials[1] != null ? target.Block(1) : null;
        phase = Rand.Value * MathF.Tau;
        if (phase >= MathF.Tau) phase = 0f;
    }

    protected override void Update()
    {
        if (target == null) return;
        float f = 1f - depth + depth * (0.5f + 0.5f * MathF.Sin(Time.Looped * speed + phase));
        Factor = f;
        var c = color * f;
        block.SetColor(EmissionColor, c);
        second?.SetColor(EmissionColor, c);
    }
}
