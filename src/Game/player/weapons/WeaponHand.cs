using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The hand laser: beams that bore straight into what they hit and scorch units around it.</summary>
public sealed class WeaponHand : WeaponGun
{

    public Animator? animator;

    protected override string ShotSound => Sounds.WeaponLaser;

    protected override void OnShot() => animator?.SetTrigger("Attack");
}
