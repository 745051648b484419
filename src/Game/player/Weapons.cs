namespace Crumble.Game;

/// <summary>Which tool a weapon is.</summary>
public enum Weapons
{
    None = 0,
    Gravity = 1,
    Hammer = 2,
    Ak = 3,
    Stinger = 4,
    Hand = 5,
    Portal = 6,
    Explosive = 7,
    TNT = 8,
    Bomb = 9,
    Lase = 10,
}
