using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Scrolls the texture of its renderer (a moving belt tread).</summary>
public sealed class DemoScroll : Component
{
    public Vector2 Speed;
    Vector2 offset;
    MeshRenderer r;
    protected override void Start() => r = Node.GetComponent<MeshRenderer>();
    protected override void Update()
    {
        offset += Speed * Time.Delta;
        offset.X -= MathF.Floor(offset.X); offset.Y -= MathF.Floor(offset.Y);
        r?.SetTextureOffset("_MainTex", offset);
    }
}
