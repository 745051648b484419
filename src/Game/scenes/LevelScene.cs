using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>What the City and Burst scenes share: bridge, stage, the level's views and its mode starter.</summary>
internal static class LevelScene
{
    public static void Build(GameMode mode, Color sky, int seed)
    {
        SceneKit.Bridge();
        LevelStage.Build(sky, seed, city: mode == GameMode.City);

        var (canvas, ui) = SceneKit.ViewCanvas();
        LevelLayout.Corner(canvas, withBox: true);
        LevelLayout.Message(ui, canvas);
        LevelLayout.Box(ui, canvas, withEntries: mode == GameMode.City);
        MenuLayout.Setting(ui, canvas, inLevel: true);

        SceneKit.Make("GameModeMgr", go => go.AddComponent<GameModeMgr>().mode = mode);
    }
}
