using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>The Burst's 3D stage: the arena and, at its far end facing the player, the spawner of the bosses.</summary>
internal static class BurstStage
{
    public static readonly Vector3 PlayerStart = new(0f, 0.1f, -20f);
    public static readonly Vector3 BossSpot = new(0f, 0f, 45f);

    public static void Build(Color sky, int seed)
    {
        LevelStage.Build(sky, seed, city: false);
        InterimBuildings.Build(city: false);
        if (Camera.main is { } cam) cam.farClipPlane = 700f;
        SceneKit.Make("BurstBossMgr", go =>
        {
            go.transform.position = BossSpot;
            go.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
            var mgr = go.AddComponent<BurstBossMgr>();
            mgr.boss = System.Array.ConvertAll(BossLayout.Figures, BossLayout.Template);
        });
    }
}
