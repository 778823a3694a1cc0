using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>
/// The bodies of a physics world and the nodes they belong to: one body per node with colliders or a rigid body,
/// shapes attached and rebuilt, the kind of motion switched, and bodies of nodes that went away kept for reuse.
/// </summary>
sealed class BodyTable
{
    readonly PhysicsWorld physics;
    // room for a busy scene's bodies (a full pile, a loaded belt, chips in the air), so that more bodies at once than
    // ever before do not grow the table inside a frame
    readonly List<PhysicsBody> bodies = new(Room);
    readonly Dictionary<Node, PhysicsBody> byNode = new(Room);
    const int Room = 1024;
    /// <summary>
    /// Bodies whose node went away, kept (static, without shapes, so inert) for the next node that needs one: making a
    /// Jitter body allocates it and its contact sets, and short-lived things (chips, effects with colliders) come and go
    /// all the time.
    /// </summary>
    readonly Stack<PhysicsBody> spare = new(Room);

    internal BodyTable(PhysicsWorld physics) { this.physics = physics; }

    /// <summary>The bodies in the world, in no fixed order (the floor is not one of them).</summary>
    internal List<PhysicsBody> List => bodies;

    internal int Count => bodies.Count;

    /// <summary>Dynamic bodies that are awake.</summary>
    internal int AwakeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].IsDynamic && bodies[i].jb.IsActive) n++;
            return n;
        }
    }

    PhysicsBody BodyFor(Node node)
    {
        if (byNode.TryGetValue(node, out var b)) return b;
        if (spare.Count > 0)
        {
            b = spare.Pop();
            b.Reuse(node);
            b.index = bodies.Count;
            b.scale = node.LossyScale;
        }
        else
        {
            b = NewBody(node);
            b.index = bodies.Count;
            b.scale = node.LossyScale;
            // more things at once than ever before: make room for half as many more, as for chips thrown in a burst, so
            // that a busier moment than any before makes bodies a few times in a game, not at every new peak
            if (bodies.Count >= 16) for (int i = bodies.Count / 2; i > 0; i--) spare.Push(NewBody(null));
        }
        bodies.Add(b);
        byNode[node] = b;
        SetPose(b, node.Position, node.Rotation);
        b.seenVersion = node.PoseVersion;
        return b;
    }

    PhysicsBody NewBody(Node node)
    {
        var jb = physics.world.CreateRigidBody();
        JitterPools.Presize(jb);
        jb.MotionType = MotionType.Static;
        var b = new PhysicsBody(physics, node, jb);
        jb.Tag = b;
        physics.Contacts.Listen(jb);
        return b;
    }

    internal static void SetPose(PhysicsBody b, Vector3 p, Quaternion r)
    {
        b.jb.Position = JX.J(p);
        b.jb.Orientation = JX.J(r);
        b.prevPos = b.currPos = b.lastWrittenPos = p;
        b.prevRot = b.currRot = b.lastWrittenRot = r;
    }

    void DestroyBody(PhysicsBody b, bool keep = true)
    {
        for (int i = 0; i < b.colliders.Count; i++)
        {
            var c = b.colliders[i];
            physics.Contacts.RemoveTriggersOf(c);
            if (keep && c.shape != null && c.shape.RigidBody == b.jb) b.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.spare = c.shape;
            c.shape = null; c.body = null;
        }
        b.colliders.Clear();
        if (b.rb != null) { b.rb.body = null; b.rb = null; }
        if (keep)
        {
            var jb = b.jb;
            if (jb.EnableCcd) jb.EnableCcd = false;
            if (jb.MotionType != MotionType.Static)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.MotionType = MotionType.Static;
            }
            spare.Push(b);
        }
        else physics.world.Remove(b.jb);
        int last = bodies.Count - 1;
        if (b.index != last) { bodies[b.index] = bodies[last]; bodies[b.index].index = b.index; }
        bodies.RemoveAt(last);
        byNode.Remove(b.node);
        b.node = null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.shape != null || c.node == null) return;
        physics.EnsureWorld();
        var b = BodyFor(c.node);
        AttachShape(b, c);
        b.RefreshMass(); b.RefreshMaterial(); b.RefreshExtent();
    }

    void AttachShape(PhysicsBody b, Collider c)
    {
        c.shape = c.BuildShape(b.scale);
        c.builtScale = b.scale;
        c.body = b;
        if (!b.colliders.Contains(c)) b.colliders.Add(c);
        b.jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
    }

    internal void RemoveCollider(Collider c)
    {
        var b = c.body;
        if (b == null || physics.world == null || c.isFloor) return;
        physics.Contacts.RemoveTriggersOf(c);
        b.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        b.colliders.Remove(c);
        c.spare = c.shape;
        c.shape = null; c.body = null;
        if (b.colliders.Count == 0 && b.rb == null) { DestroyBody(b); return; }
        b.RefreshMass(); b.RefreshMaterial(); b.RefreshExtent();
    }

    internal void RebuildCollider(Collider c)
    {
        var b = c.body;
        if (b == null || c.shape == null) return;
        physics.Contacts.RemoveTriggersOf(c);
        b.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.spare = c.shape;
        AttachShape(b, c);
        b.RefreshMass(); b.RefreshExtent();
        b.jb.SetActivationState(true);
    }

    internal void Rescale(PhysicsBody b, Vector3 scale)
    {
        b.scale = scale;
        for (int i = 0; i < b.colliders.Count; i++)
        {
            var c = b.colliders[i];
            if (c.builtScale != scale) RebuildCollider(c);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body != null || rb.node == null) return;
        physics.EnsureWorld();
        var b = BodyFor(rb.node);
        b.rb = rb;
        rb.body = b;
        MotionChanged(b);
        // a kept body starts in a fresh island: give it room as a new body gets
        JitterPools.Presize(b.jb);
        if (!rb.IsKinematic)
        {
            b.jb.Velocity = JX.J(rb.StoredVelocity);
            b.jb.AngularVelocity = JX.J(rb.StoredAngularVelocity);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || physics.world == null) return;
        rb.Store(JX.V(b.jb.Velocity), JX.V(b.jb.AngularVelocity));
        b.rb = null;
        rb.body = null;
        if (b.colliders.Count == 0) { DestroyBody(b); return; }
        MotionChanged(b);
    }

    /// <summary>Applies the body's kind (static, kinematic, dynamic) after a switch; starts it at its node's pose.</summary>
    internal void MotionChanged(PhysicsBody b)
    {
        var jb = b.jb;
        b.hasTarget = b.hasMove = b.moveDriven = false;
        b.pendingForce = b.pendingTorque = Vector3.Zero;
        var rb = b.rb;
        if (rb == null)
        {
            if (jb.EnableCcd) jb.EnableCcd = false;
            jb.MotionType = MotionType.Static;
            return;
        }
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.EnableCcd) jb.EnableCcd = false;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.AffectedByGravity = rb.UseGravity;
        b.RefreshDamping();
        b.RefreshMass();
        SetPose(b, b.node.Position, b.node.Rotation);
        b.seenVersion = b.node.PoseVersion;
        jb.SetActivationState(true);
    }

    /// <summary>Moves the body to its node's pose at once.</summary>
    internal void SyncFromNode(PhysicsBody b, bool teleportKinematic)
    {
        SetPose(b, b.node.Position, b.node.Rotation);
        b.seenVersion = b.node.PoseVersion;
        if (teleportKinematic) { b.hasTarget = b.hasMove = false; }
    }

    internal void NodeDestroyed(Node n)
    {
        if (physics.world != null && byNode.TryGetValue(n, out var b)) DestroyBody(b);
    }

    internal void Clear()
    {
        if (physics.world != null)
        {
            for (int i = bodies.Count - 1; i >= 0; i--) DestroyBody(bodies[i], false);
            while (spare.Count > 0) physics.world.Remove(spare.Pop().jb);
        }
        spare.Clear();
        bodies.Clear();
        byNode.Clear();
    }

    internal bool AnyDynamicAwake()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDynamic && b.jb.IsActive && b.jb.World != null) return true;
        }
        return false;
    }
}
