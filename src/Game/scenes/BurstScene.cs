namespace Crumble.Game.Scenes;

/// <summary>Burst mode: the boss arena.</summary>
public static class BurstScene
{
    [GameScene("Burst")]
    public static void Build() => LevelScene.Build(GameMode.Burst, Palette.Hex(0xFFC9A3), 202);
}
