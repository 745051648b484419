namespace Crumble.Game;

/// <summary>What a unit-box entry places, and which side a placed unit fights on.</summary>
public enum SandboxType
{
    Paper = 0,
    Enemy = 1,
    Allies = 2,
    Vehicle = 3,
    Building = 4,
    /// <summary>Not a unit: the entry hands the player a tool.</summary>
    Weapon = 5,
}
