namespace Crumble.Game.Scenes;

/// <summary>What the figure lab shows, in row order: figure, the states it cycles through, placement.</summary>
internal static class FigureLabExhibits
{
    /// <summary>Metres between neighbours, per row (row 0 the tools in front, then the figures, then the big ones).</summary>
    public static readonly float[] Spacing = { 2.1f, 2.4f, 12f };
    public static readonly float[] RowDepth = { 0f, 4f, 16f };

    public sealed record Entry(string figure, string[] states, int row = 1, float yaw = 200f, float scale = 1f, float lift = 0f, float labelHeight = 2.3f)
    {
        public (string parameter, float value)[] floats { get; init; } = System.Array.Empty<(string, float)>();
        public (string parameter, bool value)[] bools { get; init; } = System.Array.Empty<(string, bool)>();
    }

    private static readonly string[] SoldierStates = { "Idle", "Move", "Move", "Attack", "Shoot", "Death" };
    private static readonly (string, float)[] SoldierSpeeds = { ("", 0f), ("Speed", 0f), ("Speed", 1f) };

    private static readonly string[] ToolStates = { "Idle", "Attack", "Idle", "Put", "Take" };

    /// <summary>A view model on a stand, twice its size, turned so its side shows.</summary>
    private static Entry Tool(string figure) => new(figure, ToolStates, row: 0, yaw: 215f, scale: 1.7f, lift: 0.9f, labelHeight: 1.5f);

    public static readonly Entry[] All =
    {
        new("soldier_blue", SoldierStates) { floats = SoldierSpeeds },
        new("soldier_red", SoldierStates) { floats = SoldierSpeeds },
        Tool("tool_hammer"), Tool("tool_ak"), Tool("tool_stinger"), Tool("tool_hand"), Tool("tool_bomb"), Tool("tool_explosive"), Tool("tool_tnt"),
        new("tnt_marker", new[] { "Idle" }, row: 0, scale: 1.2f, lift: 0.02f, labelHeight: 0.8f),
        Tool("tool_portal"), Tool("tool_gravity"),
    };
}
