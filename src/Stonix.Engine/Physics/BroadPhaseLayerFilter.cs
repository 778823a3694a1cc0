using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stonix.Engine;

/// <summary>Which pairs of shapes the broad phase passes on: by the layer matrix, and in a fast-forward not a kinematic body against a free one.</summary>
sealed class BroadPhaseLayerFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld w;
    public BroadPhaseLayerFilter(PhysicsWorld w) { this.w = w; }
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (w.Runtime.FastForward && a is RigidBodyShape ra && b is RigidBodyShape rb2 && MovedByGame(ra, rb2)) return false;
        if (a is IColliderShape sa && b is IColliderShape sb) return w.LayersCollide(sa.Owner.Layer, sb.Owner.Layer);
        return true;
    }

    /// <summary>
    /// A body the game moves (kinematic) against a free one. In a fast-forward they pass through each other: a
    /// body lifted off a heap does not scatter the bodies it brushes, so they can stay asleep.
    /// </summary>
    static bool MovedByGame(RigidBodyShape a, RigidBodyShape b)
    {
        var ma = a.RigidBody?.MotionType; var mb = b.RigidBody?.MotionType;
        return (ma == MotionType.Kinematic && mb == MotionType.Dynamic) || (ma == MotionType.Dynamic && mb == MotionType.Kinematic);
    }
}
