/*
 * Throws a hammer that stays armed after a hit, so each collision can hurt and break again until
 * the timer started by base.Init calls Recycle.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The thrown hammer: spins forward, strikes whatever it meets and bounces on until its time is up.</summary>
public sealed class ThrowHammer : Throw
{
    public float speed = 30f;
    public float damage = 20f;
    public Vector3 temp_Dir;

    public override void Init()
    {
        temp_Dir = Player.LookDir + new Vector3(0f, 0.2f, 0f);
        if (rigid != null)
        {
            rigid.AddForce(temp_Dir * speed, ForceMode.VelocityChange);
            rigid.AddTorque(transform.right * -5f, ForceMode.VelocityChange);
        }
        base.Init();
    }

    public override void Collide(Collision collision)
    {
        if (!inited) return;
        // Damage comes before the speed test, so even a slow touch deals the full amount; only
        // voxel breaking needs minCollisionRelative.
        collision.gameObject.GetComponent<HealthItem>()?.Hurt(damage);
        var vox = Impact.VoxelOf(collision.gameObject);
        float v = collision.relativeVelocity.Length();
        if (vox == null || v < minCollisionRelative) return;
        var (point, normal) = Impact.ContactOf(collision, transform.position);
        Impact.Destroy(vox, destructionType, point, normal, Impact.Range(destructionRadius, v, useRelativeVelocity, useObjScale, vox));
    }
}
