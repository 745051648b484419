using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>One entry of the unit box as authored: what it places or hands over, what choosing it costs, and its picture.</summary>
public sealed record SandboxEntry(
    string Name,
    SandboxType Type,
    Template? Prefab,
    Func<Sprite> Icon,
    int Price = 0,
    bool Reward = false,
    bool Once = false,
    Weapons Weapon = Weapons.None)
{
    /// <summary>Set for a player's own model the reader refused: the entry shows why and places nothing.</summary>
    public string? Unusable { get; init; }
}
