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

    /// <summary>Whether the machine works on an item: a live ore chunk of a class it accepts, not yet through its process.</summary>
    public bool Treats(BeltItem item)
    {
        var data = Data;
        var ore = item != null && item.Alive ? item.Ore : null;
        return data != null && ore != null && ore.Alive && data.Accepts(ore.Data) && !string.IsNullOrEmpty(data.processTag) && !ore.HasProcess(data.processTag);
    }

    /// <summary>
    /// Puts every chunk in the cell that it treats through its process, multiplying its value by the power; each
    /// chunk treated is shown, and a pass that treated any is shown once more.
    /// </summary>
    public override void Process(Belt belt, int cell)
    {
        var items = Contents(belt, cell);
        int treated = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!Treats(item)) continue;
            float power = Power;
            item.Ore.Process(Data.processTag, power, true);
            treated++;
            ShowChunk(item.Node.Position, power);
        }
        if (treated > 0) ShowPass();
    }

    /// <summary>A chunk treated: the process's effect on it and its factor above it.</summary>
    void ShowChunk(Vector3 at, float power)
    {
        GameManager.PlayFx(effect, at, 0.5f);
        GameManager.Instance?.Links.ShowWorldText(at + Vector3.UnitY * 0.4f, label.Get(power, FactorText), Lighter(Data.color, 0.35f), 0.85f);
    }

    /// <summary>A pass that treated something: the head punches, the lamp flares, the process sounds.</summary>
    void ShowPass()
    {
        Punch(head, 0.15f);
        Worked();
        GameManager.PlaySound(sound, 0.4f, 1f);
    }
}
