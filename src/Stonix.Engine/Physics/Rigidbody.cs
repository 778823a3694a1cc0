using System.Numerics;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>
/// Makes a node a simulated body. The colliders on the same node are its shape.
/// Dynamic bodies fall, collide and write their pose to the node after each physics step (interpolated between fixed
/// steps with <see cref="Interpolate"/>); setting the node's pose from game code teleports the body.
/// Kinematic bodies follow their node (or <see cref="MovePosition"/>) and push dynamic bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f, sleepDelay = 1f;
    bool isKinematic, useGravity = true, interpolate, continuous = true;
    Vector3 velocity, angularVelocity; // kept while the body is out of the world
    internal PhysicsBody body;

    /// <summary>Mass in kilograms (inertia follows from the collider shapes).</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); body?.RefreshMass(); }
    }

    /// <summary>A kinematic body is moved by its node or <see cref="MovePosition"/>, not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.world.MotionChanged(body);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.jb.AffectedByGravity = value; }
    }

    /// <summary>Draw the node between the last two fixed steps instead of at the last one.</summary>
    public bool Interpolate { get => interpolate; set => interpolate = value; }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); body?.RefreshDamping(); } }
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); body?.RefreshDamping(); } }

    /// <summary>Seconds a body (and every body touching it) must hardly move before it falls asleep.</summary>
    public float SleepDelay { get => sleepDelay; set { sleepDelay = MathF.Max(0f, value); body?.RefreshDamping(); } }
    internal float SleepDelayValue => sleepDelay;

    /// <summary>Sweep the body along its motion when it moves fast for its size, so it can't pass through thin or small things.</summary>
    public bool ContinuousCollision { get => continuous; set => continuous = value; }

    /// <summary>
    /// World velocity. Ignored for kinematic bodies (they move with their node). A sleeping body reads as still: the
    /// physics may put a body to sleep while a trace of speed is left in it, kept for when it wakes.
    /// </summary>
    public Vector3 Velocity
    {
        get => body == null ? velocity : Asleep ? Vector3.Zero : JX.V(body.jb.Velocity);
        set
        {
            velocity = value;
            if (body != null && !isKinematic) body.jb.Velocity = JX.J(value);
        }
    }

    /// <summary>World angular velocity in radians per second (none while the body sleeps).</summary>
    public Vector3 AngularVelocity
    {
        get => body == null ? angularVelocity : Asleep ? Vector3.Zero : JX.V(body.jb.AngularVelocity);
        set
        {
            angularVelocity = value;
            if (body != null && !isKinematic) body.jb.AngularVelocity = JX.J(value);
        }
    }

    /// <summary>Pose of the body at the last fixed step (the node may show an interpolated pose).</summary>
    public Vector3 Position => body != null ? JX.V(body.jb.Position) : node.Position;
    public Quaternion Rotation => body != null ? JX.Q(body.jb.Orientation) : node.Rotation;

    public bool IsSleeping => body != null && !body.jb.IsActive;
    bool Asleep => !isKinematic && !body.jb.IsActive;
    /// <summary>Whether the body is in the physics world now (enabled on an active node).</summary>
    public bool InWorld => body != null;

    public void WakeUp() => body?.jb.SetActivationState(true);
    /// <summary>Puts the body to sleep: at once when it touches no other body, else with the bodies touching it at the next step.</summary>
    public void Sleep() { if (body != null) body.world.Sleep(body); }

    /// <summary>Adds a force (newtons) for the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        if (body == null || isKinematic) return;
        body.pendingForce += force;
        body.jb.SetActivationState(true);
    }

    /// <summary>Adds a torque for the next fixed step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (body == null || isKinematic) return;
        body.pendingTorque += torque;
        body.jb.SetActivationState(true);
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (body == null || isKinematic) return;
        var j = JX.J(impulse);
        body.jb.ApplyImpulse(j);
    }

    /// <summary>An impulse at a world point (also changes the spin).</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 point)
    {
        if (body == null || isKinematic) return;
        var j = JX.J(impulse); var p = JX.J(point);
        body.jb.ApplyImpulse(j, p);
    }

    /// <summary>Moves a kinematic body to a position over the next physics steps, pushing what is in the way; the node follows.</summary>
    public void MovePosition(Vector3 position)
    {
        if (body == null) { node.Position = position; return; }
        if (!isKinematic) { Teleport(position, Rotation); return; }
        body.MoveTo(position, body.hasMove ? body.moveRot : JX.Q(body.jb.Orientation));
    }

    /// <summary>Turns a kinematic body to a rotation over the next physics steps; the node follows.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body == null) { node.Rotation = rotation; return; }
        if (!isKinematic) { Teleport(Position, rotation); return; }
        body.MoveTo(body.hasMove ? body.movePos : JX.V(body.jb.Position), rotation);
    }

    /// <summary>Puts the body (and node) at a pose at once, without sweeping through what lies between.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        node.SetPositionAndRotation(position, rotation);
        body?.world.SyncFromNode(body, teleportKinematic: true);
    }

    internal float MassValue => mass;
    internal float DragValue => drag;
    internal float AngularDragValue => angularDrag;
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
    internal void Store(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }

    protected internal override void OnEnable() => Runtime.Physics.AddRigidbody(this);
    protected internal override void OnDisable() => Runtime.Physics.RemoveRigidbody(this);
    protected internal override void OnCloned(Component original)
    {
        // a copy starts at rest, whatever the original was doing
        body = null;
        velocity = angularVelocity = Vector3.Zero;
    }
}
