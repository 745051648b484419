/*
 * Answers rays, sweeps and overlaps against the physics world and turns Jitter shapes back into
 * engine colliders. A query stores its mask and ignored body in fields, walks the dynamic tree
 * with Accept deciding which proxies count, and then tests the separate list of trigger colliders
 * where the caller asks for them. Because that filter state and the scratch lists belong to the
 * instance, two queries must not run at once or inside one another. Most entry points call
 * SyncForQuery first; CapsuleSweep and Depenetrate do not, and read body poses as they stand.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    // A ray exactly on a shared triangle edge misses both triangles (the diagonal of every voxel quad runs
    // through its cell centre): shift every ray a hair off any axis-aligned diagonal.
    private static readonly Vector3 RayNudge = new(1.3e-5f, 0.7e-5f, 1.1e-5f);
    /// <summary>
    /// Replaces an infinite or overflowing maximum distance, so the tree gets a finite length.
    /// </summary>
    private const float FarAway = 1e7f;

    /// <summary>
    /// Layer bits for the running query, read by Accept. It is not reset afterwards, so a query
    /// must set it before its first Accept.
    /// </summary>
    private int queryMask;
    /// <summary>Air a character capsule keeps between itself and what it stands on or leans against.</summary>
    public const float ContactGap = 0.004f;
    /// <summary>
    /// Narrows Accept to static bodies. The methods that set it clear it in a finally block, since
    /// a leftover true would hide moving bodies from later queries.
    /// </summary>
    private bool queryStaticOnly;

    public System.Collections.Generic.IReadOnlyList<Collider> StaticColliders => staticColliders;

    /// <summary>Ray against static geometry only (navigation sampling).</summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool sync = true)
    {
        queryStaticOnly = true;
        try { return Raycast(origin, direction, maxDistance, Physics.AllLayers, QueryTriggerInteraction.Ignore, out hit, null, sync); }
        finally { queryStaticOnly = false; }
    }

    public Collider[] OverlapStaticBox(Vector3 center, Vector3 half)
    {
        queryStaticOnly = true;
        try
        {
            var box = new JBoundingBox((center - half).J(), (center + half).J());
            return Overlap(SupportPrimitives.CreateBox(half.J()), center, Quaternion.Identity, box, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        }
        finally { queryStaticOnly = false; }
    }

    /// <summary>Pending collider changes and hand-moved transforms, applied before a query reads the world.</summary>
    public void SyncForQuery()
    {
        // During a step the world is being changed, so a query made from inside it reads the
        // bodies as they are and moves nothing.
        if (stepping) return;
        Flush();
        // A zero time step places static and moved dynamic bodies but leaves kinematic ones where
        // they are, as their velocity is worked out by dividing by the step.
        PushTransforms(0f);
    }
    /// <summary>
    /// The body a query must not see, usually the caller's own. It goes back to null after the tree
    /// walk, and null excludes nothing, so queries that take no such argument can rely on it.
    /// </summary>
    private BodyEntry? queryIgnore;
    private readonly List<RaycastHit> allHits = new();
    /// <summary>
    /// The filter delegates are built on first use and kept, which saves an allocation per query.
    /// They must therefore read their inputs from fields: capturing a local would freeze the first
    /// call's value.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPostAll;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepAhead;
    private Vector3 sweepDir;

    /// <summary>
    /// Maps a tree proxy to its collider, or null if the current query must skip it: not a body's
    /// shape, removed from play, ignored, destroyed or on a masked-out layer. Layer 3, for
    /// instance, passes only if the mask has bit 8.
    /// </summary>
    private Collider? Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not BodyEntry e || e.Removed || e == queryIgnore) return null;
        var c = e.ColliderOf(s.ShapeId);
        if (c == null || c.IsDestroyed || (queryMask & (1 << c.gameObject.layer)) == 0) return null;
        if (queryStaticOnly && e.Kind != BodyKind.Static) return null;
        return c;
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit, BodyEntry? ignore = null, bool sync = true)
    {
        hit = default;
        if (sync) SyncForQuery();
        float len = direction.Length();
        // Written as negated comparisons so that NaN fails too; a zero direction or distance gives
        // no hit.
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        queryMask = mask; queryIgnore = ignore;
        rayPre ??= p => Accept(p) != null;
        bool found = World.DynamicTree.RayCast((origin + RayNudge).J(), dir.J(), max, rayPre, null, out var proxy, out var normal, out float lambda);
        queryIgnore = null;
        if (found && proxy != null && Accept(proxy) is { } c)
        {
            // The point is measured from the caller's origin, not the nudged one, so it lies
            // exactly on the requested ray. As the direction has unit length, lambda is the
            // distance.
            hit = new RaycastHit { point = origin + dir * lambda, normal = Vector3.Normalize(normal.V()), distance = lambda, collider = c };
        }
        else found = false;
        // Triggers are searched only as far as the solid hit, so one found here is no farther away
        // and may replace it.
        if (HitsTriggers(q) && RaycastTriggers(origin, dir, found ? hit.distance : max, mask, out var th)) { hit = th; found = true; }
        return found;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        SyncForQuery();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        queryMask = mask;
        allHits.Clear();
        rayPre ??= p => Accept(p) != null;
        // Records each hit and then rejects it, so the tree never settles on a nearest hit and
        // goes on to the shapes behind. This is also why the cast's own results are discarded
        // below.
        rayPostAll ??= r =>
        {
            if (r.Entity != null && Accept(r.Entity) is { } c) allHits.Add(new RaycastHit { normal = Vector3.Normalize(r.Normal.V()), distance = r.Lambda, collider = c });
            return false;
        };
        World.DynamicTree.RayCast((origin + RayNudge).J(), dir.J(), max, rayPre, rayPostAll, out _, out _, out _);
        if (HitsTriggers(q))
            foreach (var t in triggers)
                if (t.isActiveAndEnabled && (mask & (1 << t.gameObject.layer)) != 0 && RayTrigger(t, origin, dir, max, out var th)) allHits.Add(th);
        // One hit per collider: the nearest.
        var best = new Dictionary<Collider, RaycastHit>();
        foreach (var h in allHits)
        {
            // The kept delegate cannot see this call's origin and direction, so the point is
            // filled in here.
            var hh = h; hh.point = origin + dir * h.distance;
            // A collider made of several shapes can be hit more than once: with hits at 5 and 3,
            // the one at 3 stays.
            if (!best.TryGetValue(h.collider, out var b) || h.distance < b.distance) best[h.collider] = hh;
        }
        allHits.Clear();
        var result = new RaycastHit[best.Count];
        best.Values.CopyTo(result, 0);
        Array.Sort(result, (a, b) => a.distance.CompareTo(b.distance));
        return result;
    }

    private bool RaycastTriggers(Vector3 origin, Vector3 dir, float max, int mask, out RaycastHit hit)
    {
        hit = default; bool any = false;
        foreach (var t in triggers)
        {
            if (!t.isActiveAndEnabled || (mask & (1 << t.gameObject.layer)) == 0) continue;
            // Each hit shortens the ray for the triggers that follow, so farther ones drop out.
            if (RayTrigger(t, origin, dir, max, out var h) && (!any || h.distance < hit.distance)) { hit = h; any = true; max = h.distance; }
        }
        return any;
    }

    /// <summary>
    /// Tests a trigger's parts one by one in world space and keeps the nearest hit within max.
    /// </summary>
    private static bool RayTrigger(Collider t, Vector3 origin, Vector3 dir, float max, out RaycastHit hit)
    {
        hit = default; bool any = false;
        foreach (var p in ColliderGeometry.WorldParts(t))
        {
            var ori = p.Rotation.J(); var pos = p.Offset.J(); var o = origin.J(); var d = dir.J();
            if (NarrowPhase.RayCast(p.Inner, ori, pos, o, d, out float lambda, out JVector n) && lambda <= max && (!any || lambda < hit.distance))
            {
                hit = new RaycastHit { point = origin + dir * lambda, normal = n.V(), distance = lambda, collider = t };
                any = true;
            }
        }
        return any;
    }

    /// <summary>Ray against one collider's own shapes.</summary>
    public bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Casting through everything, triggers included, means that colliders in front cannot hide
        // the wanted one.
        foreach (var h in RaycastAll(origin, direction, maxDistance, Physics.AllLayers, QueryTriggerInteraction.Collide))
            if (h.collider == c) { hit = h; return true; }
        return false;
    }

    /// <summary>
    /// Works in two stages: the tree gathers proxies whose boxes meet the given box, then an exact
    /// shape test decides. The box must therefore enclose the support shape at its pose, or
    /// colliders outside it are missed.
    /// </summary>
    public Collider[] Overlap<T>(in T support, Vector3 center, Quaternion orientation, JBoundingBox box, int mask, QueryTriggerInteraction q) where T : ISupportMappable
    {
        SyncForQuery();
        var found = new List<Collider>();
        var seen = new HashSet<Collider>();
        proxyScratch.Clear();
        World.DynamicTree.Query(proxyScratch, box);
        var pos = center.J(); var ori = orientation.J();
        queryMask = mask;
        foreach (var proxy in proxyScratch)
        {
            var c = Accept(proxy);
            // One collider may own several shapes; it is listed once, and its remaining shapes
            // skip the exact test.
            if (c == null || seen.Contains(c)) continue;
            var s = (RigidBodyShape)proxy;
            var bpos = s.RigidBody.Position; var bori = s.RigidBody.Orientation;
            if (NarrowPhase.Overlap(support, s, ori, bori, pos, bpos)) { seen.Add(c); found.Add(c); }
        }
        if (HitsTriggers(q))
        {
            foreach (var t in triggers)
            {
                if (!t.isActiveAndEnabled || (mask & (1 << t.gameObject.layer)) == 0 || seen.Contains(t)) continue;
                foreach (var p in ColliderGeometry.WorldParts(t))
                {
                    var tpos = p.Offset.J(); var tori = p.Rotation.J();
                    if (NarrowPhase.Overlap(support, p.Inner, ori, tori, pos, tpos)) { seen.Add(t); found.Add(t); break; }
                }
            }
        }
        return found.ToArray();
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, out RaycastHit hit, BodyEntry? ignore = null)
    {
        hit = default;
        SyncForQuery();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(radius > 0f)) return false;
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        queryMask = mask; queryIgnore = ignore;
        sweepPre ??= p => Accept(p) != null;
        var o = origin.J(); var d = dir.J();
        bool found = World.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || Accept(proxy!) is not { } c) return false;
        var n = normal.V();
        // The sweep's normal points from the sphere towards the surface, so it is flipped to face
        // the sphere. If it has no length, the reverse of the travel direction serves instead.
        hit = new RaycastHit { point = pointB.V(), normal = n.LengthSquared() > 0 ? -Vector3.Normalize(n) : -dir, distance = lambda, collider = c };
        return true;
    }

    /// <summary>First thing a capsule (axis along world Y) meets when moved; for the character controller.</summary>
    public bool CapsuleSweep(float radius, float halfLength, Vector3 center, Vector3 dir, float max, int mask, BodyEntry? ignore, out float lambda, out Vector3 normal, out Vector3 point, out Collider? hitCollider)
    {
        // The direction is used unnormalised, so lambda and max count in multiples of its length;
        // they are distances only for a unit vector.
        queryMask = mask; queryIgnore = ignore;
        sweepPre ??= p => Accept(p) != null;
        // Surfaces the capsule is moving away from (the floor under a step up) are no obstacle.
        sweepDir = dir;
        // The normal points from the capsule to the surface, so a positive dot product means
        // approach. A normal without length gives no direction to judge by, and such a hit is
        // kept.
        sweepAhead ??= r => r.Normal.LengthSquared() < 1e-12f || Vector3.Dot(r.Normal.V(), sweepDir) > 1e-4f;
        var ori = JQuaternion.Identity; var pos = center.J(); var d = dir.J();
        bool found = World.DynamicTree.SweepCastCapsule(radius, halfLength, ori, pos, d, max, sweepPre, sweepAhead, out var proxy, out _, out var pointB, out var n, out lambda);
        hitCollider = found ? Accept(proxy!) : null;
        queryIgnore = null;
        normal = -n.V();
        point = pointB.V();
        return found && hitCollider != null;
    }

    /// <summary>Pushes a capsule out of whatever it starts inside; returns the total correction.</summary>
    public Vector3 Depenetrate(float radius, float halfLength, Vector3 center, int mask, BodyEntry? ignore)
    {
        var total = Vector3.Zero;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        // Each round resolves only the deepest contact and then measures again from the new
        // centre, since leaving one wall may press the capsule into another. Four rounds bound the
        // cost, so a tight spot may keep some overlap.
        for (int iter = 0; iter < 4; iter++)
        {
            // The margin of 0.01 exceeds ContactGap, so surfaces that are near but not yet
            // touching are gathered as well.
            var ext = new Vector3(radius, radius + halfLength, radius) + new Vector3(0.01f);
            var box = new JBoundingBox((center - ext).J(), (center + ext).J());
            proxyScratch.Clear();
            World.DynamicTree.Query(proxyScratch, box);
            queryMask = mask; queryIgnore = ignore;
            Vector3 push = Vector3.Zero; float deepest = 0;
            foreach (var proxy in proxyScratch)
            {
                if (Accept(proxy) == null) continue;
                var s = (RigidBodyShape)proxy;
                var qa = JQuaternion.Identity; var pa = center.J();
                var qb = s.RigidBody.Orientation; var pb = s.RigidBody.Position;
                // Closer than the contact gap counts as touching: the capsule keeps a hair of air so that
                // sweeps never start in contact (they would report a hit at distance zero).
                if (NarrowPhase.Collision(capsule, s, qa, qb, pa, pb, out _, out _, out JVector n, out float pen) && pen > -ContactGap && pen + ContactGap > deepest)
                {
                    deepest = pen + ContactGap;
                    // Pushes half a gap beyond the threshold so that the next round no longer
                    // counts this surface. A depth of 0.05 gives a push of 0.056, leaving 0.006 of
                    // air against the required 0.004.
                    push = -n.V() * (pen + ContactGap * 1.5f);
                }
            }
            queryIgnore = null;
            if (deepest <= 0) break;
            center += push; total += push;
        }
        return total;
    }
}
