using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Counts up once a second and on each press of the demo's button, with a punch.</summary>
public sealed class DemoPanel : Component
{
    public UiText counter;
    int value;
    double next = 1.0;

    protected override void Start() => counter.SetNumber(value);

    protected override void Update()
    {
        if (Time.Seconds < next) return;
        next += 1.0;
        counter.SetNumber(++value);
    }

    public void Dig()
    {
        value += 10;
        counter.SetNumber(value);
        Node.CompleteTweens();
        Node.TweenPunchScale(new Vector3(0.08f), 0.25f, 6, 0.6f);
    }
}
