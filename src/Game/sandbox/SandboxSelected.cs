using System;

namespace Crumble.Game;

/// <summary>One unit-box entry the player has unlocked (or not), stored by name.</summary>
[Serializable]
public sealed class SandboxSelected
{
    public string name = "";
    public bool unlocked;
}
