using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>What every projectile does on impact: hurt units and cut voxels out of destructible objects.</summary>
public static class Impact
{
    /// <summary>The destructible voxel object a struck collider belongs to (on it or an ancestor).</summary>
    public static DynamicVoxelObj? VoxelOf(GameObject? obj) => obj?.GetComponentInParent<DynamicVoxelObj>();

    /// <summary>
    /// The request of a collision: centred on the contact and, for a line, reaching <paramref name="range"/>
    /// voxels into the surface along the contact normal.
    /// </summary>
    public static bool Destroy(DynamicVoxelObj vox, DestructionType shape, Vector3 contact, Vector3 normal, float range)
    {
        // The line's far end is where `range` grid units along the normal lands, in world units.
        float size = vox.GetSingleVoxelSize();
        var end = contact - MathUtil.SafeNormalize(normal) * range * size;
        return vox.AddDestruction(new DestructionData(shape, contact, end, range), null);
    }

    /// <summary>
    /// Where a collision touched and the struck surface's normal. A fast body that meets a surface and leaves it
    /// within one physics step reports its collision without contact points: the point is then the struck
    /// collider's nearest point to <paramref name="self"/>, the normal the way back to it.
    /// </summary>
    public static (Vector3 point, Vector3 normal) ContactOf(Collision collision, Vector3 self)
    {
        if (collision.contactCount > 0)
        {
            var c = collision.GetContact(0);
            return (c.point, c.normal);
        }
        var p = collision.collider.ClosestPoint(self);
        var n = self - p;
        return (p, n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : -MathUtil.SafeNormalize(collision.relativeVelocity));
    }

    /// <summary>The range of a collision request: scaled by the impact speed and/or expressed in the object's voxels.</summary>
    public static float Range(float radius, float impactSpeed, bool useRelativeVelocity, bool useObjScale, DynamicVoxelObj vox)
    {
        float r = useRelativeVelocity ? impactSpeed * 0.1f * radius : radius;
        if (useObjScale)
        {
            float size = vox.GetSingleVoxelSize();
            if (size > 0f) r /= size;
        }
        return r;
    }

    /// <summary>
    /// Area damage of the bullets that splash: full damage within 5 of the impact, then falling with the distance
    /// to nothing at <paramref name="radius"/>. Returns how many components were hurt.
    /// </summary>
    public static int Splash(Vector3 at, float radius, float damage, int layerMask)
    {
        int hurt = 0;
        foreach (var c in Physics.OverlapSphere(at, radius, layerMask, QueryTriggerInteraction.Ignore))
        {
            var h = HealthItem.Find(c.gameObject);
            if (h == null) continue;
            h.Hurt(Whole(SplashRatio(Vector3.Distance(at, h.transform.position), radius) * damage));
            hurt++;
        }
        return hurt;
    }

    /// <summary>Drops the fraction, after forgiving the float noise of distances (19.99998 counts as 20).</summary>
    public static int Whole(float value) => (int)(value + (value >= 0f ? 1e-3f : -1e-3f));

    public static float SplashRatio(float d, float radius)
    {
        float f = d > 5f ? d / radius : 0f;
        return 1f - MathF.Min(f, 1f);
    }

    /// <summary>
    /// A blast: every collider within <paramref name="range"/> on the mask hurts its unit by the horizontal
    /// fall-off and, on a destructible object, asks for a hole (one request per collider; a busy object refuses).
    /// </summary>
    public static void Blast(Vector3 center, float range, float damage, int layerMask, Func<Collider, DynamicVoxelObj, bool> destroy)
    {
        foreach (var c in Physics.OverlapSphere(center, range, layerMask, QueryTriggerInteraction.Ignore))
        {
            var h = HealthItem.Find(c.gameObject);
            h?.Hurt(GlobalTool.DamageRatio(center, h.transform.position, range, true) * damage);
            var vox = VoxelOf(c.gameObject);
            if (vox != null) destroy(c, vox);
        }
    }

    /// <summary>Starts a pooled effect at a point.</summary>
    public static void Effect(Template? template, Vector3 at, bool once)
    {
        if (template == null) return;
        var fx = PoolMgr.Instance.Get(template, at);
        fx.GetComponent<ExplosionItem>()?.Init(once);
    }
}
