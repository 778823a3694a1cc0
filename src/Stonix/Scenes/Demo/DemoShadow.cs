using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Keeps a shadow blob under a falling rock.</summary>
public sealed class DemoShadow : Component
{
    public Node Caster;
    protected override void LateUpdate()
    {
        if (Caster == null) return;
        var p = Caster.Position;
        Node.Position = new Vector3(p.X + 0.18f, 0.015f, p.Z + 0.12f);
    }
}
