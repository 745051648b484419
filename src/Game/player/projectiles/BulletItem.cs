using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game;

/// <summary>
/// A shot (also the hammer's invisible blow): flies along the player's view, ends on its first hit or past
/// its reach. Its path is swept every frame, so a fast shot never passes through a thin wall.
/// </summary>
public sealed class BulletItem : Behaviour
{
    /// <summary>Slowest impact (relative speed) that still destroys voxels.</summary>
    public float minCollisionRelative = 1f;
    /// <summary>Range of the destruction request, in voxels.</summary>
    public float destructionRadius = 10f;
    public bool useRelativeVelocity;
    public bool useObjScale;
    public DestructionType destructionType = DestructionType.Sphere;
    public BulletType type = BulletType.Invisible;
    public float speed = 10f;
    /// <summary>Impact effect.</summary>
    public Template? particle;
    public bool inited;
    /// <summary>Travel limit.</summary>
    public float distance;
    public float damage;
    public Vector3 initPos;
    public Vector3 velocity;
    public int layerMask_Damage = 66624;
    /// <summary>What a shot can strike: everything but the player, projectiles and raycast-ignoring objects.</summary>
    public int layerMask_Hit = ~((1 << GameLayers.Player) | (1 << GameLayers.Projectile) | (1 << 2));

    public const float StingerRadius = 12f;
    public const float HandRadius = 10f;

    public void Init(float dis, float damage)
    {
        distance = dis;
        this.damage = damage;
        initPos = transform.position;
        velocity = Player.LookDir * speed;
        if (velocity.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(velocity);
        inited = true;
    }

    protected override void Update()
    {
        if (!inited) return;
        float dt = Time.deltaTime;
        var pos = transform.position;
        float step = velocity.Length() * dt;
        if (step > 0f && Physics.Raycast(pos, velocity / velocity.Length(), out var hit, step, layerMask_Hit, QueryTriggerInteraction.Ignore))
        {
            transform.position = hit.point;
            var other = hit.rigidbody != null ? hit.rigidbody.velocity : Vector3.Zero;
            OnHit(hit.collider, hit.point, hit.normal, (velocity - other).Length());
            return;
        }
        transform.position = pos + velocity * dt;
        if (Vector3.Distance(transform.position, initPos) > distance) Recycle(false);
    }

    /// <summary>The first collision: hurt by kind, cut the struck voxel object, and end with an effect.</summary>
    public void OnHit(Collider struck, Vector3 point, Vector3 normal, float impactSpeed)
    {
        if (!inited) return;
        switch (type)
        {
            case BulletType.Invisible:
            case BulletType.Normal:
                struck.gameObject.GetComponent<HealthItem>()?.Hurt(Impact.Whole(damage));
                break;
            case BulletType.Stinger:
                Impact.Splash(point, StingerRadius, damage, layerMask_Damage);
                break;
            case BulletType.Hand:
                Impact.Splash(point, HandRadius, damage, layerMask_Damage);
                break;
        }
        var vox = Impact.VoxelOf(struck.gameObject);
        if (vox != null && impactSpeed >= minCollisionRelative)
            Impact.Destroy(vox, destructionType, point, normal, Impact.Range(destructionRadius, impactSpeed, useRelativeVelocity, useObjScale, vox));
        Recycle(true);
    }

    public void Recycle(bool effect)
    {
        velocity = Vector3.Zero;
        inited = false;
        if (effect) Impact.Effect(particle, transform.position, false);
        PoolMgr.Instance.Push(gameObject);
    }
}
