/*
 * Answers static-geometry queries from PhysicsWorld.Current, looked up on each call; with no world
 * they return false, as if nothing were there.
 */
using System.Numerics;
using Crumble.Engine.PhysicsInternal;

namespace Crumble.Engine.NavigationInternal;

/// <summary>What the navigation grid asks of the physics world: static geometry only.</summary>
internal static class NavWorld
{
    public static bool RaycastStatic(Vector3 from, float length, out Vector3 point, out Collider collider)
    {
        // On a miss collider stays null despite its non-nullable type, so read it only after true.
        point = default; collider = null!;
        var w = PhysicsWorld.Current;
        if (w == null) return false;
        if (!w.RaycastStatic(from, -Vector3.UnitY, length, out var hit)) return false;
        point = hit.point; collider = hit.collider;
        return true;
    }

    public static bool AnyStaticNonGround(Vector3 center, Vector3 half)
    {
        var w = PhysicsWorld.Current;
        if (w == null) return false;
        // Ground colliders are skipped; the first other one ends the search.
        foreach (var c in w.OverlapStaticBox(center, half))
            if (!c.CompareTag(NavGrid.GroundTag)) return true;
        return false;
    }

    public static bool TryGroundBounds(out Bounds bounds)
    {
        bounds = default;
        var w = PhysicsWorld.Current;
        if (w == null) return false;
        bool any = false;
        foreach (var c in w.StaticColliders)
        {
            if (!c.CompareTag(NavGrid.GroundTag)) continue;
            var b = c.bounds;
            // The first ground collider replaces the default bounds instead of growing them, so
            // the result spans ground colliders only.
            if (!any) { bounds = b; any = true; } else bounds.Encapsulate(b);
        }
        return any;
    }
}
