namespace Crumble.Game;

/// <summary>The state of a fighting unit's per-frame state machine.</summary>
public enum SandboxState
{
    None = 0,
    Idle = 1,
    Move = 2,
    Attack = 3,
    Hurt = 4,
    Death = 5,
}
