namespace Crumble.Game;

/// <summary>How a unit attacks.</summary>
public enum SandboxAtk
{
    Melee = 0,
    Shoot = 1,
    /// <summary>No attack of its own.</summary>
    None = 2,
}
