namespace Crumble.Game;

/// <summary>The rifle: quick small shots.</summary>
public sealed class WeaponAk : WeaponGun
{
    protected override string ShotSound => Sounds.WeaponAk;
}
