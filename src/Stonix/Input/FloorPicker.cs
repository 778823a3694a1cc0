using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// What lies on the mine floor under a screen point, by rays from the world camera through the physics world: pile
/// and belt rocks, the hired mascot, and machine slots (by their drawn meshes first, then their tap boxes, then, for a
/// dropped machine, the nearest spot within reach). Keeps one buffer of hits and lets go of its colliders after
/// each cast, so picking allocates nothing.
/// </summary>
public sealed class FloorPicker
{
    /// <summary>Greatest horizontal distance from a slot's spot at which a machine dropped on open ground lands there.</summary>
    public const float DropReach = 1.3f;
    /// <summary>Length of every ray cast: nothing on the floor is farther from the camera.</summary>
    public const float RayLength = 200f;
    /// <summary>Every layer but the one rays ignore.</summary>
    public const int RayMask = ~(1 << PhysicsWorld.IgnoreRaycastLayer);

    readonly RaycastHit[] hits = new RaycastHit[24];
    readonly Component owner;

    /// <summary>A picker that casts in the physics world of <paramref name="owner"/>'s runtime.</summary>
    public FloorPicker(Component owner) => this.owner = owner;

    /// <summary>
    /// What lies under a screen point: the nearest pile or belt rock hit (with the hit point), unless a slot's drawn
    /// meshes are in front of it; with no rock, the slot whose tap box is hit nearest the ground point.
    /// </summary>
    public void Pick(GameManager game, Vector2 screen, out Rock rock, out MachineSlot slot, out Vector3 point)
    {
        rock = null;
        slot = null;
        point = Vector3.Zero;
        if (!TryRay(game, screen, out var ray)) return;
        int n = Cast(ray);
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var r = Owner<Rock>(hits[i]);
            if (r == null || (r.State != RockState.InPile && r.State != RockState.OnBelt)) continue;
            if (!(hits[i].Distance < best)) continue;
            best = hits[i].Distance;
            rock = r;
            point = hits[i].Point;
        }
        Forget(n);
        slot = DrawnSlot(game, ray, null, best);
        if (slot != null) rock = null;
        else if (rock == null) slot = BoxedSlot(ray, null);
    }

    /// <summary>The hired mascot under a screen point, or none.</summary>
    public Mascot PickMascot(GameManager game, Vector2 screen)
    {
        if (game?.Upgrades == null || !game.Upgrades.MascotHired) return null;
        if (!TryRay(game, screen, out var ray)) return null;
        int n = Cast(ray);
        Mascot found = null;
        for (int i = 0; i < n && found == null; i++) found = Owner<Mascot>(hits[i]);
        Forget(n);
        return found;
    }

    /// <summary>The slot a machine dropped at a screen point lands in: drawn meshes, then tap boxes, then the nearest spot within reach.</summary>
    public MachineSlot PickSlot(GameManager game, Vector2 screen, MachineSlot except)
    {
        if (!TryRay(game, screen, out var ray)) return null;
        var slot = DrawnSlot(game, ray, except, float.PositiveInfinity);
        if (slot != null) return slot;
        slot = BoxedSlot(ray, except);
        if (slot != null) return slot;
        if (!Ground(ray, out var g)) return null;
        var slots = game.Belt?.Slots;
        if (slots == null) return null;
        float best = DropReach * DropReach;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s == null || s == except || !s.Alive) continue;
            float d = Flat(s.SpotPosition, g);
            if (d < best) { best = d; slot = s; }
        }
        return slot;
    }

    /// <summary>The slot whose drawn meshes (or its machine's) the ray hits nearest, closer than <paramref name="limit"/>.</summary>
    public MachineSlot DrawnSlot(GameManager game, Ray ray, MachineSlot except, float limit)
    {
        var slots = game?.Belt?.Slots;
        if (slots == null) return null;
        float nearest = limit;
        MachineSlot found = null;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s == null || s == except || !s.Alive) continue;
            if (s.RaycastDrawn(ray, ref nearest)) found = s;
        }
        return found;
    }

    /// <summary>Among the slots whose tap boxes the ray hits, the one whose spot is nearest the ray's ground point.</summary>
    public MachineSlot BoxedSlot(Ray ray, MachineSlot except)
    {
        if (!Ground(ray, out var g)) return null;
        int n = Cast(ray);
        MachineSlot found = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var s = Owner<MachineSlot>(hits[i]);
            if (s == null || s == except) continue;
            float d = Flat(s.SpotPosition, g);
            if (d < best) { best = d; found = s; }
        }
        Forget(n);
        return found;
    }

    /// <summary>Where the ray meets the ground plane y = 0 in front of its origin.</summary>
    public static bool Ground(Ray ray, out Vector3 point) => PlaneHit(ray, 0f, out point);

    /// <summary>Where the ray meets the level plane y = <paramref name="height"/> in front of its origin.</summary>
    public static bool PlaneHit(Ray ray, float height, out Vector3 point)
    {
        float dy = ray.Direction.Y;
        if (dy != 0f)
        {
            float t = (height - ray.Origin.Y) / dy;
            if (t > 0f && float.IsFinite(t))
            {
                point = ray.GetPoint(t);
                return true;
            }
        }
        point = Vector3.Zero;
        return false;
    }

    static bool TryRay(GameManager game, Vector2 screen, out Ray ray)
    {
        var cam = game?.WorldCamera;
        if (cam == null) { ray = default; return false; }
        ray = cam.ScreenPointToRay(screen);
        return true;
    }

    int Cast(Ray ray)
    {
        var physics = owner.Runtime?.Physics;
        return physics == null ? 0 : physics.Raycast(ray, hits, RayLength, RayMask, true);
    }

    /// <summary>Drops the used hits so the buffer holds on to no collider.</summary>
    void Forget(int n) => Array.Clear(hits, 0, n);

    static T Owner<T>(in RaycastHit hit) where T : class
    {
        var n = hit.Node;
        return n == null ? null : n.GetComponentInParent<T>();
    }

    static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
