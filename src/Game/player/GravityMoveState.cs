using Crumble.Engine;

namespace Crumble.Game;

/// <summary>What the gravity gun tells the aim display: whether it is in hand and the colour of the aim mark.</summary>
public sealed class GravityMoveState
{
    public bool active;
    /// <summary>White when nothing is under the aim.</summary>
    public Color color = Color.white;
}
