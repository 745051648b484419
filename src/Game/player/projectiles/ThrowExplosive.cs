/*
 * Launches a pooled explosive with Init, then on the first collision while armed blasts the
 * surroundings, shows the effect and pushes the object back to the pool.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The explosive: thrown at speed, it goes off on its first collision.</summary>
public sealed class ThrowExplosive : Throw
{
    public float force = 20f;
    public Template? explosion;
    public float range;
    public float damage;
    public int layerMask_Damage = GameLayers.BlastMask;
    private Vector3 temp_Dir;

    public void Init(float rangeValue, float damageValue)
    {
        inited = true;
        range = rangeValue;
        damage = damageValue;
        temp_Dir = Player.LookDir + new Vector3(0f, 0.5f, 0f);
        // VelocityChange ignores mass: a level look direction of length 1 gives about 1.118 * 20 =
        // 22.4 units per second.
        rigid?.AddForce(temp_Dir * force, ForceMode.VelocityChange);
    }

    public override void Collide(Collision collision)
    {
        if (!inited) return;
        var (at, normal) = Impact.ContactOf(collision, transform.position);
        Impact.Blast(transform.position, range, damage, layerMask_Damage,
            (c, vox) => Impact.Destroy(vox, destructionType, at, normal, destructionRadius));
        inited = false;
        // Init adds to the body's velocity, so leftover motion would skew the next throw.
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        Impact.Effect(explosion, transform.position, false);
        PoolMgr.Instance.Push(gameObject);
    }
}
