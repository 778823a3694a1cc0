using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>
/// One simulated body: a node, its colliders and, for a moving body, its <see cref="Rigidbody"/>. Without a rigid
/// body it is static. Keeps the poses of the last two fixed steps for interpolation.
/// </summary>
sealed class PhysicsBody
{
    internal readonly PhysicsWorld world;
    internal Node node;
    internal readonly RigidBody jb;
    internal Rigidbody rb;
    internal readonly List<Collider> colliders = new(1);
    internal int index;

    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
    /// <summary>Node pose version after our last write or read: any other value means game code moved the node.</summary>
    internal int seenVersion;
    internal Vector3 lastWrittenPos;
    internal Quaternion lastWrittenRot;
    internal Vector3 scale = Vector3.One;

    // velocities at the start of the current fixed step (impact speeds for contact-began)
    internal Vector3 stepVel, stepAng;

    internal Vector3 pendingForce, pendingTorque;

    // kinematic motion over this frame's steps
    internal bool hasTarget;
    internal Vector3 startPos, targetPos;
    internal Quaternion startRot, targetRot;
    internal bool hasMove; // MovePosition/MoveRotation pending (the node follows the body)
    internal Vector3 movePos;
    internal Quaternion moveRot;
    internal bool moveDriven; // last motion came from MovePosition: write the pose back to the node

    internal float minExtent = 0.5f;

    internal PhysicsBody(PhysicsWorld world, Node node, RigidBody jb)
    {
        this.world = world; this.node = node; this.jb = jb;
    }

    /// <summary>Clears what a body kept from its last node, before it serves another.</summary>
    internal void Reuse(Node n)
    {
        node = n; rb = null; colliders.Clear();
        prevPos = currPos = lastWrittenPos = Vector3.Zero;
        prevRot = currRot = lastWrittenRot = Quaternion.Identity;
        seenVersion = 0; scale = Vector3.One;
        stepVel = stepAng = pendingForce = pendingTorque = Vector3.Zero;
        hasTarget = hasMove = moveDriven = false;
        minExtent = 0.5f;
    }

    internal bool IsDynamic => rb != null && !rb.IsKinematic;
    internal bool IsKinematic => rb != null && rb.IsKinematic;

    internal void MoveTo(Vector3 p, Quaternion r)
    {
        hasMove = true; movePos = p; moveRot = Quaternion.Normalize(r);
        jb.SetActivationState(true);
    }

    internal void RefreshMass()
    {
        if (rb == null) return;
        try { jb.SetMassInertia(rb.MassValue); }
        catch (InvalidOperationException)
        {
            // degenerate shapes: fall back to the inertia of a unit sphere of that mass
            var inertia = new JSymmetricMatrix(0.4f * rb.MassValue, 0, 0, 0.4f * rb.MassValue, 0, 0.4f * rb.MassValue);
            jb.SetMassInertia(inertia, rb.MassValue);
        }
    }

    internal void RefreshMaterial()
    {
        float f = 0f, e = 0f;
        if (colliders.Count == 0) f = 0.6f;
        for (int i = 0; i < colliders.Count; i++)
        {
            f = MathF.Max(f, colliders[i].Friction);
            e = MathF.Max(e, colliders[i].Restitution);
        }
        jb.Friction = f;
        jb.Restitution = e;
    }

    internal void RefreshDamping()
    {
        if (rb == null) return;
        jb.Damping = (Factor(rb.DragValue), Factor(rb.AngularDragValue));
        jb.DeactivationTime = TimeSpan.FromSeconds(rb.SleepDelayValue);
        static float Factor(float drag)
        {
            float k = drag * Time.FixedDelta;
            return Math.Clamp(k / (1f + k), 0f, 1f);
        }
    }

    internal void RefreshExtent()
    {
        float m = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].shape is IColliderShape s) m = MathF.Min(m, s.MinExtent);
        minExtent = m == float.MaxValue ? 0.5f : m;
    }

    internal Collider ColliderOf(ulong shapeId)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var s = colliders[i].shape;
            if (s != null && s.ShapeId == shapeId) return colliders[i];
        }
        return null;
    }
}
