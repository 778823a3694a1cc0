using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stonix.Engine;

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
    /// <summary>The Jitter world, made when the first body needs it.</summary>
    internal World world;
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

    internal readonly BodyTable Bodies;
    internal readonly ContactEvents Contacts;
    readonly BodyMotion motion;
    readonly BodySleep sleep;
    readonly RayQuery rays;

    public PhysicsWorld(Runtime rt)
    {
        runtime = rt;
        for (int i = 0; i < 32; i++) layerMasks[i] = ~0u;
        Bodies = new BodyTable(this);
        Contacts = new ContactEvents(this);
        motion = new BodyMotion(Bodies);
        sleep = new BodySleep(this);
        rays = new RayQuery(this);
        floorCollider = new BoxCollider { isFloor = true, floorWorld = this };
    }

    internal Runtime Runtime => runtime;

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
    public int BodyCount => Bodies.Count;

    /// <summary>Dynamic bodies that are awake.</summary>
    public int AwakeBodyCount => Bodies.AwakeCount;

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
    // ---------------------------------------------------------------- world and floor

    internal void EnsureWorld()
    {
        if (world != null) return;
        world = new World
        {
            Gravity = JX.J(gravity),
            SubstepCount = substeps,
            AllowDeactivation = true,
            BroadPhaseFilter = new BroadPhaseLayerFilter(this),
            NarrowPhaseFilter = new TriggerOverlapFilter(this),
        };
        JitterPools.PrewarmContacts(world, 256);
        JitterPools.PrewarmIslands(world, 256);
        JitterPools.PresizeStepLists(world, 1024);
        if (floorEnabled) CreateFloor();
    }

    void CreateFloor()
    {
        if (floor != null) return;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        JitterPools.PresizeFloor(jb);
        floor = new PhysicsBody(this, null, jb);
        jb.Tag = floor;
        Contacts.Listen(jb);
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
        Contacts.RemoveTriggersOf(floorCollider);
        world.Remove(floor.jb);
        floorCollider.shape = null; floorCollider.body = null;
        floor = null;
    }

    // ---------------------------------------------------------------- bodies (the table does the work)

    internal void AddCollider(Collider c) => Bodies.AddCollider(c);
    internal void RemoveCollider(Collider c) => Bodies.RemoveCollider(c);
    internal void RebuildCollider(Collider c) => Bodies.RebuildCollider(c);
    internal void AddRigidbody(Rigidbody rb) => Bodies.AddRigidbody(rb);
    internal void RemoveRigidbody(Rigidbody rb) => Bodies.RemoveRigidbody(rb);
    /// <summary>Applies the body's kind (static, kinematic, dynamic) after a switch; starts it at its node's pose.</summary>
    internal void MotionChanged(PhysicsBody b) => Bodies.MotionChanged(b);
    /// <summary>Moves the body to its node's pose at once.</summary>
    internal void SyncFromNode(PhysicsBody b, bool teleportKinematic) => Bodies.SyncFromNode(b, teleportKinematic);
    internal void NodeDestroyed(Node n) => Bodies.NodeDestroyed(n);
    internal void Sleep(PhysicsBody b) => sleep.Sleep(b);

    /// <summary>Removes every body (the floor and the settings stay).</summary>
    internal void Clear()
    {
        Bodies.Clear();
        Contacts.Clear();
        if (world != null) JitterPools.ForgetStale(world);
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
        motion.SyncFromNodes(n);
        if (runtime.FastForward && n > 0)
        {
            sleep.SleepResting();
            if (!Bodies.AnyDynamicAwake())
            {
                // no dynamic body is free to move: nothing could collide, so the solver does not run
                motion.SkipSteps();
                stepIndex += n;
                Contacts.Prune();
                n = 0;
            }
        }
        for (int i = 0; i < n; i++)
        {
            motion.PreStep(i, n);
            Contacts.BeginStep();
            world.Step(fixedDt, false);
            Contacts.BeginStep();
            motion.PostStep(i == n - 1);
            Contacts.Prune();
            stepIndex++;
        }
        motion.WritePoses(accumulator / fixedDt);
        Contacts.Dispatch();
    }

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// Fills <paramref name="buffer"/> with the hits along the ray nearer than <paramref name="maxDistance"/>, nearest
    /// first, and returns their number. With more hits than room, the nearest ones are kept. Colliders the ray starts
    /// inside are not hit; layer <see cref="IgnoreRaycastLayer"/> never is.
    /// </summary>
    public int Raycast(Ray ray, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = true)
        => rays.Raycast(ray, buffer, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest hit along the ray, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = true)
        => rays.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);
}
