using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// An animated fighter (allies and enemies): it swings on the "Attack" trigger and its blow lands when the
/// animation fires its damage event, it turns to face its target, and its body breaks into loose parts on death.
/// </summary>
public abstract class SandboxSoldier : SandboxFighter
{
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

    /// <summary>Run by the attack animation's damage event: the blow lands if the target is still alive and within reach.</summary>
    public void DamageEvent()
    {
        if (!inited || dead || !TargetValid || !AttackRange(0f)) return;
        if (atk == SandboxAtk.Shoot) Shoot();
        else target!.Hurt(atkDamage);
    }

    /// <summary>A shooter's bullet at the target.</summary>
    protected virtual void Shoot() => target!.Hurt(atkDamage);

    protected override void StartAttack()
    {
        if (atk == SandboxAtk.Melee || atk == SandboxAtk.Shoot) TriggerAttack();
    }

    /// <summary>Sets the animator's "Attack" trigger.</summary>
    protected virtual void TriggerAttack() { }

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
