namespace Crumble.Game;

/// <summary>The rocket launcher: slow rockets that blow a room open and hurt everything around the impact.</summary>
public sealed class WeaponStinger : WeaponGun
{
    protected override string ShotSound => Sounds.WeaponStinger;
}
