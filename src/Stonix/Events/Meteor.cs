using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The flight of a rock thrown onto the pile from the sky: it tumbles down with a glowing trail while it counts as
/// carried (so nothing else takes it), and lands at its first touch (or after 3 s in any case) with dust, a thud and
/// a shake of the camera. Then it lies on the pile like any rock and this component goes away.
/// </summary>
public sealed class Meteor : Component
{
    /// <summary>Seconds a trail point lives.</summary>
    public const float TrailLife = 0.35f;
    /// <summary>Seconds after which a meteor lands wherever it is.</summary>
    public const float MaxFlight = 3f;

    /// <summary>Raised with the landing point at every landing.</summary>
    public static event Action<Vector3> Landed;

    static readonly ColorGradient TrailColors = new(
        new[] { new GradientColorKey(new Color(1f, 0.92f, 0.55f, 1f), 0f), new GradientColorKey(new Color(1f, 0.45f, 0.1f, 1f), 0.5f) },
        new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0f, 1f) });

    /// <summary>The trail added at launch, or none.</summary>
    public TrailRenderer trail;
    public bool landed;
    /// <summary>Seconds since launch.</summary>
    public float age;

    Rock rock;
    float goneIn = -1f;

    public Rock Rock => rock ??= GetComponent<Rock>();
    /// <summary>Where the meteor landed (meaningful once <see cref="landed"/>).</summary>
    public Vector3 LandedAt { get; private set; }

    /// <summary>Sends the rock flying: carried while it flies, spinning, with a trail of the material when given one.</summary>
    public void Launch(Vector3 velocity, Material trailMaterial)
    {
        var r = Rock;
        if (r == null) return;
        r.State = RockState.Dragging;
        var body = r.Body;
        if (body != null)
        {
            body.WakeUp();
            body.ContinuousCollision = true; // fast enough to pass through a rock in one step
            body.Velocity = velocity;
            body.AngularVelocity = Rand.InsideUnitSphere * 6f;
        }
        if (trailMaterial == null) return;
        // on a child of its own, so the trail can outlive this component and fade after the landing
        var n = new Node("MeteorTrail", Node) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        trail = n.AddComponent<TrailRenderer>(t =>
        {
            t.Material = trailMaterial;
            t.Time = TrailLife;
            t.MinVertexDistance = 0.1f;
            t.Colors = TrailColors;
            t.MaxPoints = 64;
        });
        trail.SetWidth(1.6f * r.Radius, 0f);
    }

    protected override void Update()
    {
        if (landed)
        {
            goneIn -= Time.Delta;
            if (goneIn <= 0f) Node.Destroy(this);
            return;
        }
        age += Time.Delta;
        if (age > MaxFlight) Land(Node.Position);
    }

    protected override void OnContactBegan(Contact contact)
    {
        if (landed || contact.Trigger) return;
        Land(contact.Point);
    }

    /// <summary>The landing: the rock joins the pile, with dust, a thud, a camera shake and a light vibration.</summary>
    public void Land(Vector3 point)
    {
        if (landed) return;
        landed = true;
        LandedAt = point;
        Landed?.Invoke(point);
        var r = Rock;
        if (r != null && r.State == RockState.Dragging) r.State = RockState.InPile;
        float size = r?.Data != null ? r.Data.size : 1f;
        var game = GameManager.Instance;
        if (game != null)
        {
            var l = game.Links;
            l.PlayFx(FxKind.Dust, point, 1.4f * size);
            l.PlayFx(FxKind.Hit, point, size);
            l.PlaySound(Sfx.Land, 1f, 0.7f);
            var f = game.Feedback;
            f?.Shake(0.12f, 0.2f);
            f?.Haptic(HapticStrength.Light);
        }
        if (trail != null && trail.Alive)
        {
            trail.Emitting = false;
            Node.Destroy(trail.Node, TrailLife);
            goneIn = TrailLife;
        }
        else
        {
            trail = null;
            Node.Destroy(this);
        }
    }
}
