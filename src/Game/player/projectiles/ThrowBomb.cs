using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The bomb: pushed off the hand, swelling in flight, it blows up on its first collision.</summary>
public sealed class ThrowBomb : Throw
{
    public float force = 20f;
    /// <summary>The model, which swells to three times its size in the first second.</summary>
    public Transform? body;
    public Template? explosion;
    public float range;
    public float damage;
    public int layerMask_Damage = GameLayers.BlastMask;
    public Tween? tween;
    private Vector3 temp_Dir;

    protected override void Awake()
    {
        base.Awake();
        if (body != null) tween = body.TweenScale(3f, 1f).SetAutoKill(false).Pause();
    }

    public void Init(float rangeValue, float damageValue)
    {
        inited = true;
        range = rangeValue;
        damage = damageValue;
        temp_Dir = Player.LookDir + new Vector3(0f, 0.5f, 0f);
        // A force for one physics step: how far it flies depends on its mass and the step length.
        rigid?.AddForce(temp_Dir * force, ForceMode.Force);
        if (body != null) body.localScale = Vector3.One;
        tween?.Restart();
    }

    public override void Collide(Collision collision)
    {
        if (!inited) return;
        var (at, normal) = Impact.ContactOf(collision, transform.position);
        Impact.Blast(transform.position, range, damage, layerMask_Damage,
            (c, vox) => Impact.Destroy(vox, destructionType, at, normal, destructionRadius));
        Explode();
    }

    private void Explode()
    {
        inited = false;
        tween?.Pause();
        if (body != null) body.localScale = Vector3.One;
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        Impact.Effect(explosion, transform.position, false);
        PoolMgr.Instance.Push(gameObject);
    }
}
