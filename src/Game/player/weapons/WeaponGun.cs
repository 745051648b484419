using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// What the three guns share: a shot spends one round (unless cheating), tells the player screen what is
/// left and sends a bullet from the muzzle along the player's view. An empty gun says so and fires nothing.
/// </summary>
public abstract class WeaponGun : Weapon
{
    public Template? bullet;
    public Transform? shootPoint;
    public ParticleSystem? shootParticle;
    /// <summary>The muzzle flash light-up (a short-lived glow at the muzzle).</summary>
    public ToolMotion? motion;

    protected abstract string ShotSound { get; }

    public override void Attack()
    {
        if (ammo <= 0) GameMsg.Instance.Send(Msg.GAME_MESSAGE, Player.OutOfAmmo);
        else
        {
            SoundMgr.Instance.PlayOneShot(ShotSound);
            if (shootParticle != null) shootParticle.Play();
            OnShot();
            motion?.Attack();
            if (!cheat) ammo -= 1;
            SandboxCalls.FightState();
            GameMsg.Instance.Send(Msg.UPDATE_AMMOINFO, ammo);
            if (bullet != null && shootPoint != null)
            {
                var b = PoolMgr.Instance.Get(bullet, shootPoint.position, shootPoint.rotation);
                b.GetComponent<BulletItem>()?.Init(atkRange, atkDamage);
            }
        }
        base.Attack();
    }

    /// <summary>What a gun adds to its shot (the hand laser's animation).</summary>
    protected virtual void OnShot() { }
}
