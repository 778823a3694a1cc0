using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>A contact that began this step, as seen from the receiving body.</summary>
public struct Contact
{
    /// <summary>The other node (null when the other collider is the world floor).</summary>
    public Node Other;
    /// <summary>Velocity of this body relative to the other at the contact point, at the moment of contact.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>One world point of the contact manifold.</summary>
    public Vector3 Point;
    /// <summary>Contact normal pointing from the other body towards this one.</summary>
    public Vector3 Normal;
    /// <summary>This node's collider that was touched.</summary>
    public Collider Collider;
    /// <summary>The other collider (the floor's collider for the world floor).</summary>
    public Collider OtherCollider;
    /// <summary>True when one of the two colliders is a trigger (no collision response).</summary>
    public bool Trigger;
}

/// <summary>One ray hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>The collider's node (null for the world floor).</summary>
    public readonly Node Node => Collider?.Node;
    /// <summary>The body the collider moves with (null for a static collider).</summary>
    public readonly Rigidbody Rigidbody => Collider?.AttachedRigidbody;
}

/// <summary>
/// The physics world of a runtime (<see cref="Runtime.Physics"/>). Runs fixed steps of <see cref="Time.FixedDelta"/>
/// from an accumulator (at most <see cref="MaxStepsPerFrame"/> per frame, the rest of a long frame is dropped), writes
/// body poses to their nodes (interpolated for bodies that ask for it), then delivers contact-began callbacks.
///
/// Contact-began: when two colliders start touching (a new pair, not every step) both nodes get
/// <see cref="Component.OnContactBegan"/> with the other node, the relative velocity at impact and a contact point and
/// normal. A trigger pair begins when the two first overlap; overlaps are found while one of the two is an awake
/// dynamic body, and a pair whose bodies fall asleep stays begun.
///
/// Layers: <see cref="Node.Layer"/> (0–31) of each collider's node against a layer-pair matrix
/// (<see cref="IgnoreLayerCollision"/>). Rays never hit layer <see cref="IgnoreRaycastLayer"/>.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Colliders on this layer are never hit by rays.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Half of the floor's width and depth.</summary>
    const float FloorHalfSize = 1000f, FloorThickness = 20f;

    readonly Runtime runtime;
    World world;
    readonly List<PhysicsBody> bodies = new();
    readonly Dictionary<Node, PhysicsBody> byNode = new();
    /// <summary>
    /// Bodies whose node went away, kept (static, without shapes, so inert) for the next node that needs one: making a
    /// Jitter body allocates it and its contact sets, and short-lived things (chips, effects with colliders) come and go
    /// all the time.
    /// </summary>
    readonly Stack<PhysicsBody> spare = new();
    readonly uint[] layerMasks = new uint[32];
    Vector3 gravity = new(0, -9.81f, 0);
    float accumulator;
    int stepIndex;
    int substeps = 1;

    // floor
    bool floorEnabled = true;
    float floorHeight;
    int floorLayer;
    PhysicsBody floor;
    readonly BoxCollider floorCollider;

    // contact-began events of this frame
    struct Pending
    {
        public Collider A, B;
        public Vector3 Point, Normal, RelA; // normal from A towards B; RelA = velocity of A relative to B
        public bool Trigger;
    }
    Pending[] pending = new Pending[32];
    int pendingCount;
    Arbiter lastArbiter, lastEnded;
    readonly Action<Arbiter> beginHandler, endHandler;

    /// <summary>
    /// A pair that separates and touches again within this many steps is the same touch (a swept contact made ahead
    /// of impact gives way to the resting one; resting contacts flicker).
    /// </summary>
    const int TouchGrace = 6;
    struct Ended { public ulong IdA, IdB; public int Step; }
    Ended[] ended = new Ended[32];
    int endedCount;

    // trigger pairs that overlap now
    struct TriggerPair { public ulong IdA, IdB; public Collider A, B; public int LastStep; }
    TriggerPair[] triggers = new TriggerPair[16];
    int triggerCount;

    // ray query state (queries run on the main thread, one at a time)
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    RaycastHit[] rayBuffer;
    readonly RaycastHit[] single = new RaycastHit[1];
    int rayCount, rayMask;
    bool rayTriggers;
    Vector3 rayOrigin, rayDir;

    public PhysicsWorld(Runtime rt)
    {
        runtime = rt;
        for (int i = 0; i < 32; i++) layerMasks[i] = ~0u;
        beginHandler = OnBeginCollide;
        endHandler = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        floorCollider = new BoxCollider { isFloor = true, floorWorld = this };
    }

    // ---------------------------------------------------------------- settings

    /// <summary>World gravity (the game sets its own).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (world != null) world.Gravity = JX.J(value); }
    }

    /// <summary>Most fixed steps run in one frame; a longer frame loses the rest of its time (slow motion, not a spiral).</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>Solver substeps per fixed step (more: stiffer stacks, more cost).</summary>
    public int SubstepCount
    {
        get => substeps;
        set { substeps = Math.Max(1, value); if (world != null) world.SubstepCount = substeps; }
    }

    /// <summary>Fixed steps run since the runtime started.</summary>
    public int StepCount => stepIndex;

    /// <summary>Bodies in the world (static colliders count as bodies; the floor does not).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Dynamic bodies that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].IsDynamic && bodies[i].jb.IsActive) n++;
            return n;
        }
    }

    /// <summary>A static floor whose top is at <see cref="FloorHeight"/>, 2 km wide. On by default.</summary>
    public bool Floor
    {
        get => floorEnabled;
        set
        {
            if (floorEnabled == value) return;
            floorEnabled = value;
            if (world == null) return;
            if (value) CreateFloor(); else RemoveFloor();
        }
    }

    public float FloorHeight
    {
        get => floorHeight;
        set { floorHeight = value; if (floor != null) floor.jb.Position = new JVector(0, value, 0); }
    }

    /// <summary>The layer the floor collides and is ray-cast as.</summary>
    public int FloorLayer { get => floorLayer; set => floorLayer = value & 31; }

    /// <summary>The floor's collider (no node): rays and contacts report it.</summary>
    public Collider FloorCollider => floorCollider;

    public float FloorFriction { get => floorCollider.Friction; set { floorCollider.Friction = value; floor?.RefreshMaterial(); } }
    public float FloorRestitution { get => floorCollider.Restitution; set { floorCollider.Restitution = value; floor?.RefreshMaterial(); } }

    /// <summary>Stops (or restores) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
        else { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) == 0;

    internal bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    // ---------------------------------------------------------------- world and bodies

    void EnsureWorld()
    {
        if (world != null) return;
        world = new World
        {
            Gravity = JX.J(gravity),
            SubstepCount = substeps,
            AllowDeactivation = true,
            BroadPhaseFilter = new BroadFilter(this),
            NarrowPhaseFilter = new NarrowFilter(this),
        };
        PrewarmContacts(256);
        PrewarmIslands(96);
        if (floorEnabled) CreateFloor();
    }

    /// <summary>
    /// Jitter keeps finished contact pairs in a pool but makes a new one whenever more pairs touch at once than ever
    /// before; filling the pool up front keeps a growing heap from allocating in its steps.
    /// </summary>
    void PrewarmContacts(int pairs)
    {
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        var made = new Arbiter[pairs];
        var (first, _) = World.RequestId(pairs * 2);
        for (int i = 0; i < pairs; i++) world.GetOrCreateArbiter(first + (ulong)(2 * i), first + (ulong)(2 * i + 1), a, b, out made[i]);
        for (int i = pairs - 1; i >= 0; i--) world.Remove(made[i]);
        world.Remove(a);
        world.Remove(b);
    }

    /// <summary>
    /// Jitter keeps the groups of touching bodies (islands) it no longer needs for later, and walks a group with search
    /// lists of its own when it splits: bodies made and removed again leave islands (and tree nodes) behind, and the lists
    /// get room for a big heap, so that a heap splitting or many things flying at once does not allocate inside a step.
    /// </summary>
    void PrewarmIslands(int count)
    {
        var made = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            made[i] = world.CreateRigidBody();
            made[i].AddShape(new SphereShape(0.1f)); // and room in the broad phase's tree for as many shapes
        }
        for (int i = count - 1; i >= 0; i--) world.Remove(made[i]);
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        const System.Reflection.BindingFlags any = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic;
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
            if (helper?.GetField(name, any) is { } f && f.GetValue(null) == null) f.SetValue(null, new Queue<RigidBody>(4 * count));
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
            if (helper?.GetField(name, any) is { } f && f.GetValue(null) == null) f.SetValue(null, new List<RigidBody>(4 * count));
    }

    void CreateFloor()
    {
        if (floor != null) return;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        floor = new PhysicsBody(this, null, jb);
        jb.Tag = floor;
        jb.BeginCollide += beginHandler;
        jb.EndCollide += endHandler;
        jb.Position = new JVector(0, floorHeight, 0);
        var shape = new BoxProxy(floorCollider, new Vector3(0, -FloorThickness * 0.5f, 0), new Vector3(FloorHalfSize, FloorThickness * 0.5f, FloorHalfSize));
        floorCollider.shape = shape;
        floorCollider.body = floor;
        floor.colliders.Add(floorCollider);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        floor.RefreshMaterial();
    }

    void RemoveFloor()
    {
        if (floor == null) return;
        RemoveTriggersOf(floorCollider);
        world.Remove(floor.jb);
        floorCollider.shape = null; floorCollider.body = null;
        floor = null;
    }

    // Jitter grows each body's contact set and neighbour list, and each island's body set, inside its steps: the first
    // time a body touches more things at once than before, or an island (they are pooled and reused as heaps split and
    // join) holds more bodies than before. Room is made when a body and its island are created.
    static readonly System.Reflection.FieldInfo contactsField =
        typeof(RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    static readonly System.Reflection.FieldInfo connectionsField =
        typeof(RigidBody).GetField("InternalConnections", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    static readonly System.Reflection.FieldInfo islandBodiesField =
        typeof(Island).GetField("InternalBodies", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    const int ExpectedNeighbours = 24, ExpectedIslandSize = 64;

    static void Presize(RigidBody jb)
    {
        if (islandBodiesField?.GetValue(jb.Island) is HashSet<RigidBody> island) island.EnsureCapacity(ExpectedIslandSize);
        if (contactsField?.GetValue(jb) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ExpectedNeighbours);
        if (connectionsField?.GetValue(jb) is List<RigidBody> connections && connections.Capacity < ExpectedNeighbours)
            connections.Capacity = ExpectedNeighbours;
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
            // more things at once than ever before: make room for a few more, as for chips thrown in a burst
            if (bodies.Count >= 16) for (int i = bodies.Count / 4; i > 0; i--) spare.Push(NewBody(null));
        }
        bodies.Add(b);
        byNode[node] = b;
        SetPose(b, node.Position, node.Rotation);
        b.seenVersion = node.PoseVersion;
        return b;
    }

    PhysicsBody NewBody(Node node)
    {
        var jb = world.CreateRigidBody();
        Presize(jb);
        jb.MotionType = MotionType.Static;
        var b = new PhysicsBody(this, node, jb);
        jb.Tag = b;
        jb.BeginCollide += beginHandler;
        jb.EndCollide += endHandler;
        return b;
    }

    static void SetPose(PhysicsBody b, Vector3 p, Quaternion r)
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
            RemoveTriggersOf(c);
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
        else world.Remove(b.jb);
        int last = bodies.Count - 1;
        if (b.index != last) { bodies[b.index] = bodies[last]; bodies[b.index].index = b.index; }
        bodies.RemoveAt(last);
        byNode.Remove(b.node);
        b.node = null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.shape != null || c.node == null) return;
        EnsureWorld();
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
        if (b == null || world == null || c.isFloor) return;
        RemoveTriggersOf(c);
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
        RemoveTriggersOf(c);
        b.jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.spare = c.shape;
        AttachShape(b, c);
        b.RefreshMass(); b.RefreshExtent();
        b.jb.SetActivationState(true);
    }

    void Rescale(PhysicsBody b, Vector3 scale)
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
        EnsureWorld();
        var b = BodyFor(rb.node);
        b.rb = rb;
        rb.body = b;
        MotionChanged(b);
        // a kept body starts in a fresh island: give it room as a new body gets
        Presize(b.jb);
        if (!rb.IsKinematic)
        {
            b.jb.Velocity = JX.J(rb.StoredVelocity);
            b.jb.AngularVelocity = JX.J(rb.StoredAngularVelocity);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || world == null) return;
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
        if (world != null && byNode.TryGetValue(n, out var b)) DestroyBody(b);
    }

    /// <summary>Removes every body (the floor and the settings stay).</summary>
    internal void Clear()
    {
        if (world != null)
        {
            for (int i = bodies.Count - 1; i >= 0; i--) DestroyBody(bodies[i], false);
            while (spare.Count > 0) world.Remove(spare.Pop().jb);
        }
        spare.Clear();
        bodies.Clear();
        byNode.Clear();
        Array.Clear(pending, 0, pendingCount); pendingCount = 0;
        Array.Clear(triggers, 0, triggerCount); triggerCount = 0;
        endedCount = 0;
        accumulator = 0f;
    }

    // ---------------------------------------------------------------- stepping

    internal void Step(float dt)
    {
        if (world == null) return;
        const float fixedDt = Time.FixedDelta;
        int n = 0;
        if (dt > 0f)
        {
            accumulator += dt;
            float cap = MaxStepsPerFrame * fixedDt;
            if (accumulator > cap) accumulator = cap;
            n = (int)((accumulator + 1e-5f) / fixedDt);
            if (n > MaxStepsPerFrame) n = MaxStepsPerFrame;
            accumulator -= n * fixedDt;
            if (accumulator < 0f) accumulator = 0f;
        }
        SyncFromNodes(n);
        if (runtime.FastForward && n > 0)
        {
            SleepResting();
            if (!AnyDynamicAwake()) { SkipSteps(n); n = 0; }
        }
        for (int i = 0; i < n; i++)
        {
            PreStep(i, n);
            lastArbiter = lastEnded = null;
            world.Step(fixedDt, false);
            lastArbiter = lastEnded = null;
            PostStep(i == n - 1);
            PruneTriggers();
            PruneEnded();
            stepIndex++;
        }
        WritePoses(accumulator / fixedDt);
        DispatchContacts();
    }

    // ---------------------------------------------------------------- fast-forward shortcuts

    /// <summary>Below these speeds (squared, per second) a touching dynamic body counts as resting: it rolls or slides to a stop soon.</summary>
    const float RestingSpeed2 = 1f, RestingSpin2 = 9f;

    /// <summary>
    /// Puts every group of touching bodies in which each dynamic body lies against something and hardly moves to sleep
    /// at once, instead of after the second of rest that a watched world waits for: rocks woken because a neighbour
    /// was taken stay where they lie. A group with a body in the air, or moving, goes on as usual.
    /// </summary>
    void SleepResting()
    {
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
        var jb = b.jb;
        var island = jb.Island;
        if (island != null && island.Bodies.Count == 1 && jb.MotionType == MotionType.Dynamic) world.ForceSleepIsland(island);
        else jb.SetActivationState(false);
    }

    bool AnyDynamicAwake()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDynamic && b.jb.IsActive && b.jb.World != null) return true;
        }
        return false;
    }

    /// <summary>
    /// Fixed steps in which no dynamic body is free to move: nothing could collide, so the solver does not run.
    /// Kinematic bodies go straight to where the game moved them (which keeps rays on them right).
    /// </summary>
    void SkipSteps(int steps)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.stepVel = b.stepAng = Vector3.Zero;
            if (b.rb == null || !b.rb.IsKinematic || !b.hasTarget)
            {
                b.prevPos = b.currPos; b.prevRot = b.currRot;
                continue;
            }
            var jb = b.jb;
            if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            jb.Position = JX.J(b.targetPos);
            jb.Orientation = JX.J(b.targetRot);
            b.prevPos = b.currPos = b.targetPos;
            b.prevRot = b.currRot = b.targetRot;
            b.hasTarget = false;
        }
        stepIndex += steps;
        PruneTriggers();
        PruneEnded();
    }

    /// <summary>Picks up what game code did to the nodes since the last frame: teleports, kinematic targets, scale.</summary>
    void SyncFromNodes(int steps)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var node = b.node;
            bool moved = node.PoseVersion != b.seenVersion;
            if (moved)
            {
                var s = node.LossyScale;
                if (s != b.scale) Rescale(b, s);
            }
            if (b.IsKinematic)
            {
                if (steps == 0) continue; // keep the request for the next frame that steps
                if (b.hasMove)
                {
                    b.startPos = b.currPos; b.startRot = b.currRot;
                    b.targetPos = b.movePos; b.targetRot = b.moveRot;
                    b.hasTarget = true; b.hasMove = false; b.moveDriven = true;
                }
                else if (moved)
                {
                    b.startPos = b.currPos; b.startRot = b.currRot;
                    b.targetPos = node.Position; b.targetRot = node.Rotation;
                    b.hasTarget = true; b.moveDriven = false;
                }
                b.seenVersion = node.PoseVersion;
            }
            else if (moved)
            {
                SetPose(b, node.Position, node.Rotation);
                b.seenVersion = node.PoseVersion;
            }
        }
    }

    void PreStep(int step, int steps)
    {
        const float dt = Time.FixedDelta;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.prevPos = b.currPos; b.prevRot = b.currRot;
            var rb = b.rb;
            var jb = b.jb;
            if (rb == null) { b.stepVel = b.stepAng = Vector3.Zero; continue; }
            if (rb.IsKinematic)
            {
                if (b.hasTarget)
                {
                    float t = (step + 1f) / steps;
                    var p = Vector3.Lerp(b.startPos, b.targetPos, t);
                    var r = Quaternion.Slerp(b.startRot, b.targetRot, t);
                    var v = (p - b.currPos) / dt;
                    var w = AngularVelocity(b.currRot, r, dt);
                    jb.Velocity = JX.J(v);
                    jb.AngularVelocity = JX.J(w);
                    if (!jb.IsActive) jb.SetActivationState(true);
                    b.stepVel = v; b.stepAng = w;
                }
                else
                {
                    if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
                    if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
                    b.stepVel = b.stepAng = Vector3.Zero;
                }
                continue;
            }
            if (b.pendingForce != Vector3.Zero)
            {
                var j = JX.J(b.pendingForce * dt);
                jb.ApplyImpulse(j);
                b.pendingForce = Vector3.Zero;
            }
            if (b.pendingTorque != Vector3.Zero)
            {
                var dw = JVector.Transform(JX.J(b.pendingTorque * dt), jb.Data.InverseInertiaWorld);
                jb.AngularVelocity += dw;
                b.pendingTorque = Vector3.Zero;
            }
            var vel = JX.V(jb.Velocity);
            b.stepVel = vel;
            b.stepAng = JX.V(jb.AngularVelocity);
            // sweep only bodies that move a good part of their own size per step
            bool fast = rb.ContinuousCollision && jb.IsActive && vel.LengthSquared() * dt * dt > 0.0625f * b.minExtent * b.minExtent;
            if (jb.EnableCcd != fast) jb.EnableCcd = fast;
        }
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }

    void PostStep(bool last)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.rb == null) continue;
            b.currPos = JX.V(b.jb.Position);
            b.currRot = JX.Q(b.jb.Orientation);
            if (last && b.hasTarget) b.hasTarget = false;
        }
    }

    void WritePoses(float alpha)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.rb;
            if (rb == null || (rb.IsKinematic && !b.moveDriven)) continue;
            Vector3 p; Quaternion r;
            if (rb.Interpolate && alpha > 0f)
            {
                p = Vector3.Lerp(b.prevPos, b.currPos, alpha);
                r = Quaternion.Slerp(b.prevRot, b.currRot, alpha);
            }
            else { p = b.currPos; r = b.currRot; }
            var node = b.node;
            if (p == b.lastWrittenPos && r == b.lastWrittenRot && node.PoseVersion == b.seenVersion) continue;
            node.SetPositionAndRotation(p, r);
            b.lastWrittenPos = p; b.lastWrittenRot = r;
            b.seenVersion = node.PoseVersion;
        }
    }

    // ---------------------------------------------------------------- contacts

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
        ended[endedCount++] = new Ended { IdA = cd.Key.Key1, IdB = cd.Key.Key2, Step = stepIndex };
    }

    void PruneEnded()
    {
        for (int i = endedCount - 1; i >= 0; i--)
            if (ended[i].Step < stepIndex - TouchGrace) ended[i] = ended[--endedCount];
    }

    void Queue(Collider a, Collider b, PhysicsBody ba, PhysicsBody bb, Vector3 point, Vector3 normal, bool trigger)
    {
        var va = ba.stepVel + Vector3.Cross(ba.stepAng, point - ba.currPos);
        var vb = bb.stepVel + Vector3.Cross(bb.stepAng, point - bb.currPos);
        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = new Pending { A = a, B = b, Point = point, Normal = normal, RelA = va - vb, Trigger = trigger };
    }

    void DispatchContacts()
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
                runtime.DispatchContact(e.A.Node, ct);
            }
            if (Receives(e.B))
            {
                var ct = new Contact
                {
                    Other = e.A.Node, Collider = e.B, OtherCollider = e.A,
                    RelativeVelocity = -e.RelA, Point = e.Point, Normal = e.Normal, Trigger = e.Trigger,
                };
                runtime.DispatchContact(e.B.Node, ct);
            }
        }
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
    }

    static bool Receives(Collider c) => c != null && !c.isFloor && c.IsActiveAndEnabled;

    void NoteTrigger(RigidBodyShape sa, RigidBodyShape sb, Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        ulong ia = sa.ShapeId, ib = sb.ShapeId;
        for (int i = 0; i < triggerCount; i++)
        {
            ref var t = ref triggers[i];
            if (t.IdA != ia || t.IdB != ib) continue;
            t.LastStep = stepIndex;
            return;
        }
        if (triggerCount == triggers.Length) Array.Resize(ref triggers, triggers.Length * 2);
        triggers[triggerCount++] = new TriggerPair { IdA = ia, IdB = ib, A = a, B = b, LastStep = stepIndex };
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
            if (t.LastStep >= stepIndex - TouchGrace) continue;
            if (!AwakeDynamic(t.A) && !AwakeDynamic(t.B)) { t.LastStep = stepIndex; continue; }
            triggers[i] = triggers[triggerCount - 1];
            triggers[--triggerCount] = default;
        }
    }

    static bool AwakeDynamic(Collider c)
    {
        var b = c.body;
        return b != null && b.IsDynamic && b.jb.IsActive;
    }

    void RemoveTriggersOf(Collider c)
    {
        for (int i = triggerCount - 1; i >= 0; i--)
        {
            if (triggers[i].A != c && triggers[i].B != c) continue;
            triggers[i] = triggers[triggerCount - 1];
            triggers[--triggerCount] = default;
        }
    }

    sealed class BroadFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld w;
        public BroadFilter(PhysicsWorld w) { this.w = w; }
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (w.runtime.FastForward && a is RigidBodyShape ra && b is RigidBodyShape rb2 && MovedByGame(ra, rb2)) return false;
            if (a is IColliderShape sa && b is IColliderShape sb) return w.LayersCollide(sa.Owner.Layer, sb.Owner.Layer);
            return true;
        }

        /// <summary>
        /// A body the game moves (kinematic) against a free one. In a fast-forward they pass through each other: a
        /// rock lifted off the pile does not scatter the rocks it brushes, so they can stay asleep.
        /// </summary>
        static bool MovedByGame(RigidBodyShape a, RigidBodyShape b)
        {
            var ma = a.RigidBody?.MotionType; var mb = b.RigidBody?.MotionType;
            return (ma == MotionType.Kinematic && mb == MotionType.Dynamic) || (ma == MotionType.Dynamic && mb == MotionType.Kinematic);
        }
    }

    sealed class NarrowFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld w;
        public NarrowFilter(PhysicsWorld w) { this.w = w; }
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
            var ca = sa.Owner; var cb = sb.Owner;
            if (!ca.IsTrigger && !cb.IsTrigger) return true;
            if (penetration >= 0f) w.NoteTrigger(a, b, ca, cb, (JX.V(pointA) + JX.V(pointB)) * 0.5f, JX.V(normal));
            return false;
        }
    }

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// Fills <paramref name="buffer"/> with the hits along the ray nearer than <paramref name="maxDistance"/>, nearest
    /// first, and returns their number. With more hits than room, the nearest ones are kept. Colliders the ray starts
    /// inside are not hit; layer <see cref="IgnoreRaycastLayer"/> never is.
    /// </summary>
    public int Raycast(Ray ray, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = true)
    {
        if (buffer == null || buffer.Length == 0 || !(maxDistance > 0f)) return 0;
        EnsureWorld();
        rayBuffer = buffer; rayCount = 0; rayMask = layerMask; rayTriggers = includeTriggers;
        rayOrigin = ray.Origin; rayDir = ray.Direction;
        try
        {
            world.DynamicTree.RayCast(JX.J(ray.Origin), JX.J(ray.Direction), maxDistance, rayPre, rayPost, out _, out _, out _);
            return rayCount;
        }
        finally { rayBuffer = null; }
    }

    /// <summary>The nearest hit along the ray, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = true)
    {
        int n = Raycast(ray, single, maxDistance, layerMask, includeTriggers);
        hit = n > 0 ? single[0] : default;
        single[0] = default;
        return n > 0;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        int layer = c.Layer & 31;
        if (layer == IgnoreRaycastLayer || (rayMask & (1 << layer)) == 0) return false;
        return rayTriggers || !c.IsTrigger;
    }

    bool RayPost(DynamicTree.RayCastResult r)
    {
        if (r.Normal == JVector.Zero) return false; // started inside
        var buf = rayBuffer;
        float d = r.Lambda;
        int at = rayCount;
        while (at > 0 && buf[at - 1].Distance > d) at--;
        if (at >= buf.Length) return false;
        int end = rayCount < buf.Length ? rayCount : buf.Length - 1;
        for (int k = end; k > at; k--) buf[k] = buf[k - 1];
        if (rayCount < buf.Length) rayCount++;
        buf[at] = new RaycastHit
        {
            Collider = ((IColliderShape)r.Entity).Owner,
            Distance = d,
            Point = rayOrigin + rayDir * d,
            Normal = Vector3.Normalize(JX.V(r.Normal)),
        };
        return false; // keep searching: every hit is collected
    }
}
