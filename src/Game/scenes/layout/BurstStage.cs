using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>The Burst's 3D stage: the walled arena from its map and, at its far end facing the player, the spawner of the bosses.</summary>
internal static class BurstStage
{
    public static readonly Vector3 PlayerStart = new(0f, 0.1f, -20f);
    public static readonly Vector3 BossSpot = new(0f, 0f, 45f);
    public const string ArenaFile = "Burst/arena.json";

    public static void Build(Color sky, int seed)
    {
        var map = CityMap.Load(ArenaFile);
        var cam = SceneKit.Camera(PlayerStart + new Vector3(0, 1.6f, 0), BossSpot + new Vector3(0, 15, 0), sky);
        cam.farClipPlane = 700f;
        SceneKit.Sun(new Vector3(38, -60, 0));
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 560f;
        if (map != null) CityLayout.BuildAtOnce(map, "Arena");
        else
        {
            // No arena file: the plain square, so the level can still be played.
            LevelStage.Build(sky, seed, city: false);
            InterimBuildings.Build(city: false);
        }
        SceneKit.Make("BurstBossMgr", go =>
        {
            go.transform.position = BossSpot;
            go.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
            var mgr = go.AddComponent<BurstBossMgr>();
            mgr.boss = System.Array.ConvertAll(BossLayout.Figures, BossLayout.Template);
        });
    }
}
