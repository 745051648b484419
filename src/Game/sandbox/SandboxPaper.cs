using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A cardboard target that fights on the enemy side: it walks up to its target without turning, and a melee
/// one hurts it at the start of every attack cycle (its figure has no swing). Its figure sways while it
/// stands, wobbles when hit and folds flat when it dies; it is off the manager's lists from the moment it
/// dies and goes back to the pool once the fold is over.
/// </summary>
public sealed class SandboxPaper : SandboxFighter
{
    /// <summary>The figure's animator (none on a bare card).</summary>
    public Animator? animator;
    /// <summary>How long the fold-flat is shown before the card goes back to the pool.</summary>
    public float deathTime = 0.8f;

    public const string HitParam = "Hit", DeathParam = "Death", MoveParam = "Move", IdleParam = "Idle";

    private System.Action? onHurt;

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponentInChildren<Animator>(true);
        renderer ??= GetComponentInChildren<MeshRenderer>(true);
    }

    protected override System.Action? HurtAction => onHurt ??= Hit;

    private void Hit()
    {
        if (!dead) Trigger(HitParam);
    }

    protected override void StartAttack()
    {
        if (atk == SandboxAtk.Melee) target!.Hurt(atkDamage);
    }

    protected override void AnimMove(bool on) => Trigger(on ? MoveParam : IdleParam);

    /// <summary>Sets a trigger the figure's controller has (the target board neither walks nor idles on cue).</summary>
    private void Trigger(string name)
    {
        if (animator?.runtimeAnimatorController is not { } controller) return;
        foreach (var p in controller.Parameters)
            if (p.name == name)
            {
                animator.SetTrigger(name);
                return;
            }
    }

    public override void StateDeath()
    {
        if (dead) return;
        dead = true;
        if (animator == null)
        {
            Recycle();
            return;
        }
        // Out of the fight at once (targets are chosen again, the fight may end), then the fold is played out.
        SandboxMgr.Instance?.RemoveItem(this);
        Trigger(DeathParam);
        Invoke(nameof(Recycle), deathTime);
    }

    public override void Recycle()
    {
        CancelInvoke(nameof(Recycle));
        base.Recycle();
    }
}
