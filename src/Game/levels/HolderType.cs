namespace Crumble.Game;

/// <summary>What a reward holder gives.</summary>
public enum HolderType
{
    Weapon = 0,
    Vehicle = 1,
    Sandbox = 2,
}
