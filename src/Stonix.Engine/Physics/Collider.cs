using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>
/// A collision shape on a node. With a <see cref="Rigidbody"/> on the same node it moves with that body; without one
/// it is static (it still follows its node when the game moves the node). Sizes are in the node's local space and
/// scale with the node's lossy scale. A trigger collides with nothing and only reports contact-began.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    float friction = 0.6f, restitution;

    internal RigidBodyShape shape;
    /// <summary>The shape last taken off a body, for the next build to reuse.</summary>
    internal RigidBodyShape spare;
    internal PhysicsBody body;
    internal Vector3 builtScale;
    internal bool isFloor;
    internal PhysicsWorld floorWorld;

    /// <summary>A trigger has no collision response; overlaps report <see cref="Component.OnContactBegan"/> with <see cref="Contact.Trigger"/> set.</summary>
    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    /// <summary>Coulomb friction (0 slides freely). Two touching colliders use the larger value.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); body?.RefreshMaterial(); }
    }

    /// <summary>Bounciness 0..1 (0: no bounce). Two touching colliders use the larger value.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(value, 0f, 1f); body?.RefreshMaterial(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody AttachedRigidbody => body?.rb;

    /// <summary>True for the world floor that <see cref="PhysicsWorld.Floor"/> provides (it has no node).</summary>
    public bool IsFloor => isFloor;

    /// <summary>Whether the collider is in the physics world now (enabled on an active node).</summary>
    public bool InWorld => shape != null;

    internal int Layer => isFloor ? floorWorld.FloorLayer : node.Layer;

    /// <summary>Builds the physics shape in body space for a node with this lossy scale.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);
    protected internal override void OnDisable() => Runtime.Physics.RemoveCollider(this);

    protected internal override void OnCloned(Component original)
    {
        shape = null; spare = null; body = null;
    }

    /// <summary>The spare shape when it is of type <typeparamref name="T"/> and on no body (it is then taken), else null.</summary>
    internal T TakeSpare<T>() where T : RigidBodyShape
    {
        if (spare is not T s || s.RigidBody != null) return null;
        spare = null;
        return s;
    }

    /// <summary>
    /// Makes, while the collider is switched off, the shape it takes when it is switched on: a pooled object whose
    /// collider starts switched off (a chip that only sometimes collides) then makes none on its first throw.
    /// </summary>
    public void PrepareShape()
    {
        if (shape != null || spare != null || isFloor) return;
        spare = BuildShape(node != null ? node.LossyScale : Vector3.One);
    }

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void ShapeChanged()
    {
        if (shape != null && body != null) body.world.RebuildCollider(this);
    }

    // ---------------------------------------------------------------- queries in the node's current pose

    internal void Pose(out Vector3 position, out Quaternion rotation)
    {
        if (node == null)
        {
            position = isFloor ? new Vector3(0, floorWorld.FloorHeight, 0) : Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        position = node.Position; rotation = node.Rotation;
    }

    /// <summary>Makes sure a shape exists for queries even while the collider is switched off.</summary>
    RigidBodyShape QueryShape()
    {
        if (shape != null) return shape;
        return BuildShape(node != null ? node.LossyScale : Vector3.One);
    }

    /// <summary>
    /// The point on the collider nearest to <paramref name="point"/>, in the node's current pose; the point itself when
    /// it lies inside.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Pose(out var pos, out var rot);
        var local = Vector3.Transform(point - pos, Quaternion.Conjugate(rot));
        var c = ClosestLocal(QueryShape(), local);
        return pos + Vector3.Transform(c, rot);
    }

    static Vector3 ClosestLocal(RigidBodyShape s, Vector3 p)
    {
        switch (s)
        {
            case SphereProxy sp:
            {
                var d = p - sp.Center;
                float l = d.Length();
                return l <= sp.Radius ? p : sp.Center + d * (sp.Radius / l);
            }
            case BoxProxy bp:
                return Vector3.Clamp(p, bp.Center - bp.Half, bp.Center + bp.Half);
            default:
            {
                var ps = new PointSupport();
                var jp = JX.J(p);
                if (NarrowPhase.Distance(s, ps, JQuaternion.Identity, jp, out var pointA, out _, out _, out float dist) && dist > 0f)
                    return JX.V(pointA);
                return p;
            }
        }
    }

    /// <summary>Casts a ray against this collider alone, in the node's current pose (hits from inside are ignored).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var s = QueryShape();
        Pose(out var pos, out var rot);
        var inv = Quaternion.Conjugate(rot);
        var o = JX.J(Vector3.Transform(ray.Origin - pos, inv));
        var d = JX.J(Vector3.Transform(ray.Direction, inv));
        if (!s.LocalRayCast(o, d, out var n, out float lambda)) return false;
        if (n.LengthSquared() < 1e-12f || lambda > maxDistance) return false;
        hit.Collider = this;
        hit.Distance = lambda;
        hit.Point = ray.GetPoint(lambda);
        hit.Normal = Vector3.Normalize(Vector3.Transform(JX.V(n), rot));
        return true;
    }

    /// <summary>World-space bounds of the shape in the node's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            Pose(out var pos, out var rot);
            QueryShape().CalculateBoundingBox(JX.J(rot), JX.J(pos), out var box);
            var b = new Bounds();
            b.SetMinMax(JX.V(box.Min), JX.V(box.Max));
            return b;
        }
    }
}
