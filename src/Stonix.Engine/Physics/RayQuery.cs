/*
 * Collects ray hits into a caller's buffer, nearest first, through one cast of Jitter's dynamic
 * tree. Raycast puts the buffer and settings in fields, RayPre rejects proxies by layer and
 * trigger flag, and RayPost inserts each remaining hit in order. The single-hit overload runs the
 * same search with a one-slot buffer. A query started inside another would overwrite those fields.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stonix.Engine;

/// <summary>Ray queries against a physics world's colliders (they run on the main thread, one at a time).</summary>
sealed class RayQuery
{
    readonly PhysicsWorld physics;

    /// <summary>
    /// Built once in the constructor, so a query allocates no delegates.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    RaycastHit[] rayBuffer;
    readonly RaycastHit[] single = new RaycastHit[1];
    int rayCount, rayMask;
    bool rayTriggers;
    Vector3 rayOrigin, rayDir;

    internal RayQuery(PhysicsWorld physics)
    {
        this.physics = physics;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    internal int Raycast(Ray ray, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = true)
    {
        // The negated test also turns away NaN, and leaving here creates no Jitter world.
        if (buffer == null || buffer.Length == 0 || !(maxDistance > 0f)) return 0;
        physics.EnsureWorld();
        rayBuffer = buffer; rayCount = 0; rayMask = layerMask; rayTriggers = includeTriggers;
        rayOrigin = ray.Origin; rayDir = ray.Direction;
        try
        {
            physics.world.DynamicTree.RayCast(JX.J(ray.Origin), JX.J(ray.Direction), maxDistance, rayPre, rayPost, out _, out _, out _);
            return rayCount;
        }
        finally { rayBuffer = null; }
    }

    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = true)
    {
        int n = Raycast(ray, single, maxDistance, layerMask, includeTriggers);
        hit = n > 0 ? single[0] : default;
        // Drops the reference so the field does not keep the hit collider alive.
        single[0] = default;
        return n > 0;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        int layer = c.Layer & 31;
        // The ignored layer loses even when the mask includes it.
        if (layer == PhysicsWorld.IgnoreRaycastLayer || (rayMask & (1 << layer)) == 0) return false;
        return rayTriggers || !c.IsTrigger;
    }

    bool RayPost(DynamicTree.RayCastResult r)
    {
        if (r.Normal == JVector.Zero) return false; // started inside
        var buf = rayBuffer;
        float d = r.Lambda;
        int at = rayCount;
        while (at > 0 && buf[at - 1].Distance > d) at--;
        // Reached only when the buffer is full of hits at least as near.
        if (at >= buf.Length) return false;
        // When full, the farthest hit falls off: 1, 4, 9 with a new 3 becomes 1, 3, 4.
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
