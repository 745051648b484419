namespace Crumble.Game;

/// <summary>A friendly unit: goes for the nearest paper target or enemy.</summary>
public sealed class SandboxAllies : SandboxSoldier
{
}
