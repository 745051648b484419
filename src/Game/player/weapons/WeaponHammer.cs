/*
 * Splits a hammer attack into a swing and a delayed blow. Attack plays the sound and animation at
 * once and schedules Blow, which takes the pooled shot and gives it the weapon's reach and damage.
 */
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The hammer: a heavy blow 0.1 s after the swing starts, delivered by an invisible short-lived shot.</summary>
public sealed class WeaponHammer : Weapon
{
    public const float BlowDelay = 0.1f;

    public Animator? animator;
    public Template? bullet;
    public Transform? bulletExit;
    public ParticleSystem? hitParticle;
    public ToolMotion? motion;

    public override void Attack()
    {
        SoundMgr.Instance.PlayOneShot(Sounds.WeaponHammer);
        base.Attack();
        if (animator != null) animator.SetTrigger("Attack");
        else motion?.Attack();
        SandboxCalls.FightState();
        // Blow reads bulletExit only when it runs, so the shot starts where the exit is 0.1 s into
        // the swing.
        Invoke(nameof(Blow), BlowDelay);
        SandboxCalls.GuideStep();
    }

    public void Blow()
    {
        if (hitParticle != null) hitParticle.Play();
        // Without a template or an exit the blow shows its particles but deals no damage.
        if (bullet == null || bulletExit == null) return;
        var b = PoolMgr.Instance.Get(bullet, bulletExit.position);
        b.GetComponent<BulletItem>()?.Init(atkRange, atkDamage);
    }
}
