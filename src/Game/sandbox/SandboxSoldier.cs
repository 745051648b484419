using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// An animated fighter (allies and enemies): it swings on the "Attack" trigger and its blow lands when the
/// animation fires its damage event, it turns to face its target, and its body breaks into loose parts on death.
/// </summary>
public abstract class SandboxSoldier : SandboxFighter
{
    public Animator? animator;
    /// <summary>The animation-event relay whose damage event lands a blow.</summary>
    public AnimationEvent? aniEvent;
    public Renderer? meshrenderer;
    public BodyDestroyPart[] bodys = System.Array.Empty<BodyDestroyPart>();
    /// <summary>Where a shooter's bullets leave from (the unit's centre when not set).</summary>
    public Transform? muzzle;

    protected override void Awake()
    {
        base.Awake();
        renderer = meshrenderer;
        if (aniEvent != null) aniEvent.damageEvent += DamageEvent;
    }

    public override void Init(bool fight)
    {
        foreach (var part in bodys) part?.BodyInit();
        base.Init(fight);
    }

    /// <summary>Template of a shooter's bullet.</summary>
    public Template? bullet;
    public const string MoveParam = "Move", AttackParam = "Attack", ShootParam = "Shoot";

    /// <summary>Run by the attack animation's damage event: the blow lands if the target is still alive and within reach.</summary>
    public void DamageEvent()
    {
        if (!inited || dead || !TargetValid || !AttackRange(0f)) return;
        target!.Hurt(atkDamage);
    }

    protected override void StartAttack()
    {
        if (atk == SandboxAtk.Melee) animator?.SetTrigger(AttackParam);
        else if (atk == SandboxAtk.Shoot)
        {
            animator?.SetTrigger(ShootParam);
            Shoot();
        }
    }

    protected override void AnimMove(bool on) => animator?.SetBool(MoveParam, on);

    /// <summary>A shooter's bullet, from the muzzle at the middle of the target's body.</summary>
    private void Shoot()
    {
        if (bullet == null || target == null) return;
        var from = muzzle != null ? muzzle.position : CenterPoint;
        var aim = target.GetComponentInParent<SandboxItem>() is { } unit ? unit.CenterPoint : target.transform.position + new Vector3(0, 1.2f, 0);
        var dir = aim - from;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        var shot = PoolMgr.Instance.Get(bullet, from, MathUtil.LookRotation(dir));
        if (shot.GetComponent<BulletItem>() is not { } b) return;
        b.Init(atkRange * 1.5f, atkDamage);
        b.velocity = dir * b.speed;
        // A unit's bullets can find the player (the player's own never do).
        if (type == SandboxType.Enemy) b.layerMask_Hit |= 1 << GameLayers.Player;
        else b.layerMask_Hit &= ~(1 << GameLayers.Player);
    }

    protected override void FaceTarget() => LookAtTarget();

    /// <summary>Turns about the vertical axis to face the target.</summary>
    public void LookAtTarget()
    {
        if (target == null) return;
        var p = target.transform.position;
        var me = transform.position;
        var flat = new Vector3(p.X - me.X, 0, p.Z - me.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        transform.rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }

    protected override void BreakBody()
    {
        foreach (var part in bodys) part?.BodyDestroy();
    }
}
