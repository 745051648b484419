namespace Crumble.Game;

/// <summary>The authored values of one kind of placeable fighter.</summary>
public sealed record UnitStats(
    string Name,
    SandboxType Type,
    SandboxAtk Atk,
    int Health,
    int AtkRange,
    int AtkDamage,
    float AtkTimer,
    float Speed = 3.5f,
    float Radius = 0.4f,
    float Height = 1.8f);
