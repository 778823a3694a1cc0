/*
 * Sorts narrow-phase contacts by their colliders: ordinary ones go on to the solver, while those
 * with a trigger on either side are reported to the world's Contacts and dropped.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>Lets trigger pairs through the narrow phase without a collision response, noting each overlap.</summary>
sealed class TriggerOverlapFilter : INarrowPhaseFilter
{
    readonly PhysicsWorld w;
    public TriggerOverlapFilter(PhysicsWorld w) { this.w = w; }
    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Shapes without a collider have no trigger flag to read, so their contacts pass
        // unchanged.
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        var ca = sa.Owner; var cb = sb.Owner;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        // Negative penetration means the shapes are still apart, so the pair is dropped without
        // being noted.
        if (penetration >= 0f) w.Contacts.NoteTrigger(a, b, ca, cb, (JX.V(pointA) + JX.V(pointB)) * 0.5f, JX.V(normal));
        return false;
    }
}
