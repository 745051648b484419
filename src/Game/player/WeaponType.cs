namespace Crumble.Game;

/// <summary>The player's slot a tool occupies.</summary>
public enum WeaponType
{
    Gravity = 0,
    Weapon = 1,
    Prop = 2,
}
