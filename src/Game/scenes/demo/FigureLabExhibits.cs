namespace Crumble.Game.Scenes;

/// <summary>What the figure lab shows, in row order: figure, the states it cycles through, placement.</summary>
internal static class FigureLabExhibits
{
    public const float Spacing = 2.2f;

    public sealed record Entry(string figure, string[] states, float depth = 0f, float yaw = 200f, float scale = 1f, float lift = 0f, float labelHeight = 2.3f)
    {
        public (string parameter, float value)[] floats { get; init; } = System.Array.Empty<(string, float)>();
        public (string parameter, bool value)[] bools { get; init; } = System.Array.Empty<(string, bool)>();
    }

    private static readonly string[] SoldierStates = { "Idle", "Move", "Move", "Attack", "Shoot", "Death" };
    private static readonly (string, float)[] SoldierSpeeds = { ("", 0f), ("Speed", 0f), ("Speed", 1f) };

    public static readonly Entry[] All =
    {
        new("soldier_blue", SoldierStates) { floats = SoldierSpeeds },
        new("soldier_red", SoldierStates) { floats = SoldierSpeeds },
    };
}
