using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Washes, smelts or cuts the ore chunks riding past that its kind accepts, once per process tag: the chunk's value is
/// multiplied by the machine's power and its look changes.
/// </summary>
public sealed class ProcessorMachine : Machine
{
    /// <summary>The working head that punches when the machine works.</summary>
    public Node head;
    /// <summary>A part that keeps turning about its own up axis (may be absent).</summary>
    public Node spinner;
    /// <summary>Degrees per second of the spinner.</summary>
    public float spinSpeed = 360f;
    /// <summary>The effect played on each chunk processed.</summary>
    public FxKind effect = FxKind.Splash;
    /// <summary>The sound of a pass that processed something.</summary>
    public Sfx sound = Sfx.Wash;

    static readonly Func<float, string> FactorText = static p => "x" + Number(p);
    PowerLabel label;

    protected override void Update()
    {
        if (spinner != null)
            spinner.LocalRotation = spinner.LocalRotation * Quat.AngleAxis(spinSpeed * Time.Delta, Vector3.UnitY);
    }

    public override void Process(Belt belt, int cell)
    {
        var data = Data;
        if (data == null) return;
        var items = Contents(belt, cell);
        bool any = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var ore = item != null && item.Alive ? item.Ore : null;
            if (ore == null || !ore.Alive || !data.Accepts(ore.Data)) continue;
            float power = Power;
            if (!ore.Process(data.processTag, power, true)) continue;
            any = true;
            var p = item.Node.Position;
            GameManager.PlayFx(effect, p, 0.5f);
            GameManager.Instance?.Links.ShowWorldText(p + Vector3.UnitY * 0.4f, label.Get(power, FactorText), Lighter(data.color, 0.35f), 0.85f);
        }
        if (!any) return;
        Punch(head, 0.15f);
        Worked();
        GameManager.PlaySound(sound, 0.4f, 1f);
    }
}
