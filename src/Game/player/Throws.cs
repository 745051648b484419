namespace Crumble.Game;

/// <summary>What the player throws with the throw control.</summary>
public enum Throws
{
    Hammer = 0,
}
