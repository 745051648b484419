/*
 * Answers aiming questions by casting rays from transforms set from outside. Start must have run
 * before CanMovment and MovementPos, because it fills their layer masks. CanGravy stores its hits
 * in fields, and GravyPos only reads hit_U back, so call it after CanGravy has returned true.
 */
using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>Aiming queries of the gravity gun: is the crosshair on flat concrete, and what it points at.</summary>
public sealed class GravyTool : Behaviour
{
    public float distance = 100f;
    public Transform? ray_U, ray_L, ray_R;
    public RaycastHit hit_U, hit_L, hit_R;
    public int layerMask_1, layerMask_2, layerMask_3;

    protected override void Start()
    {
        int ignore = 1 << BattleLayers.Layer(BattleLayers.IgnoreNav);
        int character = 1 << BattleLayers.Layer(BattleLayers.Character);
        int gravy = 1 << BattleLayers.Layer(BattleLayers.GravyGunObject);
        // A shift gives one bit per layer and ~ flips the set, so this mask means every layer but
        // the ignored one.
        layerMask_1 = ~ignore;
        layerMask_2 = gravy;
        layerMask_3 = ~(ignore | character | gravy);
    }

    public bool CanGravy()
    {
        if (ray_U == null || ray_L == null || ray_R == null) return false;
        const int mask = 17;
        if (!Physics.Raycast(ray_U.position, ray_U.forward, out hit_U, distance, mask) || !hit_U.collider.CompareTag("Concrete")) return false;
        if (!Physics.Raycast(ray_L.position, ray_L.forward, out hit_L, distance, mask) || !hit_L.collider.CompareTag("Concrete")) return false;
        if (!Physics.Raycast(ray_R.position, ray_R.forward, out hit_R, distance, mask) || !hit_R.collider.CompareTag("Concrete")) return false;
        // Both side hits are measured against the upper one: heights 2.00, 2.08 and 1.95 pass,
        // while a side hit at 2.15 fails.
        return System.MathF.Abs(hit_L.point.Y - hit_U.point.Y) <= 0.1f && System.MathF.Abs(hit_R.point.Y - hit_U.point.Y) <= 0.1f;
    }

    public Transform? CanMovment()
    {
        if (ray_U == null || !Physics.Raycast(ray_U.position, ray_U.forward, out var h, 20f, layerMask_2)) return null;
        if (CarriesUnit(h.transform)) return h.transform;
        var parent = h.transform.parent;
        // Looks one level up only, for a hit on a direct child of the unit.
        return parent != null && CarriesUnit(parent) ? parent : null;
    }

    // Sandbox units are not part of a battle; any component of that family marks one.
    private static bool CarriesUnit(Transform t)
    {
        foreach (var c in t.gameObject.Components)
            for (var ty = c.GetType(); ty != null; ty = ty.BaseType)
                if (ty.Name == "SandboxItem") return true;
        return false;
    }

    public Vector3 MovementPos()
    {
        // Characters and gravity-gun objects are masked out, so the ray passes through them to
        // what lies behind. Zero stands for no hit.
        if (ray_U == null || !Physics.Raycast(ray_U.position, ray_U.forward, out var h, 20f, layerMask_3)) return Vector3.Zero;
        return h.point;
    }

    public Vector3 GravyPos() => hit_U.point;
    public bool IsGravy() => false;
}
