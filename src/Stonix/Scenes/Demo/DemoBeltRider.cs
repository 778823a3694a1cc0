using Stonix.Engine;

namespace Stonix;

/// <summary>Rides along +x from one end of the belt to the other and comes round again, tumbling slowly.</summary>
public sealed class DemoBeltRider : Component
{
    float speed, from, to;
    public void Set(float speed, float from, float to) { this.speed = speed; this.from = from; this.to = to; }
    protected override void Update()
    {
        var p = Node.LocalPosition;
        p.X += speed * Time.Delta;
        if (p.X > to) p.X = from + (p.X - to);
        Node.LocalPosition = p;
        Node.LocalRotation = Node.LocalRotation * Quat.Euler(0, 25f * Time.Delta, 0);
    }
}
