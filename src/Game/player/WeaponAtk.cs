namespace Crumble.Game;

/// <summary>How a tool attacks. A shooting tool is refilled every time it is chosen.</summary>
public enum WeaponAtk
{
    None = 0,
    Melee = 1,
    Shoot = 2,
}
