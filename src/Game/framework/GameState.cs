namespace Crumble.Game;

/// <summary>State of the running City or Burst level. Loading is declared for completeness and never entered.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Gaming = 2,
    Paused = 3,
    overed = 4,
}
