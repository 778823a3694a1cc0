/*
 * Moves a node's position, scale and rotation in and out of the Vector4 that a tween works with.
 * These classes hold no fields: the node and the axis come from the TweenerCore passed to a call,
 * so one instance can serve many tweens. Get reads the node's present pose and Set writes it back.
 * The single-axis channels go through ChannelAxis, which swaps one component and keeps the other
 * two.
 */
using System.Numerics;

namespace Stonix.Engine;

// The channels of a node's pose, and the empty channel of a delayed call: small classes that read best together.

/// <summary>One axis of a position, for the single-axis move tweens.</summary>
internal static class ChannelAxis
{
    internal static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    /// <summary>
    /// The vector arrives by value, so the caller must assign the result back. An axis other than 0
    /// or 1 means Z: (1, 2, 3) with axis 1 and f = 9 gives (1, 9, 3).
    /// </summary>
    internal static Vector3 With(Vector3 v, int axis, float f)
    {
        if (axis == 0) v.X = f; else if (axis == 1) v.Y = f; else v.Z = f;
        return v;
    }
}

internal sealed class NoneChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => default;
    public override void Set(TweenerCore t, Vector4 v) { }
    public override int Dims => 0;
}

internal sealed class PositionChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(t.node.Position);
    public override void Set(TweenerCore t, Vector4 v) => t.node.Position = V.V3(v);
}

internal sealed class LocalPositionChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(t.node.LocalPosition);
    public override void Set(TweenerCore t, Vector4 v) => t.node.LocalPosition = V.V3(v);
}

internal sealed class PositionAxisChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(ChannelAxis.Get(t.node.Position, t.axis));
    /// <summary>
    /// Reads the position again on every write, so an X tween and a Y tween on one node can run
    /// together without undoing each other.
    /// </summary>
    public override void Set(TweenerCore t, Vector4 v) => t.node.Position = ChannelAxis.With(t.node.Position, t.axis, v.X);
    public override int Dims => 1;
}

internal sealed class LocalPositionAxisChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(ChannelAxis.Get(t.node.LocalPosition, t.axis));
    public override void Set(TweenerCore t, Vector4 v) => t.node.LocalPosition = ChannelAxis.With(t.node.LocalPosition, t.axis, v.X);
    public override int Dims => 1;
}

internal sealed class LocalScaleChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => V.Of(t.node.LocalScale);
    public override void Set(TweenerCore t, Vector4 v) => t.node.LocalScale = V.V3(v);
}

internal sealed class RotationChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => Q.V(t.node.Rotation);
    public override void Set(TweenerCore t, Vector4 v) => t.node.Rotation = Q.Of(v);
    public override bool IsRotation => true;
    public override int Dims => 4;
}

internal sealed class LocalRotationChannel : Channel
{
    public override Vector4 Get(TweenerCore t) => Q.V(t.node.LocalRotation);
    public override void Set(TweenerCore t, Vector4 v) => t.node.LocalRotation = Q.Of(v);
    public override bool IsRotation => true;
    public override int Dims => 4;
}
