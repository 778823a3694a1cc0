using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Turns a decorative object about an axis in its own space and, with a <see cref="bob"/> above 0, lets it swing up
/// and down around the local position it had when the component was created.
/// </summary>
public sealed class Spin : Component
{
    public Vector3 axis = new(0f, 1f, 0f);
    /// <summary>Degrees per second; 0 does not turn.</summary>
    public float speed = 90f;
    /// <summary>Height of the up-and-down swing; 0 = no swing.</summary>
    public float bob;
    public float bobSpeed = 2.2f;

    Vector3 start;
    float seed;

    protected override void Awake()
    {
        start = Node.LocalPosition;
        float u = Rand.Value;
        if (u >= 1f) u = 0f;
        seed = u * 10f;
    }

    protected override void Update()
    {
        if (speed != 0f && axis != Vector3.Zero)
            Node.LocalRotation = Node.LocalRotation * Quat.AngleAxis(speed * Time.Delta, axis);
        if (bob > 0f)
            Node.LocalPosition = start + new Vector3(0f, 1f, 0f) * (bob * MathF.Sin((Time.Looped + seed) * bobSpeed));
    }
}
