namespace Crumble.Game.Scenes;

/// <summary>What the figure lab shows, row by row: figure, controller, the steps it cycles through, placement.</summary>
internal static class FigureLabExhibits
{
    /// <summary>Metres between neighbours, per row (row 0 the tools in front, then the figures, then the big ones).</summary>
    public static readonly float[] Spacing = { 2.1f, 2.4f, 44f };
    public static readonly float[] RowDepth = { 0f, 4f, 80f };

    public sealed record Entry(string figure, string[] steps, int row = 1, string? controller = null, float yaw = 200f, float scale = 1f, float lift = 0f, float labelHeight = 2.3f);

    private static readonly string[] SoldierSteps = { "Idle", "Move|Move=true|Speed=0", "Move|Speed=1", "!Attack", "!Shoot", "!Death" };
    private static readonly string[] FighterSteps =
    {
        "Move|Horizontal=0|Vertical=0", "Move|Vertical=1", "Move|Vertical=0|Horizontal=1", "Aim|Horizontal=0|Aim=true", "Fire", "Reload|Aim=false", "Holster", "Draw",
    };
    private static readonly string[] BotSteps = { "!Idle", "!Move", "!Shoot", "!Idle", "!Death" };
    private static readonly string[] ToolSteps = { "Idle", "!Attack", "Idle", "!Put", "!Take" };

    /// <summary>A view model on a stand, larger than life, turned so its side shows.</summary>
    private static Entry Tool(string figure) => new(figure, ToolSteps, row: 0, yaw: 215f, scale: 1.7f, lift: 0.9f, labelHeight: 1.5f);

    public static readonly Entry[] All =
    {
        Tool("tool_hammer"), Tool("tool_ak"), Tool("tool_stinger"), Tool("tool_hand"), Tool("tool_bomb"), Tool("tool_explosive"), Tool("tool_tnt"),
        new("tnt_marker", new[] { "Idle" }, row: 0, scale: 1.2f, lift: 0.02f, labelHeight: 0.8f),
        Tool("tool_portal"), Tool("tool_gravity"),

        new("soldier_blue", SoldierSteps),
        new("soldier_red", SoldierSteps),
        new("fighter_blue", FighterSteps),
        new("fighter_red", BotSteps, controller: "FighterBot"),
        new("fighter_paper", new[] { "Move|Horizontal=0|Vertical=0", "Move|Vertical=1", "Move|Vertical=0|Horizontal=1" }),
        new("fighter_paper", BotSteps, controller: "PaperBot"),
        new("paper_target", new[] { "Idle", "!Hit", "!Death", "!Rise" }),
        new("car", new[] { "Steer|Speed=1|Steer=0", "Steer|Steer=-1", "Steer|Steer=1|Speed=2.5", "Steer|Steer=0|Speed=0" }, yaw: 235f, labelHeight: 2.2f),

        new("boss_burst", new[] { "~" }, row: 2, yaw: 185f, labelHeight: 36f),
        new("boss_golem", new[] { "~" }, row: 2, yaw: 175f, labelHeight: 30f),
    };
}
