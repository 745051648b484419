using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The bomb: thrown in an arc, it swells and blasts a wide crater where it lands.</summary>
public sealed class WeaponBomb : WeaponThrown
{
    public Template? bomb;

    protected override Template? Thrown => bomb;

    protected override void Launch(GameObject obj) => obj.GetComponent<ThrowBomb>()?.Init(atkRange, atkDamage);
}
