using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>What the City and Burst scenes share: bridge, stage, the level's views and its mode starter.</summary>
internal static class LevelScene
{
    public static void Build(GameMode mode, Color sky, int seed)
    {
        SceneKit.Bridge();
        CityMap? map = null;
        if (mode == GameMode.City) map = CityStage.Build(sky);
        else BurstStage.Build(sky, seed);
        var player = PlayerRig.Build(map?.Spawn ?? new System.Numerics.Vector3(0f, 0.1f, -20f), map?.spawn[3] ?? 0f);

        var (canvas, ui) = SceneKit.ViewCanvas();
        PlayerHud.Build(ui, canvas, player);
        LevelViews.Hud(ui, canvas);
        LevelViews.Vehicle(ui, canvas);
        LevelLayout.Message(ui, canvas);
        LevelLayout.Box(ui, canvas, withEntries: mode == GameMode.City);
        // Burst has no unit box, but its portal gun's pair belongs to a sandbox manager as in the City.
        if (mode != GameMode.City) SceneKit.Make("SandboxMgr", go => go.AddComponent<SandboxMgr>());
        MenuLayout.Setting(ui, canvas, inLevel: true);
        LevelViews.Dead(ui, canvas);
        GuideLayout.Build(mode, canvas);

        SceneKit.Make("GameModeMgr", go => go.AddComponent<GameModeMgr>().mode = mode);
    }
}
