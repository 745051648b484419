using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The explosive: a quick grenade that goes off on contact.</summary>
public sealed class WeaponExplosive : WeaponThrown
{
    public Template? explosive;

    protected override Template? Thrown => explosive;

    protected override void Launch(GameObject obj) => obj.GetComponent<ThrowExplosive>()?.Init(atkRange, atkDamage);
}
