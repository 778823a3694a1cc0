using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Reads and writes the value a tween drives. One shared instance per kind; the tween carries the node, renderer,
/// delegates or state, so nothing is allocated per tween.
/// </summary>
internal abstract class Channel
{
    public abstract Vector4 Get(TweenerCore t);
    public abstract void Set(TweenerCore t, Vector4 v);
    /// <summary>Values are quaternions (xyzw).</summary>
    public virtual bool IsRotation => false;
    /// <summary>Number of used components (1 float, 2 Vector2, 3 Vector3, 4 colour or quaternion).</summary>
    public virtual int Dims => 3;
}
