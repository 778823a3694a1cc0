using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stonix.Engine;

/// <summary>
/// The contact-began events of a physics world: pairs that begin touching in a step (once per touch, with a short
/// grace for pairs that part and touch again), trigger pairs that begin to overlap, and their delivery to both nodes
/// after the frame's steps.
/// </summary>
sealed class ContactEvents
{
    readonly PhysicsWorld physics;

    // contact-began events of this frame
    struct Pending
    {
        public Collider A, B;
        public Vector3 Point, Normal, RelA; // normal from A towards B; RelA = velocity of A relative to B
        public bool Trigger;
    }
    Pending[] pending = new Pending[256];
    int pendingCount;
    Arbiter lastArbiter, lastEnded;
    readonly Action<Arbiter> beginHandler, endHandler;

    /// <summary>
    /// A pair that separates and touches again within this many steps is the same touch (a swept contact made ahead
    /// of impact gives way to the resting one; resting contacts flicker).
    /// </summary>
    const int TouchGrace = 6;
    struct Ended { public ulong IdA, IdB; public int Step; }
    Ended[] ended = new Ended[256];
    int endedCount;

    // trigger pairs that overlap now
    struct TriggerPair { public ulong IdA, IdB; public Collider A, B; public int LastStep; }
    TriggerPair[] triggers = new TriggerPair[64];
    int triggerCount;

    internal ContactEvents(PhysicsWorld physics)
    {
        this.physics = physics;
        beginHandler = OnBeginCollide;
        endHandler = OnEndCollide;
    }

    int StepIndex => physics.StepCount;

    /// <summary>Hears the contacts of a new body.</summary>
    internal void Listen(RigidBody jb)
    {
        jb.BeginCollide += beginHandler;
        jb.EndCollide += endHandler;
    }

    /// <summary>Forgets the pair last heard of: each pair is raised once for each of its two bodies.</summary>
    internal void BeginStep() => lastArbiter = lastEnded = null;

    /// <summary>Ends trigger pairs and parted touches that are over, after a step.</summary>
    internal void Prune()
    {
        PruneTriggers();
        PruneEnded();
    }

    internal void Clear()
    {
        Array.Clear(pending, 0, pendingCount); pendingCount = 0;
        Array.Clear(triggers, 0, triggerCount); triggerCount = 0;
        endedCount = 0;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // raised once for each of the two bodies: take it once
        if (ReferenceEquals(arbiter, lastArbiter)) return;
        lastArbiter = arbiter;
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return;
        ref var cd = ref arbiter.Handle.Data;
        for (int i = 0; i < endedCount; i++)
        {
            if (ended[i].IdA != cd.Key.Key1 || ended[i].IdB != cd.Key.Key2) continue;
            ended[i] = ended[--endedCount];
            return; // touching again right after parting: the same touch
        }
        var ca = b1.ColliderOf(cd.Key.Key1);
        var cb = b2.ColliderOf(cd.Key.Key2);
        if (ca == null || cb == null) return;
        uint mask = cd.UsageMask;
        ref var c = ref cd.Contact0;
        if ((mask & 1) == 0)
        {
            if ((mask & 2) != 0) c = ref cd.Contact1;
            else if ((mask & 4) != 0) c = ref cd.Contact2;
            else if ((mask & 8) != 0) c = ref cd.Contact3;
        }
        var point = JX.V(arbiter.Body1.Position) + JX.V(c.RelativePosition1);
        var normal = JX.V(c.Normal);
        Queue(ca, cb, b1, b2, point, normal, false);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, lastEnded)) return;
        lastEnded = arbiter;
        ref var cd = ref arbiter.Handle.Data;
        if (endedCount == ended.Length) Array.Resize(ref ended, ended.Length * 2);
        ended[endedCount++] = new Ended { IdA = cd.Key.Key1, IdB = cd.Key.Key2, Step = StepIndex };
    }

    void PruneEnded()
    {
        for (int i = endedCount - 1; i >= 0; i--)
            if (ended[i].Step < StepIndex - TouchGrace) ended[i] = ended[--endedCount];
    }

    void Queue(Collider a, Collider b, PhysicsBody ba, PhysicsBody bb, Vector3 point, Vector3 normal, bool trigger)
    {
        var va = ba.stepVel + Vector3.Cross(ba.stepAng, point - ba.currPos);
        var vb = bb.stepVel + Vector3.Cross(bb.stepAng, point - bb.currPos);
        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = new Pending { A = a, B = b, Point = point, Normal = normal, RelA = va - vb, Trigger = trigger };
    }

    internal void Dispatch()
    {
        for (int i = 0; i < pendingCount; i++)
        {
            var e = pending[i];
            if (Receives(e.A))
            {
                var ct = new Contact
                {
                    Other = e.B.Node, Collider = e.A, OtherCollider = e.B,
                    RelativeVelocity = e.RelA, Point = e.Point, Normal = -e.Normal, Trigger = e.Trigger,
                };
                physics.Runtime.DispatchContact(e.A.Node, ct);
            }
            if (Receives(e.B))
            {
                var ct = new Contact
                {
                    Other = e.A.Node, Collider = e.B, OtherCollider = e.A,
                    RelativeVelocity = -e.RelA, Point = e.Point, Normal = e.Normal, Trigger = e.Trigger,
                };
                physics.Runtime.DispatchContact(e.B.Node, ct);
            }
        }
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
    }

    static bool Receives(Collider c) => c != null && !c.isFloor && c.IsActiveAndEnabled;

    internal void NoteTrigger(RigidBodyShape sa, RigidBodyShape sb, Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        ulong ia = sa.ShapeId, ib = sb.ShapeId;
        for (int i = 0; i < triggerCount; i++)
        {
            ref var t = ref triggers[i];
            if (t.IdA != ia || t.IdB != ib) continue;
            t.LastStep = StepIndex;
            return;
        }
        if (triggerCount == triggers.Length) Array.Resize(ref triggers, triggers.Length * 2);
        triggers[triggerCount++] = new TriggerPair { IdA = ia, IdB = ib, A = a, B = b, LastStep = StepIndex };
        QueueTrigger(sa, sb, a, b, point, normal);
    }

    void QueueTrigger(RigidBodyShape sa, RigidBodyShape sb, Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        if (sa.RigidBody?.Tag is PhysicsBody ba && sb.RigidBody?.Tag is PhysicsBody bb)
            Queue(a, b, ba, bb, point, normal, true);
    }

    /// <summary>Ends trigger pairs not seen for a few steps, unless both bodies rest (resting pairs are not tested).</summary>
    void PruneTriggers()
    {
        for (int i = triggerCount - 1; i >= 0; i--)
        {
            ref var t = ref triggers[i];
            if (t.LastStep >= StepIndex - TouchGrace) continue;
            if (!AwakeDynamic(t.A) && !AwakeDynamic(t.B)) { t.LastStep = StepIndex; continue; }
            triggers[i] = triggers[triggerCount - 1];
            triggers[--triggerCount] = default;
        }
    }

    static bool AwakeDynamic(Collider c)
    {
        var b = c.body;
        return b != null && b.IsDynamic && b.jb.IsActive;
    }

    internal void RemoveTriggersOf(Collider c)
    {
        for (int i = triggerCount - 1; i >= 0; i--)
        {
            if (triggers[i].A != c && triggers[i].B != c) continue;
            triggers[i] = triggers[triggerCount - 1];
            triggers[--triggerCount] = default;
        }
    }
}
