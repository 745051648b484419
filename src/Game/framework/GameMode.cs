namespace Crumble.Game;

/// <summary>Mode of a level scene; each value's name is also the name of its scene.</summary>
public enum GameMode
{
    City = 0,
    Burst = 1,
}
