using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Stonix.Engine;

/// <summary>Putting bodies to sleep on request and, in a fast-forward, groups of resting bodies at once.</summary>
sealed class BodySleep
{
    readonly PhysicsWorld physics;

    internal BodySleep(PhysicsWorld physics) { this.physics = physics; }

    /// <summary>Below these speeds (squared, per second) a touching dynamic body counts as resting: it rolls or slides to a stop soon.</summary>
    const float RestingSpeed2 = 1f, RestingSpin2 = 9f;

    /// <summary>
    /// Puts every group of touching bodies in which each dynamic body lies against something and hardly moves to sleep
    /// at once, instead of after the second of rest that a watched world waits for: bodies woken because a neighbour
    /// was taken stay where they lie. A group with a body in the air, or moving, goes on as usual.
    /// </summary>
    internal void SleepResting()
    {
        var bodies = physics.Bodies.List;
        var world = physics.world;
        restingChecked.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var jb = bodies[i].jb;
            if (!bodies[i].IsDynamic || !jb.IsActive) continue;
            var island = jb.Island;
            if (island == null || !restingChecked.Add(island)) continue;
            bool resting = true;
            foreach (var other in island.Bodies)
                if (other.MotionType == MotionType.Dynamic && !Resting(other)) { resting = false; break; }
            if (resting) world.ForceSleepIsland(island);
        }
        restingChecked.Clear();
    }

    readonly HashSet<Island> restingChecked = new(ReferenceEqualityComparer.Instance);

    static bool Resting(RigidBody jb)
    {
        if (jb.Contacts.Count == 0) return false;
        if (jb.Velocity.LengthSquared() >= RestingSpeed2 || jb.AngularVelocity.LengthSquared() >= RestingSpin2) return false;
        return jb.Tag is not PhysicsBody b || (b.pendingForce == Vector3.Zero && b.pendingTorque == Vector3.Zero);
    }

    internal void Sleep(PhysicsBody b)
    {
        var world = physics.world;
        var jb = b.jb;
        var island = jb.Island;
        if (island != null && island.Bodies.Count == 1 && jb.MotionType == MotionType.Dynamic) world.ForceSleepIsland(island);
        else jb.SetActivationState(false);
    }
}
