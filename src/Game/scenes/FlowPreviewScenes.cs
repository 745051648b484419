using System;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// Level moments for screenshots: "Burst.Fight" (the arena without the first-visit tutorial, so the boss's
/// lasers are on from the start), "City.Dead" and "Burst.Dead" (the player killed after a moment: fallen over,
/// the dead screen with revive, retry and home).
/// </summary>
public static class FlowPreviewScenes
{
    [GameScene("Burst.Fight")]
    public static void BurstFight()
    {
        BurstScene.Build();
        GuideMgr.Guided = false;
    }

    [GameScene("City.Dead")]
    public static void CityDead()
    {
        LevelPreviewScenes.CityWithoutTutorial();
        At(30, Kill);
    }

    [GameScene("Burst.Dead")]
    public static void BurstDead()
    {
        BurstFight();
        At(90, Kill);
    }

    private static void Kill()
    {
        if (Component.Alive(Player.Instance) && Player.Instance!.healthItem is { } h) h.Hurt(h.value + 1f);
    }

    private static void At(int frame, Action action) => PreviewAt.At(frame, action);
}
